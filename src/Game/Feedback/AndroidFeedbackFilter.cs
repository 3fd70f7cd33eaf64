using Kickstride.Core;
using Kickstride.Engine.Haptics;

namespace Kickstride.Feedback;

/// <summary>Admits only a fixed list of ids; requests without an id (-1) and every shake id not listed are refused.</summary>
public sealed class AndroidFeedbackFilter : IFeedbackFilter
{
    public static readonly IReadOnlyList<int> Ids =
    [
        FeedbackTypes.ComputerPlayerDies,
        FeedbackTypes.CoverBreakOut,
        FeedbackTypes.StartCover,
        FeedbackTypes.EdgeClimb,
        FeedbackTypes.StartJump,
        FeedbackTypes.EndJump,
        FeedbackTypes.PlayerDie,
        FeedbackTypes.Upgrade,
        FeedbackTypes.Settings,
    ];

    public bool ShouldApply(IFeedbackObject invoker, int id)
    {
        for (var i = 0; i < Ids.Count; i++)
        {
            if (Ids[i] == id)
            {
                return true;
            }
        }
        return false;
    }
}
