using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Rendering;
using LibraryTolm.Miscellaneous;

namespace Kickstride.Player;

/// <summary>The runner's authored effects.</summary>
public static class PlayerEffects
{
    /// <summary>
    /// Standing up again after a revive: a ring of white stars bursts out along the ground while a column of
    /// golden sparks rises through the runner. Plays once and removes itself.
    /// </summary>
    public static ObjectTemplate ReviveParticles { get; } = new("Revive Particles", go =>
    {
        // Both play on awake: the object is spawned at the moment of the revive.
        var ring = ParticlePresets.Emitter(go, 0.3f, 0.7f, (3.5f, 5.5f), (0.18f, 0.32f), Color.White, Color.FromHex("#A8E6FF"));
        ring.LifetimeVariation = 0.2f;
        ring.ColorOverLifetimeEnd = Color.FromHex("#A8E6FF").WithAlpha(0f);
        ring.Drag = 3f;
        ring.Shape = ParticleEmitShape.Disc;
        ring.ShapeRadius = 0.4f;
        ring.Sprite = BillboardSprite.Star;
        ring.Additive = true;
        ring.Bursts.Add(new ParticleBurst(0f, 28));
        var column = new GameObject("Sparks", go.Transform);
        column.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        column.Transform.LocalRotation = QuaternionX.Euler(-90f, 0f, 0f);
        var sparks = ParticlePresets.Emitter(column, 0.6f, 0.9f, (2f, 4f), (0.1f, 0.2f), Color.FromHex("#FFE38A"), Color.White);
        sparks.RateOverTime = 60f;
        sparks.ColorOverLifetimeEnd = Color.FromHex("#FFB84D").WithAlpha(0f);
        sparks.Shape = ParticleEmitShape.Cone;
        sparks.ConeAngle = 12f;
        sparks.ShapeRadius = 0.35f;
        sparks.Additive = true;
        var view = go.AddComponent<ParticleSystemView>();
        view.DestroyAfterPlayOnAwake = false;
    });
}
