/*
 * Assembles the pause screen in code: Build lays out backdrop, title and buttons, then BuildPanel
 * adds the hidden settings list with its two pages. Rows that show a changing value hand the panel
 * a small refresh action through Track, which reads the current value and writes it to the label,
 * while the buttons call Step, BeginRebind, ShowKeys or Back on the same panel. The rows therefore
 * hold no state of their own. Nodes made later lie over earlier ones, so the order of creation
 * matters.
 */
using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.UI;
using Kickstride.Engine.UI.Sprites;
using LibraryTolm.Screens;

namespace Kickstride.Screens;

/// <summary>Builds the pause overlay and its desktop settings list in the screens' look.</summary>
public static class PauseScreens
{
    /// <summary>
    /// The buttons and the panel must be assigned before the screen's Start runs, as it adds its
    /// listeners to them without null checks.
    /// </summary>
    public static PauseScreenController Build(RectTransform root)
    {
        var screen = ScreenKit.Screen<PauseScreenController>(root, "Pause Screen");
        var rt = screen.GetComponent<RectTransform>()!;

        // Comes first so that it lies behind the buttons and takes only the taps that miss them.
        var backdrop = ScreenKit.Element<FadeScreenElementAnimator>(screen, rt, "Backdrop", 0.2f).GetComponent<RectTransform>()!;
        backdrop.Stretch();
        UiBuild.Paint(backdrop, ScreenStyle.Dim);
        screen.Backdrop = backdrop.GameObject.AddComponent<Button>();

        ScreenKit.Key(ScreenKit.Title(screen, rt, "Title", "PAUSED", -330f, 130f), "Pause/Title").Color = Color.White;

        screen.ResumeButton = ScreenKit.BigButton(screen, rt, "Resume Button", "RESUME", Icons.Play, ScreenStyle.Green,
            ScreenStyle.GreenLip, new Vector2(0.5f, 0.5f), new Vector2(560f, 180f), new Vector2(0f, 220f));
        ScreenKit.Key(ScreenKit.CaptionOf(screen.ResumeButton), "Pause/Resume");
        screen.ResumeButton.Role = NavigationRole.Primary;
        screen.SettingsButton = ScreenKit.BigButton(screen, rt, "Settings Button", "SETTINGS", Icons.Gear, ScreenStyle.Blue,
            ScreenStyle.BlueLip, new Vector2(0.5f, 0.5f), new Vector2(560f, 150f), new Vector2(0f, 20f));
        screen.HomeButton = ScreenKit.BigButton(screen, rt, "Home Button", "HOME", Icons.Home, ScreenStyle.Slate,
            ScreenStyle.Ink, new Vector2(0.5f, 0.5f), new Vector2(560f, 150f), new Vector2(0f, -160f));
        ScreenKit.Key(ScreenKit.CaptionOf(screen.SettingsButton), "Pause/Settings");
        ScreenKit.Key(ScreenKit.CaptionOf(screen.HomeButton), "Pause/Home");

        var holder = UiBuild.Node("Settings Holder", rt);
        holder.Stretch();
        screen.SettingsPanel = BuildPanel(holder, new Vector2(0f, -40f));
        return screen;
    }

