using Kickstride.Engine.Core;
using Kickstride.Engine.Rendering;

namespace LibraryTolm.Miscellaneous;

/// <summary>
/// A particle effect that removes its object once it has played out: after the longest duration plus
/// start lifetime among its systems. An effect with a looping system is never removed this way.
/// </summary>
public sealed class ParticleSystemView : Behaviour
{
    private ParticleSystem? _particleSystem;
    private bool _searched;

    public bool DestroyAfterPlayOnAwake { get; set; } = true;

    /// <summary>The first particle system on the object or below it, found on first use.</summary>
    public ParticleSystem? ParticleSystem
    {
        get
        {
            if (!_searched || _particleSystem is not { IsDestroyed: false })
            {
                _searched = true;
                _particleSystem = GetComponentInChildren<ParticleSystem>(true);
            }
            return _particleSystem;
        }
    }

    /// <summary>The system's own play-at-creation setting; false without a system.</summary>
    public bool PlayOnAwake => ParticleSystem?.PlayOnAwake ?? false;

    protected override void Awake()
    {
        if (DestroyAfterPlayOnAwake && PlayOnAwake)
        {
            PlayAndDestroySmoothly();
        }
    }

    public void Play() => ParticleSystem?.Play();

    public void PlayAndDestroySmoothly()
    {
        Play();
        var systems = GetComponentsInChildren<ParticleSystem>(true);
        if (systems.Any(s => s.Looping))
        {
            return;
        }
        Destroy(GameObject, LongestPlay(systems));
    }

    public void StopAndDestroySmoothly()
    {
        var systems = GetComponentsInChildren<ParticleSystem>(true);
        foreach (var s in systems)
        {
            s.EmissionEnabled = false;
        }
        Destroy(GameObject, LongestPlay(systems));
    }

    private static float LongestPlay(ParticleSystem[] systems)
    {
        var longest = 0f;
        foreach (var s in systems)
        {
            longest = MathF.Max(longest, s.Duration + s.StartLifetime);
        }
        return longest;
    }
}
