/*
 * Checks that scenes load and unload over frames and that searches by type reach across loaded
 * scenes. A scene is registered under a name and build index with a builder; loading returns an
 * operation whose IsDone, Error and Scene are read after enough ticks. Errors travel through that
 * operation instead of being thrown at the caller.
 */
using Kickstride.Engine.Core;

namespace Kickstride.Engine.Tests.Core;

public class SceneTests
{
    [Fact]
    public void Load_and_unload_complete_in_a_later_frame_and_unload_only_that_scene()
    {
        var engine = new GameEngine();
        var keeper = new GameObject(engine, "keeper");
        engine.Scenes.Register("Level", 2, scene =>
        {
            var root = new GameObject(scene, "level root");
            _ = new GameObject("prop", root.Transform);
        });

        Assert.False(engine.Scenes.IsLoading);
        var load = engine.Scenes.LoadSceneAsync("Level");
        Assert.False(load.IsDone);
        Assert.True(engine.Scenes.IsLoading);
        engine.Tick(0.01f);
        Assert.False(load.IsDone); // asked during no frame: still completes only after a full frame has passed
        engine.Tick(0.01f);
        Assert.True(load.IsDone);
        Assert.False(engine.Scenes.IsLoading);
        Assert.Null(load.Error);
        var level = load.Scene!;
        Assert.Equal(2, level.BuildIndex);
        // The prop is a child of the level's root, so its end shows that unloading takes whole
        // hierarchies with it.
        var prop = level.GetRoot(0).Transform.GetChild(0).GameObject;

        var unload = engine.Scenes.UnloadSceneAsync(level);
        // Asking for the unload destroys nothing yet; the objects go in a later frame.
        Assert.True(prop.IsAlive());
        Assert.True(engine.Scenes.IsLoading);
        engine.RunFrames(2);
        Assert.True(unload.IsDone);
        Assert.False(engine.Scenes.IsLoading);
        Assert.False(prop.IsAlive());
        Assert.False(level.IsLoaded);
        Assert.True(keeper.IsAlive());
    }

    [Fact]
    public void Loading_an_unknown_scene_reports_an_error()
    {
        var engine = new GameEngine();
        // An unknown name does not throw here; the operation still completes and carries the
        // error.
        var op = engine.Scenes.LoadSceneAsync("Nope");
        engine.RunFrames(2);
        Assert.True(op.IsDone);
        Assert.NotNull(op.Error);
    }

    [Fact]
    public void Find_by_type_spans_loaded_scenes_and_can_include_inactive()
    {
        var engine = new GameEngine();
        var other = engine.Scenes.CreateScene("other");
        new GameObject(engine, "a").AddComponent<Recorder>();
        var hidden = new GameObject(other, "b");
        hidden.AddComponent<Recorder>();
        hidden.SetActive(false);
        // Only the Recorder on "a" is active. The second search also returns the one in the other
        // scene, which shows that both scenes are covered.
        Assert.Single(engine.Scenes.FindObjectsOfType<Recorder>());
        Assert.Equal(2, engine.Scenes.FindObjectsOfType<Recorder>(includeInactive: true).Length);
    }

    [Fact]
    public void Building_by_build_index_and_a_failing_builder_still_loads()
    {
        var engine = new GameEngine();
        engine.Scenes.Register("Broken", 1, scene =>
        {
            // Made before the builder throws, this object stays in the scene, so the failed load
            // still has a scene with one root.
            _ = new GameObject(scene, "half");
            throw new InvalidDataException("bad level");
        });
        var op = engine.Scenes.LoadSceneAsync(1);
        engine.RunFrames(2);
        Assert.NotNull(op.Error);
        Assert.Equal(1, op.Scene!.RootCount);
    }
}
