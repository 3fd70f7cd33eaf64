/*
 * Stands in for a sound card in the audio tests: it makes no sound and keeps what the service
 * sent, as lists, last values or a count, for the test to read. Passing false for opens makes
 * TryOpen fail with a reason.
 */
using Kickstride.Engine.Audio;

namespace Kickstride.Engine.Tests.Audio;

/// <summary>A sound card that records calls; it can refuse to open like a machine without one.</summary>
internal sealed class FakeAudioDevice(bool opens = true) : IAudioDevice
{
    public List<string> Loaded { get; } = [];

    public List<(string Id, int Voice, float Volume, float Pitch, float Pan)> Played { get; } = [];

    public string? Music { get; private set; }

    /// <summary>
    /// Starts at -1, which tells a volume that was not set from one set to 0.
    /// </summary>
    public float MusicVolume { get; private set; } = -1f;

    public int Updates { get; private set; }

    public bool Closed { get; private set; }

    public bool TryOpen(out string reason)
    {
        reason = opens ? "" : "no card";
        return opens;
    }

    public void LoadSound(string id, AudioClip clip, int voices) => Loaded.Add(id);

    public void PlaySound(string id, int voice, float volume, float pitch, float pan) => Played.Add((id, voice, volume, pitch, pan));

    /// <summary>
    /// The prefix keeps music apart from sounds in the shared list.
    /// </summary>
    public void LoadMusic(string id, AudioClip clip) => Loaded.Add("music:" + id);

    public void PlayMusic(string id) => Music = id;

    public void StopMusic() => Music = null;

    public void SetMusicVolume(float volume) => MusicVolume = volume;

    public void Update() => Updates++;

    public void Close() => Closed = true;
}
