/*
 * Runs the revive offer from two Timer components created by SetUp, one for the bar and one for
 * the late decline button. Showing resets the bar and both holders, brings in the video holder and
 * only then starts the clocks. From there a watched video ends in OnRevive, which fires
 * ReviveSignal, while declining, expiry and a failed video meet in TransitionToRetryScreen. That
 * method hands over to RetryScreenController, whose flag has to be set before it is toggled on.
 */
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Promises;
using Kickstride.Engine.UI;
using Kickstride.Publisher;
using LibraryTolm.Miscellaneous;
using LibraryTolm.Screens;
using LibraryTolm.View;
using Timer = LibraryTolm.Miscellaneous.Timer;

namespace Kickstride.Screens;

/// <summary>
/// Offers one revive for a rewarded video while a bar counts down; the decline button comes a little later.
/// Declining, letting the bar run out or a video not watched to the end turns the offer into the retry screen
/// in place. Both clocks run on real time: the game behind the offer is in slow motion.
/// </summary>
public sealed class ReviveScreenController : ScreenController
{
    public const string ReviveRvTag = "Revive RV";
    public const string TitleKey = "ReviveScreen/Title";

    [Inject]
    private SignalBus _signalBus = null!;

    /// <summary>
    /// Without a mediator a press on the video button counts as a video not watched and leads to
    /// the retry screen.
    /// </summary>
    [Inject(Optional = true)]
    private TavrexGloamMediator? _tavrexGloamMediator = null;

    [Inject]
    private RetryScreenController _retryScreenController = null!;

    [Inject(Optional = true)]
    private Settings? _settings = null;

    private Timer? _timer;
    private Timer? _delayShowButtonTimer;
    /// <summary>
    /// Keeps SetUp to a single run; a second one would add more timers and subscribe the button
    /// handlers twice.
    /// </summary>
    private bool _setUp;

    public Button? DeclineButton { get; set; }

    public Button? RvButton { get; set; }

    /// <summary>The countdown bar.</summary>
    public ProgressView? RvProgressView { get; set; }

    /// <summary>Holds the video button and the countdown bar.</summary>
    public ScreenController? RvScreenController { get; set; }

    /// <summary>Holds the decline button.</summary>
    public ScreenController? ButtonScreenController { get; set; }

    /// <summary>
    /// Goes through SetUp so the timer exists even when it is asked for before Start has run.
    /// </summary>
    public Timer Timer => SetUp()._timer!;

    public Timer DelayShowButtonTimer => SetUp()._delayShowButtonTimer!;

    protected override void Start() => SetUp();

    private ReviveScreenController SetUp()
    {
        if (_setUp)
        {
            return this;
        }
        _setUp = true;
        DeclineButton?.OnClick.AddListener(OnDeclineClicked);
        RvButton?.OnClick.AddListener(OnRvClicked);
        _timer = GameObject.AddComponent<Timer>();
        // With no settings the bar runs 6 seconds and the decline button appears after 3, halfway
        // through.
        _timer.Duration = _settings?.reviveRvDuration ?? 6f;
        _timer.ScaledTime = false;
        _timer.Finish += OnRvExpired;
        _delayShowButtonTimer = GameObject.AddComponent<Timer>();
        _delayShowButtonTimer.Duration = _settings?.reviveShowNoThanksDelay ?? 3f;
        _delayShowButtonTimer.ScaledTime = false;
        _delayShowButtonTimer.Finish += OnShowButtons;
        return this;
    }

    protected override IPromise OnPreToggle(bool toggle, bool instantly)
    {
        SetUp();
        if (!toggle)
        {
            StopTimers();
            // An instant hide leaves both holders as they are, since the next show hides them
            // anyway. An animated one takes the decline button away first, then the video holder,
            // then the screen.
            if (instantly)
            {
                return base.OnPreToggle(toggle, instantly);
            }
            return HideSub(ButtonScreenController, false)
                .Then(() => HideSub(RvScreenController, false))
                .Then(() => base.OnPreToggle(toggle, instantly));
        }
        RvProgressView?.UpdateProgress(1f, instantly: true);
        HideSub(ButtonScreenController, true).Done();
        HideSub(RvScreenController, true).Done();
        return base.OnPreToggle(toggle, instantly);
    }

    protected override IPromise OnPostToggle(bool toggle, bool instantly)
    {
        if (!toggle)
        {
            return base.OnPostToggle(toggle, instantly);
        }
        var show = RvScreenController?.Toggle(true) ?? Promise.Resolved();
        // The clocks start only once the video holder has finished showing, so its animation costs
        // the player none of the countdown. With no holder they start at once.
        return show.Then(() =>
        {
            Timer.Play();
            DelayShowButtonTimer.Play();
        }).Then(() => base.OnPostToggle(toggle, instantly));
    }

    protected override void Update()
    {
        if (_timer is { IsPlaying: true } timer && RvProgressView is not null)
        {
            // The bar shows the share of time left: 1.5 seconds into 6 gives 1 - 0.25 = 0.75. The
            // lower bound on the divisor avoids dividing by zero when the duration is 0.
            RvProgressView.UpdateProgress(1f - (timer.CurrentTime / Math.Max(timer.Duration, 1e-4f)), instantly: true);
        }
    }

    public void OnRvClicked()
    {
        // A running countdown could otherwise expire during the video and open the retry screen.
        StopTimers();
        ToggleInteractable(false);
        var cancelled = false;
        var video = _tavrexGloamMediator?.ShowRv(ReviveRvTag)
            ?? Promise.Rejected(new InvalidOperationException(TavrexGloamMediator.RvNotWatchedMessage));
        video
            .Catch(failure =>
            {
                // Catch turns the failure into a normal continuation, so the chain below runs
                // either way and this flag carries the outcome to the last step.
                cancelled = true;
                Engine.Log.Log(nameof(ReviveScreenController), failure.Message);
            })
            .Then(() => HideSub(RvScreenController, false))
            .Then(() =>
            {
                if (cancelled)
                {
                    TransitionToRetryScreen();
                }
                else
                {
                    OnRevive();
                }
            })
            .Done();
    }

    public void OnDeclineClicked()
    {
        StopTimers();
        TransitionToRetryScreen();
    }

    /// <summary>
    /// Reached only after a fully resolved video; it just announces the revive and does not toggle
    /// this screen off.
    /// </summary>
    public void OnRevive() => _signalBus.Fire(new ReviveSignal());

    public void TransitionToRetryScreen()
    {
        ToggleInteractable(false);
        // Must precede the Toggle call on the retry screen, whose OnPreToggle reads it to start
        // with the revive wording.
        _retryScreenController.TransitionFromRevive = true;
        // The video holder animates out first; then both screens switch instantly, so the retry
        // screen takes over without a visible break and does the morph itself.
        HideSub(RvScreenController, false)
            .Then(() => Toggle(false, instantly: true))
            .Then(() => _retryScreenController.Toggle(true, instantly: true))
            .Done();
    }

    private void OnRvExpired() => TransitionToRetryScreen();

    private void OnShowButtons() => ButtonScreenController?.Toggle(true).Done();

    private void StopTimers()
    {
        _timer?.Stop();
        _delayShowButtonTimer?.Stop();
    }

    private static IPromise HideSub(ScreenController? screen, bool instantly) =>
        screen is null ? Promise.Resolved() : screen.Toggle(false, instantly);
}
