using System.Numerics;
using Kickstride.Engine.Mathematics;

namespace Kickstride.Engine.Animation;

/// <summary>
/// The animated local pose of one transform, found by its path below the animator ("Hips/Spine"; "" is the
/// animator's own object). Rotation is keyed as Euler degrees, which authors read easily, and sampled to a quaternion.
/// </summary>
public sealed class TransformTrack
{
    public TransformTrack(string path, Vector3Curve? position, Vector3Curve? rotationEuler, Vector3Curve? scale)
    {
        Path = path ?? throw new ArgumentNullException(nameof(path));
        Position = position;
        RotationEuler = rotationEuler;
        Scale = scale;
    }

    public string Path { get; }

    public Vector3Curve? Position { get; }

    public Vector3Curve? RotationEuler { get; }

    public Vector3Curve? Scale { get; }

    public Quaternion SampleRotation(float time) => QuaternionX.Euler(RotationEuler!.Evaluate(time));
}
