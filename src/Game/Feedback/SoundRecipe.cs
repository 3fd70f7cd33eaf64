using Kickstride.Engine.Audio;

namespace Kickstride.Feedback;

/// <summary>One synthesized effect: its name, how it plays, how long its envelopes make it, and how to build it.</summary>
public sealed record SoundRecipe(string Id, float Length, SoundOptions Options, Func<AudioClip> Build);
