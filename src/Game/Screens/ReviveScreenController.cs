using Kickstride.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Promises;
using Kickstride.Publisher;
using LibraryTolm.Screens;

namespace Kickstride.Screens;

/// <summary>Offers one revive for a rewarded video; declining leads to the retry screen.</summary>
public sealed class ReviveScreenController : ScreenController
{
    public const string ReviveRvTag = "Revive RV";

    [Inject]
    private SignalBus _signalBus = null!;

    [Inject(Optional = true)]
    private TavrexGloamMediator? _tavrexGloamMediator = null;

    [Inject]
    private RetryScreenController _retryScreenController = null!;

    [Inject(Optional = true)]
    private Settings? _settings = null;

    private int _offer;
    private bool _answered;

    protected override IPromise OnPreToggle(bool toggle, bool instantly)
    {
        if (toggle)
        {
            _offer++;
            _answered = false;
        }
        return base.OnPreToggle(toggle, instantly);
    }

    /// <summary>The offer stands for its authored time (on real time: the game is slowed behind it), then lapses.</summary>
    protected override IPromise OnPostToggle(bool toggle, bool instantly)
    {
        if (toggle)
        {
            var offer = _offer;
            LibraryTolm.Miscellaneous.PromiseTools.Duration(Engine, _settings?.reviveRvDuration ?? 6f, scaledTime: false)
                .Then(() =>
                {
                    if (offer == _offer && !_answered && IsShowing && !IsDestroyed)
                    {
                        OnNoThanks();
                    }
                })
                .Done();
        }
        return base.OnPostToggle(toggle, instantly);
    }

    /// <summary>Watches the video; only a watched one revives, anything else declines.</summary>
    public void OnRevive()
    {
        _answered = true;
        ToggleInteractable(false);
        var video = _tavrexGloamMediator?.ShowRv(ReviveRvTag) ?? Promise.Resolved();
        video.Then(() => _signalBus.Fire(new ReviveSignal()), _ => Decline());
    }

    public void OnNoThanks()
    {
        _answered = true;
        ToggleInteractable(false);
        Decline();
    }

    private void Decline()
    {
        _retryScreenController.TransitionFromRevive = true;
        Toggle(false).Then(() => _retryScreenController.Toggle(true)).Done();
    }
}
