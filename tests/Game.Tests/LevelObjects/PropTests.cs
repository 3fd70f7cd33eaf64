/*
 * Checks level decorations and moving parts in three ways: reading object settings from a level
 * file, running single components in a headless engine, and booting a game whose worlds dress the
 * prop spots. A test builds its own content, engine or fixture, so no state passes between tests.
 * Time-dependent checks set up objects, fire a signal or set a flag, run frames and then look at
 * the result. Prop templates are built from the names in a world's `props`, and a prop spot puts
 * one of them under itself as a child when a world is applied.
 */
using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Rendering;
using Kickstride.Game.Tests.Level;
using Kickstride.Level;
using Kickstride.LevelObjects;

namespace Kickstride.Game.Tests.LevelObjects;

public sealed class PropTests
{
    /// <summary>
    /// Pairs the JSON of one object with the start of the error it must cause. Errors about a value
    /// (range, vector bounds, type) carry the index `objects[2]`; errors about a reference to
    /// another object carry only the name. "Finish" exists in the test level but comes from another
    /// template, while "Nowhere" exists under no template, and both give the same wording.
    /// </summary>
    public static TheoryData<string, string> BadObjects => new()
    {
        { """{ "template": "Vault", "name": "Wall", "position": [0,0,4], "parameters": { "height": 1.4 } }""",
            "Levels/Bad.json: object 'Wall' (objects[2]): field 'parameters.height' must be between 0.3 and 0.9, not 1.4" },
        { """{ "template": "Zipline", "name": "Line", "position": [0,0,4], "parameters": { "end": [0, -1, 90] } }""",
            "Levels/Bad.json: object 'Line' (objects[2]): field 'parameters.end' must be between -60 and 60 on every axis, not [0, -1, 90]" },
        { """{ "template": "Cover", "name": "Low wall", "position": [0,0,4], "parameters": { "right": "Finish" } }""",
            "Levels/Bad.json: object 'Low wall': field 'parameters.right' names \"Finish\", which is not a \"Cover\" object of this level" },
        { """{ "template": "Cover", "name": "Low wall", "position": [0,0,4], "parameters": { "left": "Nowhere" } }""",
            "Levels/Bad.json: object 'Low wall': field 'parameters.left' names \"Nowhere\", which is not a \"Cover\" object of this level" },
        { """{ "template": "Crate", "name": "Box", "position": [0,0,4], "parameters": { "size": "big" } }""",
            "Levels/Bad.json: object 'Box' (objects[2]): field 'parameters.size' must be a number, not \"big\"" },
    };

