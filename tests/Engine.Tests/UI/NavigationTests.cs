/*
 * Checks which button a key or gamepad press activates, and how focus moves between buttons. Tests
 * place named buttons on a UiFixture, give some a navigation role, and feed raw input into the
 * engine one tick at a time. Clicks append the button's name to a shared log, so the log shows
 * both who was pressed and in what order. A tick runs after the buttons are built and before the
 * first input, so that navigation works on a finished layout.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.UI;

namespace Kickstride.Engine.Tests.UI;

public class NavigationTests
{
    private static readonly Vector2 Size = new(300f, 120f);

    /// <summary>
    /// Holds the key for one tick and lets it go for another. Without the second tick, a repeat of
    /// the same key would look like one long hold and not like a new press.
    /// </summary>
    private static void Press(UiFixture ui, Key key)
    {
        ui.Engine.Input.SetKey(key, true);
        ui.Engine.Tick(1f / 60f);
        ui.Engine.Input.SetKey(key, false);
        ui.Engine.Tick(1f / 60f);
    }

    [Fact]
    public void Enter_presses_the_main_button_and_escape_the_way_back()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        // Settings is the highest button and was added first, so a choice by position or by order
        // of creation would log it instead of Play.
        ui.ButtonAt("Settings", new Vector2(540f, 1500f), Size, log);
        ui.ButtonAt("Play", new Vector2(540f, 600f), Size, log).Role = NavigationRole.Primary;
        ui.ButtonAt("Home", new Vector2(540f, 300f), Size, log).Role = NavigationRole.Back;
        ui.Engine.Tick(1f / 60f);

        // No focus has been moved yet, so Enter and Space both fall back to the button with the
        // Primary role.
        Press(ui, Key.Enter);
        Press(ui, Key.Space);
        Press(ui, Key.Escape);
        Assert.Equal(["Play", "Play", "Home"], log);
    }

    [Fact]
    public void Enter_presses_a_lone_button_but_never_a_lone_way_back()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        var home = ui.ButtonAt("Home", new Vector2(540f, 300f), Size, log);
        home.Role = NavigationRole.Back;
        ui.Engine.Tick(1f / 60f);

        Press(ui, Key.Enter);
        Assert.Empty(log);

        // The same button loses its role and then answers Enter, which shows that the Back role
        // alone held it off before.
        home.Role = NavigationRole.None;
        Press(ui, Key.Enter);
        Assert.Equal(["Home"], log);
    }

    [Fact]
    public void Tab_and_arrows_move_a_visible_focus_that_enter_then_presses()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        var top = ui.ButtonAt("Top", new Vector2(540f, 1500f), Size, log);
        var middle = ui.ButtonAt("Middle", new Vector2(540f, 900f), Size, log);
        middle.Role = NavigationRole.Primary;
        var bottom = ui.ButtonAt("Bottom", new Vector2(540f, 300f), Size, log);
        ui.Engine.Tick(1f / 60f);
        Assert.False(middle.IsFocused);

        // Top comes first in reading order, so landing on Middle shows that the Primary role
        // decides where the focus starts.
        Press(ui, Key.Tab);
        Assert.True(middle.IsFocused, "the first move lands on the main button");
        Assert.True(middle.FeedbackScale > 1.02f, "the focused button is highlighted");
        Press(ui, Key.Down);
        Assert.True(bottom.IsFocused);
        // Bottom is last in reading order, so Tab goes on to the first button.
        Press(ui, Key.Tab);
        Assert.True(top.IsFocused, "the focus wraps round");
        // Middle is still Primary, but a visible focus takes precedence over the role.
        Press(ui, Key.Enter);
        Assert.Equal(["Top"], log);

        // A tap hides the highlight again.
        ui.Tap(new Vector2(540f, 300f));
        Assert.False(top.IsFocused);
        Assert.Equal(["Top", "Bottom"], log);
    }

    [Fact]
    public void A_grid_reads_row_by_row_left_to_right_though_its_buttons_sit_a_little_out_of_line()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        // Two rows of ten, added shuffled, each button a few pixels off its row's line.
        var expected = new List<string>();
        for (var row = 0; row < 2; row++)
        {
            for (var column = 0; column < 10; column++)
            {
                expected.Add($"{row}-{column}");
            }
        }
        // Seven and twenty share no factor, so the sort keys are all different and the order is a
        // fixed shuffle, the same on each run: 0-0, 0-3, 0-6, 0-9, 1-2 and so on.
        foreach (var i in Enumerable.Range(0, 20).OrderBy(i => (i * 7) % 20))
        {
            var (row, column) = (i / 10, i % 10);
            // Gives offsets from -6 to 6: column 0 gets (0 - 2) x 3 = -6 and column 3 gets (4 - 2)
            // x 3 = 6. Sorting by exact height would put column 3 before column 0, so rows must be
            // grouped with some tolerance, far below the 300 between them.
            var jitter = ((column * 3) % 5 - 2) * 3f;
            ui.ButtonAt($"{row}-{column}", new Vector2(60f + 100f * column, 1500f - 300f * row + jitter), new Vector2(80f, 80f), log);
        }
        ui.Engine.Tick(1f / 60f);

        var order = ui.Engine.UI.Navigation.FindReachable().Select(s => s.GameObject.Name).ToList();
        Assert.Equal(expected, order);
    }

    [Fact]
    public void Only_controls_a_tap_could_reach_count_so_a_dialog_wins_over_the_screen_under_it()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        ui.ButtonAt("Play", new Vector2(540f, 900f), Size, log).Role = NavigationRole.Primary;
        var hidden = ui.ButtonAt("Disabled", new Vector2(540f, 300f), Size, log);
        hidden.Interactable = false;
        ui.Engine.Tick(1f / 60f);

        // The box covers the full canvas and carries an image, so it takes the hits meant for
        // Play. Its bottom left corner is the canvas origin, which is why positions inside it read
        // like canvas positions.
        var dialog = ui.Box("Dialog", new Vector2(540f, 960f), new Vector2(1080f, 1920f));
        ui.ButtonAt("Accept", new Vector2(540f, 900f), Size, log, dialog).Role = NavigationRole.Primary;
        ui.Engine.Tick(1f / 60f);

        Press(ui, Key.Enter);
        Assert.Equal(["Accept"], log);
        // Play is covered and Disabled is both covered and not interactable, which leaves Accept.
        Assert.Single(ui.Engine.UI.Navigation.FindReachable());

        // Hiding the dialog must give Play back its place without any change to Play itself.
        dialog.GameObject.SetActive(false);
        ui.Engine.Tick(1f / 60f);
        Press(ui, Key.Enter);
        Assert.Equal(["Accept", "Play"], log);
    }

    [Fact]
    public void The_gamepad_confirms_with_south_and_goes_back_with_east()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        ui.ButtonAt("Next", new Vector2(540f, 900f), Size, log).Role = NavigationRole.Primary;
        ui.ButtonAt("Home", new Vector2(540f, 300f), Size, log).Role = NavigationRole.Back;
        var input = ui.Engine.Input;
        input.SetGamepadConnected(true);
        foreach (var b in new[] { GamepadButton.South, GamepadButton.East })
        {
            // The button is down for one tick and up for the next, so South is released before
            // East is pressed.
            input.SetGamepadButton(b, true);
            ui.Engine.Tick(1f / 60f);
            input.SetGamepadButton(b, false);
            ui.Engine.Tick(1f / 60f);
        }
        Assert.Equal(["Next", "Home"], log);
    }
}
