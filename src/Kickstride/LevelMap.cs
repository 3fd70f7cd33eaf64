/*
 * Renders levels as top-down PNG maps with a software canvas. WriteAll loads the settings and the
 * catalogue, optionally lets a bot play each level, and passes every level to Draw. Draw asks
 * Layout for a Projection from world metres to pixels, whose bounds come from Extent, and then
 * paints in layers: what is drawn later covers what came before, so the order of its loops is part
 * of the result. Texts are gathered in a list along the way and written after the shapes, and the
 * frame with title and legend goes on last. Apart from constant colours and sizes, nothing is kept
 * between levels.
 */
using System.Globalization;
using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Raylib.Imaging;
using Kickstride.Level;
using Kickstride.LevelObjects;

namespace Kickstride.App;

/// <summary>
/// Draws a labelled top-down map of every level of the catalogue, one PNG each, on the CPU: ground shaded by
/// height, walls, each template with a glyph of its own, guards with their view cones, patrol paths, the start, the
/// finish, a scale bar and a legend. The run goes up the page (+Z), +X is to the right.
/// </summary>
public static class LevelMap
{
    /// <summary>
    /// Margin, legend width and title height are in pixels and do not scale with the level.
    /// </summary>
    private const float Margin = 48f;
    private const float LegendWidth = 250f;
    private const float TitleHeight = 64f;
    /// <summary>
    /// The scale is the smaller of this and what the height limit allows. A 100 m run is drawn at
    /// 26 pixels per metre, 2600 pixels high; a 300 m run drops to 3600 / 300 = 12. The switch
    /// comes at about 138 m.
    /// </summary>
    private const float MaxPixelsPerMetre = 26f;
    private const float MaxMapHeight = 3600f;

    /// <summary>
    /// The template colours below feed both the glyphs and the legend's swatches, so a change here
    /// keeps the two in agreement. Blocks are the exception: they are filled with the colour stored
    /// in the level.
    /// </summary>
    private static readonly Color Background = Color.FromHex("#1B2133");
    private static readonly Color Ink = Color.FromHex("#F2F4FA");
    private static readonly Color Outline = Color.FromHex("#10131D");
    private static readonly Color Muted = Color.FromHex("#9AA3BC");
    private static readonly Color WallColour = Color.FromHex("#5B6275");
    private static readonly Color KillColour = Color.FromHex("#FF3B3B");
    private static readonly Color BoundsColour = Color.FromHex("#7FD1FF");
    private static readonly Color StartColour = Color.FromHex("#3DDC84");
    private static readonly Color FinishColour = Color.FromHex("#FFC23D");
    private static readonly Color ConeColour = Color.FromHex("#FF5A4E");
    private static readonly Color PatrolColour = Color.FromHex("#FF9E7A");
    private static readonly Color SlideColour = Color.FromHex("#FFE14D");
    private static readonly Color SwingColour = Color.FromHex("#C38BFF");
    private static readonly Color VaultColour = Color.FromHex("#E0894A");
    private static readonly Color DoorColour = Color.FromHex("#4DF0E6");
    private static readonly Color ZiplineColour = Color.FromHex("#D7E3FF");
    private static readonly Color CoverColour = Color.FromHex("#4F8DFF");
    private static readonly Color CrateColour = Color.FromHex("#B07A44");
    private static readonly Color PropColour = Color.FromHex("#E277D8");
    private static readonly Color SpinnerColour = Color.FromHex("#FF6FA8");
    private static readonly Color LadderColour = Color.FromHex("#C9A45C");
    private static readonly Color LedgeColour = Color.FromHex("#A4E86B");
    private static readonly Color BeamColour = Color.FromHex("#D9B98C");
    private static readonly Color PathColour = Color.FromHex("#5CFFB0");

    /// <summary>The glyph colour of each template, in the legend's order.</summary>
    public static readonly IReadOnlyList<(string Template, Color Colour)> Legend =
    [
        (LevelTemplates.Player, StartColour),
        (LevelTemplates.Finish, FinishColour),
        (CombatLevelTemplates.Guard, ConeColour),
        (CombatLevelTemplates.Patroller, PatrolColour),
        (LevelTemplates.Block, Color.FromHex("#8A91A6")),
        (LevelTemplates.KillVolume, KillColour),
        (LevelTemplates.Bounds, BoundsColour),
        (PassTemplates.Slide, SlideColour),
        (PassTemplates.Swing, SwingColour),
        (PassTemplates.Vault, VaultColour),
        (PassTemplates.Door, DoorColour),
        (PassTemplates.Zipline, ZiplineColour),
        (PassTemplates.Cover, CoverColour),
        (PassTemplates.Crate, CrateColour),
        (PassTemplates.Prop, PropColour),
        (PassTemplates.Spinner, SpinnerColour),
        (TraversalTemplates.Ladder, LadderColour),
        (TraversalTemplates.Ledge, LedgeColour),
        (TraversalTemplates.Beam, BeamColour),
    ];

