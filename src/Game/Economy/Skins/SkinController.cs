/*
 * Chains promises from the bundle load to single skins and keeps the results in two slots, the
 * worn skin and the next one on offer, plus a list of skins loaded by index. GetCurrentSkin,
 * GetNextUnlockableSkin and LoadSkinAtIndex go through Load first and then test _bundleFailed,
 * because Load resolves even on failure. UnlockNextSkin hands the offered skin to UnlockSkin,
 * which writes its rank to the store and then wears it through TryActivateSkin. The progress, the
 * index on offer, the unlocked amount and the worn name are kept in the DataModel.
 */
using System.Globalization;
using Kickstride.Core;
using Kickstride.Economy.Currency;
using Kickstride.Economy.Persistence;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Promises;
using Kickstride.Engine.Rendering;
using LibraryTolm.AssetManagement;
using LibraryTolm.LevelManagement;
using LibraryTolm.Miscellaneous;

namespace Kickstride.Economy.Skins;

/// <summary>
/// The skins: which one is worn, the one being unlocked next and its progress bar, buying and rejecting it, and
/// loading skins from the "skins" bundle on demand. A missing or broken bundle is reported once; the runner then
/// wears the built-in default skin and nothing can be unlocked, so the game goes on.
/// </summary>
public sealed class SkinController : Behaviour
{
    public const string SkinKeyPrefix = "skin_";
    public const string DefaultSkinName = "Default Skin";

    [Inject]
    private DataModel _dataModel = null!;

    [Inject]
    private SkinAssetProvider _skinAssetProvider = null!;

    [Inject(Optional = true)]
    private ISkinnableManager? _skinnableManager = null;

    [Inject]
    private Settings _settings = null!;

    [Inject(Optional = true)]
    private CurrencyController? _currencyController = null;

    [Inject(Optional = true)]
    private AbstractLevelManagementController? _levelManagementController = null;

    /// <summary>
    /// Filled only by LoadSkinAtIndex. Membership protects a skin from TryUnloadSkin; Unload is
    /// what removes it.
    /// </summary>
    private readonly List<SkinModel> _loadedSkins = [];
    private SkinModel? _currentSkin;
    private SkinModel? _nextUnlockableSkin;
    private IPromise<SkinModel?>? _currentSkinPromise;
    private IPromise<SkinModel?>? _nextUnlockableSkinPromise;
    private IPromise? _loadPromise;
    /// <summary>
    /// Set once by a failed load and not cleared again, so a failed bundle is not retried by this
    /// controller.
    /// </summary>
    private bool _bundleFailed;

    /// <summary>Raised after a skin has been unlocked.</summary>
    public event Action? Change;

    /// <summary>The skin worn when the bundle cannot be read: the runner's own blue.</summary>
    public static SkinModel BuiltInDefaultSkin { get; } = new(DefaultSkinName, new Material(DefaultSkinName, Color.FromHex("#2F6BFF")))
    {
        // Being free makes GetSkinLockStatus report it as unlocked without any key in the store.
        isFree = true,
        fillSprite = SkinPictures.Fill(DefaultSkinName, Color.FromHex("#2F6BFF"), null),
        outlineSprite = SkinPictures.Outline(DefaultSkinName),
    };

    /// <summary>The bundle could not be read; only the built-in default skin exists.</summary>
    public bool BundleFailed => _bundleFailed;

    public SkinModel? CurrentSkin => _currentSkin;

    /// <summary>
    /// This is the live list, not a copy, so it grows with LoadSkinAtIndex and shrinks with Unload.
    /// </summary>
    public IReadOnlyList<SkinModel> LoadedSkins => _loadedSkins;

    /// <summary>
    /// The cast avoids integer division and Math.Max avoids dividing by zero. A progression of 2
    /// with 5 levels per skin gives 0.4.
    /// </summary>
    public float UnlockProgress => _dataModel.UnlockSkinProgression / (float)Math.Max(1, _settings.unlockSkinLevelAmount);

