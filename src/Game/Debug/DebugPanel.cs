/*
 * Builds the whole debug screen in code, once, and then keeps it current by polling. Build makes
 * the canvas object, and BuildContent lays out the tab and the panel from top to bottom, passing a
 * running y through the Add helpers. Each editable row pairs a getter and a setter on the options
 * page with a Row in _rows. Update and Toggle walk that list to bring the labels up to date.
 * Clicks write straight to the options page, and the label follows on the next refresh.
 */
using System.Globalization;
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.UI;
using Kickstride.Screens;

namespace Kickstride.Debug;

/// <summary>
/// The testers' panel over the game, toggled with F1 (or the small DEBUG tab): every option of
/// <see cref="DebugOptions"/> with its live value, steppers and switches to edit it, and the actions.
/// </summary>
public sealed class DebugPanel : Behaviour
{
    private const float RowHeight = 78f;
    private static readonly Color PanelColor = Color.FromHex("#10183AE8");
    private static readonly Color RowColor = Color.FromHex("#FFFFFF14");

    /// <summary>
    /// Holds the value rows only; headers and action buttons never change, so they are not listed
    /// here.
    /// </summary>
    private readonly List<IRow> _rows = [];
    private DebugOptions _options = null!;
    /// <summary>
    /// The inner panel, not the object this component sits on. Hiding it leaves the tab visible and
    /// Update running, so F1 can open it again.
    /// </summary>
    private GameObject _panel = null!;

    public bool IsOpen => _panel.ActiveSelf;

    public static DebugPanel Build(Scene scene)
    {
        var go = new GameObject(scene, "Debug Panel");
        // Inactive until BuildContent has filled _options and _panel, because Update reads _panel
        // without a null check.
        go.SetActive(false);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = 100;
        var panel = go.AddComponent<DebugPanel>();
        panel.BuildContent(canvas.RectTransform);
        go.SetActive(true);
        return panel;
    }

    private void BuildContent(RectTransform root)
    {
        // The same page that any other caller gets for this engine, so handlers attached to its
        // events elsewhere also see what is done from this panel.
        _options = DebugOptions.For(Engine);
        var tab = UiBuild.Node("Debug Tab", root);
        tab.Place(new Vector2(0f, 0f), new Vector2(170f, 64f), new Vector2(20f, 20f));
        UiBuild.Paint(tab, PanelColor, 18f);
        ScreenKit.Label(UiBuild.Node("Caption", tab), "DEBUG", 30f).RectTransform.Stretch();
        tab.GameObject.AddComponent<Button>().OnClick.AddListener(Toggle);

        var panel = UiBuild.Node("Panel", root);
        panel.Stretch(30f, 30f, 110f, 110f);
        UiBuild.Paint(panel, PanelColor, 30f);
        _panel = panel.GameObject;
        var title = UiBuild.Node("Title", panel);
        title.Place(new Vector2(0.5f, 1f), new Vector2(900f, 80f), new Vector2(0f, -50f), new Vector2(0.5f, 0.5f));
        ScreenKit.Label(title, "DEBUG OPTIONS  (F1)", 44f, ScreenStyle.Gold);

        // Distance below the panel's top edge, growing more negative. Headers take 60 and rows 78:
        // the first header sits at -120, Level Index at -180 and Level Progression at -258.
        var y = -120f;
        AddHeader(panel, DebugOptions.LevelsCategory, ref y);
        // The lambdas go through the page on each call, and the page looks up its live object
        // then, so a row keeps working after a scene change. With no such object the getter gives
        // a fallback and the setter writes nothing.
        AddInt(panel, "Level Index", () => _options.LevelIndex, v => _options.LevelIndex = v, ref y);
        AddInt(panel, "Level Progression", () => _options.LevelProgression, v => _options.LevelProgression = v, ref y);
        AddHeader(panel, "Saved data", ref y);
        AddInt(panel, "Currency", () => _options.Currency, v => _options.Currency = v, ref y, 100);
        AddInt(panel, "World Index", () => _options.WorldIndex, v => _options.WorldIndex = v, ref y);
        AddInt(panel, "Levels Since New World", () => _options.LevelsCompletedSinceNewWorld, v => _options.LevelsCompletedSinceNewWorld = v, ref y);
        AddInt(panel, "Punch Level", () => _options.PunchLevel, v => _options.PunchLevel = v, ref y);
        AddBool(panel, "First Launch", () => _options.IsFirstLaunch, v => _options.IsFirstLaunch = v, ref y);
        AddBool(panel, "Haptics", () => _options.IsHapticEnabled, v => _options.IsHapticEnabled = v, ref y);
        AddText(panel, "Skin", () => _options.CurrentSkinName, ref y);
        AddInt(panel, "Unlockable Skin Index", () => _options.UnlockableSkinIndex, v => _options.UnlockableSkinIndex = v, ref y);
        AddInt(panel, "Unlocked Skins", () => _options.UnlockedSkinsAmount, v => _options.UnlockedSkinsAmount = v, ref y);
        AddInt(panel, "Skin Unlock Progress", () => _options.UnlockSkinProgression, v => _options.UnlockSkinProgression = v, ref y);
        AddHeader(panel, DebugOptions.Category, ref y);
        AddBool(panel, "Tracking", () => _options.TrackingEnabled, v => _options.TrackingEnabled = v, ref y);

        // The rows above end at -1314, so the two lines of actions land at -1334 and -1444.
        y -= 20f;
        AddAction(panel, "WIN LEVEL", ScreenStyle.Green, _options.FinishLevelSuccess, 0, y);
        AddAction(panel, "LOSE LEVEL", ScreenStyle.Pink, _options.FinishLevelFail, 1, y);
        y -= 110f;
        AddAction(panel, "CLEAR LEVELS", ScreenStyle.Slate, _options.ClearLevelData, 0, y);
        AddAction(panel, "CLEAR ALL", ScreenStyle.Orange, _options.ClearAllData, 1, y);
        // Starts closed. The tab is a sibling under the root, not a child of the panel, so it
        // stays clickable.
        _panel.SetActive(false);
    }

