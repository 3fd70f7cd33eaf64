/*
 * Draws the animation states page by page in a window and joins the screenshots into one picture.
 * For each page Render builds an engine, lets the gallery fill it, adds the labels and runs it for
 * a few frames to a temporary PNG. The pages are stacked while their folder still exists, since
 * the finally block deletes it. AddLabels hangs the texts on a canvas, and a WorldLabel on each
 * one moves it over its world point. Render returns 0 on success and another code on failure.
 */
using System.Numerics;
using Kickstride.Characters;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Raylib;
using Kickstride.Engine.Raylib.Imaging;
using Kickstride.Engine.Raylib.UI;
using Kickstride.Engine.Rendering;
using Kickstride.Engine.UI;

namespace Kickstride.App;

/// <summary>
/// Renders every state of the player's and the enemy's controllers at four moments into one labelled PNG, a
/// page of rows at a time, then stacks the pages. It is how poses are reviewed without playing the game.
/// </summary>
public static class ClipSheet
{
    private const int RowsPerPage = AnimationGallery.RowsPerPage;

    /// <summary>Keeps each label over its row as the camera sees it.</summary>
    private sealed class WorldLabel : Behaviour
    {
        public Vector3 Anchor { get; set; }

        public Canvas? Canvas { get; set; }

        /// <summary>
        /// Runs each frame, so a label follows its anchor if the camera moves. With no main camera
        /// or no canvas the label stays where it was.
        /// </summary>
        protected override void LateUpdate()
        {
            var camera = Engine.Rendering.MainCamera;
            if (camera is null || Canvas is null)
            {
                return;
            }
            var point = RectTransformUtility.WorldToCanvasPoint(Canvas, camera, Anchor);
            GetComponent<RectTransform>()!.AnchoredPosition = point;
        }
    }

    public static int Render(string outputPath, TextWriter log)
    {
        // Rounds up, so a partly filled last page still counts: with 8 rows a page, 17 states
        // would give (17 + 7) / 8 = 3 pages.
        var pages = (AnimationGallery.SheetRows.Count + RowsPerPage - 1) / RowsPerPage;
        // The process id keeps two runs at the same time from sharing a folder, and from deleting
        // each other's pages.
        var folder = Path.Combine(Path.GetTempPath(), "kickstride-clip-sheet-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        try
        {
            var files = new List<string>();
            for (var page = 0; page < pages; page++)
            {
                // Each page gets an engine of its own, so no figures or labels of the page before
                // it are left in the picture.
                var engine = new GameEngine(new EngineOptions { Headless = false });
                var first = page * RowsPerPage;
                AnimationGallery.BuildClipSheet(engine, first);
                AddLabels(engine, first);
                var file = Path.Combine(folder, $"page{page}.png");
                var code = RaylibHost.Run(engine, new RaylibHostOptions
                {
                    Width = 1280,
                    Height = 720,
                    MaxFrames = 3,
                    ScreenshotPath = file,
                    Passes = [new UiPass(Icons.All, waitForIcons: true)],
                });
                // A run can end with 0 and still leave no picture; that case returns 1, so a
                // missing page is not reported as success.
                if (code != 0 || !File.Exists(file))
                {
                    log.WriteLine($"Page {page + 1} of the clip sheet failed (exit {code}).");
                    return code == 0 ? 1 : code;
                }
                files.Add(file);
            }
            try
            {
                ImageSheet.StackVertically(files, Path.GetFullPath(outputPath));
            }
            catch (IOException e)
            {
                log.WriteLine($"--clip-sheet cannot write '{outputPath}': {e.Message}");
                return 1;
            }
            log.WriteLine($"Wrote {AnimationGallery.SheetRows.Count} states at {AnimationGallery.SheetMoments.Length} moments to {outputPath}.");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void AddLabels(GameEngine engine, int firstRow)
    {
        var canvas = new GameObject(engine, "Labels").AddComponent<Canvas>();
        // The sheet is landscape: let the canvas span the whole window instead of a portrait strip.
        canvas.MaxAspect = 100f;
        // The last page may hold fewer rows; Take then returns only what is left.
        var rows = AnimationGallery.SheetRows.Skip(firstRow).Take(RowsPerPage).ToArray();
        for (var r = 0; r < rows.Length; r++)
        {
            var (state, enemy) = rows[r];
            var left = AnimationGallery.SheetFigurePosition(r, 0);
            var right = AnimationGallery.SheetFigurePosition(r, AnimationGallery.SheetMoments.Length - 1);
            // The name stands midway between the row's first and last figure, raised by 2.1 world
            // units.
            Label(canvas, (enemy ? "Enemy: " : "") + state, (left + right) * 0.5f + new Vector3(0f, 2.1f, 0f), 26f,
                enemy ? Color.FromHex("#FFD0D0") : Color.White);
        }
        for (var c = 0; c < AnimationGallery.SheetMoments.Length * 2; c++)
        {
            // The loop goes through the moments twice, first over row 0 and then over row 4. With
            // four moments, c = 5 gives row 4 and column 5 % 4 = 1.
            var row = c < AnimationGallery.SheetMoments.Length ? 0 : 4;
            var position = AnimationGallery.SheetFigurePosition(row, c % AnimationGallery.SheetMoments.Length);
            Label(canvas, $"{AnimationGallery.SheetMoments[c % AnimationGallery.SheetMoments.Length]:0.00}",
                position + new Vector3(0f, 2.45f, 0f), 20f, Color.FromHex("#FFF3B0"));
        }
    }

    /// <summary>
    /// The text is placed at zero first; its WorldLabel sets the real position from the anchor in
    /// LateUpdate, and needs the RectTransform added here.
    /// </summary>
    private static void Label(Canvas canvas, string value, Vector3 anchor, float size, Color color)
    {
        var go = new GameObject(value, canvas.Transform);
        go.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(520f, 60f), Vector2.Zero, new Vector2(0.5f, 0.5f));
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.UseOutlinedStyle(3f);
        var label = go.AddComponent<WorldLabel>();
        label.Anchor = anchor;
        label.Canvas = canvas;
    }
}
