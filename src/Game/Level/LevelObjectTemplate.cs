using Kickstride.Engine.Core;

namespace Kickstride.Level;

/// <summary>
/// A template that level files place by name: its parameters, how many a level may hold, and how it builds the
/// object's components (the container injects them before they wake).
/// </summary>
public sealed class LevelObjectTemplate
{
    public LevelObjectTemplate(string name, IReadOnlyList<LevelParameter> parameters, Action<GameObject, LevelObjectParameters> build)
    {
        Name = name;
        Parameters = parameters;
        Build = build;
    }

    public string Name { get; }

    public IReadOnlyList<LevelParameter> Parameters { get; }

    public Action<GameObject, LevelObjectParameters> Build { get; }

    public int MinimumCount { get; init; }

    public int MaximumCount { get; init; } = int.MaxValue;
}
