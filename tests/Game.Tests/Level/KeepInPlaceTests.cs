/*
 * Checks the components that hold a child at a fixed offset and facing while its parent moves and
 * turns. Both are set up through their fields, and a frame must run after each change before the
 * transform is read.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Level;

namespace Kickstride.Game.Tests.Level;

public sealed class KeepInPlaceTests
{
    [Fact]
    public void A_kept_object_follows_its_parent_at_the_offset_and_looks_the_same_way_however_the_parent_turns()
    {
        var engine = new GameEngine();
        var runner = new GameObject(engine, "Runner").Transform;
        var shadow = new GameObject("Shadow", runner);
        var position = shadow.AddComponent<PersistentPosition>();
        position._parent = runner;
        position._offset = new Vector3(0f, 0.05f, 0f);
        var rotation = shadow.AddComponent<PersistentRotation>();
        rotation._lookRotation = Vector3.UnitZ;
        // The parent turns on all three axes, yet the expected place is the plain sum (3, 2 +
        // 0.05, 9): the offset is not rotated with it.
        runner.SetPositionAndRotation(new Vector3(3f, 2f, 9f), QuaternionX.Euler(20f, 90f, 10f));
        engine.RunFrames(1);
        Assert.True(Vector3.Distance(new Vector3(3f, 2.05f, 9f), shadow.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitZ, shadow.Transform.Forward) < 1e-4f, $"forward {shadow.Transform.Forward}");
        // Now the look direction is taken in the parent's space, so unit Z becomes the runner's
        // own forward.
        rotation._isLocal = true;
        engine.RunFrames(1);
        Assert.True(Vector3.Distance(runner.Forward, shadow.Transform.Forward) < 1e-4f);
    }
}
