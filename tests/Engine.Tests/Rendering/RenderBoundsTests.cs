/*
 * Checks which renderers RenderBounds.TryCalculate merges into one world-space box, and that it
 * returns false when it finds none to merge.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Rendering;

namespace Kickstride.Engine.Tests.Rendering;

public class RenderBoundsTests
{
    [Fact]
    public void Bounds_cover_active_renderers_below_and_leave_out_particles_and_inactive_children()
    {
        var engine = new GameEngine();
        var root = new GameObject(engine, "level");
        var a = new GameObject("a", root.Transform);
        a.Transform.Position = new Vector3(-2f, 0f, 0f);
        a.AddComponent<MeshRenderer>();
        var b = new GameObject("b", a.Transform);
        // The sphere has radius 0.5, doubled by the scale, so it spans (3, 0, 9) to (5, 2, 11) and
        // sets Max. The mesh on a spans half a unit around (-2, 0, 0) and sets Min.
        b.Transform.Position = new Vector3(4f, 1f, 10f);
        b.Transform.LocalScale = new Vector3(2f);
        b.AddComponent<MeshRenderer>().Mesh = Mesh.Sphere;
        var hidden = new GameObject("hidden", root.Transform);
        // Counting this object would push Max.X past 100, just as counting the sparks would push
        // Max.Y to about 50.
        hidden.Transform.Position = new Vector3(100f, 0f, 0f);
        hidden.AddComponent<MeshRenderer>();
        hidden.SetActive(false);
        var sparks = new GameObject("sparks", root.Transform);
        sparks.Transform.Position = new Vector3(0f, 50f, 0f);
        sparks.AddComponent<ParticleSystem>().Emit(5);

        Assert.True(RenderBounds.TryCalculate(root, out var bounds));
        Assert.Equal(new Vector3(-2.5f, -0.5f, -0.5f), bounds.Min);
        Assert.Equal(new Vector3(5f, 2f, 11f), bounds.Max);
    }

    [Fact]
    public void An_object_without_renderers_has_no_bounds()
    {
        var engine = new GameEngine();
        var root = new GameObject(engine, "empty");
        new GameObject("child", root.Transform).AddComponent<ParticleSystem>();
        Assert.False(RenderBounds.TryCalculate(root, out _));
    }
}
