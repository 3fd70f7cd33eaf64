/*
 * Holds one checked animation. The constructor copies the tracks, curves and events into its own
 * arrays, sorts the events and throws ArgumentException on bad input, so a clip that exists has a
 * positive finite length, unique track paths and named events. The list properties and the
 * internal array properties hand out those same arrays without copying, so a write through
 * TrackArray or EventArray changes the clip itself.
 */
namespace Kickstride.Engine.Animation;

/// <summary>Tracks of transform poses, parameter curves and events over a length of time, looping or played once.</summary>
public sealed class AnimationClip
{
    private readonly TransformTrack[] _tracks;
    private readonly ParameterCurve[] _curves;
    private readonly AnimationEvent[] _events;

    public AnimationClip(string name, float length, bool loop, IEnumerable<TransformTrack> tracks,
        IEnumerable<ParameterCurve>? curves = null, IEnumerable<AnimationEvent>? events = null)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            throw new ArgumentException("A clip needs a name.", nameof(name));
        }
        // Written as a negation so that NaN fails too, since NaN > 0 is false; infinity passes
        // that test and needs the second one.
        if (!(length > 0f) || !float.IsFinite(length))
        {
            throw new ArgumentException($"Clip '{name}': length must be a positive number of seconds, not {length}.", nameof(length));
        }
        Name = name;
        Length = length;
        Loop = loop;
        _tracks = tracks.ToArray();
        _curves = (curves ?? []).ToArray();
        // OrderBy is stable, so events with equal times keep the order they were given in.
        _events = (events ?? []).OrderBy(e => e.Time).ToArray();
        var paths = new HashSet<string>(StringComparer.Ordinal);
        foreach (var track in _tracks)
        {
            if (!paths.Add(track.Path))
            {
                throw new ArgumentException($"Clip '{name}': two tracks for the path '{track.Path}'.");
            }
        }
        foreach (var e in _events)
        {
            // The tolerance lets an event sit at the very end despite float rounding: in a 1 s
            // clip, 1.00005 passes and 1.001 throws.
            if (e.Time < 0f || e.Time > length + 1e-4f)
            {
                throw new ArgumentException($"Clip '{name}': event '{e.FunctionName}' at {e.Time} s is outside the clip's {length} s.");
            }
            if (string.IsNullOrWhiteSpace(e.FunctionName))
            {
                throw new ArgumentException($"Clip '{name}': an event at {e.Time} s has no function name.");
            }
        }
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<TransformTrack> Tracks => _tracks;

    public IReadOnlyList<ParameterCurve> Curves => _curves;

    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    internal TransformTrack[] TrackArray => _tracks;

    internal AnimationEvent[] EventArray => _events;

    public override string ToString() => Name;
}
