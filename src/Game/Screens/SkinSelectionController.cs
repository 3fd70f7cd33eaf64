/*
 * Runs the skin panel from opening to clearing. An opening loads the skins if the list is not
 * populated, lets AddFrom build the items one at a time, scrolls to the worn skin and then scales
 * the panel up; TryClosePanel undoes the visible part and leaves the items for the next opening.
 * _isPanelOpen and _isAnimating gate both directions, so neither starts while the other's tween
 * runs. _populateRun numbers each build, and raising it makes loads still under way drop their
 * results. Hiding the screen closes the panel first, then unloads the skins and destroys the
 * items.
 */
using System.Globalization;
using System.Numerics;
using Kickstride.Core;
using Kickstride.Economy.Skins;
using Kickstride.Engine.Core;
using Kickstride.Engine.Haptics;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Promises;
using Kickstride.Engine.Tweening;
using Kickstride.Engine.UI;
using Kickstride.Feedback;
using Kickstride.Publisher;
using LibraryTolm.Miscellaneous;
using LibraryTolm.Screens;

namespace Kickstride.Screens;

/// <summary>
/// The main screen's skin panel: every skin in unlock order, worn, unlocked or locked. Tapping an unlocked skin
/// wears it at once, tapping the worn one closes the panel, a locked one shakes its lock. The list is built on
/// the first opening of each show of the main screen and let go when the screen hides.
/// </summary>
public sealed class SkinSelectionController : ScreenElementController, IFeedbackObject
{
    [Inject(Optional = true)]
    private SkinListItemView.Factory? _skinListItemViewFactory = null;

    [Inject(Optional = true)]
    private SkinController? _skinController = null;

    [Inject(Optional = true)]
    private SignalBus? _signalBus = null;

    [Inject(Optional = true)]
    private TavrexGloamMediator? _tavrexGloamMediator = null;

    [Inject(Optional = true)]
    private FeedbackController? _feedbackController = null;

    private readonly List<SkinListItemView> _skinListItems = [];
    private bool _isScreenOpen;
    /// <summary>
    /// Holds only until EnsureStarted replaces it with the panel's real state.
    /// </summary>
    private bool _isPanelOpen = true;
    private bool _isAnimating;
    private bool _isPopulated;
    private bool _started;
    /// <summary>
    /// Number of the latest build. An AddFrom chain carries the number it began with and stops once
    /// the two differ.
    /// </summary>
    private int _populateRun;

    public Button? OpenButton { get; set; }

    public Button? ConfirmButton { get; set; }

    public RectTransform? Content { get; set; }

    public RectTransform? Panel { get; set; }

    public Text? ProgressText { get; set; }

    public ScrollRect? ScrollRect { get; set; }

    /// <summary>Cell pitch of the list, for scrolling an item into view.</summary>
    public Vector2 CellPitch { get; set; } = new(260f, 260f);

    public int Columns { get; set; } = 3;

    public bool IsPanelOpen => _isPanelOpen;

    /// <summary>
    /// Also true during the closing tween, and on opening from the tap until the list is loaded and
    /// the panel has finished growing.
    /// </summary>
    public bool IsOpening => _isAnimating;

    public bool IsPopulated => _isPopulated;

    public IReadOnlyList<SkinListItemView> Items => _skinListItems;

    protected override void Start() => EnsureStarted();

    /// <summary>
    /// Called from Start and from OnPreToggle, whichever comes first, because the screen may be
    /// toggled before Start has run. The flag keeps the listeners from being added twice, which
    /// would handle each tap twice.
    /// </summary>
    private void EnsureStarted()
    {
        if (_started)
        {
            return;
        }
        _started = true;
        _signalBus?.Subscribe<SkinClickSignal>(OnSkinClicked);
        OpenButton?.OnClick.AddListener(OnOpenPanelClicked);
        ConfirmButton?.OnClick.AddListener(OnConfirmClicked);
        // TryClosePanel does nothing for a panel marked closed, so the flag must match the scene
        // before the call below can hide a panel that was left active.
        _isPanelOpen = Panel.IsAlive() && Panel!.GameObject.ActiveSelf;
        TryClosePanel(instantly: true).Done();
    }

    protected override void OnDestroy()
    {
        if (_started)
        {
            _signalBus?.TryUnsubscribe<SkinClickSignal>(OnSkinClicked);
        }
        if (_skinController is not null)
        {
            // Covers being destroyed with the panel still open. Removing a handler that is not
            // subscribed does nothing.
            _skinController.Change -= OnUpdateView;
        }
    }

