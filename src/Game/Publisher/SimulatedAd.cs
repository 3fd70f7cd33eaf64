namespace Kickstride.Publisher;

/// <summary>One ad on screen: its clock (real time), its close rule and the callback it owes the game.</summary>
public sealed class SimulatedAd
{
    private readonly Action<bool> _finished;

    internal SimulatedAd(SimulatedAdKind kind, string tag, float duration, Action<bool> finished)
    {
        Kind = kind;
        Tag = tag;
        Duration = Math.Max(0f, duration);
        _finished = finished;
    }

    public SimulatedAdKind Kind { get; }

    /// <summary>The rewarded-video placement; empty for interstitials.</summary>
    public string Tag { get; }

    public float Duration { get; }

    public float Elapsed { get; private set; }

    public float Progress => Duration <= 0f ? 1f : Math.Clamp(Elapsed / Duration, 0f, 1f);

    public float SecondsLeft => Math.Max(0f, Duration - Elapsed);

    public bool IsFinished { get; private set; }

    /// <summary>An interstitial can be closed once its countdown ran out; a rewarded video at any time, unwatched.</summary>
    public bool CanClose => Kind == SimulatedAdKind.RewardedVideo || Elapsed >= Duration;

    /// <summary>Closes the ad when allowed; a rewarded video closed before its end counts as not watched.</summary>
    public bool Close()
    {
        if (IsFinished || !CanClose)
        {
            return false;
        }
        Finish(Kind == SimulatedAdKind.Interstitial || Elapsed >= Duration);
        return true;
    }

    internal void Advance(float realSeconds, bool autoClose)
    {
        if (IsFinished)
        {
            return;
        }
        Elapsed += realSeconds;
        // A video that played to its end pays out and closes itself; an interstitial waits for its close button.
        if (Elapsed >= Duration && (Kind == SimulatedAdKind.RewardedVideo || autoClose))
        {
            Finish(true);
        }
    }

    private void Finish(bool success)
    {
        IsFinished = true;
        _finished(success);
    }
}
