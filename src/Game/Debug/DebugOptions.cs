using System.Runtime.CompilerServices;
using Kickstride.Economy.Persistence;
using Kickstride.Engine.Core;
using Kickstride.Level;
using LibraryTolm.LevelManagement;

namespace Kickstride.Debug;

/// <summary>
/// The testers' page: saved values to read and edit, level jumps, finishing the level at once and wiping all data.
/// Every operation looks up the live object it needs when it is used, so the page holds no references. There is
/// one page per engine (<see cref="For"/>), so two games in one process never clear each other.
/// </summary>
public sealed class DebugOptions
{
    public const string Category = "Level Play Statistics";
    public const string LevelsCategory = "Levels";

    private static readonly ConditionalWeakTable<GameEngine, DebugOptions> Pages = new();

    private readonly GameEngine _engine;

    private DebugOptions(GameEngine engine) => _engine = engine;

    /// <summary>The page of <paramref name="engine"/>, made on first use.</summary>
    public static DebugOptions For(GameEngine engine) => Pages.GetValue(engine, static e => new DebugOptions(e));

    /// <summary>Tells the panel to refresh a value, by property name.</summary>
    public event Action<string>? PropertyChanged;

    /// <summary>Raised after all data has been wiped; the game flow restarts from the boot scene.</summary>
    public event Action? Clear;

    private T? Find<T>() where T : class => _engine.Scenes.FindObjectOfType<T>(true);

    public IDataModel? DataModel => Find<IDataModel>();

    private DataModel? Model => Find<DataModel>();

    private AbstractLevelManagementController? LevelManagement => Find<AbstractLevelManagementController>();

    public bool TrackingEnabled
    {
        get => Find<LevelPlayStatisticsController>()?.TrackingEnabled ?? false;
        set
        {
            if (Find<LevelPlayStatisticsController>() is { } c)
            {
                c.TrackingEnabled = value;
            }
        }
    }

    public int Currency
    {
        get => Model?.Currency ?? 0;
        set
        {
            Set(m => m.Currency = value);
            // The balance display otherwise moves only with flying coins; a cheat shows at once.
            Find<Economy.Currency.DefaultCoinTarget>()?.CurrencyView.SetAmount(value);
        }
    }

    public int WorldIndex
    {
        get => Model?.WorldIndex ?? 0;
        set => Set(m => m.WorldIndex = value);
    }

    public int LevelsCompletedSinceNewWorld
    {
        get => Model?.LevelsCompletedSinceNewWorld ?? 0;
        set => Set(m => m.LevelsCompletedSinceNewWorld = value);
    }

    public int PunchLevel
    {
        get => Model?.PunchLevel ?? 0;
        set => Set(m => m.PunchLevel = value);
    }

    public bool IsFirstLaunch
    {
        get => Model?.IsFirstLaunch ?? false;
        set => Set(m => m.IsFirstLaunch = value);
    }

    public bool IsHapticEnabled
    {
        get => Model?.IsHapticEnabled ?? false;
        set => Set(m => m.IsHapticEnabled = value);
    }

    public string CurrentSkinName
    {
        get => Model?.CurrentSkinName ?? string.Empty;
        set => Set(m => m.CurrentSkinName = value);
    }

    public int UnlockableSkinIndex
    {
        get => Model?.UnlockableSkinIndex ?? 0;
        set => Set(m => m.UnlockableSkinIndex = value);
    }

    public int UnlockedSkinsAmount
    {
        get => Model?.UnlockedSkinsAmount ?? 0;
        set => Set(m => m.UnlockedSkinsAmount = value);
    }

    public int UnlockSkinProgression
    {
        get => Model?.UnlockSkinProgression ?? 0;
        set => Set(m => m.UnlockSkinProgression = value);
    }

    public int LevelIndex
    {
        get => LevelManagement?.LevelIndex ?? 0;
        set
        {
            LevelManagement?.SetLevelIndex(value);
            PropertyChanged?.Invoke(nameof(LevelIndex));
        }
    }

    public int LevelProgression
    {
        get => LevelManagement?.LevelProgression ?? 1;
        set
        {
            LevelManagement?.SetLevelProgression(value);
            PropertyChanged?.Invoke(nameof(LevelProgression));
        }
    }

    private void Set(Action<DataModel> write)
    {
        if (Model is { } model)
        {
            write(model);
        }
    }

    public void ClearAllData()
    {
        _engine.Store.DeleteAll();
        var saved = _engine.Store.Save();
        Clear?.Invoke();
        if (saved)
        {
            _engine.Log.Log(nameof(DebugOptions), "All data cleared.");
        }
        else
        {
            // The old save stays on disk until a later write gets through; a tester must not believe it gone.
            _engine.Log.Warning(nameof(DebugOptions),
                "All data cleared for this run, but the save file could not be written: " + (_engine.Store.SaveProblem ?? "unknown reason"));
        }
    }

    public void FinishLevelSuccess() => FinishLevel(true);

    public void FinishLevelFail() => FinishLevel(false);

    private void FinishLevel(bool success)
    {
        try
        {
            var level = LevelManagement?.FirstLoadedLevel
                ?? throw new InvalidOperationException("No level is loaded.");
            // The main screen shows a loaded level that nobody plays, and a finished level is still loaded while
            // its end plays out: finishing either would run a win or a loss over screens that never expect one.
            if (!level.IsActivated)
            {
                _engine.Log.Log(nameof(DebugOptions), "No level is being played; nothing to finish.");
                return;
            }
            level.FinishLevel(success);
        }
        catch (Exception e)
        {
            _engine.Log.Error(nameof(DebugOptions), e.ToString());
        }
    }

    public void ClearLevelData()
    {
        LevelManagement?.Clear();
        PropertyChanged?.Invoke(nameof(LevelIndex));
        PropertyChanged?.Invoke(nameof(LevelProgression));
    }
}