    protected override IPromise OnPreToggle(bool toggle, bool instantly)
    {
        EnsureStarted();
        if (toggle)
        {
            _isScreenOpen = true;
            return base.OnPreToggle(toggle, instantly);
        }
        // The base step waits for the closing tween, so the panel shrinks before the screen goes
        // on hiding.
        return TryClosePanel(instantly).Then(() => base.OnPreToggle(toggle, instantly));
    }

    protected override IPromise OnPostToggle(bool toggle, bool instantly)
    {
        // _isScreenOpen limits the cleanup to one hide per show; a hide without a show before it
        // skips it.
        if (!toggle && _isScreenOpen)
        {
            _isScreenOpen = false;
            _skinController?.Unload();
            Clear();
        }
        return base.OnPostToggle(toggle, instantly);
    }

    public void OnOpenPanelClicked()
    {
        if (_isPanelOpen || _isAnimating || !Panel.IsAlive())
        {
            return;
        }
        if (_skinController is not null)
        {
            // Subscribed only while the panel is open. TryClosePanel removes the handler, and the
            // _isPanelOpen check above keeps it from being added twice.
            _skinController.Change += OnUpdateView;
        }
        _isPanelOpen = true;
        _isAnimating = true;
        _tavrexGloamMediator?.ToggleShowCrossPromo(false);
        var panel = Panel!;
        panel.GameObject.SetActive(true);
        // The panel is active but has no size while the skins load, so a half-built list is not
        // seen.
        panel.Transform.LocalScale = Vector3.Zero;
        IPromise ready = Promise.Resolved();
        if (!_isPopulated)
        {
            // Wait for the whole list rather than a fixed number of items: a short skin order must open too.
            // The worn skin first, so that its item is built as worn.
            ready = (_skinController?.Load() ?? Promise.Resolved())
                .Then(() => _skinController?.GetCurrentSkin().Then(_ => { }).Catch(_ => { }) ?? Promise.Resolved())
                .Then(Populate)
                .Then(() => PromiseTools.WaitUntil(this, () => _isPopulated));
        }
        ready
            .Then(() =>
            {
                if (ScrollRect is not null)
                {
                    // Scrolling stays off while the content is placed and the panel grows; it
                    // comes back when the tween ends.
                    ScrollRect.Enabled = false;
                }
                if (Content.IsAlive())
                {
                    Content!.AnchoredPosition = Vector2.Zero;
                }
                return SnapToCurrentSkin();
            })
            .Then(() => panel.Transform.TweenScale(Vector3.One, 0.2f).SetEase(Ease.OutBack).SetUpdate(true).GetPromise())
            .Then(() =>
            {
                _isAnimating = false;
                if (ScrollRect is not null)
                {
                    ScrollRect.Enabled = true;
                }
            })
            .Catch(failure =>
            {
                // TryClosePanel ignores calls while this is set, so a failed opening must clear it
                // or the panel could not be closed.
                _isAnimating = false;
                Engine.Log.Error(nameof(SkinSelectionController), failure.Message);
            })
            .Done();
    }

    public void OnConfirmClicked() => TryClosePanel(instantly: false).Done();

    /// <summary>
    /// Returns a resolved promise when there is nothing to close or a tween is running, so callers
    /// can chain on it without checking first.
    /// </summary>
    public IPromise TryClosePanel(bool instantly)
    {
        if (!_isPanelOpen || _isAnimating || !Panel.IsAlive())
        {
            return Promise.Resolved();
        }
        if (_skinController is not null)
        {
            _skinController.Change -= OnUpdateView;
        }
        _isPanelOpen = false;
        var panel = Panel!;
        // Stops a leftover scale tween from working against the new scale.
        panel.Transform.KillTweens();
        if (instantly)
        {
            panel.Transform.LocalScale = Vector3.Zero;
            panel.GameObject.SetActive(false);
            return Promise.Resolved();
        }
        _isAnimating = true;
        return panel.Transform.TweenScale(Vector3.Zero, 0.2f).SetEase(Ease.InBack).SetUpdate(true).GetPromise()
            .Then(() =>
            {
                _isAnimating = false;
                panel.GameObject.SetActive(false);
                // Back on the main screen proper: its cross-promotion returns.
                if (_isScreenOpen)
                {
                    _tavrexGloamMediator?.ToggleShowCrossPromo(true);
                }
            });
    }

    /// <summary>
    /// Appends to the list without emptying it, so a rebuild has to call Clear first, as
    /// OnUpdateView does.
    /// </summary>
    public void Populate()
    {
        _populateRun++;
        AddFrom(0, _populateRun);
    }