    [Theory]
    [MemberData(nameof(BadObjects))]
    public void A_badly_set_object_is_reported_with_its_file_object_and_field(string badObject, string expected)
    {
        // With `$$` a single brace is literal and only the double braces insert. The player and
        // the finish come first, which puts the bad object at index 2, the number the expected
        // messages name.
        using var content = new TempContent().Write("Levels/Bad.json",
            $$"""{ "objects": [{ "template": "Player", "position": [0,0,0] }, { "template": "Finish", "position": [0,0,9] }, {{badObject}}] }""");
        var errors = new List<string>();
        Assert.Null(LevelFileReader.Read(content.Root, "Levels/Bad.json", GameLevelTemplates.CreateCatalog(), errors));
        // Only the start is compared, so a message may go on after the expected text, and other
        // errors may stand beside it in the list.
        Assert.Contains(errors, e => e.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_spinner_turns_about_its_own_axis_or_about_the_worlds_even_when_tilted()
    {
        var engine = new GameEngine(new EngineOptions { Headless = true, Seed = 1 });
        // Builds a spinner tilted 45 degrees about X that turns about Y at 90 degrees a second.
        // The two spinners differ only in whether that Y is their own or the world's.
        RotationView Spin(bool local)
        {
            var go = new GameObject(engine, "Spinner");
            go.Transform.Rotation = QuaternionX.Euler(45f, 0f, 0f);
            var view = go.AddComponent<RotationView>();
            view.Speed = 90f;
            view.Axis = Vector3.UnitY;
            view.UseLocalAxis = local;
            return view;
        }
        var local = Spin(true);
        var world = Spin(false);
        // Both directions are taken before any frame runs. The spinners start with the same
        // rotation, so the one `forward` serves as the starting direction for both.
        var localUp = local.Transform.Up;
        var forward = world.Transform.Forward;
        engine.RunFrames(60);
        // About its own (tilted) up, which stays put; about the world's up, whose line stays put instead.
        Assert.InRange(Vector3.Distance(local.Transform.Up, localUp), 0f, 0.01f);
        // A turn about the world's Y changes X and Z of a direction but not its height, so an
        // unchanged Y shows which axis was used.
        Assert.InRange(MathF.Abs(world.Transform.Forward.Y - forward.Y), 0f, 0.01f);
        // A quarter turn: about the tilted up the forward turns 90 degrees; about the world's up its tilted line sweeps 60.
        Assert.InRange(Vector3X.Angle(local.Transform.Forward, forward), 88f, 92f);
        // Leaving out signs, the forward goes from (0, 0.71, 0.71) to (0.71, 0.71, 0). The dot
        // product is 0.5, which is an angle of 60 degrees.
        Assert.InRange(Vector3X.Angle(world.Transform.Forward, forward), 58f, 62f);
        Assert.True(Vector3.Distance(local.Transform.Forward, world.Transform.Forward) > 0.5f, "the two axes differ for a tilted spinner");
    }

    /// <summary>
    /// Follows one spot through three worlds: one with a tree, one with a rock and one with no
    /// props. The first two have a single template each, so the expected name does not hang on the
    /// engine's seed.
    /// </summary>
    [Fact]
    public void A_prop_spot_shows_one_of_the_worlds_props_and_picks_again_on_each_new_styling()
    {
        var engine = new GameEngine(new EngineOptions { Headless = true, Seed = 3 });
        var container = new DiContainer(engine);
        container.DeclareSignal<ApplyWorldSignal>();
        container.ResolveRoots();
        var tree = new ObjectTemplate("Tree", go => go.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f));
        var rock = new ObjectTemplate("Rock", go => go.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f));
        var meadow = new WorldStylingModel { propTemplates = [tree] };
        var steel = new WorldStylingModel { propTemplates = [rock] };
        var empty = new WorldStylingModel();

        var spot = new GameObject(engine, "Prop");
        // The spot stays inactive until injection is done, so the view is first activated with its
        // dependencies in place.
        spot.SetActive(false);
        var view = spot.AddComponent<PropView>();
        container.InjectGameObject(spot);
        spot.SetActive(true);
        var bus = container.Resolve<SignalBus>();
        bus.Fire(new ApplyWorldSignal(meadow));
        // A frame runs between the signal and the checks, so the swap need not be complete when
        // `Fire` returns.
        engine.RunFrames(1);
        Assert.Equal(1, spot.Transform.ChildCount);
        Assert.Equal("Tree", spot.Transform.GetChild(0).Name);
        // The height set by the template is kept as an offset from the spot, not overwritten on
        // placing.
        Assert.Equal(0.5f, spot.Transform.GetChild(0).LocalPosition.Y, 3);

        bus.Fire(new ApplyWorldSignal(steel));
        engine.RunFrames(1);
        // A count of one shows that the rock replaced the tree instead of joining it.
        Assert.Equal(1, spot.Transform.ChildCount);
        Assert.Equal("Rock", spot.Transform.GetChild(0).Name);
        Assert.Same(steel, view.Style);

        bus.Fire(new ApplyWorldSignal(empty));
        engine.RunFrames(1);
        // A world without templates still clears the spot: the rock goes and nothing takes its
        // place.
        Assert.Equal(0, spot.Transform.ChildCount);
    }

