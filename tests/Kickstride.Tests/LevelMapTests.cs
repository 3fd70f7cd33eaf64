/*
 * Checks the top-down level pictures that LevelMap draws, and the bot run recorded for their path
 * line. One test writes every level of the catalogue to disk, one draws a small hand-built level
 * and reads single pixels, and one plays the first level with the bot and compares the path with
 * the level file. Place builds level objects from their templates, and Sample finds the pixel for
 * a world position through LevelMap itself, so the tests hold no scale or offset of their own.
 */
using System.Numerics;
using Kickstride.App;
using Kickstride.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Level;

namespace Kickstride.Tests;

/// <summary>The designers' level maps: drawn on the CPU for every shipped level, with the things a designer looks for.</summary>
public sealed class LevelMapTests : IDisposable
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "Content");

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kickstride-maps-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, true);
        }
    }

    [Fact]
    public void Every_level_of_the_catalogue_gets_a_png()
    {
        var output = new StringWriter();
        Assert.Equal(0, LevelMap.WriteAll(Content, _folder, output, output));
        // The catalogue is loaded again to learn which names to expect, so a new level is covered
        // without touching the test. The non-empty check matters because a loop over no levels
        // would pass unnoticed.
        var levels = LevelCatalogue.Load(Content, GameLevelTemplates.CreateCatalog(), _ => { }).Levels;
        Assert.NotEmpty(levels);
        foreach (var level in levels)
        {
            var file = Path.Combine(_folder, level.Name + ".png");
            Assert.True(File.Exists(file), file);
            // The PNG signature: raylib wrote a real picture, not an empty file.
            Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, File.ReadAllBytes(file)[..4]);
        }
    }

    [Fact]
    public void The_start_the_finish_and_a_guards_cone_are_drawn_where_they_stand()
    {
        var level = new LevelFile { RelativePath = "Levels/Map.json", Name = "Map" };
        // The ground runs under all the sampled points, so they differ only by what is drawn on
        // top of it.
        level.Ground.Add(new LevelPiece(new Vector3(0f, 0f, 10f), new Vector3(4f, 1f, 24f), Vector3.Zero));
        var templates = GameLevelTemplates.CreateCatalog();
        level.Objects.Add(Place(templates, LevelTemplates.Player, new Vector3(0f, 0f, 0f), Vector3.Zero));
        level.Objects.Add(Place(templates, LevelTemplates.Finish, new Vector3(0f, 0f, 20f), Vector3.Zero));
        // Facing the runner: its cone opens towards -z.
        level.Objects.Add(Place(templates, CombatLevelTemplates.Guard, new Vector3(0f, 0f, 14f), new Vector3(0f, 180f, 0f)));
        // With a sight of 8, the guard at z 14 looks from there down to z 6. The point at z 11 is
        // about 3.35 away and 26.6 degrees off its axis, inside a cone of 45 degrees to each side.
        // The point at z 2 is out of reach, and the one at z 17 is behind the guard.
        var settings = new Settings { computerSightDistance = 8f, computerConeAngle = 45f };
        using var canvas = LevelMap.Draw(level, settings);
        var plain = Sample(canvas, level, new Vector3(1.5f, 0f, 2f));
        var inCone = Sample(canvas, level, new Vector3(1.5f, 0f, 11f));
        var behind = Sample(canvas, level, new Vector3(1.5f, 0f, 17f));
        // Red minus green measures the tint rather than the brightness, so the test does not
        // depend on the exact ground colour.
        Assert.True(inCone.R - inCone.G > plain.R - plain.G + 0.05f, $"the cone tints the ground red: {inCone} vs {plain}");
        Assert.True(MathF.Abs((behind.R - behind.G) - (plain.R - plain.G)) < 0.02f, $"nothing is tinted behind the guard: {behind}");
        Assert.Equal(LevelMap.Legend.First(l => l.Template == LevelTemplates.Player).Colour.ToHex()[..7],
            Sample(canvas, level, new Vector3(-0.2f, 0f, -0.2f)).ToHex()[..7]);
    }

    [Fact]
    public void The_bots_path_runs_from_the_start_to_the_finish_in_the_files_coordinates()
    {
        var level = LevelCatalogue.Load(Content, GameLevelTemplates.CreateCatalog(), _ => { }).Levels[0];
        var run = LevelMapBotRun.Play(Content, level.Name, limitSeconds: 60f);
        // The run is limited to 60 seconds, and winning is checked first because the end of the
        // path means nothing for a lost run.
        Assert.True(run.Won, $"the bot wins \"{level.Name}\"");
        var start = level.Objects.Single(o => o.Template == LevelTemplates.Player).Position;
        var finish = level.Objects.Single(o => o.Template == LevelTemplates.Finish);
        Assert.True(Vector2.Distance(Flat(run.Path[0]), Flat(start)) < 1f, $"starts at the start: {run.Path[0]}");
        // The bot wins on entering the finish area, not at its centre, so the distance may be as
        // large as the radius plus a tolerance of 1.
        Assert.True(Vector2.Distance(Flat(run.Path[^1]), Flat(finish.Position)) < finish.Parameters.Number("radius") + 1f,
            $"ends at the finish: {run.Path[^1]}");
    }

    /// <summary>
    /// Drops the height, so distances are measured on the ground plane as on the map.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static LevelObjectPlacement Place(LevelTemplateCatalog templates, string template, Vector3 position, Vector3 rotation)
    {
        Assert.True(templates.TryGet(template, out var t));
        // Every parameter takes its template's default, so an object is complete even when a
        // template gains parameters later.
        var values = t.Parameters.ToDictionary(p => p.Name, p => p.DefaultValue);
        return new LevelObjectPlacement(template, template, position, rotation, new LevelObjectParameters(values));
    }

    private static Color Sample(Engine.Raylib.Imaging.SoftwareCanvas canvas, LevelFile level, Vector3 world)
    {
        var pixel = LevelMap.PixelOf(level, world);
        return canvas.GetPixel((int)pixel.X, (int)pixel.Y);
    }
}