    /// <summary>
    /// Loads one skin, adds its item, then calls itself for the next index, which keeps the items
    /// in skin order however long each load takes. A null skin or a failed load is passed over:
    /// with three skins and a failure at index 1, the list holds skins 0 and 2, and index 3 ends
    /// the build.
    /// </summary>
    private void AddFrom(int index, int run)
    {
        if (run != _populateRun || _skinController is null || _skinListItemViewFactory is null || !Content.IsAlive())
        {
            return;
        }
        if (index >= _skinController.SkinCount)
        {
            _isPopulated = true;
            RefreshProgressText();
            return;
        }
        _skinController.LoadSkinAtIndex(index).Then(skin =>
        {
            // The load may finish after Clear has raised the run number; adding the item then
            // would put it into a newer list.
            if (run != _populateRun)
            {
                return;
            }
            if (skin is not null)
            {
                var (locked, rank) = _skinController.GetSkinLockStatus(skin);
                // Locked is tested first, so it wins over worn.
                var state = locked ? SkinListItemView.States.Locked
                    : _skinController.IsSkinActive(skin) ? SkinListItemView.States.Selected : SkinListItemView.States.Unlocked;
                var item = _skinListItemViewFactory.Create(Content!.Transform, skin, state);
                item.ViewIndex = rank;
                item.GameObject.Name = rank.ToString(CultureInfo.InvariantCulture);
                _skinListItems.Add(item);
            }
            AddFrom(index + 1, run);
        }).Catch(failure =>
        {
            Engine.Log.Error(nameof(SkinSelectionController), failure.Message);
            AddFrom(index + 1, run);
        }).Done();
    }

    private void RefreshProgressText()
    {
        if (_skinController is null || !ProgressText.IsAlive())
        {
            return;
        }
        var (unlocked, total) = _skinController.GetUnlockedSkinsAmount();
        // Only the unlocked count is padded: 3 of 8 reads "03/8".
        ProgressText!.Value = unlocked.ToString("00", CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Finds the worn skin's item by name. With no match the content stays at the top, and a
    /// failure is logged and swallowed so the panel still opens.
    /// </summary>
    private IPromise SnapToCurrentSkin()
    {
        if (_skinController is null)
        {
            return Promise.Resolved();
        }
        return _skinController.GetCurrentSkin().Then(skin =>
        {
            var index = _skinListItems.FindIndex(i => i.Skin is not null && skin is not null && i.Skin.Name == skin.Name);
            if (index >= 0)
            {
                SnapTo(index);
            }
        }).Catch(failure => Engine.Log.Log(nameof(SkinSelectionController), failure.Message));
    }

    private void SnapTo(int index)
    {
        if (!Content.IsAlive())
        {
            return;
        }
        // The index is the item's place in the list, so skipped skins leave no gap. With 3 columns
        // and a pitch of 260, item 7 is in row 2 and moves the content by 260, while item 4 in row
        // 1 leaves it at 0. Math.Max avoids dividing by zero columns.
        var row = index / Math.Max(1, Columns);
        // Rows above the item scroll out of view, keeping one row of context.
        Content!.AnchoredPosition = new Vector2(0f, Math.Max(0, row - 1) * CellPitch.Y);
    }

    private void OnSkinClicked(SkinClickSignal signal)
    {
        if (!_isPanelOpen || _skinController is null)
        {
            return;
        }
        _feedbackController?.Feedback(this, HapticKind.MediumImpact, -1);
        var clicked = _skinListItems.Find(i => i.Skin == signal.Skin);
        if (clicked is null)
        {
            return;
        }
        if (clicked.CurrentState == SkinListItemView.States.Selected)
        {
            TryClosePanel(instantly: false).Done();
            return;
        }
        if (clicked.CurrentState == SkinListItemView.States.Locked)
        {
            clicked.PlayLockWiggle();
            return;
        }
        // A refused activation leaves every item in the state it had.
        if (!_skinController.TryActivateSkin(signal.Skin))
        {
            return;
        }
        // Looked up before the clicked item is marked Selected; afterwards the search could return
        // the clicked item itself and unlock it again. It is null when the worn skin has no item.
        var previous = _skinListItems.Find(i => i.CurrentState == SkinListItemView.States.Selected);
        clicked.SetState(SkinListItemView.States.Selected, instantly: false);
        previous?.SetState(SkinListItemView.States.Unlocked, instantly: false);
    }

    /// <summary>A skin was unlocked while the panel is open: the list is rebuilt.</summary>
    private void OnUpdateView()
    {
        Clear();
        Populate();
    }

    public void Clear()
    {
        // Ends a build still in progress, which would otherwise go on adding items after the list
        // is emptied.
        _populateRun++;
        foreach (var item in _skinListItems)
        {
            _skinController?.TryUnloadSkin(item.Skin);
            if (item.IsAlive())
            {
                EngineObject.Destroy(item.GameObject);
            }
        }
        _skinListItems.Clear();
        // Makes the next opening load and build the list again.
        _isPopulated = false;
    }
}
