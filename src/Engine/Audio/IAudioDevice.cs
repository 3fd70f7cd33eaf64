namespace Kickstride.Engine.Audio;

/// <summary>
/// What the audio service needs from a sound card. The window host supplies one; headless runs have none and the
/// service only records what it would have played.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Opens the device; false (with a reason for the log) when there is no usable output.</summary>
    bool TryOpen(out string reason);

    /// <summary>Uploads a sound with room for <paramref name="voices"/> copies playing at once.</summary>
    void LoadSound(string id, AudioClip clip, int voices);

    /// <summary>Plays one voice of a loaded sound; pan runs from -1 (left) to 1 (right).</summary>
    void PlaySound(string id, int voice, float volume, float pitch, float pan);

    void LoadMusic(string id, AudioClip clip);

    /// <summary>Starts a loaded track looping from its start, stopping any other.</summary>
    void PlayMusic(string id);

    void StopMusic();

    void SetMusicVolume(float volume);

    /// <summary>Called once a frame: keeps the music stream fed.</summary>
    void Update();

    void Close();
}