    /// <summary>
    /// The price follows the number of skins already unlocked: with 1 unlocked the index is 0, the
    /// first price. An empty price list means a cost of 0.
    /// </summary>
    public int SkinCost => _settings.skinCost.Count == 0 ? 0 : ((IReadOnlyList<int>)_settings.skinCost).GetClamped(_dataModel.UnlockedSkinsAmount - 1);

    public bool CanBuyNextSkin => _dataModel.Currency >= SkinCost;

    /// <summary>
    /// Without a level controller the progression counts as 0, so this holds only when the
    /// threshold is 0 or less.
    /// </summary>
    public bool ShowSkinUnlocking => (_levelManagementController?.LevelProgression ?? 0) >= _settings.showSkinUnlockFromLevel;

    /// <summary>Skins in the order; 1 (the built-in default) when the bundle could not be read, 0 before it is loaded.</summary>
    public int SkinCount => _bundleFailed ? 1 : _skinAssetProvider.Count;

    /// <summary>Whether there is a next skin to unlock at all.</summary>
    public bool HasUnlockableSkins => !_bundleFailed && SkinCount > 1;

    public (int Unlocked, int Total) GetUnlockedSkinsAmount() => (_dataModel.UnlockedSkinsAmount, SkinCount);

    /// <summary>
    /// Stops counting once the bar is full: with 5 levels per skin, 4 becomes 5 and a further call
    /// changes nothing.
    /// </summary>
    public void IncrementUnlockProgress()
    {
        if (UnlockProgress < 1f)
        {
            _dataModel.UnlockSkinProgression += 1;
        }
    }

    /// <summary>Loads the bundle once; a failure is reported and remembered, and the promise still resolves.</summary>
    public IPromise Load()
    {
        if (_bundleFailed || _skinAssetProvider.IsLoaded)
        {
            return Promise.Resolved();
        }
        // Callers that arrive during a load share its promise, so the provider is not asked twice.
        if (_loadPromise is { State: PromiseState.Pending })
        {
            return _loadPromise;
        }
        var result = new Promise();
        _loadPromise = result;
        _skinAssetProvider.Load().Then(result.Resolve, e =>
        {
            // Set before the promise resolves, because the continuations of Load read this flag to
            // choose their fallback.
            _bundleFailed = true;
            Engine.Log.Error(nameof(SkinController), "The skins could not be loaded, so the default skin is worn: " + e.Message);
            result.Resolve();
        });
        return result;
    }

    /// <summary>
    /// Resolves to null when no name is saved, to the built-in default when the bundle failed, and
    /// otherwise to the bundle's skin of the saved name. It rejects if the bundle has no such name.
    /// </summary>
    public IPromise<SkinModel?> GetCurrentSkin()
    {
        var name = _dataModel.CurrentSkinName;
        if (string.IsNullOrEmpty(name))
        {
            return Promise<SkinModel?>.Resolved(null);
        }
        // A released skin no longer counts as cached and is loaded again.
        if (_currentSkin is { IsReleased: false })
        {
            return Promise<SkinModel?>.Resolved(_currentSkin);
        }
        if (_currentSkinPromise is { State: PromiseState.Pending })
        {
            return _currentSkinPromise;
        }
        var promise = new Promise<SkinModel?>();
        // Stored before the load starts, so that calls made while it is pending get this same
        // promise.
        _currentSkinPromise = promise;
        Load().Then(() =>
        {
            if (_bundleFailed)
            {
                return Promise<SkinModel?>.Resolved(BuiltInDefaultSkin);
            }
            // The saved name is a bare file name while the bundle lists full paths, so each path
            // is reduced to its file name and compared without regard to case.
            var path = _skinAssetProvider.GetAllAssetNames().FirstOrDefault(n =>
                string.Equals(SafeName(n), name, StringComparison.InvariantCultureIgnoreCase));
            if (path is null)
            {
                return Promise<SkinModel?>.Rejected(new KeyNotFoundException($"No skin named \"{name}\" is in the skins bundle."));
            }
            return _skinAssetProvider.LoadAsset<SkinModel>(path);
        }).Then(skin =>
        {
            if (skin is not null)
            {
                // GetCurrentSkin ignores a cached skin that is marked released, so the mark must
                // be cleared for the new one to be kept.
                skin.IsReleased = false;
                _currentSkin = skin;
            }
            promise.Resolve(skin);
        }).Catch(e => Fail(promise, e));
        return promise;
    }

