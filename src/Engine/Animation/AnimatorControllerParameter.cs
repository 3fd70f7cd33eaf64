namespace Kickstride.Engine.Animation;

/// <summary>A named input of a controller with its value at start and after a rebind.</summary>
public sealed record AnimatorControllerParameter(string Name, AnimatorControllerParameterType Type, float DefaultValue = 0f)
{
    public int NameHash { get; } = Animator.StringToHash(Name);
}
