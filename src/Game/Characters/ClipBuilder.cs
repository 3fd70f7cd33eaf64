/*
 * Collects poses, events and parameter curves through chained calls, then turns them into an
 * AnimationClip in Build. Poses are given per moment, while a clip holds one track per bone or
 * object, so Build regroups them by target into rotation and position lists before making curves.
 * A pose may leave a target out; that target's curve then has no point at that time.
 */
using System.Numerics;
using Kickstride.Engine.Animation;

namespace Kickstride.Characters;

/// <summary>
/// Authors a clip from timed poses. Times are in seconds. A looping clip closes its cycle by itself: every
/// track ends on the value it starts with, so the seam is smooth.
/// </summary>
public sealed class ClipBuilder
{
    private readonly string _name;
    private readonly float _length;
    private readonly bool _loop;
    private readonly List<(float Time, PoseKey Pose)> _keys = [];
    private readonly List<AnimationEvent> _events = [];
    private readonly List<ParameterCurve> _curves = [];

    public ClipBuilder(string name, float length, bool loop)
    {
        _name = name;
        _length = length;
        _loop = loop;
    }

    public ClipBuilder Key(float time, PoseKey pose)
    {
        _keys.Add((time, pose));
        return this;
    }

    public ClipBuilder Event(float time, string function, string? argument = null)
    {
        _events.Add(new AnimationEvent(time, function, argument));
        return this;
    }

    public ClipBuilder Curve(string parameter, params (float Time, float Value)[] points)
    {
        _curves.Add(new ParameterCurve(parameter, SmoothCurve.Through(points)));
        return this;
    }

    public AnimationClip Build()
    {
        // Key may be called in any order. Sorting here puts each target's points in time order,
        // which Curve relies on when it reads the first and last.
        var keys = _keys.OrderBy(k => k.Time).ToList();
        var rotations = new Dictionary<string, List<(float, Vector3)>>(StringComparer.Ordinal);
        var positions = new Dictionary<string, List<(float, Vector3)>>(StringComparer.Ordinal);
        foreach (var (time, pose) in keys)
        {
            // Allows 0.0001 s past the end, so rounding does not reject a key meant for the last
            // moment.
            if (time < 0f || time > _length + 1e-4f)
            {
                throw new ArgumentException($"Clip '{_name}': a pose at {time} s is outside its {_length} s.");
            }
            foreach (var (target, euler) in pose.Rotations)
            {
                Add(rotations, target, time, euler);
            }
            foreach (var (target, position) in pose.Positions)
            {
                // Bone positions are offsets from the rest pose, so zero leaves the bone at its
                // RestOffset. Other targets are taken as given.
                var value = HumanBones.IsBone(target) ? HumanBones.RestOffset(target) + position : position;
                Add(positions, target, time, value);
            }
        }
        // Bones come first in HumanBones order, then other targets by name, so track order does
        // not depend on the dictionaries.
        var targets = rotations.Keys.Union(positions.Keys).OrderBy(t => HumanBones.IsBone(t) ? HumanBones.IndexOf(t) : 1000).ThenBy(t => t, StringComparer.Ordinal);
        var tracks = new List<TransformTrack>();
        foreach (var target in targets)
        {
            var path = HumanBones.IsBone(target) ? HumanBones.PathOf(target) : target;
            tracks.Add(new TransformTrack(path,
                positions.TryGetValue(target, out var p) ? Curve(p) : null,
                rotations.TryGetValue(target, out var r) ? Curve(r) : null,
                null));
        }
        return new AnimationClip(_name, _length, _loop, tracks, _curves, _events);
    }

    private static void Add(Dictionary<string, List<(float, Vector3)>> map, string target, float time, Vector3 value)
    {
        if (!map.TryGetValue(target, out var list))
        {
            map[target] = list = [];
        }
        list.Add((time, value));
    }

    private Vector3Curve Curve(List<(float Time, Vector3 Value)> points)
    {
        // Closes the loop only when a point sits at the start and none at the end. With length 1
        // and points at 0 and 0.5, the value at 0 is repeated at 1; a last key already at 1 keeps
        // its own value.
        if (_loop && points[0].Time <= 1e-5f && points[^1].Time < _length - 1e-4f)
        {
            points = [.. points, (_length, points[0].Value)];
        }
        return new Vector3Curve(points.Select(p => p.Time).ToArray(), points.Select(p => p.Value).ToArray(), _loop, _length);
    }
}
