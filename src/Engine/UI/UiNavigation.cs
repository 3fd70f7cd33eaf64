using System.Numerics;
using Kickstride.Engine.Core;

namespace Kickstride.Engine.UI;

/// <summary>
/// Drives the screens without a mouse. Confirm (Enter, Space, pad A) presses the focused control, else the
/// screen's <see cref="NavigationRole.Primary"/> button; Back (Esc, pad B) presses its
/// <see cref="NavigationRole.Back"/> button; Tab, the up and down arrows and the pad's d-pad move the focus, which
/// the focused control shows with a highlight. Only controls a tap could reach count: active, interactable, and
/// the topmost thing at their centre, so a dialog's buttons win over the screen under it. The search runs only on
/// a navigation key, never in a quiet frame.
/// </summary>
public sealed class UiNavigation
{
    /// <summary>How far below a row's first control, in pixels, another still belongs to that row.</summary>
    public const float RowTolerance = 8f;

    // A total order, so the sort is well defined; rows are cut from it afterwards.
    private static readonly Comparison<(Vector2 Centre, Selectable S)> ByHeight = static (a, b) =>
        a.Centre.Y != b.Centre.Y ? a.Centre.Y.CompareTo(b.Centre.Y) : a.Centre.X.CompareTo(b.Centre.X);

    private readonly GameEngine _engine;
    private readonly List<Selectable> _registered = [];
    private readonly List<Selectable> _reachable = [];
    private readonly List<(Vector2 Centre, Selectable S)> _placed = [];
    private Selectable? _focused;

    internal UiNavigation(GameEngine engine)
    {
        _engine = engine;
        engine.AddSystem(EnginePhase.EarlyUpdate, Process);
    }

    /// <summary>The control with the keyboard focus, if it is still usable.</summary>
    public Selectable? Focused => _focused is { } f && Usable(f) ? f : null;

    /// <summary>
    /// Whether <paramref name="s"/> is the usable focused control. Every control asks this several times a frame
    /// while the highlight shows, so only the focused one pays for the usability walk up its parents.
    /// </summary>
    internal bool HasFocus(Selectable s) => _focused == s && Usable(s);

    /// <summary>Whether the focus highlight shows: after a navigation key, until the mouse is used again.</summary>
    public bool ShowFocus { get; private set; }

    /// <summary>Set in a frame in which Back pressed a control; the pause overlay leaves Esc alone then.</summary>
    public bool BackHandled { get; private set; }

    /// <summary>Set in a frame in which Confirm pressed a control.</summary>
    public bool ConfirmHandled { get; private set; }

    /// <summary>While set, keys and pad buttons are left alone (a settings list is waiting for a key to bind).</summary>
    public bool Suspended { get; set; }

    /// <summary>Switch off while the game owns the keys (arrows steer the runner in play).</summary>
    public bool ArrowsMoveFocus { get; set; } = true;

    internal void Register(Selectable s)
    {
        if (!_registered.Contains(s))
        {
            _registered.Add(s);
        }
    }

    internal void Unregister(Selectable s)
    {
        _registered.Remove(s);
        if (_focused == s)
        {
            _focused = null;
        }
    }

    /// <summary>Gives a control the focus (and shows the highlight).</summary>
    public void Focus(Selectable? selectable)
    {
        _focused = selectable;
        ShowFocus = selectable is not null;
    }

    /// <summary>
    /// The controls a tap could reach now, top to bottom, left to right: controls whose centres lie within
    /// <see cref="RowTolerance"/> pixels below the first of a row read as that row.
    /// </summary>
    public IReadOnlyList<Selectable> FindReachable()
    {
        _reachable.Clear();
        _placed.Clear();
        _engine.UI.UpdateLayout();
        foreach (var s in _registered)
        {
            if (!Usable(s))
            {
                continue;
            }
            // Each centre is worked out once per search; the order and the hit test both use it.
            var centre = ScreenCentre(s);
            if (IsOnTop(s, centre))
            {
                _placed.Add((centre, s));
            }
        }
        _placed.Sort(ByHeight);
        var rowStart = 0;
        for (var i = 1; i <= _placed.Count; i++)
        {
            if (i == _placed.Count || _placed[i].Centre.Y - _placed[rowStart].Centre.Y > RowTolerance)
            {
                SortRowByX(rowStart, i);
                rowStart = i;
            }
        }
        foreach (var (_, s) in _placed)
        {
            _reachable.Add(s);
        }
        _placed.Clear();
        return _reachable;
    }