    /// <summary>
    /// Works like GetCurrentSkin with its own slot and pending promise, but rejects when the bundle
    /// failed, since the built-in default can't be an unlock.
    /// </summary>
    public IPromise<SkinModel?> GetNextUnlockableSkin()
    {
        if (_nextUnlockableSkin is { IsReleased: false })
        {
            return Promise<SkinModel?>.Resolved(_nextUnlockableSkin);
        }
        if (_nextUnlockableSkinPromise is { State: PromiseState.Pending })
        {
            return _nextUnlockableSkinPromise;
        }
        var promise = new Promise<SkinModel?>();
        _nextUnlockableSkinPromise = promise;
        Load().Then(() => _bundleFailed
                ? Promise<SkinModel?>.Rejected(new InvalidOperationException("There are no skins to unlock."))
                : _skinAssetProvider.LoadAssetAtIndexLooped<SkinModel>(_dataModel.UnlockableSkinIndex))
            .Then(skin =>
            {
                if (skin is not null)
                {
                    skin.IsReleased = false;
                }
                _nextUnlockableSkin = skin;
                promise.Resolve(skin);
            }).Catch(e => Fail(promise, e));
        return promise;
    }

    /// <summary>
    /// Does no caching: each call that yields a skin adds an entry to _loadedSkins, the built-in
    /// default included, and Unload clears them later.
    /// </summary>
    public IPromise<SkinModel?> LoadSkinAtIndex(int index) =>
        Load().Then(() => _bundleFailed
                ? Promise<SkinModel?>.Resolved(BuiltInDefaultSkin)
                : _skinAssetProvider.LoadAssetAtIndexClamped<SkinModel>(index))
            .Then(skin =>
            {
                if (skin is not null)
                {
                    skin.IsReleased = false;
                    _loadedSkins.Add(skin);
                }
                return skin;
            });

    /// <summary>Releases the skins loaded for the selection list, except the worn one and the next one.</summary>
    public void Unload()
    {
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (var i = _loadedSkins.Count - 1; i >= 0; i--)
        {
            var skin = _loadedSkins[i];
            if (skin != _currentSkin && skin != _nextUnlockableSkin)
            {
                _loadedSkins.RemoveAt(i);
                Release(skin);
            }
        }
    }

    /// <summary>
    /// Rank is the value UnlockSkin stored, and -1 stands for a missing key. Free skins skip the
    /// store and get rank 0.
    /// </summary>
    public (bool Locked, int Rank) GetSkinLockStatus(SkinModel skin)
    {
        if (skin.IsFree)
        {
            return (false, 0);
        }
        var rank = Engine.Store.GetInt(GetSkinKey(skin), -1);
        return (rank == -1, rank);
    }

    /// <summary>
    /// Another object with the worn skin's name also counts as worn, as long as the worn one is not
    /// released.
    /// </summary>
    public bool IsSkinActive(SkinModel skin) => skin == _currentSkin || (_currentSkin is not null && _currentSkin.Name == skin.Name && !_currentSkin.IsReleased);

