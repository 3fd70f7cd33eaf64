using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Mathematics;

namespace LibraryTolm.Camera;

/// <summary>
/// Keeps the rig at a fixed offset and angle from its target, each axis critically damped; the forward axis has
/// its own smoothing time so that speed reads on screen. Clear <see cref="Target"/> to move the rig by hand.
/// </summary>
public class CameraController : AbstractCameraController
{
    [Inject]
    protected ICameraFollowSettings settings = null!;

    private Transform? _target;
    private float _velocityX;
    private float _velocityY;
    private float _velocityZ;

    /// <summary>Setting it, even to the same transform, puts the follow at rest.</summary>
    public Transform? Target
    {
        get => _target;
        set
        {
            _target = value;
            _velocityX = 0f;
            _velocityY = 0f;
            _velocityZ = 0f;
        }
    }

    public Vector3 Velocity => new(_velocityX, _velocityY, _velocityZ);

    public ICameraFollowSettings Settings
    {
        get => settings;
        set => settings = value;
    }

    /// <summary>Where the rig stands when its target is at <paramref name="targetPosition"/>.</summary>
    public Vector3 GetTargetPosition(Vector3 targetPosition) => targetPosition + settings.CameraOffset;

    protected override void LateUpdate()
    {
        if (!_target.IsAlive())
        {
            return;
        }
        var dt = Engine.Time.DeltaTime;
        var desired = GetTargetPosition(_target!.Position);
        var current = Transform.Position;
        var x = Mathf.SmoothDamp(current.X, desired.X, ref _velocityX, settings.CameraSmoothTime, dt);
        var y = Mathf.SmoothDamp(current.Y, desired.Y, ref _velocityY, settings.CameraSmoothTime, dt);
        var z = Mathf.SmoothDamp(current.Z, desired.Z, ref _velocityZ, settings.CameraSmoothTimeForward, dt);
        Transform.SetPositionAndRotation(new Vector3(x, y, z), QuaternionX.Euler(settings.CameraAngle));
    }
}
