using Kickstride.Engine.Haptics;

namespace Kickstride.Feedback;

/// <summary>A platform's choice of which feedback requests are felt.</summary>
public interface IFeedbackFilter
{
    bool ShouldApply(IFeedbackObject invoker, int id);
}
