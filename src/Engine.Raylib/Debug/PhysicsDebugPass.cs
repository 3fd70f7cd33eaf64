using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Physics;
using Raylib_cs;

namespace Kickstride.Engine.Raylib.Debug;

/// <summary>
/// F3 toggles a wireframe of every collider over the picture: static in grey, bodies in green, triggers in
/// orange. Lines are projected through the engine's camera, so they sit exactly on what the renderer drew.
/// </summary>
public sealed class PhysicsDebugPass : IDrawPass
{
    private readonly List<PhysicsDebugLine> _lines = new(1024);
    private bool _visible;

    public PhysicsDebugPass(bool visibleAtStart = false) => _visible = visibleAtStart;

    public void Load(GameEngine engine)
    {
    }

    public void Draw(GameEngine engine)
    {
        if (engine.Input.GetKeyDown(Key.F3))
        {
            _visible = !_visible;
        }
        var camera = engine.Rendering.MainCamera;
        if (!_visible || camera is null || !engine.HasPhysics)
        {
            return;
        }
        _lines.Clear();
        engine.Physics.GetDebugLines(_lines);
        foreach (var line in _lines)
        {
            var a = camera.WorldToScreenPoint(line.From);
            var b = camera.WorldToScreenPoint(line.To);
            if (a.Z <= camera.NearClip || b.Z <= camera.NearClip)
            {
                continue;
            }
            var color = line.IsTrigger ? new Color(255, 150, 40, 255) : line.HasBody ? new Color(60, 230, 110, 255) : new Color(90, 90, 100, 200);
            Raylib_cs.Raylib.DrawLineEx(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), 1.5f, color);
        }
    }

    public void Unload()
    {
    }
}
