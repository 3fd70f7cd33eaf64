using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Tweening;
using EngineCamera = Kickstride.Engine.Rendering.Camera;

namespace LibraryTolm.Camera;

/// <summary>
/// The game's camera rig. The controller's own object is what scripted moves and the follow place; the engine
/// camera sits on a child of it, whose local position is what shakes, so that a shake and a follow never fight
/// over one transform (a camera on the rig's own object would have every shake overwritten by the follow).
/// </summary>
public abstract class AbstractCameraController : Behaviour
{
    private EngineCamera? _camera;

    [Inject(Optional = true)]
    protected CameraSettings? cameraSettings;

    /// <summary>The engine camera this rig drives: the first one on its object or below, unless set.</summary>
    public EngineCamera Camera
    {
        get => _camera.IsAlive() ? _camera! : _camera = GetComponentInChildren<EngineCamera>(true)
            ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' has no camera.");
        set => _camera = value;
    }

    public CameraSettings CameraSettings
    {
        get => cameraSettings ??= new CameraSettings();
        set => cameraSettings = value;
    }

    /// <summary>Cuts off every tween on the camera (leaving it at its end) and shakes with a named preset.</summary>
    public Tween Shake(CameraShakes preset, bool scaledTime)
    {
        Camera.Transform.KillTweens(complete: true);
        return Shake(CameraSettings.GetShake(preset), scaledTime);
    }

    public virtual Tween Shake(float duration, float strength, int vibrato, int randomness, bool fadeOut, bool scaledTime) =>
        Camera.Transform.TweenShakePosition(duration, strength, vibrato, randomness, fadeOut).SetUpdate(!scaledTime);

    public virtual Tween Shake(ShakeModel shake, bool scaledTime) =>
        Shake(shake.Duration, shake.Strength, shake.Vibrato, shake.Randomness, shake.FadeOut, scaledTime);

    /// <summary>One shake: length, strength in units, direction changes, spread of those changes in degrees, fading.</summary>
    public sealed class ShakeModel
    {
        public float Duration = 1f;
        public float Strength = 1f;
        public int Vibrato = 20;
        public int Randomness = 90;
        public bool FadeOut = true;

        public ShakeModel()
        {
        }

        public ShakeModel(float duration, float strength, int vibrato, int randomness, bool fadeOut)
        {
            Duration = duration;
            Strength = strength;
            Vibrato = vibrato;
            Randomness = randomness;
            FadeOut = fadeOut;
        }
    }
}
