/*
 * Checks the transform hierarchy: conversion between world and local space, reparenting, the axis
 * conventions and the counter that tells when a world pose may have changed. Setting a world value
 * on a child stores it relative to its parent, so moving the parent moves the child as well.
 * WorldChangeCount must grow with each move of an ancestor, even when nobody reads the pose in
 * between, because a caller compares it with a value it kept earlier.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;

namespace Kickstride.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, since values that pass through rotations and scales pick up rounding
    /// errors that exact equality would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void World_and_local_round_trip_under_a_rotated_scaled_parent()
    {
        var engine = new GameEngine();
        var parent = new GameObject(engine, "p").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.Rotation = QuaternionX.Euler(10, 70, -20);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent).Transform;

        child.Position = new Vector3(-4, 5, 6);
        Near(new Vector3(-4, 5, 6), child.Position);
        // The stored local position must equal the world position taken into the parent's space,
        // and the next check goes the other way.
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));
        Near(new Vector3(-4, 5, 6), parent.TransformPoint(child.LocalPosition));

        child.Rotation = QuaternionX.Euler(0, 45, 0);
        // Compared by angle and not by component, because a quaternion and its negative stand for
        // the same rotation.
        Assert.True(QuaternionX.Angle(QuaternionX.Euler(0, 45, 0), child.Rotation) < 0.01f);
    }

    [Fact]
    public void SetParent_keeps_the_world_pose_unless_told_otherwise()
    {
        var engine = new GameEngine();
        var a = new GameObject(engine, "a").Transform;
        a.Position = new Vector3(0, 0, 10);
        a.Rotation = QuaternionX.Euler(0, 90, 0);
        var b = new GameObject(engine, "b").Transform;
        b.Position = new Vector3(1, 1, 1);
        b.Rotation = QuaternionX.Euler(0, 30, 0);

        // By default the world pose is kept, so the local pose is worked out anew against the
        // moved and turned parent.
        b.SetParent(a);
        Near(new Vector3(1, 1, 1), b.Position);
        Assert.True(QuaternionX.Angle(QuaternionX.Euler(0, 30, 0), b.Rotation) < 0.01f);

        b.SetParent(null, worldPositionStays: false);
        // With no parent, local and world space are the same.
        Near(b.LocalPosition, b.Position);
        // b is a root again next to a, so detaching has put it back into the scene's list.
        Assert.Equal(2, engine.Scenes.ActiveScene.RootCount);
    }

    [Fact]
    public void Yaw_turns_forward_towards_plus_x_and_euler_round_trips()
    {
        var engine = new GameEngine();
        var t = new GameObject(engine, "t").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        // Yaw is in degrees, and a quarter turn takes forward from +Z to +X.
        Near(Vector3.UnitX, t.Forward);
        t.EulerAngles = new Vector3(30, 200, 10);
        // The tolerance is wider because the angles go through a quaternion and back. 200 must
        // return as 200, not as -160.
        Near(new Vector3(30, 200, 10), t.EulerAngles, 0.01f);
        t.LookAt(t.Position + new Vector3(0, 0, -5));
        Near(-Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitY, t.Up);
    }

    [Fact]
    public void Moving_a_parent_changes_the_child_change_count()
    {
        var engine = new GameEngine();
        var parent = new GameObject(engine, "p").Transform;
        var child = new GameObject("c", parent).Transform;
        // Reading the position first settles the child's world pose, so the count is taken from an
        // up-to-date state.
        _ = child.Position;
        var before = child.WorldChangeCount;
        parent.Position = new Vector3(0, 1, 0);
        parent.Position = new Vector3(0, 2, 0);
        // Two moves without a read between them need not add two; the count only has to be larger.
        Assert.True(child.WorldChangeCount > before);
        Near(new Vector3(0, 2, 0), child.Position);
    }

    [Fact]
    public void The_change_count_of_a_deep_child_moves_with_every_ancestor_move_and_never_goes_back_on_reparenting()
    {
        var engine = new GameEngine();
        var root = new GameObject(engine, "root").Transform;
        var middle = new GameObject("middle", root).Transform;
        var leaf = new GameObject("leaf", middle).Transform;
        _ = leaf.Position;
        var seen = new List<int> { leaf.WorldChangeCount };
        // Reads the count but not the position, so the pose stays unread between moves, and each
        // count must exceed the last one seen.
        void Moved()
        {
            Assert.True(leaf.WorldChangeCount > seen[^1]);
            seen.Add(leaf.WorldChangeCount);
        }

        // Everything below is already dirty after the first move; later ones must still be seen.
        root.Position = Vector3.UnitX;
        Moved();
        middle.LocalPosition = Vector3.UnitY;
        Moved();
        root.Position = 2 * Vector3.UnitX;
        Moved();
        // A fresh parent has a count of its own near zero: the leaf's count must not fall back to a value seen before.
        var fresh = new GameObject(engine, "fresh").Transform;
        middle.SetParent(fresh);
        Moved();
        leaf.SetParent(null);
        Moved();
        // The root at (2, 0, 0) plus middle's local (0, 1, 0) gives (2, 1, 0), and both
        // reparentings keep the world pose.
        Near(new Vector3(2, 1, 0), leaf.Position);
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        var engine = new GameEngine();
        var a = new GameObject(engine, "a").Transform;
        var b = new GameObject("b", a).Transform;
        // Accepting this would make a loop of parents, and a walk up to the root would not end.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}
