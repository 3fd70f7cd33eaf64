/*
 * Checks how a canvas maps window pixels to canvas units and how anchored rectangles land on it.
 * Each test builds its own UiFixture for a window size and compares the results with numbers
 * worked out by hand. Canvas space has its origin at the bottom left with Y up, while window Y
 * runs down, so conversions flip Y. After changing the window size or the interface scale, the
 * tests run a frame or call UpdateLayout before they read the canvas. The camera tests rely on the
 * letterbox colour, which ties the camera's view to the canvas column.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Rendering;
using Kickstride.Engine.UI;

namespace Kickstride.Engine.Tests.UI;

public class CanvasLayoutTests
{
    /// <summary>
    /// The reference layout is 1080 x 1920. For 1080 x 2340 the ratios are 1 and 1.21875, and the
    /// scale is the square root of their product, 1.10397, so the canvas is 1080 / 1.10397 = 978.29
    /// wide. For 1280 x 720 the height decides: 720 / 1920 = 0.375 gives a column 405 pixels wide.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f, 1080f, 1920f, 0f)]
    [InlineData(540, 960, 0.5f, 1080f, 1920f, 0f)]
    // A taller phone: match 0.5 weighs width and height geometrically, so the canvas gets a little narrower and taller.
    [InlineData(1080, 2340, 1.10397f, 978.29f, 2119.6f, 0f)]
    // A landscape window shows the reference layout as a centred portrait column.
    [InlineData(1280, 720, 0.375f, 1080f, 1920f, 437f)]
    public void The_canvas_scales_to_the_window_and_letterboxes_wide_ones(int w, int h, float scale, float cw, float ch, float left)
    {
        var ui = new UiFixture(w, h);
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 3);
        Assert.Equal(cw, ui.Canvas.Size.X, 0);
        Assert.Equal(ch, ui.Canvas.Size.Y, 0);
        // Centring the 405 pixel column in 1280 gives (1280 - 405) / 2 = 437.5. The expected 437
        // means that the column starts on a whole pixel, and the corner check below would miss its
        // tolerance if it started half a pixel further on.
        Assert.Equal(left, ui.Canvas.PixelRect.X, 0);
        // The bottom left corner of the column has window Y equal to h, because window Y grows
        // downwards, and it must map to the canvas origin.
        var corner = ui.Canvas.ScreenToCanvasPoint(new Vector2(left, h));
        Assert.Equal(Vector2.Zero, corner, new VectorComparer(0.01f));
        // A round trip through both conversions catches an offset or a flip that is applied in one
        // direction but not undone in the other.
        var back = ui.Canvas.CanvasToScreenPoint(new Vector2(100f, 200f));
        Assert.Equal(new Vector2(100f, 200f), ui.Canvas.ScreenToCanvasPoint(back), new VectorComparer(0.001f));
    }

    [Fact]
    public void Anchors_pivot_and_size_place_rectangles_in_canvas_space()
    {
        var ui = new UiFixture(1080, 1920);
        // Top-right corner badge, 200 x 100, pivot at its own top-right, 40 in from both edges.
        var badge = new GameObject("Badge", ui.Root.Transform).AddComponent<RectTransform>();
        // With no pivot argument, Place uses the anchor as the pivot. The anchor is the corner
        // 1080, 1920, so the offset of -40 puts the pivot at 1040, 1880 and the badge extends left
        // and down from there to 840, 1780.
        badge.Place(new Vector2(1f, 1f), new Vector2(200f, 100f), new Vector2(-40f, -40f));
        Assert.Equal(new Vector2(1040f, 1880f), badge.Position);
        Assert.Equal(Rect.MinMax(840f, 1780f, 1040f, 1880f), badge.CanvasBounds);

        // Stretched panel with insets, and a child centred in it with a centre pivot.
        var panel = new GameObject("Panel", ui.Root.Transform).AddComponent<RectTransform>();
        // The insets leave 100 to 1080 - 50 = 1030 across and 200 to 1920 - 300 = 1620 up.
        panel.Stretch(left: 100f, right: 50f, top: 300f, bottom: 200f);
        Assert.Equal(Rect.MinMax(100f, 200f, 1030f, 1620f), panel.CanvasBounds);
        var child = new GameObject("Child", panel.Transform).AddComponent<RectTransform>();
        child.Place(new Vector2(0.5f, 0.5f), new Vector2(100f, 60f), new Vector2(10f, 0f));
        // The panel's centre is (100 + 1030) / 2 = 565 by (200 + 1620) / 2 = 910, and the child's
        // offset of 10 moves it to 575.
        Assert.Equal(new Vector2(575f, 910f), child.Position);

        // The parent's scale and rotation carry down to the child's corners.
        panel.LocalScale = new Vector3(2f, 2f, 1f);
        // The child sits 10 right of the panel's pivot, so doubling the panel's scale makes that
        // distance 20 and the child's width 2 x 100 = 200.
        Assert.Equal(20f, (child.Position - panel.Position).X, 3);
        Assert.Equal(200f, child.CanvasBounds.Width, 3);
        // The scale has to return to one first, since the points tested below assume the child's
        // own size of 100 x 60.
        panel.LocalScale = Vector3.One;
        child.LocalRotationDegrees = 90f;
        // Turned by 90 degrees, the child reaches 50 up and down but 30 to either side, so a point
        // 45 above its centre is inside and one 45 to the right is outside.
        Assert.True(child.ContainsCanvasPoint(new Vector2(575f, 910f + 45f)));
        Assert.False(child.ContainsCanvasPoint(new Vector2(575f + 45f, 910f)));
    }

    [Fact]
    public void The_layout_holds_at_two_window_sizes()
    {
        var ui = new UiFixture(540, 960);
        var bar = new GameObject("Bar", ui.Root.Transform).AddComponent<RectTransform>();
        bar.AnchorMin = new Vector2(0f, 1f);
        bar.AnchorMax = new Vector2(1f, 1f);
        bar.Pivot = new Vector2(0.5f, 1f);
        // The bar's anchors span the parent's width, so a width delta of -80 means 40 of margin at
        // either end, while 120 is a plain height because both anchors share the same Y.
        bar.SizeDelta = new Vector2(-80f, 120f);
        var counter = new GameObject("Counter", bar.Transform).AddComponent<RectTransform>();
        counter.Place(new Vector2(1f, 0.5f), new Vector2(200f, 80f), new Vector2(-20f, 0f));

        // Dividing by the window size turns the pixel into a fraction of the window. Both windows
        // have the shape of the reference layout, so the canvas stays 1080 x 1920 and the fraction
        // must not change.
        var before = ui.Canvas.CanvasToScreenPoint(counter.Position) / new Vector2(540f, 960f);
        ui.Engine.Screen.Set(1080, 1920, 96f);
        // Setting the screen size is followed by a frame, so that the canvas is laid out for the
        // new window before it is measured.
        ui.Engine.RunFrames(1);
        var after = ui.Canvas.CanvasToScreenPoint(counter.Position) / new Vector2(1080f, 1920f);
        Assert.Equal(before, after, new VectorComparer(0.0005f));

        // A taller window keeps the bar's margins and the counter pinned to its right end.
        ui.Engine.Screen.Set(1080, 2340, 96f);
        ui.Engine.RunFrames(1);
        // The expected values come from the canvas size, because it is no longer 1080 x 1920 here.
        // It is about 978.29 x 2119.6, which makes the bar 898.29 wide and puts the counter at
        // 918.29, 2059.6.
        Assert.Equal(ui.Canvas.Size.X - 80f, bar.Rect.Width, 2);
        Assert.Equal(ui.Canvas.Size.X - 40f - 20f, counter.Position.X, 2);
        Assert.Equal(ui.Canvas.Size.Y - 60f, counter.Position.Y, 2);
    }

    [Fact]
    public void Position_and_transform_moves_turn_into_anchored_moves()
    {
        var ui = new UiFixture(1080, 1920);
        var coin = new GameObject("Coin", ui.Root.Transform).AddComponent<RectTransform>();
        coin.Place(new Vector2(0.5f, 0.5f), new Vector2(80f, 80f), Vector2.Zero);
        // Writing Position has to be solved back into an offset from the anchor. The anchor is the
        // canvas centre, 540, 960, so 900, 1800 becomes 360, 840.
        coin.Position = new Vector2(900f, 1800f);
        Assert.Equal(new Vector2(360f, 840f), coin.AnchoredPosition);
        // Something that moves the plain transform (a tween of its position) is taken as an anchored move.
        coin.Transform.LocalPosition += new Vector3(-60f, 0f, 0f);
        Assert.Equal(new Vector2(300f, 840f), coin.AnchoredPosition);
        // Both views must agree after the move: the offset fell from 360 to 300, so the position
        // fell from 900 to 840.
        Assert.Equal(new Vector2(840f, 1800f), coin.Position);
    }

    [Fact]
    public void A_child_follows_when_its_parent_resizes()
    {
        var ui = new UiFixture(1080, 1920);
        var parent = new GameObject("Parent", ui.Root.Transform).AddComponent<RectTransform>();
        parent.Place(new Vector2(0f, 0f), new Vector2(400f, 400f), new Vector2(100f, 100f));
        var child = new GameObject("Child", parent.Transform).AddComponent<RectTransform>();
        child.Stretch(10f, 10f, 10f, 10f);
        // The insets of 10 on both sides leave 400 - 20 = 380. This read comes before the version
        // is stored, so the stored version belongs to the layout at the old size.
        Assert.Equal(380f, child.Rect.Width);
        var version = child.Version;
        parent.SizeDelta = new Vector2(600f, 400f);
        Assert.Equal(580f, child.Rect.Width);
        // The child's own fields were not touched, so a changed version shows that a resize of the
        // parent also reaches whatever compares versions to notice a stale layout.
        Assert.NotEqual(version, child.Version);
        // The parent's pivot is its bottom left corner, fixed at 100, 100, so it grows to the
        // right. The stretched child's pivot is its centre, which is now half of 600 and half of
        // 400 away from that corner.
        Assert.Equal(new Vector2(100f + 300f, 100f + 200f), child.Position);
    }

    [Fact]
    public void A_canvas_inside_a_canvas_is_drawn_once_as_part_of_its_parent()
    {
        var ui = new UiFixture();
        var inner = new GameObject("Screen", ui.Root.Transform);
        var rt = inner.AddComponent<RectTransform>();
        // The size is set before the Canvas component is added. The later check for 100 x 100
        // therefore shows that a nested canvas keeps its placed rectangle and is not resized to
        // the window.
        rt.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(200f, 200f), Vector2.Zero);
        inner.AddComponent<Canvas>();
        inner.AddComponent<Image>();
        ui.Engine.RunFrames(1);
        // The inner canvas must stay out of the engine's list. If it were listed as well as drawn
        // through its parent, its image would be drawn twice.
        Assert.Single(ui.Engine.UI.Canvases);
        Assert.Equal(new Vector2(100f, 100f), rt.Rect.Size);
        var list = new UiDrawList();
        list.Build(ui.Canvas, forRaycast: false);
        // The one item is the inner object's Image, reached through the outer canvas.
        Assert.Single(list.Items);
    }

    [Fact]
    public void A_parent_rectangle_added_after_its_children_is_still_their_parent()
    {
        var ui = new UiFixture(1080, 1920);
        var panel = new GameObject("Panel", ui.Root.Transform);
        var child = new GameObject("Child", panel.Transform).AddComponent<RectTransform>();
        child.Stretch(10f, 10f, 10f, 10f);
        // The panel has a plain transform at this point, so the child has no parent rectangle to
        // measure against.
        Assert.Null(child.Parent);
        var rt = panel.AddComponent<RectTransform>();
        rt.Place(Vector2.Zero, new Vector2(300f, 200f), new Vector2(150f, 100f), new Vector2(0.5f, 0.5f));
        Assert.Same(rt, child.Parent);
        // The panel's centre pivot at 150, 100 makes it cover 0 to 300 by 0 to 200, and the
        // child's insets of 10 give 10 to 290 by 10 to 190. A child still laid out without its
        // parent would miss these numbers.
        Assert.Equal(Rect.MinMax(10f, 10f, 290f, 190f), child.CanvasBounds);

        // A button added before its image still tints it.
        var button = panel.AddComponent<Button>();
        var image = panel.AddComponent<Image>();
        Assert.Same(image, button.TargetGraphic);
    }

    [Fact]
    public void Screen_points_reach_a_rectangles_local_space_and_world_points_reach_the_canvas()
    {
        var ui = new UiFixture(1280, 720);
        var panel = new GameObject("Panel", ui.Root.Transform).AddComponent<RectTransform>();
        panel.Place(new Vector2(0.5f, 0.5f), new Vector2(400f, 400f), Vector2.Zero);
        panel.LocalRotationDegrees = 90f;
        // The canvas centre is the panel's pivot; a pixel above it is along the rotated panel's +X.
        var c = ui.Canvas.PixelRect.Center;
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(panel, c, out var centre));
        Assert.Equal(Vector2.Zero, centre, new VectorComparer(0.01f));
        // At a scale of 0.375, 37.5 pixels are 100 canvas units. Subtracting from window Y moves
        // up, and the panel's +X points up after the 90 degree turn, so the local point is 100, 0.
        RectTransformUtility.ScreenPointToLocalPointInRectangle(panel, c - new Vector2(0f, 37.5f), out var above);
        Assert.Equal(new Vector2(100f, 0f), above, new VectorComparer(0.01f));
        // The panel is 400 x 0.375 = 150 pixels wide, 75 to either side of its centre, which puts
        // 70 inside and 80 outside.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(panel, c + new Vector2(70f, 0f)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(panel, c + new Vector2(80f, 0f)));
        Assert.Equal(c, RectTransformUtility.CanvasToScreenPoint(panel), new VectorComparer(0.01f));

        var camera = new GameObject(ui.Engine, "Camera").AddComponent<Camera>();
        var ahead = RectTransformUtility.WorldToCanvasPoint(ui.Canvas, camera, new Vector3(0f, 0f, 10f));
        // No letterbox colour is set, so the camera uses the whole window and a point straight
        // ahead lands at its middle, 640, 360.
        Assert.Equal(ui.Canvas.ScreenToCanvasPoint(new Vector2(640f, 360f)), ahead, new VectorComparer(0.01f));
        var up = RectTransformUtility.WorldToScreenPoint(camera, new Vector3(0f, 1f, 10f));
        // Up in the world is a smaller window Y.
        Assert.True(up.Y < 360f);
    }

    [Fact]
    public void A_letterboxed_canvas_gives_the_camera_its_column_and_a_clear_one_leaves_the_whole_window()
    {
        var ui = new UiFixture(1280, 720);
        var camera = new GameObject(ui.Engine, "Camera").AddComponent<Camera>();
        // This is checked before the letterbox colour is set, as the baseline that the colour then
        // changes.
        Assert.Equal(new Rect(0f, 0f, 1280f, 720f), camera.PixelRect);

        ui.Canvas.LetterboxColor = Kickstride.Engine.Mathematics.Color.Black;
        var column = ui.Canvas.PixelRect;
        Assert.Equal(column, camera.PixelRect);
        Assert.Equal(405f, column.Width);
        // The picture in the column is the centre of the full-window picture: the vertical field of view holds.
        var ahead = camera.WorldToScreenPoint(new Vector3(0f, 1f, 10f));
        // The column runs from 437 to 842, so its centre is 639.5, and the half pixel tolerance
        // allows for that.
        Assert.Equal(640f, ahead.X, 0.5f);
        // The vertical field of view is 60 degrees, hence the tangent of 30. A point 1 up and 10
        // ahead is 360 x 0.1 / 0.577 = 62.4 pixels above the middle, at about 297.6. The window's
        // height goes into this, not the column's width.
        Assert.Equal(360f - 0.5f * 720f * (1f / 10f) / MathF.Tan(30f * MathF.PI / 180f), ahead.Y, 0.5f);
        // The camera sits at the origin, so the ray through the projected pixel must point along
        // the normalised world point itself.
        var (_, direction) = camera.ScreenPointToRay(new Vector2(ahead.X, ahead.Y));
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0f, 1f, 10f)), direction) < 1e-4f);
        var (_, edge) = camera.ScreenPointToRay(new Vector2(column.XMax, 360f));
        Assert.Equal(column.XMax, camera.WorldToScreenPoint(edge * 10f).X, 0.5f);
    }

    /// <summary>
    /// The effective scale is capped by the room beside the column. At 600 x 960 the column is 540
    /// pixels wide and 1.25 would need 675, so it stops at 600 / 540 = 1.11. At 700 x 960 the 675
    /// pixels fit and 1.25 applies.
    /// </summary>
    [Theory]
    // No room beside the column: a larger size cannot be shown, so it stays at 1.
    [InlineData(540, 960, 1.25f, 1f)]
    [InlineData(540, 1300, 1.25f, 1f)]
    [InlineData(1080, 2340, 1.1f, 1f)]
    // A little room: the size grows until the canvas fills the window.
    [InlineData(600, 960, 1.25f, 600f / 540f)]
    // Room enough: the canvas widens into the letterbox, as chosen.
    [InlineData(700, 960, 1.25f, 1.25f)]
    [InlineData(1280, 720, 1.25f, 1.25f)]
    [InlineData(1920, 1080, 1.25f, 1.25f)]
    [InlineData(1920, 1080, 1.1f, 1.1f)]
    // Smaller sizes give more room and apply as chosen, in the column.
    [InlineData(540, 960, 0.8f, 0.8f)]
    [InlineData(1280, 720, 0.8f, 0.8f)]
    [InlineData(1920, 1080, 1f, 1f)]
    public void A_larger_interface_never_narrows_the_canvas_below_its_layout_width(int w, int h, float uiScale, float inEffect)
    {
        var ui = new UiFixture(w, h);
        // Taken while the interface scale is still one, because the checks below are relative to
        // this layout.
        var atOne = (ui.Canvas.ScaleFactor, ui.Canvas.Size, ui.Canvas.PixelRect);
        ui.Canvas.LetterboxColor = Kickstride.Engine.Mathematics.Color.Black;
        var camera = new GameObject(ui.Engine, "Camera").AddComponent<Camera>();
        ui.Engine.UI.Scale = uiScale;
        ui.Engine.UI.UpdateLayout();
        var canvas = ui.Canvas;

        Assert.Equal(inEffect, canvas.EffectiveScale, 3);
        // The same answer must come from the calculation that is given a window size and a scale
        // as arguments, without relying on the layout just made.
        Assert.Equal(inEffect, canvas.EffectiveScaleFor(w, h, uiScale), 3);
        Assert.Equal(atOne.ScaleFactor * inEffect, canvas.ScaleFactor, 4);
        Assert.True(canvas.PixelRect.X >= 0f && canvas.PixelRect.XMax <= w, $"{canvas.PixelRect} leaves a {w} wide window");
        // The canvas may gain width, but it keeps the window's full height.
        Assert.Equal(new Rect(canvas.PixelRect.X, 0f, canvas.PixelRect.Width, h), canvas.PixelRect);
        // The 3D view keeps its column whatever the interface does.
        Assert.Equal(atOne.PixelRect, camera.PixelRect);
        if (uiScale <= 1f)
        {
            Assert.Equal(atOne.PixelRect, canvas.PixelRect);
            // The column stays as it was while its units shrink, so at 0.8 a canvas of 1080 x 1920
            // becomes 1350 x 2400.
            Assert.Equal(atOne.Size / uiScale, canvas.Size, new VectorComparer(0.05f));
        }
        else
        {
            // The floor is 1080, or the width at scale one where that is already less, as with 978
            // on the 1080 x 2340 window. At 600 x 960 the width comes out at exactly the floor:
            // 600 / (0.5 x 1.11) = 1080.
            Assert.True(canvas.Size.X >= MathF.Min(1080f, atOne.Size.X) - 0.01f, $"canvas {canvas.Size.X} wide");
            Assert.Equal(atOne.Size.Y / inEffect, canvas.Size.Y, 1);
            Assert.Equal(w * 0.5f, canvas.PixelRect.Center.X, 0.5f);
        }
        var back = canvas.CanvasToScreenPoint(new Vector2(30f, 40f));
        Assert.Equal(new Vector2(30f, 40f), canvas.ScreenToCanvasPoint(back), new VectorComparer(0.001f));
    }
}
