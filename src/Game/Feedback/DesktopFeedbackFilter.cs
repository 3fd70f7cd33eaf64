using Kickstride.Engine.Haptics;

namespace Kickstride.Feedback;

/// <summary>
/// The desktop build's filter: every id, so the camera shakes and the gamepad rumbles on every event. The phone
/// list refuses every id a shake is requested with, which would leave the camera still on desktop.
/// </summary>
public sealed class DesktopFeedbackFilter : IFeedbackFilter
{
    public bool ShouldApply(IFeedbackObject invoker, int id) => true;
}