    /// <summary>The settings list: a card of rows, each with a caption, a value and its step buttons.</summary>
    public static DesktopSettingsPanel BuildPanel(RectTransform parent, Vector2 position)
    {
        var card = UiBuild.Node("Desktop Settings", parent);
        card.Place(new Vector2(0.5f, 0.5f), new Vector2(900f, 940f), position, new Vector2(0.5f, 0.5f));
        // Opaque: the pause buttons under the list would show through as ghost letters.
        var plate = UiBuild.Paint(card, ScreenStyle.Ink, 44f);
        plate.ShadowOffset = new Vector2(0f, -12f);
        plate.ShadowColor = Color.Black.WithAlpha(0.4f);
        // Sits on the parent and not on the card, because the card is switched off while the list
        // is closed and would take the component with it.
        var panel = parent.GameObject.AddComponent<DesktopSettingsPanel>();
        panel.Panel = card;
        var settingsPage = UiBuild.Node("Settings Page", card);
        settingsPage.Stretch();
        var keysPage = UiBuild.Node("Keys Page", card);
        keysPage.Stretch();
        panel.SettingsPage = settingsPage;
        panel.KeysPage = keysPage;

        // Each row fills just one of Percent and Switch: the first gives a stepped value, the
        // second an on/off row, and Steps must agree with it because it places the label. Name is
        // also the id passed to panel.Step. FullScreen asks the window itself and not the
        // settings.
        var rows = new (string Name, string Key, bool Steps, Func<DesktopSettings, float>? Percent, Func<DesktopSettings, bool>? Switch)[]
        {
            ("Master", "Comfort/Master", true, s => s.MasterVolume, null),
            ("Effects", "Comfort/Effects", true, s => s.EffectsVolume, null),
            ("Music", "Comfort/Music", true, s => s.MusicVolume, null),
            ("Mute", "Comfort/Mute", false, null, s => s.Muted),
            ("ReduceMotion", "Comfort/ReduceMotion", false, null, s => s.ReduceMotion),
            ("FullScreen", "Comfort/FullScreen", false, null, _ => panel.Engine.Screen.FullScreen),
            ("UiScale", "Comfort/Size", true, panel.UiScaleInEffect, null),
        };
        for (var i = 0; i < rows.Length; i++)
        {
            // Locals of the loop body, so each row's closures keep their own name and reader.
            var (name, key, steps, percent, isOn) = rows[i];
            var row = ListRow(settingsPage, name, i);
            RowCaption(row, key, 420f);
            var valueNode = UiBuild.Node("Value", row);
            // Offsets count from the row's right edge. With steps the value covers 110 to 290,
            // between More at 20 to 110 and Less at 300 to 390, and the caption ends at 420.
            valueNode.Place(new Vector2(1f, 0.5f), new Vector2(180f, 90f), new Vector2(steps ? -110f : -20f, 0f), new Vector2(1f, 0.5f));
            var label = ScreenKit.Label(valueNode, "", 38f, ScreenStyle.Gold);
            label.Alignment = steps ? TextAnchor.MiddleCenter : TextAnchor.MiddleRight;
            if (percent is not null)
            {
                // Reads the settings at each refresh and shows nothing while the panel has none.
                panel.Track(() => label.Value = panel.Settings is { } s ? DesktopSettings.Percent(percent(s)) : "");
                StepButton(row, "Less", "-", new Vector2(-300f, 0f), () => panel.Step(name, -1));
                StepButton(row, "More", "+", new Vector2(-20f, 0f), () => panel.Step(name, 1));
                if (name == "UiScale")
                {
                    SizeHint(panel, row);
                }
            }
            else
            {
                // Without settings the row reads as off. Switch is set whenever Percent is null,
                // so isOn is not null here.
                panel.Track(() => LocalizedText.SetKey(label, panel.Settings is { } s && isOn!(s) ? "Settings/On" : "Settings/Off"));
                // The whole row flips the switch.
                var face = UiBuild.Paint(row, ScreenStyle.Blue.WithAlpha(0.35f), 30f);
                var button = row.GameObject.AddComponent<Button>();
                button.TargetGraphic = face;
                button.OnClick.AddListener(() => panel.Step(name, 1));
            }
        }
        // The seven rows take indexes 0 to 6, so the Keys row gets 7 and ends 910 below the card's
        // top, within its 940.
        BuildKeys(panel, settingsPage, keysPage, rows.Length);
        var close = UiBuild.Node("Close", card);
        close.Place(new Vector2(1f, 1f), new Vector2(80f, 80f), new Vector2(-20f, -16f), new Vector2(1f, 1f));
        var closeFace = UiBuild.Paint(close, ScreenStyle.Slate, 40f);
        var closeButton = close.GameObject.AddComponent<Button>();
        closeButton.TargetGraphic = closeFace;
        // Esc closes the list first; the next Esc leaves the screen under it.
        closeButton.Role = NavigationRole.Back;
        closeButton.OnClick.AddListener(panel.Back);
        var x = UiBuild.Node("X", close);
        x.Stretch(20f, 20f, 20f, 20f);
        // The icon must not catch the press meant for the button under it.
        UiBuild.Icon(x, Icons.Close).RaycastTarget = false;
        var title = UiBuild.Node("Title", card);
        title.Place(new Vector2(0.5f, 1f), new Vector2(600f, 90f), new Vector2(0f, -14f), new Vector2(0.5f, 1f));
        ScreenKit.Key(ScreenKit.Label(title, "", 50f), "Comfort/Title");
        // Closed to begin with; the pause screen's settings button toggles it.
        card.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>A line under the size caption, shown while the window is too narrow for the size chosen.</summary>
    private static void SizeHint(DesktopSettingsPanel panel, RectTransform row)
    {
        var node = UiBuild.Node("Hint", row);
        // Leaves the bottom 28 of the row's 100 for the hint, and keeps clear of the value and
        // buttons on the right.
        node.Stretch(left: 10f, right: 420f, top: 72f);
        var hint = ScreenKit.Key(ScreenKit.Label(node, "", 22f, ScreenStyle.Gold), "Comfort/SizeNeedsRoom");
        hint.Alignment = TextAnchor.MiddleLeft;
        hint.BestFit = true;
        hint.Wrap = false;
        panel.Track(() => node.GameObject.SetActive(panel.Settings is { } s && panel.UiScaleNeedsRoom(s)));
    }

    private static RectTransform ListRow(RectTransform page, string name, int index)
    {
        var row = UiBuild.Node(name, page);
        // Rows are 100 high and touch each other. Row 0 starts 110 below the page's top, clear of
        // the title that ends at 104, and row 3 starts at 410.
        row.Place(new Vector2(0.5f, 1f), new Vector2(840f, 100f), new Vector2(0f, -110f - index * 100f), new Vector2(0.5f, 1f));
        return row;
    }

    /// <summary>A row's caption on the left, shrunk to fit beside the value that takes the right.</summary>
    private static void RowCaption(RectTransform row, string key, float valueWidth)
    {
        var captionNode = UiBuild.Node("Caption", row);
        // valueWidth is the strip kept free on the right: 420 leaves the caption 840 - 10 - 420 =
        // 410.
        captionNode.Stretch(left: 10f, right: valueWidth);
        var text = ScreenKit.Key(ScreenKit.Label(captionNode, "", 38f), key);
        text.Alignment = TextAnchor.MiddleLeft;
        text.BestFit = true;
        text.Wrap = false;
    }

    /// <summary>A row that is one big button: a caption on the left, a value on the right.</summary>
    private static (Button Button, Text Value) ButtonRow(RectTransform page, string name, int index, string key)
    {
        var row = ListRow(page, name, index);
        var face = UiBuild.Paint(row, ScreenStyle.Blue.WithAlpha(0.35f), 30f);
        var button = row.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        RowCaption(row, key, 380f);
        var valueNode = UiBuild.Node("Value", row);
        // Covers 20 to 380 from the right edge, which is why the caption gets 380 as its margin.
        valueNode.Place(new Vector2(1f, 0.5f), new Vector2(360f, 90f), new Vector2(-20f, 0f), new Vector2(1f, 0.5f));
        var value = ScreenKit.Label(valueNode, "", 36f, ScreenStyle.Gold);
        value.Alignment = TextAnchor.MiddleRight;
        value.BestFit = true;
        value.Wrap = false;
        return (button, value);
    }

    /// <summary>The keys page: each action with its keys; pressing a row waits for the new key (Esc keeps the old).</summary>
    private static void BuildKeys(DesktopSettingsPanel panel, RectTransform settingsPage, RectTransform keysPage, int index)
    {
        var (open, openValue) = ButtonRow(settingsPage, "Keys", index, "Comfort/Keys");
        // A fixed arrow, so this row needs no Track.
        openValue.Value = ">";
        open.OnClick.AddListener(panel.ShowKeys);
        // The position in the array is the row on the page, and Reset follows the last action.
        var actions = new (InputAction Action, string Key)[]
        {
            (InputAction.MoveUp, "Keys/MoveUp"),
            (InputAction.MoveDown, "Keys/MoveDown"),
            (InputAction.MoveLeft, "Keys/MoveLeft"),
            (InputAction.MoveRight, "Keys/MoveRight"),
            (InputAction.Pause, "Keys/Pause"),
            (InputAction.Mute, "Keys/Mute"),
            (InputAction.Fullscreen, "Keys/FullScreen"),
        };
        for (var i = 0; i < actions.Length; i++)
        {
            var (action, key) = actions[i];
            var (button, value) = ButtonRow(keysPage, action.ToString(), i, key);
            button.OnClick.AddListener(() => panel.BeginRebind(action));
            panel.Track(() =>
            {
                // Only the row being rebound shows the prompt; the others list the keys bound at
                // that moment.
                value.Value = panel.Rebinding == action
                    ? panel.Engine.Localization.Translate("Keys/Press")
                    : DesktopSettingsPanel.KeysText(panel.Engine.Input.Bindings.KeysFor(action));
            });
        }
        var (reset, _) = ButtonRow(keysPage, "Reset", actions.Length, "Keys/Reset");
        // Changes the bindings only; the labels follow when their Track actions run again.
        reset.OnClick.AddListener(() => panel.Engine.Input.Bindings.ResetToDefaults());
        // The two pages share the card, so only one may show at a time; the settings page is
        // first.
        keysPage.GameObject.SetActive(false);
    }

    private static void StepButton(RectTransform row, string name, string caption, Vector2 position, Action click)
    {
        // The pivot is the right edge, so position.x is where the button ends. The radius of 45 is
        // half its size, which makes it round.
        var node = UiBuild.Node(name, row);
        node.Place(new Vector2(1f, 0.5f), new Vector2(90f, 90f), position, new Vector2(1f, 0.5f));
        var face = UiBuild.Paint(node, ScreenStyle.Blue, 45f);
        face.ShadowOffset = new Vector2(0f, -6f);
        face.ShadowColor = ScreenStyle.BlueLip;
        var button = node.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.OnClick.AddListener(click);
        var label = UiBuild.Node("Caption", node);
        label.Stretch();
        ScreenKit.Label(label, caption, 56f);
    }
}
