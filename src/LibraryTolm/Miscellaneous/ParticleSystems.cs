using Kickstride.Engine.Rendering;

namespace LibraryTolm.Miscellaneous;

public static class ParticleSystems
{
    /// <summary>Switches emission of the system and of every system below it, inactive ones included.</summary>
    public static void ToggleEmissionRecursive(this ParticleSystem particleSystem, bool enabled)
    {
        foreach (var system in particleSystem.GetComponentsInChildren<ParticleSystem>(true))
        {
            system.EmissionEnabled = enabled;
        }
    }
}
