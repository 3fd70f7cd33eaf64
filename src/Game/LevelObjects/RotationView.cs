using System.Numerics;
using Kickstride.Engine.Core;

namespace Kickstride.LevelObjects;

/// <summary>A spinning decoration: turns at <see cref="Speed"/> degrees a second about <see cref="Axis"/>.</summary>
public sealed class RotationView : Behaviour
{
    public float Speed { get; set; }

    public Vector3 Axis { get; set; } = Vector3.UnitY;

    /// <summary>The axis is in the object's own frame; otherwise in world space, whatever the object's tilt.</summary>
    public bool UseLocalAxis { get; set; } = true;

    /// <summary>Follows the game's time scale (slow motion slows it); otherwise real time.</summary>
    public bool ScaledTime { get; set; } = true;

    protected override void Update()
    {
        if (Axis.LengthSquared() <= 0f || Speed == 0f)
        {
            return;
        }
        var dt = ScaledTime ? Engine.Time.DeltaTime : Engine.Time.UnscaledDeltaTime;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Axis), Speed * dt * (MathF.PI / 180f));
        // a * b turns by b first: about the object's own axis the turn comes before its rotation, about the world's after it.
        Transform.Rotation = UseLocalAxis ? Quaternion.Normalize(Transform.Rotation * turn) : Quaternion.Normalize(turn * Transform.Rotation);
    }
}
