namespace Kickstride.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> turns its vector into motion.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, applied over the next fixed step (mass matters).</summary>
    Force = 0,

    /// <summary>A continuous acceleration, applied over the next fixed step (mass ignored).</summary>
    Acceleration = 5,

    /// <summary>An instant kick in newton-seconds: velocity changes by impulse / mass.</summary>
    Impulse = 1,

    /// <summary>An instant change of velocity (mass ignored).</summary>
    VelocityChange = 2,
}
