/*
 * Exercises small stand-alone helpers: list access, rounding, strings and vectors, scene hierarchy
 * operations and log lines. Each test works alone, and those that need objects create their own
 * engine. The expected values pin down the edge cases, such as negative indices, empty lists and
 * halves, that callers may come to rely on.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Rendering;
using LibraryTolm.Miscellaneous;

namespace LibraryTolm.Tests.Miscellaneous;

public class HelperTests
{
    private static readonly string[] Three = ["a", "b", "c"];

    /// <summary>
    /// 7 modulo 3 is 1, hence "b". Negative indices do not wrap the same way: -5 gives the last
    /// item, where a true wrap would give "b".
    /// </summary>
    [Theory]
    [InlineData(0, "a")]
    [InlineData(3, "a")]
    [InlineData(7, "b")]
    [InlineData(-1, "c")]
    [InlineData(-5, "c")]
    public void GetLooped_wraps_past_the_end_and_reads_the_last_for_any_negative(int index, string expected) =>
        Assert.Equal(expected, Three.GetLooped(index));

    [Theory]
    [InlineData(9, "c")]
    [InlineData(-4, "a")]
    [InlineData(1, "b")]
    public void GetClamped_clamps_to_the_ends(int index, string expected) => Assert.Equal(expected, Three.GetClamped(index));

    [Fact]
    public void Empty_lists_raise_index_errors_and_seeded_picks_repeat()
    {
        string[] empty = [];
        // An empty list has no valid index to wrap or clamp to, so the helpers throw instead of
        // returning a default.
        Assert.Throws<ArgumentOutOfRangeException>(() => empty.GetLooped(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => empty.GetClamped(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => empty.GetRandom(new GameRandom(1)));
        Assert.Equal(Three.GetRandom(1234), Three.GetRandom(1234));
        // With this seed the three-item list yields two different items, while a list of one can
        // yield just that one.
        var picks = Three.GetRandoms(new GameRandom(3));
        Assert.Equal(2, picks.Count);
        Assert.Equal(2, picks.Distinct().Count());
        Assert.Single(new[] { "x" }.GetRandoms(new GameRandom(3)));
        Assert.Equal(1, Three.IndexOf(s => s == "b"));
        Assert.Equal(-1, Three.IndexOf(s => s == "z"));
    }

    /// <summary>
    /// The results match adding 0.5 and cutting off the fraction: -2.7 becomes -2.2 and then -2,
    /// and -1.5 becomes -1. Math.Round would differ, giving 2 for 2.5 and -3 for -2.7.
    /// </summary>
    [Theory]
    [InlineData(1.49f, 1)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 3)]
    [InlineData(-1.5f, -1)]
    [InlineData(-2.7f, -2)]
    [InlineData(0f, 0)]
    public void RealRoundToInt_rounds_halves_up_and_truncates_negatives(float value, int expected) =>
        Assert.Equal(expected, MathHelper.RealRoundToInt(value));

    [Fact]
    public void Small_value_operations()
    {
        // The separator stays in the result, and a string without it throws.
        Assert.Equal("/c.txt", "a/b/c.txt".SubstringAfterLastIndexOf("/"));
        Assert.Throws<ArgumentOutOfRangeException>(() => "abc".SubstringAfterLastIndexOf("/"));
        // The second component comes from z, not y.
        Assert.Equal(new Vector2(1, 3), new Vector3(1, 2, 3).ToVector2());
        var random = new GameRandom(5);
        for (var i = 0; i < 50; i++)
        {
            var v = new Vector2Int(2, 4).RandomBetween(random);
            // The upper end is exclusive, so a range of 2 to 4 gives 2 or 3.
            Assert.InRange(v, 2, 3);
        }
        var token = new SimpleCancelToken();
        token.Cancel();
        Assert.True(token.IsCancelled);
    }

    [Fact]
    public void Scene_object_operations_walk_the_hierarchy()
    {
        var engine = new GameEngine();
        var root = new GameObject(engine, "root");
        var a = new GameObject("a", root.Transform) { Tag = "Target" };
        var b = new GameObject("b", root.Transform) { Tag = "Target" };
        var grandChild = new GameObject("deep", a.Transform) { Tag = "Deep" };
        b.AddComponent<MeshRenderer>();
        a.Transform.Position = new Vector3(10, 0, 0);
        a.AddComponent<MeshRenderer>();

        SceneObjects.SetLayerRecursive(root, 9);
        Assert.Equal(9, grandChild.Layer);

        var bounds = SceneObjects.CalculateBounds(root)!.Value;
        // Each renderer fills a unit box around its position. The one at the origin gives the
        // minimum of -0.5 and the one at x 10 the maximum of 10.5.
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), bounds.Min);
        Assert.Equal(new Vector3(10.5f, 0.5f, 0.5f), bounds.Max);
        a.SetActive(false);
        // Inactive objects are left out, so just the box at the origin remains.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), SceneObjects.CalculateBounds(root)!.Value.Max);
        // Null means that no renderer counted, which callers must check before using the value.
        Assert.Null(SceneObjects.CalculateBounds(grandChild));

        // Direct children only, first match wins even without the component.
        Assert.Null(SceneObjects.FindComponentInChildWithTag<MeshRenderer>(root.Transform, "Deep"));
        // The object "a" is inactive by now and is still found.
        Assert.Same(a.GetComponent<MeshRenderer>(), SceneObjects.FindComponentInChildWithTag<MeshRenderer>(root.Transform, "Target"));
    }

    [Fact]
    public void Debug_lines_carry_the_class_name_of_their_source()
    {
        var engine = new GameEngine(new EngineOptions { LoggingEnabled = true });
        var output = new StringWriter();
        engine.Log.Output = output;
        var source = new GameObject(engine, "x").AddComponent<MeshRenderer>();
        DebugTools.Log(source, "hello");
        // A plain object has no engine of its own, so the engine is passed along to reach the log.
        DebugTools.Log(new object(), "through context", engine);
        Assert.Equal($"[MeshRenderer] hello{Environment.NewLine}[Object] through context{Environment.NewLine}", output.ToString());
    }
}
