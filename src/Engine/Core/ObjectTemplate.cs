namespace Kickstride.Engine.Core;

/// <summary>
/// A named recipe for a hierarchy of objects and components (what authoring tools call a prefab).
/// The engine creates the root, named after the template, and hands it to <see cref="Build"/>.
/// </summary>
public sealed class ObjectTemplate
{
    public ObjectTemplate(string name, Action<GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Build = build;
    }

    public string Name { get; }

    public Action<GameObject> Build { get; }

    /// <summary>Whether instances start active, as a template saved active would.</summary>
    public bool ActiveByDefault { get; init; } = true;

    public override string ToString() => Name;
}
