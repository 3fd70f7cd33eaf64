using System.Numerics;
using EMaterial = Kickstride.Engine.Rendering.Material;
using EMesh = Kickstride.Engine.Rendering.Mesh;

namespace Kickstride.Engine.Raylib.Rendering;

/// <summary>One renderer queued for this frame, with its squared distance from the camera.</summary>
internal struct DrawItem
{
    public EMesh Mesh;
    public EMaterial? Material;
    public Matrix4x4 World;
    public float Depth;
    public bool ReceiveShadows;
    public bool CastShadows;

    /// <summary>Drawn inside a dynamic batch this frame rather than on its own.</summary>
    public bool Batched;
}
