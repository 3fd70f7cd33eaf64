namespace Kickstride.Engine.Rendering;

/// <summary>Built-in primitive shapes, in the sizes level content assumes.</summary>
public enum MeshKind
{
    /// <summary>Vertex data supplied by code (combined level geometry, gems...).</summary>
    Custom,

    /// <summary>1 × 1 × 1, centred.</summary>
    Cube,

    /// <summary>Diameter 1, centred.</summary>
    Sphere,

    /// <summary>Diameter 1, height 2 along Y, centred.</summary>
    Cylinder,

    /// <summary>Diameter 1, height 2 along Y including the caps, centred.</summary>
    Capsule,

    /// <summary>1 × 1 on the XZ plane facing +Y, centred.</summary>
    Plane,
}
