namespace Kickstride.Engine.Core;

/// <summary>Waits this many seconds of scaled time; safe to reuse across routines.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