    /// <summary>Writes "NAME.png" for every playable level into <paramref name="folder"/>; 1 when a level file is broken.</summary>
    public static int WriteAll(string contentDirectory, string folder, TextWriter output, TextWriter errors,
        Func<LevelFile, LevelMapBotRun?>? bot = null)
    {
        // Both loaders report into this list instead of stopping, so the levels that did load are
        // still drawn. Its count decides the exit code at the end.
        var problems = new List<string>();
        var settings = SettingsLoader.Load(contentDirectory, problems.Add);
        var catalogue = LevelCatalogue.Load(contentDirectory, GameLevelTemplates.CreateCatalog(), problems.Add);
        foreach (var problem in problems)
        {
            errors.WriteLine("error: " + problem);
        }
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unusable folder ends the run before any level is played or drawn. Only I/O and
            // permission errors become a message; other exceptions pass through to the caller.
            errors.WriteLine($"--level-map cannot use the folder '{folder}': {e.Message}");
            return 1;
        }
        var toldNoFont = false;
        foreach (var level in catalogue.Levels)
        {
            var path = Path.Combine(folder, level.Name + ".png");
            // Null both when no bot was given and when the bot returned no run for this level; in
            // either case the map has no path and no note.
            var run = bot?.Invoke(level);
            if (run is { Won: false })
            {
                errors.WriteLine($"The bot did not win \"{level.Name}\"; its map shows where it got to.");
            }
            // The canvas is disposed at the end of each pass, so only one full-size image is held
            // at a time. The invariant culture keeps the decimal point in the note on every
            // system.
            using var canvas = Draw(level, settings, run?.Path, run is null ? null : run.Won
                ? string.Create(CultureInfo.InvariantCulture, $"bot: won in {run.Seconds:0.0} s")
                : string.Create(CultureInfo.InvariantCulture, $"bot: not won ({run.Seconds:0.0} s)"));
            // The check is made for each canvas, but the flag limits the message to one for the
            // whole run.
            if (!canvas.HasFont && !toldNoFont)
            {
                errors.WriteLine("No DejaVu Sans font was found (install fonts-dejavu-core): the maps are drawn without their labels.");
                toldNoFont = true;
            }
            canvas.SavePng(path);
            output.WriteLine($"Wrote {path}");
        }
        output.WriteLine($"{Counted.Of(catalogue.Levels.Count, "level map", "level maps")} written.");
        // Success needs a problem-free load and at least one level, so an empty catalogue gives 1
        // as well. A run the bot lost does not count as a failure.
        return problems.Count == 0 && catalogue.Levels.Count > 0 ? 0 : 1;
    }

    /// <summary>The map of one level; <paramref name="runnerPath"/>, when known, is drawn as the runner's way through it.</summary>
    public static SoftwareCanvas Draw(LevelFile level, Settings settings, IReadOnlyList<Vector3>? runnerPath = null, string? runnerNote = null)
    {
        var (map, width, height) = Layout(level);
        var (min, max, scale) = (map.Min, map.Max, map.Scale);
        var canvas = new SoftwareCanvas(width, height, Background);
        DrawGrid(canvas, map, min, max);
        // Kill zones lie under the gaps: drawn before the ground, they show red exactly where the runner would fall.
        var labels = new List<(string Text, Vector2 At, Color Colour, int Size)>();
        foreach (var placed in level.Objects.Where(o => o.Template == LevelTemplates.KillVolume))
        {
            DrawObject(canvas, map, placed, Ordinal(level, placed), labels);
        }
        // Min and Max throw on an empty sequence of floats, so a level without ground falls back
        // to zero.
        var minY = level.Ground.Count == 0 ? 0f : level.Ground.Min(g => g.Position.Y);
        var maxY = level.Ground.Count == 0 ? 0f : level.Ground.Max(g => g.Position.Y);
        // Lowest first, so that where pieces overlap on the page the higher one ends up on top, as
        // it would seen from above.
        foreach (var piece in level.Ground.OrderBy(g => g.Position.Y))
        {
            // Ground at heights 0, 2 and 4 gets t = 0, 0.5 and 1, from dark to light. When the
            // heights differ by less than a centimetre, all of it takes the light shade, which
            // also avoids dividing by zero.
            var t = maxY - minY < 0.01f ? 1f : (piece.Position.Y - minY) / (maxY - minY);
            var fill = Color.Lerp(Color.FromHex("#2E3A52"), Color.FromHex("#7D8AA8"), t);
            var corners = Footprint(map, piece.Position, piece.Size, piece.Rotation, Vector3.Zero);
            canvas.FillPolygon(corners, fill);
            canvas.StrokePolygon(corners, 1.5f, Color.FromHex("#A9B4CF").WithAlpha(0.8f));
        }
        foreach (var piece in level.Walls)
        {
            var corners = Footprint(map, piece.Position, piece.Size, piece.Rotation, Vector3.Zero);
            canvas.FillPolygon(corners, WallColour);
            canvas.StrokePolygon(corners, 1.5f, Outline);
        }
        // Heights are written on the ground last so nothing covers them.
        foreach (var piece in level.Ground)
        {
            // In the piece's far left corner, out of the way of the run down its middle.
            var corner = Footprint(map, piece.Position, piece.Size, piece.Rotation, Vector3.Zero)[0];
            // Only queued here. The label is written after all the shapes, so no later glyph can
            // cover it.
            labels.Add(("y " + Metres(piece.Position.Y), corner + new Vector2(4f, 3f), Muted, 11));
        }
        // Areas first (bounds, cones), then the objects over them.
        foreach (var placed in level.Objects.Where(o => o.Template is LevelTemplates.Bounds))
        {
            DrawObject(canvas, map, placed, Ordinal(level, placed), labels);
        }
        // The cones go down in a pass of their own, before the path and the glyphs; drawn together
        // with its guard, a cone would tint whatever had been painted before it.
        foreach (var placed in level.Objects.Where(o => o.Template is CombatLevelTemplates.Guard or CombatLevelTemplates.Patroller))
        {
            DrawCone(canvas, map, placed, settings);
        }
        // A single point makes no line, so a path needs two. The same test decides whether the
        // legend mentions the path.
        if (runnerPath is { Count: > 1 })
        {
            var points = runnerPath.Select(map.Point).ToArray();
            for (var i = 1; i < points.Length; i++)
            {
                canvas.Line(points[i - 1], points[i], 3f, PathColour.WithAlpha(0.9f));
            }
            // The dot marks where the run ended, which for a lost run is how far the bot got.
            canvas.FillCircle(points[^1], 5f, PathColour);
            labels.Add((runnerNote ?? "bot", points[^1] + new Vector2(8f, -8f), PathColour, 13));
        }
        // The guards come up a second time here, now for their body and arrow over the cone. Kill
        // volumes and bounds are left out because they have had their own passes.
        foreach (var placed in level.Objects.Where(o => o.Template is not (LevelTemplates.KillVolume or LevelTemplates.Bounds)))
        {
            DrawObject(canvas, map, placed, Ordinal(level, placed), labels);
        }
        foreach (var (text, at, colour, size) in labels)
        {
            canvas.Text(text, at, size, colour, Outline);
        }
        // Last of all, because its background panels cut off cones, zones and labels that run into
        // the legend or the title.
        DrawFrame(canvas, level, scale, width, runnerPath is { Count: > 1 });
        return canvas;
    }

    /// <summary>Where a world point of <paramref name="level"/> lands on its map.</summary>
    public static Vector2 PixelOf(LevelFile level, Vector3 world) => Layout(level).Map.Point(world);

    private static (Projection Map, int Width, int Height) Layout(LevelFile level)
    {
        var (min, max) = Extent(level);
        var span = max - min;
        // The span's Y is the world's Z, the length of the run. The floor of 1 keeps the division
        // sound for a very short span.
        var scale = MathF.Min(MaxPixelsPerMetre, MaxMapHeight / MathF.Max(1f, span.Y));
        var width = (int)MathF.Ceiling(Margin * 2f + span.X * scale + LegendWidth);
        // The page is at least tall enough for a full legend: 19 entries give 19 * 26 + 200 = 694
        // pixels, so even a tiny level gets 64 + 96 + 694 = 854. Rows are actually drawn 24 apart,
        // and the rest leaves room for the scale bar and the fixed rows.
        var height = (int)MathF.Ceiling(TitleHeight + Margin * 2f + MathF.Max(span.Y * scale, Legend.Count * 26f + 200f));
        return (new Projection(min, max, scale, new Vector2(Margin, TitleHeight + Margin)), width, height);
    }

    private static void DrawGrid(SoftwareCanvas canvas, Projection map, Vector2 min, Vector2 max)
    {
        var grid = Color.FromHex("#26304A");
        // Starts at the first multiple of 5 inside the map: a lower edge of -7 gives ceil(-1.4) *
        // 5 = -5. Whole multiples of 5 are exact in a float at these sizes, so the test for every
        // tenth metre can compare with zero.
        for (var z = MathF.Ceiling(min.Y / 5f) * 5f; z <= max.Y; z += 5f)
        {
            canvas.Line(map.Point(new Vector3(min.X, 0f, z)), map.Point(new Vector3(max.X, 0f, z)), z % 10f == 0f ? 1.5f : 1f, grid);
            if (z % 10f == 0f)
            {
                // The label is moved into the left margin, where no part of the level is drawn.
                canvas.Text("z " + Metres(z), map.Point(new Vector3(min.X, 0f, z)) + new Vector2(-Margin + 4f, -7f), 11, Muted);
            }
        }
        for (var x = MathF.Ceiling(min.X / 5f) * 5f; x <= max.X; x += 5f)
        {
            canvas.Line(map.Point(new Vector3(x, 0f, min.Y)), map.Point(new Vector3(x, 0f, max.Y)), 1f, grid);
        }
    }

    private static void DrawCone(SoftwareCanvas canvas, Projection map, LevelObjectPlacement placed, Settings settings)
    {
        var origin = placed.Position;
        var forward = Forward(placed.Rotation);
        // The setting is used as the angle to each side of the facing direction, so the cone opens
        // to twice its value: 45 would draw a right angle.
        var half = settings.computerConeAngle * Mathf.Deg2Rad;
        var reach = settings.computerSightDistance;
        const int steps = 24;
        // The apex plus 25 points on the arc, since 24 steps have 25 ends. The polygon closes
        // itself back to the apex.
        var points = new Vector2[steps + 2];
        points[0] = map.Point(origin);
        // X comes before Z, so yaw 0 faces +Z and grows towards +X. The sine and cosine below use
        // the same convention. Step 0 lies at yaw - half, step 12 on the facing line and step 24
        // at yaw + half.
        var yaw = MathF.Atan2(forward.X, forward.Z);
        for (var i = 0; i <= steps; i++)
        {
            var angle = yaw - half + 2f * half * i / steps;
            // The full sight distance is drawn in every direction; walls do not shorten it.
            points[i + 1] = map.Point(origin + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * reach);
        }
        canvas.FillPolygon(points, ConeColour.WithAlpha(0.16f));
        canvas.StrokePolygon(points, 1f, ConeColour.WithAlpha(0.55f));
    }

    /// <summary>
    /// Shapes are painted at once while texts only join the list for Draw to write later. Sizes
    /// multiplied by the scale are metres and follow the level; bare numbers are pixels and look
    /// the same on every map.
    /// </summary>
    private static void DrawObject(SoftwareCanvas canvas, Projection map, LevelObjectPlacement placed, int ordinal,
        List<(string, Vector2, Color, int)> labels)
    {
        var p = placed.Parameters;
        var at = map.Point(placed.Position);
        var forward = Forward(placed.Rotation);
        var s = map.Scale;
        void Label(string text, Color colour, Vector2 offset) => labels.Add((text, at + offset, colour, 13));
        // A filled, outlined rectangle measured in metres: "across" lies along the object's own X
        // and "along" its own Z, and it turns with the object.
        void Bar(float across, float along, Color colour, Vector3 offset = default)
        {
            var corners = Footprint(map, placed.Position, new Vector3(across, 1f, along), placed.Rotation, offset);
            canvas.FillPolygon(corners, colour);
            canvas.StrokePolygon(corners, 1.5f, Outline);
        }
        switch (placed.Template)
        {
            case LevelTemplates.Player:
                canvas.FillCircle(at, 0.45f * s, StartColour);
                canvas.StrokeCircle(at, 0.45f * s, 2f, Outline);
                Arrow(canvas, at, map.Direction(forward), 0.9f * s, Outline);
                Label("START", StartColour, new Vector2(0.6f * s, -8f));
                break;
            case LevelTemplates.Finish:
                var radius = p.Number("radius");
                canvas.FillCircle(at, radius * s, FinishColour.WithAlpha(0.25f));
                canvas.StrokeCircle(at, radius * s, 2f, FinishColour);
                Bar(1.4f, 1f, FinishColour);
                Label("FINISH", FinishColour, new Vector2(radius * s + 4f, -8f));
                break;
            case LevelTemplates.Block:
                var size = p.Vector("size");
                // The alpha is forced to 1 so that a translucent block is still clearly visible on
                // the map.
                Bar(size.X, size.Z, p.Colour("colour").WithAlpha(1f));
                Label(placed.Name, Ink, new Vector2(size.X / 2f * s + 3f, -8f));
                break;
            case LevelTemplates.KillVolume:
                var kill = Footprint(map, placed.Position, p.Vector("size"), placed.Rotation, Vector3.Zero);
                canvas.FillPolygon(kill, KillColour.WithAlpha(0.13f));
                DashedOutline(canvas, kill, 2f, KillColour);
                // Corner 3 is the near left one, at the bottom left when the volume is not
                // rotated, so the text starts just beneath the outline.
                labels.Add(("kill: " + placed.Name, kill[3] + new Vector2(4f, 2f), KillColour, 12));
                break;
            case LevelTemplates.Bounds:
                // The offset is added on both sides, hence the doubling: a size of 20 with an
                // offset of 3 gives a fence 26 across.
                var area = p.Vector("size") + new Vector3(p.Number("offset") * 2f, 0f, p.Number("offset") * 2f);
                var fence = Footprint(map, placed.Position, area, placed.Rotation, Vector3.Zero);
                DashedOutline(canvas, fence, 2.5f, BoundsColour);
                labels.Add(("bounds", fence[3] + new Vector2(4f, 2f), BoundsColour, 12));
                break;
            // Both kinds share body, arrow and label. The path is read for patrollers only and
            // sets the colour of the ring.
            case CombatLevelTemplates.Guard:
            case CombatLevelTemplates.Patroller:
                var patrol = placed.Template == CombatLevelTemplates.Patroller;
                if (patrol)
                {
                    // Path points are offsets from the object's position and are not turned by its
                    // rotation; Extent reads them the same way. The line is left open: the last
                    // point is not joined to the first.
                    var path = p.Points("path").Select(point => map.Point(placed.Position + point)).ToArray();
                    for (var i = 1; i < path.Length; i++)
                    {
                        canvas.DashedLine(path[i - 1], path[i], 2.5f, 7f, PatrolColour);
                    }
                    foreach (var point in path)
                    {
                        canvas.FillCircle(point, 4f, PatrolColour);
                    }
                }
                var suit = p.Text("suit") == "black" ? Color.FromHex("#2A2A2E") : Color.FromHex("#D83A3A");
                canvas.FillCircle(at, 0.4f * s, suit);
                canvas.StrokeCircle(at, 0.4f * s, 2.5f, patrol ? PatrolColour : ConeColour);
                Arrow(canvas, at, map.Direction(forward), 0.8f * s, Ink);
                Label($"{placed.Name} ({p.Text("weapon")}{(p.Boolean("crouch") ? ", crouch" : "")})", patrol ? PatrolColour : ConeColour,
                    new Vector2(0.55f * s, 2f));
                break;
            case PassTemplates.Slide:
                Bar(p.Number("width"), 0.35f, SlideColour);
                Label("slide", SlideColour, new Vector2(p.Number("width") / 2f * s + 3f, -8f));
                break;
            case PassTemplates.Swing:
                Bar(p.Number("width"), 0.15f, SwingColour);
                // Runs from 1.2 m before the bar to 3.2 m beyond it along the facing direction, so
                // the longer side shows which way the swing goes.
                canvas.DashedLine(map.Point(placed.Position - forward * 1.2f), map.Point(placed.Position + forward * 3.2f), 2f, 5f, SwingColour);
                Label("swing", SwingColour, new Vector2(p.Number("width") / 2f * s + 3f, -8f));
                break;
            case PassTemplates.Vault:
                Bar(p.Number("width"), 0.4f, VaultColour);
                Label("vault " + Metres(p.Number("height")), VaultColour, new Vector2(p.Number("width") / 2f * s + 3f, -8f));
                break;
            case PassTemplates.Door:
                // The frame goes first and is 0.3 m wider, so 0.15 m of it stays visible at each
                // end once the door is painted over its middle.
                Bar(p.Number("width") + 0.3f, 0.2f, Color.FromHex("#3A4660"));
                Bar(p.Number("width"), 0.12f, DoorColour);
                Label("door", DoorColour, new Vector2(p.Number("width") / 2f * s + 6f, -8f));
                break;
            case PassTemplates.Zipline:
                // The end is stored relative to the start in the object's own axes, so it is
                // rotated before the position is added.
                var end = map.Point(placed.Position + Vector3.Transform(p.Vector("end"), Rotation(placed.Rotation)));
                canvas.Line(at, end, 2.5f, ZiplineColour);
                canvas.FillCircle(at, 5f, ZiplineColour);
                canvas.FillCircle(end, 5f, ZiplineColour);
                // The tiny vector keeps Normalize from dividing by zero when both ends fall on the
                // same pixel, which would give an arrow of NaN coordinates.
                Arrow(canvas, (at + end) / 2f, Vector2.Normalize(end - at + new Vector2(1e-4f)), 12f, ZiplineColour);
                Label("zipline " + Metres(p.Number("speed")) + " m/s", ZiplineColour, new Vector2(8f, -8f));
                break;
            case PassTemplates.Cover:
                Bar(p.Number("width"), 0.5f, p.Boolean("movable") ? CrateColour : CoverColour);
                // Covers stand side by side: their names go under or over them by turns so they do not run together.
                var coverIndex = ordinal;
                var coverText = placed.Name + (p.Boolean("movable") ? " (movable)" : "");
                // Page Y grows downwards, so even ordinals get their name below the cover and odd
                // ones above it. The extra 13 pixels make room for the text's own height, and half
                // the measured width centres it.
                labels.Add((coverText, at + new Vector2(-canvas.MeasureText(coverText, 11).X / 2f, coverIndex % 2 == 0 ? 0.35f * s : -0.35f * s - 13f),
                    CoverColour, 11));
                break;
            case PassTemplates.Crate:
                Bar(p.Number("size"), p.Number("size"), CrateColour);
                Label("crate", CrateColour, new Vector2(p.Number("size") * s, -8f));
                break;
            case PassTemplates.Prop:
                canvas.FillPolygon([at + new Vector2(0f, -7f), at + new Vector2(7f, 0f), at + new Vector2(0f, 7f), at + new Vector2(-7f, 0f)], PropColour);
                Label("prop", PropColour, new Vector2(9f, -8f));
                break;
            case PassTemplates.Spinner:
                var reach = p.Number("size") / 2f * s;
                // A circle of half the size with an upright cross inside; the object's rotation is
                // not shown.
                canvas.StrokeCircle(at, reach, 2f, SpinnerColour);
                canvas.Line(at - new Vector2(reach, 0f), at + new Vector2(reach, 0f), 3f, SpinnerColour);
                canvas.Line(at - new Vector2(0f, reach), at + new Vector2(0f, reach), 3f, SpinnerColour);
                Label("spinner " + p.Number("speed").ToString("0", CultureInfo.InvariantCulture) + " deg/s", SpinnerColour, new Vector2(reach + 4f, -8f));
                break;
            case TraversalTemplates.Ladder:
                Bar(1.1f, 0.3f, LadderColour);
                Label("ladder " + Metres(p.Number("height")), LadderColour, new Vector2(0.7f * s, -8f));
                break;
            case TraversalTemplates.Ledge:
                Bar(p.Number("width"), 0.3f, LedgeColour);
                Label("ledge " + Metres(p.Number("reach")), LedgeColour, new Vector2(p.Number("width") / 2f * s + 3f, -8f));
                break;
            case TraversalTemplates.Beam:
                Bar(0.3f, p.Number("length"), BeamColour);
                Label("beam", BeamColour, new Vector2(0.4f * s, -8f));
                break;
            // A template without a case of its own still appears, as a dot with its template name,
            // so a new one is not silently missing from the map.
            default:
                canvas.FillCircle(at, 5f, Ink);
                Label(placed.Template, Ink, new Vector2(7f, -8f));
                break;
        }
    }

    private static void DrawFrame(SoftwareCanvas canvas, LevelFile level, float scale, int width, bool hasPath)
    {
        // The legend has a panel of its own, so cones and zones that reach the edge stay behind it.
        canvas.FillRectangle(width - LegendWidth, 0f, LegendWidth, canvas.Height, Background);
        canvas.FillRectangle(0f, 0f, width, TitleHeight - 4f, Background);
        canvas.Text(level.Name, new Vector2(Margin, 14f), 28, Ink, Outline);
        var facts = $"points {level.MaximumAttainablePoints}   second playthrough {(level.EnabledOnSecondPlaythrough ? "yes" : "no")}   " +
            $"{level.Objects.Count(o => o.Template is CombatLevelTemplates.Guard or CombatLevelTemplates.Patroller)} guard(s)";
        canvas.Text(facts, new Vector2(Margin + canvas.MeasureText(level.Name, 28).X + 18f, 26f), 13, Muted);
        // A scale bar of 5 m under the title.
        var x = width - LegendWidth + 10f;
        var y = TitleHeight + 4f;
        canvas.Text("scale", new Vector2(x, y), 12, Muted);
        for (var i = 0; i < 5; i++)
        {
            // Five cells of one metre each in alternating shades: at 26 pixels per metre the bar
            // is 130 pixels long.
            canvas.FillRectangle(x + i * scale, y + 18f, scale, 8f, i % 2 == 0 ? Ink : Muted);
        }
        canvas.Text("5 m", new Vector2(x + 5f * scale + 6f, y + 14f), 13, Ink);
        canvas.Text("up the page: +z (the run)", new Vector2(x, y + 34f), 12, Muted);
        y += 64f;
        canvas.Text("legend", new Vector2(x, y), 14, Ink);
        y += 22f;
        // Only what this level holds, so the legend reads as a list of its parts.
        foreach (var (template, colour) in Legend.Where(l => level.Objects.Any(o => o.Template == l.Template)))
        {
            canvas.FillRectangle(x, y + 2f, 16f, 12f, colour);
            canvas.Text(template, new Vector2(x + 24f, y), 13, Ink);
            y += 24f;
        }
        canvas.FillRectangle(x, y + 6f, 16f, 4f, WallColour);
        canvas.Text("wall", new Vector2(x + 24f, y), 13, Ink);
        y += 24f;
        canvas.FillRectangle(x, y + 2f, 8f, 12f, Color.FromHex("#2E3A52"));
        canvas.FillRectangle(x + 8f, y + 2f, 8f, 12f, Color.FromHex("#7D8AA8"));
        canvas.Text("ground, low to high", new Vector2(x + 24f, y), 13, Ink);
        y += 24f;
        canvas.FillRectangle(x, y + 2f, 16f, 12f, ConeColour.WithAlpha(0.3f));
        canvas.Text("view cone", new Vector2(x + 24f, y), 13, Ink);
        if (hasPath)
        {
            y += 24f;
            canvas.FillRectangle(x, y + 6f, 16f, 3f, PathColour);
            canvas.Text("bot's path", new Vector2(x + 24f, y), 13, Ink);
        }
    }

    /// <summary>Which one of its template's objects in the level this is, counting from 0.</summary>
    private static int Ordinal(LevelFile level, LevelObjectPlacement placed) =>
        level.Objects.Where(o => o.Template == placed.Template).ToList().IndexOf(placed);

    private static void DashedOutline(SoftwareCanvas canvas, Vector2[] corners, float width, Color colour)
    {
        for (var i = 0; i < corners.Length; i++)
        {
            // The remainder joins the last corner back to the first: with four corners, index 3
            // connects to 0.
            canvas.DashedLine(corners[i], corners[(i + 1) % corners.Length], width, 8f, colour);
        }
    }

    /// <summary>
    /// The direction must be a unit vector and the length is in pixels. The head is a triangle 10
    /// pixels wide, reaching from 4 behind the tip to 4 beyond it.
    /// </summary>
    private static void Arrow(SoftwareCanvas canvas, Vector2 from, Vector2 direction, float length, Color colour)
    {
        var tip = from + direction * length;
        var side = new Vector2(-direction.Y, direction.X);
        canvas.Line(from, tip, 2.5f, colour);
        canvas.FillPolygon([tip + direction * 4f, tip - direction * 4f + side * 5f, tip - direction * 4f - side * 5f], colour);
    }

    /// <summary>The area the map covers: every piece and object, the cones, with a metre of room around.</summary>
    private static (Vector2 Min, Vector2 Max) Extent(LevelFile level)
    {
        // The bounds start inside out, so the first point added sets both of them. The Vector2's Y
        // holds the world's Z throughout.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        void Add(Vector3 p)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        foreach (var piece in level.Ground.Concat(level.Walls))
        {
            foreach (var corner in Corners(piece.Position, piece.Size, piece.Rotation))
            {
                Add(corner);
            }
        }
        foreach (var placed in level.Objects)
        {
            Add(placed.Position);
            if (placed.Template == CombatLevelTemplates.Patroller)
            {
                foreach (var point in placed.Parameters.Points("path"))
                {
                    Add(placed.Position + point);
                }
            }
        }
        // Still inside out means nothing was added. An empty level then gets a 10 m square, which
        // the steps below turn into a map 16 m wide and 14 m long.
        if (min.X > max.X)
        {
            min = new Vector2(-5f);
            max = new Vector2(5f);
        }
        // Cones may reach past the level; they are cut at the map's edge so a long sight line does not shrink the map.
        min -= new Vector2(2f);
        max += new Vector2(2f);
        var width = max.X - min.X;
        // A narrow level is widened evenly to 16 m so that it stays centred: 10 m grows by 3 on
        // each side. Only the width is treated this way.
        if (width < 16f)
        {
            var grow = (16f - width) / 2f;
            min.X -= grow;
            max.X += grow;
        }
        return (min, max);
    }

    private static Vector2[] Footprint(Projection map, Vector3 position, Vector3 size, Vector3 rotation, Vector3 offset)
    {
        var q = Rotation(rotation);
        var h = size / 2f;
        // Far left, far right, near right, near left: the corners go round the edge so that the
        // result can be filled as a polygon. Callers rely on the order too, taking index 0 for the
        // far left and 3 for the near left when placing labels.
        Vector3[] local = [new(-h.X, 0f, h.Z), new(h.X, 0f, h.Z), new(h.X, 0f, -h.Z), new(-h.X, 0f, -h.Z)];
        // The offset is added before the rotation, so it is measured along the object's own axes.
        // Height is dropped by the projection, so a tilted piece appears foreshortened.
        return local.Select(c => map.Point(position + Vector3.Transform(c + offset, q))).ToArray();
    }

    /// <summary>
    /// Yields world points row by row and not around the edge, which is enough for growing a
    /// bounding box but would give a crossed shape if used as a polygon.
    /// </summary>
    private static IEnumerable<Vector3> Corners(Vector3 position, Vector3 size, Vector3 rotation)
    {
        var q = Rotation(rotation);
        var h = size / 2f;
        foreach (var x in new[] { -h.X, h.X })
        {
            foreach (var z in new[] { -h.Z, h.Z })
            {
                yield return position + Vector3.Transform(new Vector3(x, 0f, z), q);
            }
        }
    }

    private static Quaternion Rotation(Vector3 euler) => QuaternionX.Euler(euler.X, euler.Y, euler.Z);

    private static Vector3 Forward(Vector3 euler)
    {
        var f = Vector3.Transform(Vector3.UnitZ, Rotation(euler));
        // Flattened onto the ground, because the map shows only the heading. An object facing
        // straight up or down has none left, so it falls back to +Z rather than normalising a zero
        // vector.
        f.Y = 0f;
        return f.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(f);
    }

    /// <summary>
    /// Negative zero equals zero but would print as "-0", so it is replaced by plain zero first.
    /// The grid can produce one: a lower edge of -2 gives ceil(-0.4) * 5 = -0.
    /// </summary>
    private static string Metres(float value) => (value == 0f ? 0f : value).ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>World x/z to pixels: x to the right, z up the page.</summary>
    private readonly record struct Projection(Vector2 Min, Vector2 Max, float Scale, Vector2 Origin)
    {
        /// <summary>
        /// Z is measured down from Max.Y because pixel rows grow downwards. With Min (-8, -2), Max
        /// (8, 98), scale 26 and origin (48, 112), the world's origin lands at (48 + 208, 112 +
        /// 2548) = (256, 2660).
        /// </summary>
        public Vector2 Point(Vector3 world) => Origin + new Vector2((world.X - Min.X) * Scale, (Max.Y - world.Z) * Scale);

        public Vector2 Direction(Vector3 world)
        {
            // For directions only the flip of Z matters, not the scale or the origin. The result
            // is always a unit vector, as Arrow needs; a vector without a horizontal part points
            // up the page.
            var d = new Vector2(world.X, -world.Z);
            return d.LengthSquared() < 1e-6f ? new Vector2(0f, -1f) : Vector2.Normalize(d);
        }
    }
}
