/*
 * Keeps ten player values in memory and moves them to and from the key store. Load fills them
 * through the property setters, game code then reads and sets the properties, and Write copies the
 * fields back. The base class decides when Write runs, prompted by the MarkChanged call in each
 * setter. A new value needs a field, a property with its event and default, and a line in both
 * Load and Write under the same key.
 */
using LibraryTolm.PersistenceManagement;

namespace Kickstride.Economy.Persistence;

/// <summary>
/// The player's saved state apart from the level position, one value per store key named like its
/// property. Every set raises the value's change event, changed or not. Values are written on pause,
/// quit and destroy, and also about a second after a change, so a crash cannot take away what the player
/// earned in the meantime.
/// </summary>
public sealed class DataModel : AbstractDataModel, IDataModel
{
    /// <summary>
    /// Until Load has run these hold plain zeros, false and an empty string, not the defaults
    /// below: Currency reads 0, not 5.
    /// </summary>
    private int _currency;
    private int _worldIndex;
    private int _levelsCompletedSinceNewWorld;
    private int _punchLevel;
    private bool _isFirstLaunch;
    private bool _isHapticEnabled;
    private string _currentSkinName = "";
    private int _unlockableSkinIndex;
    private int _unlockedSkinsAmount;
    private int _unlockSkinProgression;

    public event Action<int>? CurrencyChange;

    /// <summary>
    /// Used by Load when the store has no Currency key, as on a fresh install or after Clear.
    /// </summary>
    public int CurrencyDefaultValue => 5;

    public int Currency
    {
        get => _currency;
        // Takes any int, negative ones too; callers that earn or spend work out the limited sum
        // before they assign it.
        set
        {
            // The field is stored before the event is raised, so a handler that reads the property
            // sees the new value. Marking comes before the event as well, so a handler that throws
            // cannot keep the change from being marked. The other setters follow the same order.
            _currency = value;
            MarkChanged();
            CurrencyChange?.Invoke(value);
        }
    }

    public event Action<int>? WorldIndexChange;

    public int WorldIndexDefaultValue => 0;

    public int WorldIndex
    {
        get => _worldIndex;
        set
        {
            _worldIndex = value;
            MarkChanged();
            WorldIndexChange?.Invoke(value);
        }
    }

    public event Action<int>? LevelsCompletedSinceNewWorldChange;

    public int LevelsCompletedSinceNewWorldDefaultValue => 0;

    public int LevelsCompletedSinceNewWorld
    {
        get => _levelsCompletedSinceNewWorld;
        set
        {
            _levelsCompletedSinceNewWorld = value;
            MarkChanged();
            LevelsCompletedSinceNewWorldChange?.Invoke(value);
        }
    }

    public event Action<int>? PunchLevelChange;

    public int PunchLevelDefaultValue => 1;

    public int PunchLevel
    {
        get => _punchLevel;
        set
        {
            _punchLevel = value;
            MarkChanged();
            PunchLevelChange?.Invoke(value);
        }
    }

    public event Action<bool>? IsFirstLaunchChange;

    /// <summary>
    /// A missing key means the game has not saved yet, so the default is true. It stays true until
    /// a caller sets it to false, and Clear brings it back.
    /// </summary>
    public bool IsFirstLaunchDefaultValue => true;

    public bool IsFirstLaunch
    {
        get => _isFirstLaunch;
        set
        {
            _isFirstLaunch = value;
            MarkChanged();
            IsFirstLaunchChange?.Invoke(value);
        }
    }

    public event Action<bool>? IsHapticEnabledChange;

    public bool IsHapticEnabledDefaultValue => true;

    public bool IsHapticEnabled
    {
        get => _isHapticEnabled;
        set
        {
            _isHapticEnabled = value;
            MarkChanged();
            IsHapticEnabledChange?.Invoke(value);
        }
    }

    public event Action<string>? CurrentSkinNameChange;

    public string CurrentSkinNameDefaultValue => "Default Skin";

    public string CurrentSkinName
    {
        get => _currentSkinName;
        set
        {
            _currentSkinName = value;
            MarkChanged();
            CurrentSkinNameChange?.Invoke(value);
        }
    }

    public event Action<int>? UnlockableSkinIndexChange;

    public int UnlockableSkinIndexDefaultValue => 1;

