/*
 * Checks that RigidbodyPoseProvider blends the render matrix of an object under a Rigidbody
 * between the last two physics steps, and declines objects that have no body.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Physics;
using Kickstride.Engine.Rendering;

namespace Kickstride.Engine.Tests.Rendering;

public class PoseProviderTests
{
    [Fact]
    public void Meshes_on_a_body_are_drawn_between_its_last_two_steps_and_others_as_they_are()
    {
        var engine = new GameEngine(new EngineOptions { Seed = 7 });
        var root = new GameObject(engine, "ball");
        root.AddComponent<SphereCollider>();
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(1f, 0f, 0f);
        var visual = new GameObject("visual", root.Transform);
        visual.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var loose = new GameObject(engine, "loose");
        // Frames as long as the fixed step keep rendering and physics time aligned. At 1 unit per
        // second the last step moved the body by exactly FixedDeltaTime units, which is the gap
        // expected between blend factors 0 and 1.
        engine.RunFrames(10, engine.Time.FixedDeltaTime);

        var provider = new RigidbodyPoseProvider();
        Assert.True(provider.TryGetRenderMatrix(visual.Transform, 0f, out var atPrevious));
        Assert.True(provider.TryGetRenderMatrix(visual.Transform, 1f, out var atLatest));
        var step = engine.Time.FixedDeltaTime;
        Assert.Equal(root.Transform.Position.X - step, atPrevious.Translation.X, 3);
        Assert.Equal(root.Transform.Position.X, atLatest.Translation.X, 3);
        Assert.Equal(1f, atLatest.Translation.Y, 3);
        Assert.False(provider.TryGetRenderMatrix(loose.Transform, 0.5f, out _));
    }
}