    /// <summary>
    /// Returns false and changes nothing if the skin is locked or already worn. Otherwise it saves
    /// the name and dresses the runner if a manager is present.
    /// </summary>
    public bool TryActivateSkin(SkinModel skin)
    {
        if (GetSkinLockStatus(skin).Locked || IsSkinActive(skin))
        {
            return false;
        }
        // Must come before _currentSkin is replaced, as the old skin is reachable only through
        // that field here. It stays loaded if it is in _loadedSkins.
        TryUnloadSkin(_currentSkin);
        _currentSkin = skin;
        skin.IsReleased = false;
        _dataModel.CurrentSkinName = skin.Name;
        _skinnableManager?.SetSkin(skin, true);
        return true;
    }

    public void UnlockSkin(SkinModel skin)
    {
        // The rank is the amount before the increase: with 1 skin unlocked, this one is stored as
        // 1 and the amount becomes 2. The key must be written before TryActivateSkin, which
        // refuses a locked skin.
        Engine.Store.SetInt(GetSkinKey(skin), _dataModel.UnlockedSkinsAmount);
        Engine.Store.Save();
        _dataModel.UnlockedSkinsAmount += 1;
        TryActivateSkin(skin);
        Change?.Invoke();
    }

    /// <summary>Buys (or, after a video, takes) the next skin: the price of the current rank, then the unlock.</summary>
    public IPromise UnlockNextSkin(bool deductCost)
    {
        if (deductCost)
        {
            // Charged before UnlockSkin raises the unlocked amount, because SkinCost would then
            // give the next rank's price.
            _currencyController?.RemoveCurrency(SkinCost);
        }
        _dataModel.UnlockSkinProgression = 0;
        return GetNextUnlockableSkin().Then(skin =>
        {
            if (skin is not null)
            {
                UnlockSkin(skin);
            }
            _dataModel.UnlockableSkinIndex += 1;
            TryUnloadSkin(_nextUnlockableSkin);
            // Emptied so that the next GetNextUnlockableSkin loads the skin at the advanced index
            // instead of returning this one.
            _nextUnlockableSkin = null;
        });
    }

    public void UnlockNextSkinButton() => UnlockNextSkin(false).Done();

    /// <summary>Skips the next skin: the coins and the rank stay, the progress starts again for the one after it.</summary>
    public void RejectNextSkin()
    {
        _dataModel.UnlockSkinProgression = 0;
        // Only the index moves on; no key is written for the skipped skin, so it stays locked.
        _dataModel.UnlockableSkinIndex += 1;
        TryUnloadSkin(_nextUnlockableSkin);
        _nextUnlockableSkin = null;
    }

    /// <summary>
    /// Leaves skins of the selection list alone, since Unload decides about those. Null is accepted
    /// and ignored.
    /// </summary>
    public void TryUnloadSkin(SkinModel? skin)
    {
        if (skin is not null && !_loadedSkins.Contains(skin))
        {
            Release(skin);
        }
    }

    /// <summary>
    /// The name is the whole identity of an unlock, so renaming a skin's asset makes it look locked
    /// to existing saves.
    /// </summary>
    public static string GetSkinKey(SkinModel skin) => SkinKeyPrefix + skin.Name;

    public static string? GetFileName(string? path) => AssetNames.GetFileName(path);

    public static string? GetFileNameWithoutExtension(string? path) => AssetNames.GetFileNameWithoutExtension(path);

    private static string? SafeName(string path)
    {
        try
        {
            return GetFileNameWithoutExtension(path);
        }
        catch (ArgumentException)
        {
            // A path that can't be parsed counts as no match instead of ending the search in
            // GetCurrentSkin.
            return null;
        }
    }

    private static void Release(SkinModel skin)
    {
        // The built-in default is one shared static object that no bundle load could bring back,
        // so it is never marked released.
        if (skin != BuiltInDefaultSkin)
        {
            skin.IsReleased = true;
        }
    }

    /// <summary>
    /// Ends a loading chain: the error is logged here and still reaches whoever holds the promise.
    /// </summary>
    private void Fail(Promise<SkinModel?> promise, Exception e)
    {
        Engine.Log.Error(nameof(SkinController), e.Message);
        promise.Reject(e);
    }
}
