using Kickstride.Engine.Core;

namespace Kickstride.Engine.Injection;

/// <summary>
/// Gives the object it sits on, and everything below it, a scope of its own (a character, a trigger):
/// when the container injects the hierarchy, it creates a sub-scope of itself, runs
/// <see cref="Installers"/> in it, creates its non-lazy bindings, and injects this subtree from it.
/// Objects that scope creates go under this object and die with it.
/// </summary>
public sealed class GameObjectContext : Component
{
    /// <summary>The installers of the scope, in order; a template's build adds them with their authored values.</summary>
    public List<Installer> Installers { get; } = [];

    /// <summary>Extra bindings run after the installers (for instance an installer's caller-supplied values).</summary>
    public List<Action<DiContainer>> InstallMethods { get; } = [];

    /// <summary>The scope, once the hierarchy has been injected.</summary>
    public DiContainer? Container { get; private set; }

    internal DiContainer Build(DiContainer parent)
    {
        var container = parent.CreateSubContainer();
        container.DefaultParent = Transform;
        container.ContextRoot = GameObject;
        Container = container;
        foreach (var installer in Installers)
        {
            container.Install(installer);
        }
        foreach (var method in InstallMethods)
        {
            method(container);
        }
        return container;
    }
}
