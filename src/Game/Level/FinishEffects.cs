/*
 * Builds the finish chest's two particle systems in code, each on a new child of the transform
 * passed in. Both methods start from ParticlePresets.Burst, then set the fields that give the
 * effect its look, and return the system without calling Play on it.
 */
using System.Numerics;
using Kickstride.Core;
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
        var burst = ParticlePresets.Burst(go, 10, 0.2f, 0.5f, (2.5f, 5f), (0.12f, 0.26f), LevelPalette.Gem, Color.White);
        burst.LifetimeVariation = 0.2f;
        // Ends at alpha 0, so a star fades away instead of vanishing at full strength when its
        // lifetime runs out.
        burst.ColorOverLifetimeEnd = LevelPalette.GemViolet.WithAlpha(0f);
        burst.GravityModifier = 0.6f;
        burst.Shape = ParticleEmitShape.Cone;
        burst.ConeAngle = 35f;
        burst.Sprite = BillboardSprite.Star;
        burst.Additive = true;
        return burst;
    }

    public static ParticleSystem Confetti(Transform parent)
    {
        var go = new GameObject("Confetti", parent);
        go.Transform.LocalPosition = new Vector3(0f, 2.6f, 0f);
        var confetti = ParticlePresets.Burst(go, 90, 0.4f, 2.2f, (4f, 8f), (0.12f, 0.22f), Color.FromHex("#FF4D6D"), Color.FromHex("#FFD23F"));
        confetti.LifetimeVariation = 0.6f;
        confetti.ColorOverLifetimeStart = Color.White;
        confetti.ColorOverLifetimeEnd = Color.FromHex("#45E0FF");
        confetti.GravityModifier = 0.35f;
        // Drag takes off the launch speed while the weak gravity pulls slowly, so the squares hang
        // and drift down.
        confetti.Drag = 1.2f;
        confetti.MaxAngularVelocity = 540f;
        confetti.Shape = ParticleEmitShape.Disc;
        confetti.ShapeRadius = 1.2f;
        confetti.Sprite = BillboardSprite.Square;
        return confetti;
    }
}
