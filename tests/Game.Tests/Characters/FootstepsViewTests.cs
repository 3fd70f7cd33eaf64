/*
 * Tests the trail of footprints that light up one after another, reading the alpha of each
 * footprint's material as its visible state. Build makes a view over a row of planes, TogglePlay
 * starts or stops it, and engine ticks move the sequence on. Brightest turns the alphas of one
 * frame into the index of the lit footprint.
 */
using Kickstride.Engine.Core;
using Kickstride.Engine.Rendering;
using Kickstride.Player;

namespace Kickstride.Game.Tests.Characters;

public class FootstepsViewTests
{
    private static FootstepsView Build(GameEngine engine, int count)
    {
        var root = new GameObject(engine, "Footsteps");
        for (var i = 0; i < count; i++)
        {
            var step = new GameObject("Step " + i, root.Transform);
            step.AddComponent<MeshRenderer>().Mesh = Mesh.Plane;
        }
        // The view is added after its footprints here, while the template test adds it before
        // them, so both orders of construction are covered.
        return root.AddComponent<FootstepsView>();
    }

    /// <summary>
    /// Returns -1 when no alpha is above 0.5, so faded footprints do not count as lit. On a tie the
    /// lower index wins, because only a strictly greater alpha replaces the best.
    /// </summary>
    private static int Brightest(FootstepsView view)
    {
        var best = -1;
        var alpha = 0.5f;
        for (var i = 0; i < view.Footsteps.Count; i++)
        {
            if (view.Footsteps[i].Material.Color.A > alpha)
            {
                alpha = view.Footsteps[i].Material.Color.A;
                best = i;
            }
        }
        return best;
    }

    [Fact]
    public void Footprints_start_hidden_and_light_in_order_one_every_interval()
    {
        var engine = new GameEngine();
        var view = Build(engine, 3);
        Assert.All(view.Footsteps, f => Assert.Equal(0f, f.Material.Color.A));

        view.TogglePlay(true);
        var order = new List<int>();
        for (var frame = 0; frame < 120; frame++)
        {
            engine.Tick(1f / 60f);
            var lit = Brightest(view);
            // A footprint stays lit for many frames, so an index is recorded only when it changes.
            // Over two seconds that gives 0, 1, 2 and then 0 again, which shows the wrap to the
            // start.
            if (lit >= 0 && (order.Count == 0 || order[^1] != lit))
            {
                order.Add(lit);
            }
        }
        Assert.Equal([0, 1, 2, 0], order);
    }

    [Fact]
    public void Stopping_hides_every_footprint_at_once_and_lights_no_more()
    {
        var engine = new GameEngine();
        var view = Build(engine, 3);
        view.TogglePlay(true);
        engine.RunFrames(40);
        view.TogglePlay(false);
        // One frame is all the view gets to hide everything. The two seconds after it would reveal
        // a sequence that is still running.
        engine.RunFrames(1);
        Assert.All(view.Footsteps, f => Assert.Equal(0f, f.Material.Color.A));
        engine.RunFrames(120);
        Assert.All(view.Footsteps, f => Assert.Equal(0f, f.Material.Color.A));
        Assert.False(view.IsPlaying);
    }

    [Fact]
    public void Starting_twice_still_lights_one_footprint_at_a_time()
    {
        var engine = new GameEngine();
        var view = Build(engine, 4);
        view.TogglePlay(true);
        engine.RunFrames(10);
        // If a second start ran beside the first, two footprints could be bright in the same
        // frame.
        view.TogglePlay(true);
        for (var frame = 0; frame < 90; frame++)
        {
            engine.Tick(1f / 60f);
            Assert.True(view.Footsteps.Count(f => f.Material.Color.A > 0.9f) <= 1);
        }
    }

    [Fact]
    public void A_view_built_from_a_template_finds_every_footprint_that_is_switched_on_with_it()
    {
        var engine = new GameEngine();
        var template = new ObjectTemplate("Footsteps", root =>
        {
            root.AddComponent<FootstepsView>();
            for (var i = 0; i < 3; i++)
            {
                new GameObject("Step " + i, root.Transform).AddComponent<MeshRenderer>().Mesh = Mesh.Plane;
            }
            var spare = new GameObject("Spare", root.Transform);
            spare.AddComponent<MeshRenderer>().Mesh = Mesh.Plane;
            // The spare has a renderer like the others but is inactive, so it must not join the
            // sequence.
            spare.SetActive(false);
        });
        var view = engine.Instantiate(template).GetComponent<FootstepsView>()!;
        Assert.Equal(3, view.Footsteps.Count);
    }
}