    [Fact]
    public void A_combinable_mesh_lists_its_material_and_can_go_once_merged()
    {
        var engine = new GameEngine(new EngineOptions { Headless = true, Seed = 1 });
        var go = LevelShapes.Box(new GameObject(engine, "Root").Transform, "Wall", Vector3.Zero, Vector3.One, Color.White);
        var mesh = go.AddComponent<DefaultCombinableMesh>();
        var model = Assert.Single(mesh.CombinableMeshes);
        Assert.Same(go.GetComponent<MeshRenderer>()!.SharedMaterial, model.SharedMaterial);
        // The id is the material's string form, so it follows from the material and not from the
        // object's name.
        Assert.Equal(model.SharedMaterial.ToString(), model.Id);
        Assert.Equal(0, model.SubMeshIndex);
        // `DestroyObjectAfterCombine` has not been set yet, so the first call must leave the
        // object active.
        mesh.OnPostCombine();
        Assert.True(go.ActiveSelf);
        mesh.DestroyObjectAfterCombine = true;
        mesh.OnPostCombine();
        // Removal has two steps: the object is inactive as soon as the call returns, and it is
        // checked as destroyed after the next frame.
        Assert.False(go.ActiveSelf);
        engine.RunFrames(1);
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void The_prop_spots_of_a_level_show_the_current_worlds_props_and_take_the_next_worlds_on_a_restyle()
    {
        var game = new Kickstride.Game.Tests.Flow.GameFixture().Boot();
        var worlds = game.Resolve<Settings>().worlds;
        Assert.All(worlds, w => Assert.NotEmpty(w.propTemplates));
        // The list is taken once and used again after the restyle, so the same spots must survive
        // it and only their children change.
        var spots = game.Level.GetComponentsInChildren<PropView>(true).ToList();
        Assert.Equal(2, spots.Count);
        foreach (var spot in spots)
        {
            // Children are reached by index, so the range turns them into a sequence.
            // `Assert.Single` then both demands exactly one child and returns it.
            var prop = Assert.Single(Enumerable.Range(0, spot.Transform.ChildCount).Select(i => spot.Transform.GetChild(i)));
            // Prop names begin with the world's title and a space, as in "Dusk barrel", which
            // tells the worlds' props apart.
            Assert.StartsWith(worlds[0].title + " ", prop.Name, StringComparison.Ordinal);
            Assert.NotEmpty(prop.GetComponentsInChildren<MeshRenderer>());
        }

        game.Level.WorldStylingController!.Apply(worlds[2]);
        game.Run(1);
        Assert.All(spots, s => Assert.StartsWith(worlds[2].title + " ", s.Transform.GetChild(0).Name, StringComparison.Ordinal));
        Assert.All(spots, s => Assert.Equal(1, s.Transform.ChildCount));
    }

    [Fact]
    public void Every_prop_kind_is_a_small_solid_decoration_standing_on_its_spot()
    {
        var engine = new GameEngine(new EngineOptions { Headless = true, Seed = 1 });
        // The world names all the known kinds, so the template count must equal the length of that
        // list, and a newly added kind is tested without a change here.
        var world = new WorldStylingModel { title = "Test", props = [.. Kickstride.Economy.Worlds.LevelProps.All] };
        var templates = Kickstride.Economy.Worlds.LevelProps.Templates(world);
        Assert.Equal(Kickstride.Economy.Worlds.LevelProps.All.Count, templates.Count);
        foreach (var template in templates)
        {
            var prop = engine.Instantiate(template, new GameObject(engine, "Spot").Transform);
            Assert.True(prop.GetComponentsInChildren<MeshRenderer>().Count() >= 3, template.Name + " is built of several parts");
            var box = Assert.Single(prop.GetComponents<Kickstride.Engine.Physics.BoxCollider>());
            Assert.False(box.IsTrigger);
            // Stands on the ground, and small enough for the edge of a path.
            Assert.Equal(box.Size.Y / 2f, box.Center.Y, 3);
            Assert.InRange(box.Size.Y, 0.5f, 2.6f);
            Assert.InRange(MathF.Max(box.Size.X, box.Size.Z), 0.3f, 1.7f);
        }
    }

    /// <summary>
    /// `Fill` writes the templates into the world and reports bad names through the callback, so
    /// one unknown name does not stop the rest. The repeated "barrel" yields one template, and
    /// "teapot" yields one error and no template.
    /// </summary>
    [Fact]
    public void A_world_naming_an_unknown_prop_is_told_and_keeps_the_others()
    {
        var errors = new List<string>();
        var world = new WorldStylingModel { title = "Dusk", props = ["barrel", "teapot", "barrel"] };
        Kickstride.Economy.Worlds.LevelProps.Fill([world], errors.Add);
        var template = Assert.Single(world.propTemplates);
        Assert.Equal("Dusk barrel", template.Name);
        var error = Assert.Single(errors);
        Assert.StartsWith("world 'Dusk': prop 'teapot' is not one of flowerbed, shrub", error, StringComparison.Ordinal);
    }
}
