using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Rendering;

namespace Kickstride.Level;

/// <summary>The finish chest's particle effects: the sparkle of gems leaving it, and the confetti of the win.</summary>
public static class FinishEffects
{
    public static ParticleSystem GemBurst(Transform parent)
    {
        var go = new GameObject("Gem Burst", parent);
        go.Transform.LocalRotation = QuaternionX.Euler(-90f, 0f, 0f);
        var burst = go.AddComponent<ParticleSystem>();
        burst.PlayOnAwake = false;
        burst.Duration = 0.2f;
        burst.StartLifetime = 0.5f;
        burst.LifetimeVariation = 0.2f;
        burst.StartSpeedMin = 2.5f;
        burst.StartSpeedMax = 5f;
        burst.StartSizeMin = 0.12f;
        burst.StartSizeMax = 0.26f;
        burst.StartColor = LevelPalette.Gem;
        burst.StartColorAlternate = Color.White;
        burst.ColorOverLifetimeEnd = LevelPalette.GemViolet.WithAlpha(0f);
        burst.GravityModifier = 0.6f;
        burst.Shape = ParticleEmitShape.Cone;
        burst.ConeAngle = 35f;
        burst.Sprite = BillboardSprite.Star;
        burst.Additive = true;
        burst.Bursts.Add(new ParticleBurst(0f, 10));
        return burst;
    }

    public static ParticleSystem Confetti(Transform parent)
    {
        var go = new GameObject("Confetti", parent);
        go.Transform.LocalPosition = new Vector3(0f, 2.6f, 0f);
        var confetti = go.AddComponent<ParticleSystem>();
        confetti.PlayOnAwake = false;
        confetti.Duration = 0.4f;
        confetti.StartLifetime = 2.2f;
        confetti.LifetimeVariation = 0.6f;
        confetti.StartSpeedMin = 4f;
        confetti.StartSpeedMax = 8f;
        confetti.StartSizeMin = 0.12f;
        confetti.StartSizeMax = 0.22f;
        confetti.StartColor = Color.FromHex("#FF4D6D");
        confetti.StartColorAlternate = Color.FromHex("#FFD23F");
        confetti.ColorOverLifetimeStart = Color.White;
        confetti.ColorOverLifetimeEnd = Color.FromHex("#45E0FF");
        confetti.GravityModifier = 0.35f;
        confetti.Drag = 1.2f;
        confetti.MaxAngularVelocity = 540f;
        confetti.Shape = ParticleEmitShape.Disc;
        confetti.ShapeRadius = 1.2f;
        confetti.Sprite = BillboardSprite.Square;
        confetti.Bursts.Add(new ParticleBurst(0f, 90));
        return confetti;
    }
}
