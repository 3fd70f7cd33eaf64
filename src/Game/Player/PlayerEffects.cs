using System.Numerics;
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
        var ring = go.AddComponent<ParticleSystem>();
        ring.Duration = 0.3f;
        ring.StartLifetime = 0.7f;
        ring.LifetimeVariation = 0.2f;
        ring.StartSpeedMin = 3.5f;
        ring.StartSpeedMax = 5.5f;
        ring.StartSizeMin = 0.18f;
        ring.StartSizeMax = 0.32f;
        ring.StartColor = Color.White;
        ring.StartColorAlternate = Color.FromHex("#A8E6FF");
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
        var sparks = column.AddComponent<ParticleSystem>();
        sparks.Duration = 0.6f;
        sparks.RateOverTime = 60f;
        sparks.StartLifetime = 0.9f;
        sparks.StartSpeedMin = 2f;
        sparks.StartSpeedMax = 4f;
        sparks.StartSizeMin = 0.1f;
        sparks.StartSizeMax = 0.2f;
        sparks.StartColor = Color.FromHex("#FFE38A");
        sparks.StartColorAlternate = Color.White;
        sparks.ColorOverLifetimeEnd = Color.FromHex("#FFB84D").WithAlpha(0f);
        sparks.Shape = ParticleEmitShape.Cone;
        sparks.ConeAngle = 12f;
        sparks.ShapeRadius = 0.35f;
        sparks.Additive = true;
        var view = go.AddComponent<ParticleSystemView>();
        view.DestroyAfterPlayOnAwake = false;
    });
}
