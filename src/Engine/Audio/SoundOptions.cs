namespace Kickstride.Engine.Audio;

/// <summary>How a registered sound behaves each time it is played.</summary>
public sealed record SoundOptions
{
    /// <summary>At most this many copies of the sound sound at once; plays beyond it are dropped.</summary>
    public int MaxVoices { get; init; } = 4;

    /// <summary>Each play's pitch is moved by up to this fraction either way, so repeats do not drone.</summary>
    public float PitchJitter { get; init; } = 0.05f;

    /// <summary>The sound's own loudness, multiplied into every play.</summary>
    public float Volume { get; init; } = 1f;

    /// <summary>The music dips under this sound while it plays (the win and lose stings).</summary>
    public bool DucksMusic { get; init; }
}
