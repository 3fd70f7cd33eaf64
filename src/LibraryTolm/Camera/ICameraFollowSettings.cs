using System.Numerics;

namespace LibraryTolm.Camera;

/// <summary>The follow tuning the camera reads from the game's global settings record.</summary>
public interface ICameraFollowSettings
{
    /// <summary>Camera position relative to its target.</summary>
    Vector3 CameraOffset { get; }

    /// <summary>Camera rotation as Euler angles in degrees.</summary>
    Vector3 CameraAngle { get; }

    /// <summary>Smoothing time of the sideways and vertical axes, seconds.</summary>
    float CameraSmoothTime { get; }

    /// <summary>Smoothing time of the forward axis, seconds.</summary>
    float CameraSmoothTimeForward { get; }
}
