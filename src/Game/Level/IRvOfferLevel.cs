namespace Kickstride.Level;

/// <summary>What the level win offer needs to know of a finished level.</summary>
public interface IRvOfferLevel
{
    /// <summary>Levels played so far, this one included.</summary>
    int LevelProgression { get; }

    /// <summary>Whether the level's bonus sequence was played.</summary>
    bool BonusSequenceWasPlayed { get; }
}
