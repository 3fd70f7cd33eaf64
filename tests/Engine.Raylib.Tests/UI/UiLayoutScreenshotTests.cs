/*
 * Draws one corner marker at two window sizes and checks that it covers the same fraction of each,
 * which shows that the canvas scales with the window.
 */
using System.Numerics;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.UI;

namespace Kickstride.Engine.Raylib.Tests.UI;

[Collection("Window")]
public sealed class UiLayoutScreenshotTests
{
    [SkippableFact]
    public void The_canvas_keeps_its_layout_at_two_window_sizes()
    {
        Skip.IfNot(UiShot.HasDisplay, "No display: window tests need DISPLAY or WAYLAND_DISPLAY (run under xvfb-run).");
        static void Build(Kickstride.Engine.Core.GameEngine engine, RectTransform root)
        {
            var marker = new Kickstride.Engine.Core.GameObject("Marker", root.Transform).AddComponent<RectTransform>();
            marker.Place(new Vector2(1f, 1f), new Vector2(200f, 200f), new Vector2(-100f, -100f));
            marker.GameObject.AddComponent<Image>().Color = Color.Red;
        }
        // Both windows have the 9:16 shape of the 1080 by 1920 canvas, so one unit is 1/4 pixel
        // here and 1/3 in the larger one.
        var small = UiShot.Take(270, 480, Build);
        var large = UiShot.Take(360, 640, Build);
        foreach (var shot in new[] { small, large })
        {
            // The marker spans 100..300 units from the top-right corner: check inside and just outside, in window fractions.
            bool RedAt(float fx, float fy) => UiShot.IsRed(shot.Pixel((int)(fx * shot.Width), (int)(fy * shot.Height)));
            // In the 270 wide window this is pixel (220, 50), the middle of a marker that spans
            // 195 to 245 across and 25 to 75 down.
            Assert.True(RedAt(1f - 200f / 1080f, 200f / 1920f));
            Assert.True(RedAt(1f - 110f / 1080f, 290f / 1920f));
            Assert.False(RedAt(1f - 80f / 1080f, 200f / 1920f));
            Assert.False(RedAt(1f - 200f / 1080f, 330f / 1920f));
        }
    }
}