    public void Toggle()
    {
        _panel.SetActive(!_panel.ActiveSelf);
        // Forced, so opening rewrites each label even where the value equals the last one shown.
        Refresh(force: true);
    }

    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.F1))
        {
            Toggle();
        }
        if (_panel.ActiveSelf)
        {
            Refresh(force: false);
        }
    }

    private void Refresh(bool force)
    {
        foreach (var row in _rows)
        {
            row.Refresh(force);
        }
    }

    private static void AddHeader(RectTransform panel, string text, ref float y)
    {
        var node = UiBuild.Node(text, panel);
        node.Place(new Vector2(0f, 1f), new Vector2(900f, 56f), new Vector2(50f, y), new Vector2(0f, 0.5f));
        var label = ScreenKit.Label(node, text.ToUpperInvariant(), 30f, ScreenStyle.Gold);
        label.Alignment = TextAnchor.MiddleLeft;
        y -= 60f;
    }

    /// <summary>
    /// Takes y by value: the caller lowers its own y after adding the row. The painted strip is 70
    /// high in a pitch of 78, which leaves a gap of 8 between rows.
    /// </summary>
    private RectTransform RowNode(RectTransform panel, string name, float y)
    {
        var node = UiBuild.Node(name, panel);
        node.Place(new Vector2(0.5f, 1f), new Vector2(940f, RowHeight - 8f), new Vector2(0f, y), new Vector2(0.5f, 0.5f));
        UiBuild.Paint(node, RowColor, 14f).RaycastTarget = false;
        var label = UiBuild.Node("Name", node);
        // The right margin of 420 keeps the name clear of the controls, which reach 400 in from
        // the right edge.
        label.Stretch(left: 24f, right: 420f);
        ScreenKit.Label(label, name, 34f).Alignment = TextAnchor.MiddleLeft;
        return node;
    }

    /// <summary>
    /// The right argument is the gap between the row's right edge and the text's. At 120 and 180
    /// wide, the value fills 120 to 300, between the plus button (20 to 110) and the minus button
    /// (310 to 400).
    /// </summary>
    private static Text ValueText(RectTransform row, float right)
    {
        var node = UiBuild.Node("Value", row);
        node.Place(new Vector2(1f, 0.5f), new Vector2(180f, RowHeight - 8f), new Vector2(-right, 0f), new Vector2(1f, 0.5f));
        var text = ScreenKit.Label(node, "", 36f, ScreenStyle.Gold);
        text.Wrap = false;
        return text;
    }

    private static Button SmallButton(RectTransform row, string caption, float right, Color color)
    {
        var node = UiBuild.Node(caption, row);
        node.Place(new Vector2(1f, 0.5f), new Vector2(90f, 60f), new Vector2(-right, 0f), new Vector2(1f, 0.5f));
        UiBuild.Paint(node, color, 16f);
        ScreenKit.Label(UiBuild.Node("Caption", node), caption, 34f).RectTransform.Stretch();
        return node.GameObject.AddComponent<Button>();
    }

    private void AddInt(RectTransform panel, string name, Func<int> get, Action<int> set, ref float y, int step = 1)
    {
        var row = RowNode(panel, name, y);
        var value = ValueText(row, 120f);
        // Reads the live value at the click rather than the label, so it steps from the current
        // number. No range is applied here: a Currency of 50 with a step of 100 becomes -50.
        SmallButton(row, "-", 310f, ScreenStyle.Slate).OnClick.AddListener(() => set(get() - step));
        SmallButton(row, "+", 20f, ScreenStyle.Blue).OnClick.AddListener(() => set(get() + step));
        _rows.Add(new Row<int>(value, get, static v => v.ToString(CultureInfo.InvariantCulture)));
        y -= RowHeight;
    }

    private void AddBool(RectTransform panel, string name, Func<bool> get, Action<bool> set, ref float y)
    {
        var row = RowNode(panel, name, y);
        var value = ValueText(row, 120f);
        SmallButton(row, "FLIP", 20f, ScreenStyle.Blue).OnClick.AddListener(() => set(!get()));
        _rows.Add(new Row<bool>(value, get, static v => v ? "ON" : "OFF"));
        y -= RowHeight;
    }

    /// <summary>
    /// Read-only row: it takes no setter and has no buttons, so the value may use their space.
    /// </summary>
    private void AddText(RectTransform panel, string name, Func<string> get, ref float y)
    {
        var row = RowNode(panel, name, y);
        var value = ValueText(row, 20f);
        // Widened from 180 to 380, which with the right gap of 20 ends at the same 400 as the
        // buttons of other rows. BestFit is there for names too long even for that.
        value.RectTransform.SizeDelta = new Vector2(380f, RowHeight - 8f);
        value.BestFit = true;
        _rows.Add(new Row<string>(value, get, static v => v));
        y -= RowHeight;
    }

    /// <summary>
    /// Two buttons share one line, so y is passed by value and the caller moves down itself. Each
    /// is 440 wide and centred 235 off the middle, leaving 30 between them; any column other than 0
    /// goes right.
    /// </summary>
    private static void AddAction(RectTransform panel, string caption, Color color, Action action, int column, float y)
    {
        var node = UiBuild.Node(caption, panel);
        node.Place(new Vector2(0.5f, 1f), new Vector2(440f, 90f), new Vector2(column == 0 ? -235f : 235f, y), new Vector2(0.5f, 0.5f));
        var image = UiBuild.Paint(node, color, 24f);
        image.ShadowOffset = new Vector2(0f, -8f);
        image.ShadowColor = ScreenStyle.Ink;
        ScreenKit.Label(UiBuild.Node("Caption", node), caption, 40f).RectTransform.Stretch();
        node.GameObject.AddComponent<Button>().OnClick.AddListener(action);
    }

    /// <summary>
    /// Lets one list hold rows of int, bool and string, since Row&lt;T&gt; has no common type
    /// otherwise.
    /// </summary>
    private interface IRow
    {
        void Refresh(bool force);
    }

    /// <summary>
    /// One shown value, read every frame while the panel is open; it is compared as it is and turned into text
    /// only when it changed, so an open panel makes no garbage.
    /// </summary>
    private sealed class Row<T>(Text text, Func<T> read, Func<T, string> format) : IRow
    {
        private T? _shown;
        /// <summary>
        /// Tells "nothing shown yet" from a real default: without it a first value of 0 or false
        /// would equal the unset _shown and the label would stay blank.
        /// </summary>
        private bool _hasShown;

        public void Refresh(bool force)
        {
            var value = read();
            // The default comparer compares int and bool without boxing, which matters because
            // this runs for each row in each frame while the panel is open.
            if (force || !_hasShown || !EqualityComparer<T>.Default.Equals(value, _shown))
            {
                _shown = value;
                _hasShown = true;
                text.Value = format(value);
            }
        }
    }
}
