namespace Kickstride.Engine.Audio;

/// <summary>
/// One play of a sound as it was decided: the loudness after the player's volume settings, the pitch with its
/// random variation, the pan from -1 (left) to 1 (right), and which of the sound's voices carries it.
/// </summary>
public readonly record struct SoundPlay(string Id, float Volume, float Pitch, float Pan, int Voice, int Frame);
