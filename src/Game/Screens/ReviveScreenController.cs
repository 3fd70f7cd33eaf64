using Kickstride.Composition;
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

    /// <summary>Watches the video; only a watched one revives, anything else declines.</summary>
    public void OnRevive()
    {
        ToggleInteractable(false);
        var video = _tavrexGloamMediator?.ShowRv(ReviveRvTag) ?? Promise.Resolved();
        video.Then(() => _signalBus.Fire(new ReviveSignal()), _ => Decline());
    }

    public void OnNoThanks()
    {
        ToggleInteractable(false);
        Decline();
    }

    private void Decline()
    {
        _retryScreenController.TransitionFromRevive = true;
        Toggle(false).Then(() => _retryScreenController.Toggle(true)).Done();
    }
}
