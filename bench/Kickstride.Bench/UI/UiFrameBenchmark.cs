/*
 * Measures the processor side of a UI frame without opening a window. Build creates the canvas
 * once; the local Frame function then feeds one step of a repeating touch gesture, ticks the
 * engine, updates the layout and flattens the canvas into a draw list. The same function serves
 * settling, timing and allocation counting, and its frame counter runs on across them.
 */
using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.UI;
using Kickstride.Engine.UI.Sprites;

namespace Kickstride.Bench.UI;

/// <summary>
/// The headless half of a UI frame: a HUD-sized canvas (a scroll list of 60 rows, 40 buttons, 60 labels) while a
/// finger drags the list, plus flattening the canvas for drawing as the window pass does each frame.
/// </summary>
public sealed class UiFrameBenchmark : IBenchmark
{
    public string Name => "ui frame";

    public void Run(BenchReport report)
    {
        var engine = new GameEngine();
        engine.Screen.Set(1080, 1920, 96f);
        var canvas = Build(engine);
        // One list is rebuilt in every frame, so its storage can be reused and the item count can
        // be read after sampling.
        var list = new UiDrawList();
        var frame = 0;
        void Frame()
        {
            // A finger goes down on the list, drags up and down for a second, lifts, and starts again.
            var phase = frame++ % 80;
            // The finger swings 300 either side of 1200. It goes down at exactly 1200 in phase 0
            // and lifts in phase 60, near the end of one full swing of about 63 phases.
            var y = 1200f + 300f * MathF.Sin(phase * 0.1f);
            if (phase == 0)
            {
                engine.Input.PressTouch(0, new Vector2(300f, y));
            }
            else if (phase == 60)
            {
                engine.Input.ReleaseTouch(0);
            }
            else
            {
                engine.Input.MoveTouch(0, new Vector2(300f, y));
            }
            engine.Tick(EngineRunExtensions.DefaultFrameTime);
            // Layout runs after the tick, which may have scrolled the list, and before the draw
            // list, which reads the resulting rectangles.
            canvas.UpdateLayout();
            list.Build(canvas, forRaycast: false);
            for (var i = 0; i < list.Items.Count; i++)
            {
                if (list.Items[i].Graphic is Text t)
                {
                    // The value is dropped on purpose: reading it makes any work needed to produce
                    // the text's lines count towards the frame.
                    _ = t.Lines;
                }
            }
        }
        // 400 frames are five whole gestures of 80, so sampling begins with a fresh press.
        for (var i = 0; i < 400; i++)
        {
            Frame();
        }
        var times = BenchReport.Sample(2000, Frame);
        report.Figure(Name, "frame + draw list, median", BenchReport.Percentile(times, 0.5), "µs");
        report.Figure(Name, "frame + draw list, p95", BenchReport.Percentile(times, 0.95), "µs");
        report.Figure(Name, "draw items per frame", list.Items.Count, "items");
        report.Figure(Name, "allocated per frame (goal 0)", BenchReport.AllocatedPerCall(2000, Frame), "bytes");
    }

    private static Canvas Build(GameEngine engine)
    {
        var canvas = new GameObject(engine, "Canvas").AddComponent<Canvas>();
        var root = canvas.RectTransform;
        var view = Node(root, "View");
        view.Place(new Vector2(0f, 0.5f), new Vector2(560f, 1200f), new Vector2(20f, 0f));
        view.GameObject.AddComponent<Image>();
        var content = Node(view, "Content");
        // Anchored along the top edge of the view with the pivot at the top, so the content takes
        // the view's width and grows downwards.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.ChildControlWidth = true;
        // The content's height follows its rows: 60 of 96 plus 59 gaps of 8 make 6,232, against a
        // view height of 1,200, which leaves plenty to scroll.
        layout.FitContent = true;
        layout.Spacing = 8f;
        for (var i = 0; i < 60; i++)
        {
            var row = Node(content, "Row");
            // The width can stay zero because the layout group controls it; the height of 96 is
            // the row's own.
            row.SizeDelta = new Vector2(0f, 96f);
            row.GameObject.AddComponent<Image>().CornerRadius = 20f;
            row.GameObject.AddComponent<Button>();
            var icon = Node(row, "Icon");
            icon.Place(new Vector2(0f, 0.5f), new Vector2(76f, 76f), new Vector2(12f, 0f));
            icon.GameObject.AddComponent<Image>().Sprite = Icons.All[i % Icons.All.Count];
            var label = Node(row, "Label");
            // The left inset of 100 clears the icon, which is 76 wide and starts at 12.
            label.Stretch(left: 100f);
            var text = label.GameObject.AddComponent<Text>();
            text.Value = "Skin " + i;
            text.BestFit = true;
        }
        view.GameObject.AddComponent<ScrollRect>().Content = content;

        for (var i = 0; i < 40; i++)
        {
            var button = Node(root, "Button");
            // Two columns of 20 rows counted from the bottom right corner. The integer division
            // gives both buttons of a pair the same row: 38 and 39 both land at y = 1730, with x
            // at -20 and -240.
            button.Place(new Vector2(1f, 0f), new Vector2(200f, 80f), new Vector2(-20f - i % 2 * 220f, 20f + i / 2 * 90f));
            var image = button.GameObject.AddComponent<Image>();
            image.CornerRadius = 30f;
            image.Color = Color.FromHex("#3DD36B");
            button.GameObject.AddComponent<Button>();
            var label = Node(button, "Label");
            label.Stretch();
            label.GameObject.AddComponent<Text>().Value = "PLAY";
        }
        return canvas;
    }

    /// <summary>
    /// Creates a named child that already has its RectTransform, which callers then place or
    /// stretch.
    /// </summary>
    private static RectTransform Node(RectTransform parent, string name) =>
        new GameObject(name, parent.Transform).AddComponent<RectTransform>();
}