    // Rows hold a handful of controls: an insertion sort, with nothing allocated.
    private void SortRowByX(int start, int end)
    {
        for (var i = start + 1; i < end; i++)
        {
            var item = _placed[i];
            var j = i - 1;
            while (j >= start && _placed[j].Centre.X > item.Centre.X)
            {
                _placed[j + 1] = _placed[j];
                j--;
            }
            _placed[j + 1] = item;
        }
    }

    private void Process()
    {
        BackHandled = false;
        ConfirmHandled = false;
        var input = _engine.Input;
        if (Suspended)
        {
            return;
        }
        if (input.GetMouseButtonDown(0) || input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began)
        {
            ShowFocus = false;
        }
        var confirm = input.GetActionDown(InputAction.Confirm) || input.GetGamepadButtonDown(GamepadButton.South);
        var back = input.GetActionDown(InputAction.Back) || input.GetGamepadButtonDown(GamepadButton.East);
        var next = input.GetActionDown(InputAction.FocusNext) || input.GetGamepadButtonDown(GamepadButton.DPadDown) ||
                   input.GetGamepadButtonDown(GamepadButton.DPadRight) ||
                   ArrowsMoveFocus && (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Right));
        var previous = input.GetActionDown(InputAction.FocusPrevious) || input.GetGamepadButtonDown(GamepadButton.DPadUp) ||
                       input.GetGamepadButtonDown(GamepadButton.DPadLeft) ||
                       input.GetKeyDown(Key.Tab) && (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift)) ||
                       ArrowsMoveFocus && (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Left));
        if (previous)
        {
            next = false;
        }
        if (!confirm && !back && !next && !previous)
        {
            return;
        }
        var reachable = FindReachable();
        if (reachable.Count == 0)
        {
            return;
        }
        if (back)
        {
            var target = Find(reachable, NavigationRole.Back);
            if (target is not null)
            {
                BackHandled = true;
                Press(target);
            }
            return;
        }
        var focused = _focused is not null && reachable.Contains(_focused) ? _focused : null;
        if (confirm)
        {
            // A lone way-back button is not a main button: Enter on a win card still counting up must not go home.
            var target = focused ?? Find(reachable, NavigationRole.Primary) ??
                         (reachable.Count == 1 && reachable[0].Role != NavigationRole.Back ? reachable[0] : null);
            if (target is not null)
            {
                ConfirmHandled = true;
                _focused = target;
                Press(target);
            }
            return;
        }
        if (focused is null)
        {
            Focus(Find(reachable, NavigationRole.Primary) ?? reachable[0]);
            return;
        }
        var index = _reachable.IndexOf(focused);
        Focus(reachable[(index + (next ? 1 : reachable.Count - 1)) % reachable.Count]);
    }

    private static Selectable? Find(IReadOnlyList<Selectable> list, NavigationRole role)
    {
        foreach (var s in list)
        {
            if (s.Role == role)
            {
                return s;
            }
        }
        return null;
    }

    private void Press(Selectable s)
    {
        s.FlashPress();
        _engine.UI.PlayClick();
        switch (s)
        {
            case Button b:
                b.OnClick.Invoke();
                break;
            case Toggle t:
                t.IsOn = !t.IsOn;
                break;
        }
    }

    private static bool Usable(Selectable s) => !s.IsDestroyed && s.IsActiveAndEnabled && s.IsInteractable() && s is Button or Toggle;

    private bool IsOnTop(Selectable s, Vector2 centre)
    {
        var hit = _engine.UI.EventSystem.Raycast(centre, out _);
        var handler = EventSystem.GetEventHandler<IPointerClickHandler>(hit);
        return handler == s.GameObject;
    }

    private static Vector2 ScreenCentre(Selectable s)
    {
        if (s.GameObject.GetComponent<RectTransform>() is not { } rt || RectTransformUtility.FindCanvas(rt) is not { } canvas)
        {
            return new Vector2(-1e6f, -1e6f);
        }
        return canvas.CanvasToScreenPoint(Vector2.Transform(rt.Rect.Center, rt.LocalToCanvas));
    }
}
