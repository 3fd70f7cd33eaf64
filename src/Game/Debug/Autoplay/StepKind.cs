namespace Kickstride.Debug.Autoplay;

/// <summary>How the runner gets onto a cell of the way: running, the automatic hop over a gap, or a move.</summary>
public enum StepKind
{
    Run,
    Hop,
    Move,
}
