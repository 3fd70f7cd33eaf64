namespace Kickstride.Engine.Raylib.Rendering;

/// <summary>What the last frame cost the GPU side, for benchmarks and the debug overlay.</summary>
public struct RenderStats
{
    public int DrawCalls;
    public int Vertices;
    public int MeshesDrawn;
    public int MeshesCulled;
    public int StaticBatches;
    public int Particles;
    public bool Shadows;
}
