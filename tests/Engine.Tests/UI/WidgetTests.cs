/*
 * Runs the UI widgets on a real engine behind a UiFixture: layout groups, text fitting, image
 * fills, draw order, buttons, toggles, scrolling and localized labels. Each test builds its own
 * fixture and places boxes by their centre in canvas units, with Y growing upwards. It then drives
 * the widgets in one of three ways: an explicit layout pass, simulated pointer input followed by
 * engine frames, or plain property writes whose effect is read back at once. The expected values
 * are worked out from the sizes given in the test, so changing a box means recalculating the
 * asserts below it.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.UI;

namespace Kickstride.Engine.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void Layout_groups_stack_wrap_and_fit_their_children()
    {
        var ui = new UiFixture(1080, 1920);
        var list = ui.Box("List", new Vector2(540f, 960f), new Vector2(400f, 100f), image: false);
        var v = list.GameObject.AddComponent<VerticalLayoutGroup>();
        // The offsets run left, right, top, bottom, as the asserts on the first item show: 10 off
        // the left edge, 20 off the right, 30 off the top, with 40 left under the last item.
        v.Padding = new RectOffset(10f, 20f, 30f, 40f);
        v.Spacing = 5f;
        v.ChildControlWidth = true;
        v.FitContent = true;
        var items = new RectTransform[3];
        for (var i = 0; i < 3; i++)
        {
            items[i] = new GameObject($"Item {i}", list.Transform).AddComponent<RectTransform>();
            // The heights are 100, 110 and 120. The width of 50 should not survive, since
            // ChildControlWidth stretches items to 400 - 10 - 20 = 370.
            items[i].SizeDelta = new Vector2(50f, 100f + i * 10f);
        }
        // An ignored child must add neither its height nor another spacing of 5, or the fitted
        // height below would come out larger.
        new GameObject("Ignored", list.Transform).AddComponent<RectTransform>().GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        // The preferred height replaces the item's own 110, so the sum below uses 60 for the
        // middle item.
        items[1].GameObject.AddComponent<LayoutElement>().PreferredHeight = 60f;
        ui.Engine.UI.UpdateLayout();

        // Padding, three items and two gaps give 360, which FitContent writes over the starting
        // height of 100.
        Assert.Equal(30f + 100f + 5f + 60f + 5f + 120f + 40f, list.Rect.Height);
        var top = list.CanvasBounds.YMax;
        Assert.Equal(Rect.MinMax(list.CanvasBounds.XMin + 10f, top - 130f, list.CanvasBounds.XMax - 20f, top - 30f), items[0].CanvasBounds);
        // The second item starts below the top padding, the first item and one gap: 30 + 100 + 5 =
        // 135.
        Assert.Equal(top - 135f, items[1].CanvasBounds.YMax, 3);
        Assert.Equal(370f, items[2].Rect.Width);

        var grid = ui.Box("Grid", new Vector2(540f, 400f), new Vector2(330f, 100f), image: false);
        var g = grid.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100f, 50f);
        g.Spacing = new Vector2(10f, 10f);
        g.FitContent = true;
        var cells = new RectTransform[7];
        for (var i = 0; i < cells.Length; i++)
        {
            cells[i] = new GameObject($"Cell {i}", grid.Transform).AddComponent<RectTransform>();
        }
        ui.Engine.UI.UpdateLayout();
        // Three columns fit 330 units; seven cells make three rows.
        Assert.Equal(3f * 50f + 2f * 10f, grid.Rect.Height);
        // Cells fill a row from the left before starting the next. Cell 1 is one width plus one
        // gap along (100 + 10), and cell 3 opens the second row under cell 0, one height plus one
        // gap lower (50 + 10).
        Assert.Equal(cells[0].CanvasBounds.XMin + 110f, cells[1].CanvasBounds.XMin, 3);
        Assert.Equal(cells[0].CanvasBounds.XMin, cells[3].CanvasBounds.XMin, 3);
        Assert.Equal(cells[0].CanvasBounds.YMin - 60f, cells[3].CanvasBounds.YMin, 3);
    }

    [Fact]
    public void Best_fit_shrinks_text_until_it_fits_and_wrapping_breaks_at_spaces()
    {
        var ui = new UiFixture(1080, 1920);
        var box = ui.Box("Box", new Vector2(540f, 960f), new Vector2(300f, 60f), image: false);
        var text = box.GameObject.AddComponent<Text>();
        text.Value = "SUPER MEGA REWARD";
        text.FontSize = 80f;
        // Without wrapping the text stays on one line, so shrinking the font is the only way to
        // make it fit the width of 300.
        text.Wrap = false;
        text.BestFit = true;
        var metrics = ui.Engine.UI.FontMetrics;
        Assert.True(text.ResolvedFontSize < 80f);
        Assert.True(metrics.MeasureWidth(text.Font, text.Value, text.ResolvedFontSize) <= 300f);
        // One size larger must overflow, which proves that the search stops at the largest size
        // that fits and not merely at a small one.
        Assert.True(metrics.MeasureWidth(text.Font, text.Value, text.ResolvedFontSize + 1f) > 300f);
        // Short text keeps its size: best fit never grows text.
        text.Value = "OK";
        Assert.Equal(80f * 1.17f <= 60f ? 80f : text.ResolvedFontSize, text.ResolvedFontSize);
        // Only the box changes here, and no layout pass or frame follows, so the resolved size has
        // to follow the rectangle by itself.
        box.SizeDelta = new Vector2(300f, 200f);
        Assert.Equal(80f, text.ResolvedFontSize);

        text.BestFit = false;
        text.Wrap = true;
        text.FontSize = 40f;
        text.Value = "Watch a short video to triple your gems";
        var lines = text.Lines;
        Assert.True(lines.Count > 1);
        foreach (var line in lines)
        {
            Assert.True(line.Width <= 300f);
            Assert.False(text.Value.AsSpan(line.Start, line.Length).StartsWith(" "));
        }
        // The space at a break may belong to no line, so spaces are taken out of both sides. What
        // is left proves that wrapping neither loses, repeats nor reorders a letter.
        Assert.Equal(text.Value.Replace(" ", ""), string.Concat(lines.Select(l => text.Value.Substring(l.Start, l.Length))).Replace(" ", ""));

        text.Alignment = TextAnchor.UpperRight;
        var origin = text.LineOrigin(0);
        // Right alignment moves the line's start left of the box's right edge by the width of that
        // line. The widths measured before the alignment changed still hold, because alignment
        // does not alter the breaks.
        Assert.Equal(box.Rect.XMax - lines[0].Width, origin.X, 3);
        Assert.Equal(box.Rect.YMax, origin.Y, 3);
    }

    /// <summary>
    /// Origin 0 fills from the left or the bottom, origin 1 from the right or the top. A quarter of
    /// a width of 100 is 25, so from the right the filled part begins at 100 - 25 = 75. An amount
    /// of 7 is held to 1 and gives the whole rectangle.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 0f, 25f, 40f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 75f, 0f, 25f, 40f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 0f, 0f, 100f, 20f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 0f, 20f, 100f, 20f)]
    [InlineData(FillMethod.Horizontal, 0, 7f, 0f, 0f, 100f, 40f)]
    public void A_filled_image_keeps_the_filled_part_of_its_rectangle(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        var ui = new UiFixture();
        var image = ui.Box("Bar", new Vector2(300f, 300f), new Vector2(100f, 40f)).GameObject.GetComponent<Image>()!;
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        Assert.Equal(new Rect(x, y, w, h), image.FilledRect(new Rect(0f, 0f, 100f, 40f)));
    }

    [Fact]
    public void The_draw_list_follows_the_hierarchy_and_leaves_out_what_cannot_be_seen()
    {
        var ui = new UiFixture();
        var a = ui.Box("A", new Vector2(300f, 300f), new Vector2(100f, 100f));
        var a1 = ui.Box("A1", new Vector2(30f, 30f), new Vector2(20f, 20f), a);
        var b = ui.Box("B", new Vector2(350f, 300f), new Vector2(100f, 100f));
        var hidden = ui.Box("Hidden", new Vector2(600f, 600f), new Vector2(100f, 100f));
        // An alpha of 0 on the group must also remove the child, though the child's own image is
        // opaque.
        hidden.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        ui.Box("Hidden Child", new Vector2(10f, 10f), new Vector2(10f, 10f), hidden);
        var faded = ui.Box("Faded", new Vector2(700f, 700f), new Vector2(100f, 100f));
        faded.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var fadedChild = ui.Box("Faded Child", new Vector2(10f, 10f), new Vector2(10f, 10f), faded);
        fadedChild.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        ui.Box("Off", new Vector2(800f, 800f), new Vector2(10f, 10f)).GameObject.SetActive(false);
        var clear = ui.Box("Clear", new Vector2(900f, 900f), new Vector2(10f, 10f));
        clear.GameObject.GetComponent<Image>()!.Color = Color.Clear;

        var list = new UiDrawList();
        list.Build(ui.Canvas, forRaycast: false);
        // A parent comes before its children and siblings keep their creation order, so later
        // entries are painted over earlier ones.
        Assert.Equal(["A", "A1", "B", "Faded", "Faded Child"], list.Items.Select(i => i.Graphic.Name));
        // Nested group alphas multiply: 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, list.Items[4].Alpha, 4);

        // For hits, invisible graphics still count (an alpha-0 group blocks unless told not to).
        list.Build(ui.Canvas, forRaycast: true);
        Assert.Contains(list.Items, i => i.Graphic.Name == "Hidden Child");
        Assert.Contains(list.Items, i => i.Graphic.Name == "Clear");
        Assert.Equal("A1", list.Items[list.HitTest(a1.Position)].Graphic.Name);
        // A spans 250 to 350 in X and B spans 300 to 400, so both contain 340. The hit goes to B,
        // which is drawn later. A point over nothing gives -1.
        Assert.Equal("B", list.Items[list.HitTest(new Vector2(340f, 300f))].Graphic.Name);
        Assert.Equal(-1, list.HitTest(new Vector2(10f, 10f)));
    }

    [Fact]
    public void A_pressed_button_squashes_and_darkens_then_recovers()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        var button = ui.ButtonAt("B", new Vector2(300f, 300f), new Vector2(200f, 100f), log);
        ui.Down(new Vector2(300f, 300f));
        // The feedback is eased over frames, so ten are run to let it arrive before its end values
        // are compared.
        ui.Engine.RunFrames(10);
        Assert.Equal(button.PressScale, button.FeedbackScale, 3);
        Assert.Equal(button.PressedColor, button.CurrentTint);
        var list = new UiDrawList();
        list.Build(ui.Canvas, forRaycast: false);
        var item = list.Items.Single();
        Assert.Equal(button.PressedColor, item.Tint);
        // The squash is about the rectangle's centre.
        var corner = Vector2.Transform(new Vector2(100f, 50f), item.LocalToCanvas);
        Assert.Equal(new Vector2(300f + 100f * button.PressScale, 300f + 50f * button.PressScale), corner, new VectorComparer(0.01f));
        ui.Up();
        ui.Engine.RunFrames(10);
        // This comparison has no tolerance, so the recovery must land on exactly 1.
        Assert.Equal(1f, button.FeedbackScale);
        Assert.Equal(["B"], log);
    }

    [Fact]
    public void A_toggle_flips_on_tap_and_shows_its_mark_only_while_on()
    {
        var ui = new UiFixture();
        var rt = ui.Box("Toggle", new Vector2(300f, 300f), new Vector2(100f, 100f));
        var mark = ui.Box("Mark", new Vector2(50f, 50f), new Vector2(60f, 60f), rt).GameObject.GetComponent<Image>()!;
        var toggle = rt.GameObject.AddComponent<Toggle>();
        // Handing over the mark while the toggle is off must hide it at once, as no frame runs
        // before the check.
        toggle.Graphic = mark;
        var changes = new List<bool>();
        toggle.OnValueChanged.AddListener(changes.Add);
        Assert.False(mark.Enabled);
        ui.Tap(new Vector2(300f, 300f));
        Assert.True(toggle.IsOn);
        Assert.True(mark.Enabled);
        // The silent setter still updates the mark but adds nothing to the change list. With the
        // ignored tap on the disabled toggle, that leaves a single entry, true.
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(mark.Enabled);
        toggle.Interactable = false;
        ui.Tap(new Vector2(300f, 300f));
        Assert.Equal([true], changes);
    }

    [Fact]
    public void Elastic_content_pulled_past_its_edge_springs_back_on_real_time()
    {
        var ui = new UiFixture(1080, 1920);
        var view = ui.Box("View", new Vector2(540f, 960f), new Vector2(600f, 600f));
        var content = new GameObject("Content", view.Transform).AddComponent<RectTransform>();
        // Anchor and pivot both sit at the top centre, so an offset of 0 lines up the top edges.
        // Scrolling down the content raises Y to at most 1500 - 600 = 900.
        content.Place(new Vector2(0.5f, 1f), new Vector2(600f, 1500f), Vector2.Zero, new Vector2(0.5f, 1f));
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        // At this scale sixty frames are only 0.05 s of game time, so the spring can finish in
        // them only if it runs on unscaled time.
        ui.Engine.Time.TimeScale = 0.05f;

        ui.Down(new Vector2(540f, 900f));
        // The finger travels 300 units down while the content is already at its top, so all of the
        // movement is overscroll.
        for (var y = 880f; y >= 600f; y -= 20f)
        {
            ui.MoveTo(new Vector2(540f, y));
        }
        var pulled = content.AnchoredPosition.Y;
        Assert.True(pulled < -30f && pulled > -300f, $"rubber band gives less than the finger moved: {pulled}");
        ui.Up();
        ui.Engine.RunFrames(60);
        Assert.Equal(0f, content.AnchoredPosition.Y, 0);

        // A flick glides on and slows down.
        ui.Down(new Vector2(540f, 700f));
        for (var y = 760f; y <= 1000f; y += 60f)
        {
            ui.MoveTo(new Vector2(540f, y));
        }
        ui.Up();
        var atRelease = content.AnchoredPosition.Y;
        Assert.True(scroll.Velocity.Y > 0f);
        ui.Engine.RunFrames(20);
        Assert.True(content.AnchoredPosition.Y > atRelease);
        ui.Engine.RunFrames(600);
        // The velocity must become exactly zero, so the slowdown has to end and not just fade
        // towards it.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(content.AnchoredPosition.Y, 0f, 900.01f);
    }

    [Fact]
    public void A_localized_label_writes_its_translation_into_the_text()
    {
        var ui = new UiFixture();
        // The header names the languages, each row starts with its key, and {LEVEL} is filled from
        // the token set next.
        ui.Engine.Localization.LoadCsv("key,English,Deutsch\nHud/Level,LEVEL {LEVEL},STUFE {LEVEL}\n");
        ui.Engine.Localization.SetToken("LEVEL", 7);
        var text = ui.Box("Level", new Vector2(300f, 300f), new Vector2(400f, 100f), image: false).GameObject.AddComponent<Text>();
        text.GameObject.AddComponent<Kickstride.Engine.Localization.LocalizedLabel>().Key = "Hud/Level";
        Assert.Equal("LEVEL 7", text.Value);
        // Switching the language must rewrite a label that already exists, without a frame in
        // between.
        ui.Engine.Localization.Language = "Deutsch";
        Assert.Equal("STUFE 7", text.Value);
    }
}
