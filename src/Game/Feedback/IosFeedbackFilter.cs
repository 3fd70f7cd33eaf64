/*
 * Refuses no id, so only FeedbackController's own checks can drop a request.
 */
using Kickstride.Engine.Haptics;

namespace Kickstride.Feedback;

/// <summary>Admits every request.</summary>
public sealed class IosFeedbackFilter : IFeedbackFilter
{
    public bool ShouldApply(IFeedbackObject invoker, int id) => true;
}
