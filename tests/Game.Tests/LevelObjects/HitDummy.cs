/*
 * Supplies a target that can be struck without any guard behaviour. At assembles it on the enemy
 * layer with a kinematic body, so a hit does not push it away; OnHit then logs the blow and marks
 * it dead, and later blows are still logged.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Physics;
using Kickstride.Core;

namespace Kickstride.Game.Tests.LevelObjects;

/// <summary>A stand-in guard with a solid capsule that records every hit and goes down on the first.</summary>
internal sealed class HitDummy : PlayerController
{
    public List<(Vector3 Point, Vector3 Direction, float Power)> Hits { get; } = [];

    public override void OnHit(Vector3 worldHitPoint, Vector3 direction, float powerMultiplier)
    {
        Hits.Add((worldHitPoint, direction, powerMultiplier));
        IsDead = true;
    }

    public void Kill() => IsDead = true;

    public static HitDummy At(Transform parent, Vector3 position)
    {
        var go = new GameObject("Guard", parent) { Layer = GameLayers.Enemy };
        go.Transform.Position = position;
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        // Half the height of 1.8, which puts the capsule's foot at the object's origin, so
        // position is a point on the ground.
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        return go.AddComponent<HitDummy>();
    }
}
