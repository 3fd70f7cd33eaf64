namespace Kickstride.Engine.Haptics;

/// <summary>
/// Marks a class as a source of feedback: the feedback service ignores requests from anything else.
/// It lives beside the haptics service so that the reusable views can be sources as well as the game.
/// </summary>
public interface IFeedbackObject
{
}
