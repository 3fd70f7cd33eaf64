/*
 * Checks how ColliderController changes a capsule's height for crouch and cover, read from the Y
 * scale of the object's transform. One object goes through crouch, stand, cover and crouch again,
 * so each assert depends on the calls before it.
 */
using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Physics;

namespace Kickstride.Game.Tests.Core;

public sealed class ColliderControllerTests
{
    [Fact]
    public void Crouch_and_cover_shrink_once_each_compound_and_stand_restores_the_recorded_height()
    {
        var engine = new GameEngine(new EngineOptions { Headless = true });
        var container = new DiContainer(engine);
        container.BindInstance(new Settings { coverColliderHeightMultiplier = 0.5f, crouchColliderHeightMultiplier = 0.8f });
        var go = new GameObject(engine, "Collider");
        // The object is switched on only once the capsule and the controller are both attached.
        go.SetActive(false);
        go.Transform.LocalScale = new Vector3(1f, 1.25f, 1f);
        go.AddComponent<CapsuleCollider>();
        var capsule = container.InstantiateComponent<ColliderController>(go);
        go.SetActive(true);
        Assert.NotNull(capsule.CapsuleCollider);

        capsule.Crouch();
        capsule.Crouch();
        // 1.25 * 0.8 = 1.0; a second multiplication would have given 0.8.
        Assert.Equal(1.0f, go.Transform.LocalScale.Y, 4);
        capsule.Stand();
        Assert.Equal(1.25f, go.Transform.LocalScale.Y, 4);
        capsule.Cover();
        capsule.Crouch();
        // Cover and crouch multiply to 0.5, though State reports only the latest.
        Assert.Equal(1.25f * 0.5f * 0.8f, go.Transform.LocalScale.Y, 4);
        Assert.Equal(ColliderController.States.Crouch, capsule.State);
        capsule.Stand();
        Assert.Equal(1.25f, go.Transform.LocalScale.Y, 4);
        Assert.Equal(1f, go.Transform.LocalScale.X);
    }
}
