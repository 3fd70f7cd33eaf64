using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Rendering;

namespace LibraryTolm.Miscellaneous;

/// <summary>Its object's transform seen as Euler angles in degrees, plain or "flipped" into -180..180.</summary>
public sealed class RealTransform : Component
{
    public Vector3 AbsolutePosition
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>The centre of the rendered bounds of the object and its children, else its position.</summary>
    public Vector3 AbsolutePositionCenter => SceneObjects.CalculateBounds(GameObject) is { } b ? b.Center : Transform.Position;

    public Vector3 AbsoluteRotation
    {
        get => Transform.EulerAngles;
        set => Transform.Rotation = QuaternionX.Euler(value);
    }

    public Vector3 LocalRotation
    {
        get => Transform.LocalEulerAngles;
        set => Transform.LocalRotation = QuaternionX.Euler(value);
    }

    public Vector3 AbsoluteFlippedRotation
    {
        get => FlipRotation(AbsoluteRotation);
        set => AbsoluteRotation = UnflipRotation(value);
    }

    public Vector3 LocalFlippedRotation
    {
        get => FlipRotation(LocalRotation);
        set => LocalRotation = UnflipRotation(value);
    }

    /// <summary>Each angle above 180 becomes the angle minus 360.</summary>
    public static Vector3 FlipRotation(Vector3 angles) => new(Flip(angles.X), Flip(angles.Y), Flip(angles.Z));

    /// <summary>Each angle below 180 gets 360 added: the same orientation.</summary>
    public static Vector3 UnflipRotation(Vector3 angles) => new(Unflip(angles.X), Unflip(angles.Y), Unflip(angles.Z));

    public bool HasMeshRenderers() => GameObject.GetComponentInChildren<MeshRenderer>(true) != null;

    private static float Flip(float a) => a > 180f ? a - 360f : a;

    private static float Unflip(float a) => a < 180f ? a + 360f : a;
}
