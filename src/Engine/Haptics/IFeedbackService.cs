namespace Kickstride.Engine.Haptics;

/// <summary>The game's feedback service as the reusable views see it: a pulse requested by an invoker and an id.</summary>
public interface IFeedbackService
{
    bool IsHapticEnabled { get; set; }

    /// <summary>Plays one pulse when haptics are on and the invoker and id are let through.</summary>
    void Feedback(object invoker, HapticKind hapticType, int id);
}
