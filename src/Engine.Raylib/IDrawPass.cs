using Kickstride.Engine.Core;

namespace Kickstride.Engine.Raylib;

/// <summary>
/// Something the host draws each frame after the 3D scene, in window pixels (the UI canvas, debug overlays).
/// Passes run in the order they were given to the host.
/// </summary>
public interface IDrawPass
{
    /// <summary>Called once after the window and GL context exist.</summary>
    void Load(GameEngine engine);

    /// <summary>Called between BeginDrawing and EndDrawing, after the 3D pass.</summary>
    void Draw(GameEngine engine);

    /// <summary>Called before the window closes.</summary>
    void Unload();
}
