using System.Runtime.CompilerServices;
using Kickstride.Engine.Core;

namespace Kickstride.Composition;

/// <summary>The quality level an engine's game chose; the window host reads it for multisampling and shadows.</summary>
public sealed class GameQuality
{
    private static readonly ConditionalWeakTable<GameEngine, GameQuality> ByEngine = new();

    public int LevelIndex { get; private set; } = GraphicsQuality.DesktopQualityLevel;

    public QualityLevel Level => GraphicsQuality.Get(LevelIndex);

    public static GameQuality For(GameEngine engine) => ByEngine.GetValue(engine, static _ => new GameQuality());

    /// <summary>Sets the level and says so in the log.</summary>
    public void Set(GameEngine engine, int index)
    {
        LevelIndex = Math.Clamp(index, 0, GraphicsQuality.Levels.Count - 1);
        engine.Log.Log(nameof(GameQuality), $"Setting quality level to: {LevelIndex} ({Level.Name})");
    }
}