    public int UnlockableSkinIndex
    {
        get => _unlockableSkinIndex;
        set
        {
            _unlockableSkinIndex = value;
            MarkChanged();
            UnlockableSkinIndexChange?.Invoke(value);
        }
    }

    public event Action<int>? UnlockedSkinsAmountChange;

    public int UnlockedSkinsAmountDefaultValue => 1;

    /// <summary>
    /// Independent of UnlockableSkinIndex and UnlockSkinProgression here: setting one leaves the
    /// others alone, so a caller that unlocks a skin must keep them in step.
    /// </summary>
    public int UnlockedSkinsAmount
    {
        get => _unlockedSkinsAmount;
        set
        {
            _unlockedSkinsAmount = value;
            MarkChanged();
            UnlockedSkinsAmountChange?.Invoke(value);
        }
    }

    public event Action<int>? UnlockSkinProgressionChange;

    public int UnlockSkinProgressionDefaultValue => 5;

    public int UnlockSkinProgression
    {
        get => _unlockSkinProgression;
        set
        {
            _unlockSkinProgression = value;
            MarkChanged();
            UnlockSkinProgressionChange?.Invoke(value);
        }
    }

    /// <summary>Deletes every key of the store (level and skin keys too) and reloads the defaults; not flushed here.</summary>
    public void Clear()
    {
        // Must come before Reload: the values fall back to their defaults only once their keys are
        // gone, so Currency returns to 5 rather than to the saved balance.
        Store.DeleteAll();
        Reload();
        MarkAllChanged();
    }

    /// <summary>
    /// Assigns the properties, not the fields, so each value raises its change event and listeners
    /// pick up what was loaded. Values arrive one at a time in this order: a CurrencyChange handler
    /// that reads WorldIndex still sees the value from before the load.
    /// </summary>
    protected override void Load()
    {
        // The key is the property's own name, so renaming a property also renames its key, and
        // values saved under the old name are no longer found.
        Currency = Store.GetInt(nameof(Currency), CurrencyDefaultValue);
        WorldIndex = Store.GetInt(nameof(WorldIndex), WorldIndexDefaultValue);
        LevelsCompletedSinceNewWorld = Store.GetInt(nameof(LevelsCompletedSinceNewWorld), LevelsCompletedSinceNewWorldDefaultValue);
        PunchLevel = Store.GetInt(nameof(PunchLevel), PunchLevelDefaultValue);
        IsFirstLaunch = ReadBool(nameof(IsFirstLaunch), IsFirstLaunchDefaultValue);
        IsHapticEnabled = ReadBool(nameof(IsHapticEnabled), IsHapticEnabledDefaultValue);
        CurrentSkinName = Store.GetString(nameof(CurrentSkinName), CurrentSkinNameDefaultValue);
        UnlockableSkinIndex = Store.GetInt(nameof(UnlockableSkinIndex), UnlockableSkinIndexDefaultValue);
        UnlockedSkinsAmount = Store.GetInt(nameof(UnlockedSkinsAmount), UnlockedSkinsAmountDefaultValue);
        UnlockSkinProgression = Store.GetInt(nameof(UnlockSkinProgression), UnlockSkinProgressionDefaultValue);
    }

    /// <summary>
    /// Writes all ten values, not just the changed ones, and reads the fields directly, so no
    /// events are raised. Keys and types must match those in Load.
    /// </summary>
    protected override void Write()
    {
        Store.SetInt(nameof(Currency), _currency);
        Store.SetInt(nameof(WorldIndex), _worldIndex);
        Store.SetInt(nameof(LevelsCompletedSinceNewWorld), _levelsCompletedSinceNewWorld);
        Store.SetInt(nameof(PunchLevel), _punchLevel);
        WriteBool(nameof(IsFirstLaunch), _isFirstLaunch);
        WriteBool(nameof(IsHapticEnabled), _isHapticEnabled);
        Store.SetString(nameof(CurrentSkinName), _currentSkinName);
        Store.SetInt(nameof(UnlockableSkinIndex), _unlockableSkinIndex);
        Store.SetInt(nameof(UnlockedSkinsAmount), _unlockedSkinsAmount);
        Store.SetInt(nameof(UnlockSkinProgression), _unlockSkinProgression);
    }
}
