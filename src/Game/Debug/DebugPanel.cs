using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;

namespace Kickstride.Debug;

/// <summary>The testers' panel over the game, toggled with F1.</summary>
public sealed class DebugPanel : Behaviour
{
    public static DebugPanel Build(Scene scene, DiContainer container)
    {
        var go = new GameObject(scene, "Debug Panel");
        var panel = go.AddComponent<DebugPanel>();
        container.Inject(panel);
        return panel;
    }
}
