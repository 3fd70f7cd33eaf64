namespace Kickstride.Engine.Injection;

/// <summary>
/// Marks a field, property, method or constructor (or one parameter, for its id) that the container
/// fills. An optional member is left as it is when nothing is bound; otherwise a missing binding is a
/// <see cref="ResolutionException"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Method | AttributeTargets.Constructor | AttributeTargets.Parameter)]
public sealed class InjectAttribute : Attribute
{
    public object? Id { get; set; }

    public bool Optional { get; set; }
}
