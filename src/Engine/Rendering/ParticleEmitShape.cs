namespace Kickstride.Engine.Rendering;

/// <summary>Where new particles start and which way they fly, relative to the system's transform.</summary>
public enum ParticleEmitShape
{
    /// <summary>From the centre, in every direction.</summary>
    Sphere,

    /// <summary>From the centre, in the half space in front (+Z) of the transform.</summary>
    Hemisphere,

    /// <summary>From the centre, within <see cref="ParticleSystem.ConeAngle"/> of the transform's forward.</summary>
    Cone,

    /// <summary>From a disc of <see cref="ParticleSystem.ShapeRadius"/> facing up (+Y): confetti, fountains.</summary>
    Disc,
}
