namespace Kickstride.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to <see cref="Destination"/>. It is taken when every condition holds
/// and, if <see cref="ExitTime"/> is set, once the source has played that far (normalized time). The blend lasts
/// <see cref="Duration"/> seconds; 0 switches at once.
/// </summary>
public sealed class AnimatorStateTransition
{
    public AnimatorStateTransition(string destination, IEnumerable<AnimatorCondition>? conditions = null, float? exitTime = null,
        float duration = 0.1f, bool canTransitionToSelf = false, float offset = 0f)
    {
        Destination = destination;
        Conditions = (conditions ?? []).ToArray();
        ExitTime = exitTime;
        Duration = duration;
        CanTransitionToSelf = canTransitionToSelf;
        Offset = offset;
    }

    public string Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions { get; }

    public float? ExitTime { get; }

    public float Duration { get; }

    /// <summary>Only for transitions from any state: whether it may restart the state that is already playing.</summary>
    public bool CanTransitionToSelf { get; }

    /// <summary>Normalized time the destination starts at.</summary>
    public float Offset { get; }
}
