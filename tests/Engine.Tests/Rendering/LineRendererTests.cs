/*
 * Checks how a line's local points, colours and bounds are worked out, and that the renderer lists
 * the line only while its object is active.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Rendering;

namespace Kickstride.Engine.Tests.Rendering;

public class LineRendererTests
{
    [Fact]
    public void Local_space_points_follow_the_object_and_colours_blend_along_the_line()
    {
        var engine = new GameEngine();
        var go = new GameObject(engine, "laser");
        go.Transform.Position = new Vector3(1f, 2f, 3f);
        go.Transform.Rotation = QuaternionX.Euler(0f, 90f, 0f);
        var line = go.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.SetPosition(0, Vector3.Zero);
        // A quarter turn about Y carries local +Z to world +X, so (0, 0, 10) becomes (10, 0, 0),
        // and the object's position makes it (11, 2, 3).
        line.SetPosition(1, new Vector3(0f, 0f, 10f));
        line.StartColor = Color.Yellow;
        line.EndColor = Color.Red;

        var end = line.GetWorldPosition(1);
        Assert.True(Vector3.Distance(new Vector3(11f, 2f, 3f), end) < 1e-4f);
        Assert.Equal(Color.Lerp(Color.Yellow, Color.Red, 0.5f), line.ColorAt(0.5f));
        Assert.True(line.TryGetBounds(out var b));
        Assert.True(b.Contains(new Vector3(6f, 2f, 3f)));
        // A new line has two points, so index 2 is out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.One));
        Assert.Contains(line, engine.Rendering.Lines);
        go.SetActive(false);
        Assert.DoesNotContain(line, engine.Rendering.Lines);
    }
}
