/*
 * Checks spline geometry first, then the components built on it. CatmullRomSpline maps fractions
 * of its length to points and back, SplinePath gives the same answers in the world space of its
 * object, and SplineFollower moves an object along a path as the engine ticks. Paths are mostly
 * straight lines, so that expected values can be worked out by hand; positions are compared with a
 * tolerance through VectorComparer.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Splines;

namespace Kickstride.Engine.Tests.Splines;

public class SplineTests
{
    [Fact]
    public void A_straight_path_has_its_length_and_evenly_spaced_fractions()
    {
        var spline = new CatmullRomSpline([Vector3.Zero, new(0, 0, 4), new(0, 0, 10)]);
        Assert.Equal(10f, spline.Length, 3);
        // The points are unevenly spaced, 4 and then 6 units apart, so this shows that fractions
        // measure distance: 0.25 of 10 is 2.5, whatever the segment borders.
        Assert.Equal(new Vector3(0, 0, 2.5f), spline.Evaluate(0.25f), new VectorComparer(1e-3f));
        // An open path clamps fractions beyond 1 to its end.
        Assert.Equal(new Vector3(0, 0, 10), spline.Evaluate(1.5f), new VectorComparer(1e-4f));
        Assert.Equal(Vector3.UnitZ, spline.EvaluateTangent(0.5f), new VectorComparer(1e-4f));
    }

    /// <summary>
    /// The path runs along Z from 0 to 10, so the answer is z / 10 clamped to 0..1, and the
    /// sideways offset must not change it.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f, 0.3f)]
    [InlineData(-5f, 0f, 0f)]
    [InlineData(20f, 2f, 1f)]
    [InlineData(7.5f, -4f, 0.75f)]
    public void The_nearest_fraction_to_a_point_on_a_known_path(float z, float offset, float expected)
    {
        var spline = new CatmullRomSpline([Vector3.Zero, new(0, 0, 5), new(0, 0, 10)]);
        Assert.Equal(expected, spline.GetNearestFraction(new Vector3(offset, 0, z)), 3);
    }

    [Fact]
    public void The_nearest_fraction_on_a_curve_lies_on_the_curve()
    {
        // A closed square: points on its curve map back to their own fraction.
        var spline = new CatmullRomSpline([new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10)], closed: true);
        // By symmetry a side takes a quarter of the length, so these four fractions fall on four
        // different sides; 0.9 tests the segment that closes the loop.
        foreach (var f in new[] { 0.1f, 0.37f, 0.6f, 0.9f })
        {
            var p = spline.Evaluate(f);
            Assert.Equal(f, spline.GetNearestFraction(p), 3);
        }
        // Closed curves wrap fractions.
        Assert.Equal(spline.Evaluate(0.25f), spline.Evaluate(1.25f), new VectorComparer(1e-4f));
    }

    [Fact]
    public void The_path_answers_in_world_space_of_its_object()
    {
        var engine = new GameEngine();
        var go = new GameObject(engine, "path");
        go.Transform.Position = new Vector3(100, 0, 0);
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var path = go.AddComponent<SplinePath>();
        path.SetPoints(Vector3.Zero, new Vector3(0, 0, 10));
        // Local +Z turned a quarter to the right is world +X.
        Assert.Equal(new Vector3(110, 0, 0), path.EvaluatePosition(1f), new VectorComparer(1e-3f));
        Assert.Equal(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, path.EvaluateOrientation(0.5f)), new VectorComparer(1e-3f));
        // Relative to the path this point is 5 along its 10 units; the 3 up and 1 sideways are
        // perpendicular to it and drop out.
        Assert.Equal(0.5f, path.GetNearestFraction(new Vector3(105, 3, 1)), 3);
    }

    [Fact]
    public void A_clamped_follower_reaches_the_end_event_once_and_stops()
    {
        var engine = new GameEngine();
        var path = new GameObject(engine, "path").AddComponent<SplinePath>();
        path.SetPoints(Vector3.Zero, new Vector3(0, 0, 2));
        var walker = new GameObject(engine, "walker");
        var follower = walker.AddComponent<SplineFollower>();
        follower.Spline = path;
        follower.Speed = 1f;
        var ends = new List<float>();
        follower.EndReached += ends.Add;
        follower.Play();
        engine.RunFrames(60);
        // One second at speed 1 covers half of the 2-unit path.
        Assert.Equal(1f / 60f * 60f / 2f, follower.RelativePosition, 2);
        // Three seconds in total run well past the 2 s needed, so a repeated end event would show
        // up in the list.
        engine.RunFrames(120);
        Assert.Equal([1f], ends);
        Assert.False(follower.IsPlaying);
        Assert.Equal(new Vector3(0, 0, 2), walker.Transform.Position, new VectorComparer(1e-4f));

        // Backwards from the end, with the object turned along its travel.
        follower.Direction = SplineDirection.Backward;
        follower.RotateObject = true;
        follower.Play();
        engine.RunFrames(30);
        Assert.Equal(-Vector3.UnitZ, walker.Transform.Forward, new VectorComparer(1e-3f));
        // 230 frames backwards are about 3.8 s, enough for the 2 units; the event now reports
        // fraction 0, the end it reached.
        engine.RunFrames(200);
        Assert.Equal([1f, 0f], ends);
    }

    [Fact]
    public void A_looping_follower_wraps_and_keeps_going()
    {
        var engine = new GameEngine();
        var path = new GameObject(engine, "path").AddComponent<SplinePath>();
        path.SetPoints(Vector3.Zero, new Vector3(0, 0, 1));
        var follower = new GameObject(engine, "walker").AddComponent<SplineFollower>();
        follower.Spline = path;
        follower.WrapMode = SplineWrapMode.Loop;
        follower.Speed = 1f;
        var ends = 0;
        follower.EndReached += _ => ends++;
        follower.Play();
        // 2.5 s on a 1-unit path passes the end at 1 s and 2 s. Stopping half way through a lap
        // keeps rounding from changing the count.
        engine.RunFrames(150);
        Assert.Equal(2, ends);
        Assert.True(follower.IsPlaying);
    }

    private sealed class VectorComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that compare equal must share a hash code, and with a tolerance a constant is
        /// the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
