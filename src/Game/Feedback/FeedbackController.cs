using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Haptics;
using Kickstride.Engine.Injection;
using LibraryTolm.Camera;
using ShakeModel = LibraryTolm.Camera.AbstractCameraController.ShakeModel;

namespace Kickstride.Feedback;

/// <summary>
/// Turns game events into a haptic pulse, a camera shake or both. A request counts only when its invoker is a
/// feedback source and the platform filter admits its id; pulses also need the player's vibration setting,
/// shakes do not. Nothing is queued: two requests in a frame play twice.
/// </summary>
public sealed class FeedbackController : Behaviour, IFeedbackService
{
    [Inject]
    private DiContainer _diContainer = null!;

    [Inject(Optional = true)]
    private IFeedbackFilter? _feedbackFilter;

    public bool IsHapticEnabled { get; set; } = true;

    /// <summary>The player asked for reduced motion: the camera never shakes, pulses still play.</summary>
    private bool NoShakes => DesktopSettings.For(Engine).ReduceMotion;

    public IFeedbackFilter? FeedbackFilter
    {
        get => _feedbackFilter;
        set => _feedbackFilter = value;
    }

    /// <summary>Resolved on every use: the camera may be rebound while the game runs.</summary>
    public AbstractCameraController CameraController => _diContainer.Resolve<AbstractCameraController>();

    public void Feedback(object invoker, HapticKind hapticType, int id)
    {
        if (IsHapticEnabled && ShouldApply(invoker, id))
        {
            Pulse(hapticType);
        }
    }

    public void Feedback(object invoker, CameraShakes cameraShake, bool scaledTime, int id)
    {
        if (ShouldApply(invoker, id) && !NoShakes)
        {
            CameraController.Shake(cameraShake, scaledTime);
        }
    }

    public void Feedback(object invoker, HapticKind hapticType, CameraShakes cameraShake, bool scaledTime, int id)
    {
        if (!ShouldApply(invoker, id))
        {
            return;
        }
        if (IsHapticEnabled)
        {
            Pulse(hapticType);
        }
        if (!NoShakes)
        {
            CameraController.Shake(cameraShake, scaledTime);
        }
    }

    public void Feedback(object invoker, HapticKind hapticType, ShakeModel shake, bool scaledTime, int id)
    {
        if (!ShouldApply(invoker, id))
        {
            return;
        }
        if (IsHapticEnabled)
        {
            Pulse(hapticType);
        }
        if (!NoShakes)
        {
            CameraController.Shake(shake, scaledTime);
        }
    }

    public bool ShouldApply(object invoker, int id) =>
        invoker is IFeedbackObject source && (_feedbackFilter == null || _feedbackFilter.ShouldApply(source, id));

    private void Pulse(HapticKind kind) => Engine.Haptics.Pulse(kind);
}
