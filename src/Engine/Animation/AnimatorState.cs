namespace Kickstride.Engine.Animation;

/// <summary>A node of a controller: a clip or a blend tree, with a name, an optional tag and a playback speed.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> _transitions = [];

    public AnimatorState(string name, AnimationClip? clip = null, BlendTree? blendTree = null, string tag = "", float speed = 1f,
        string? speedParameter = null)
    {
        Name = name;
        Clip = clip;
        BlendTree = blendTree;
        Tag = tag ?? "";
        Speed = speed;
        SpeedParameter = speedParameter;
        NameHash = Animator.StringToHash(name);
        FullPathHash = Animator.StringToHash(Animator.BaseLayerName + "." + name);
        TagHash = Animator.StringToHash(Tag);
    }

    public string Name { get; }

    public string Tag { get; }

    public AnimationClip? Clip { get; }

    public BlendTree? BlendTree { get; }

    public float Speed { get; }

    /// <summary>A float parameter that multiplies <see cref="Speed"/> (a negative value plays backwards).</summary>
    public string? SpeedParameter { get; }

    public int NameHash { get; }

    public int FullPathHash { get; }

    public int TagHash { get; }

    public IReadOnlyList<AnimatorStateTransition> Transitions => _transitions;

    public AnimatorState AddTransition(AnimatorStateTransition transition)
    {
        _transitions.Add(transition);
        return this;
    }

    public override string ToString() => Name;
}
