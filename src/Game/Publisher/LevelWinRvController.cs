using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Level;

namespace Kickstride.Publisher;

/// <summary>Decides whether the level win screen offers a rewarded video, and with which multiplier.</summary>
public sealed class LevelWinRvController
{
    public const string DoubleKey = "WinScreen/Double";
    public const string TripleKey = "WinScreen/Triple";

    private readonly TavrexGloamMediator _mediator;
    private readonly GameRandom? _random;

    /// <summary>Draws multipliers from the engine's seeded random source.</summary>
    [Inject]
    public LevelWinRvController(TavrexGloamMediator mediator)
    {
        _mediator = mediator;
    }

    public LevelWinRvController(TavrexGloamMediator mediator, GameRandom random)
    {
        _mediator = mediator;
        _random = random;
    }

    public bool ShowRvForLevel(IRvOfferLevel level) => ShowRvForLevel(level.LevelProgression, level.BonusSequenceWasPlayed);

    /// <summary>Every fourth level offers whenever a video is ready; the others only after a bonus sequence.</summary>
    public bool ShowRvForLevel(int levelProgression, bool bonusSequenceWasPlayed)
    {
        if (!_mediator.IsRvAvailable)
        {
            return false;
        }
        return levelProgression % 4 == 0 || bonusSequenceWasPlayed;
    }

    /// <summary>A multiplier of 2 or 3, with equal chance, and the key of its button text.</summary>
    public (int Multiplier, string Key) GetRV()
    {
        var multiplier = (_random ?? _mediator.Engine.Random).Range(2, 4);
        return (multiplier, multiplier == 2 ? DoubleKey : TripleKey);
    }
}
