using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Rendering;

namespace Kickstride.Core;

/// <summary>
/// What every particle effect of the game sets first: how long it emits, how long a particle lives, how fast and
/// how big it starts and its pair of colours. Each effect then adds what makes it its own (shape, sprite, gravity,
/// fading), so a look is tuned in one place and a new effect cannot forget a field.
/// </summary>
public static class ParticlePresets
{
    /// <summary>A particle system on <paramref name="go"/> that plays on awake, as the engine's default.</summary>
    public static ParticleSystem Emitter(GameObject go, float duration, float lifetime, (float Min, float Max) speed,
        (float Min, float Max) size, Color color, Color alternate)
    {
        ArgumentNullException.ThrowIfNull(go);
        var system = go.AddComponent<ParticleSystem>();
        system.Duration = duration;
        system.StartLifetime = lifetime;
        system.StartSpeedMin = speed.Min;
        system.StartSpeedMax = speed.Max;
        system.StartSizeMin = size.Min;
        system.StartSizeMax = size.Max;
        system.StartColor = color;
        system.StartColorAlternate = alternate;
        return system;
    }

    /// <summary>
    /// A one-shot effect that waits for its cue (a hit, a shot, the chest opening): <paramref name="count"/>
    /// particles at once when played, nothing on awake.
    /// </summary>
    public static ParticleSystem Burst(GameObject go, int count, float duration, float lifetime, (float Min, float Max) speed,
        (float Min, float Max) size, Color color, Color alternate)
    {
        var system = Emitter(go, duration, lifetime, speed, size, color, alternate);
        system.PlayOnAwake = false;
        system.Bursts.Add(new ParticleBurst(0f, count));
        return system;
    }
}
