using System.Numerics;

namespace Kickstride.Characters;

/// <summary>
/// One authored pose: Euler rotations (degrees) of bones, position offsets of bones from their rest place, and
/// absolute local positions of other animated transforms (a level object's "Point"). Bones left out keep
/// whatever the clip's other keys say.
/// </summary>
public sealed class PoseKey
{
    private readonly Dictionary<string, Vector3> _rotations = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector3> _positions = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, Vector3> Rotations => _rotations;

    /// <summary>Offsets from rest for bones, absolute local positions for anything else.</summary>
    public IReadOnlyDictionary<string, Vector3> Positions => _positions;

    public PoseKey R(string target, float x, float y = 0f, float z = 0f)
    {
        _rotations[target] = new Vector3(x, y, z);
        return this;
    }

    public PoseKey P(string target, float x, float y, float z)
    {
        _positions[target] = new Vector3(x, y, z);
        return this;
    }

    /// <summary>A copy with <paramref name="other"/>'s entries laid over this pose's.</summary>
    public PoseKey With(PoseKey other)
    {
        var copy = Copy();
        foreach (var (k, v) in other._rotations)
        {
            copy._rotations[k] = v;
        }
        foreach (var (k, v) in other._positions)
        {
            copy._positions[k] = v;
        }
        return copy;
    }

    public PoseKey Copy()
    {
        var copy = new PoseKey();
        foreach (var (k, v) in _rotations)
        {
            copy._rotations[k] = v;
        }
        foreach (var (k, v) in _positions)
        {
            copy._positions[k] = v;
        }
        return copy;
    }

    /// <summary>
    /// The same pose on the other side of the body: left and right bones swap, turns and rolls flip, sideways
    /// offsets flip. Running cycles and the second punch are built this way.
    /// </summary>
    public PoseKey Mirror()
    {
        var m = new PoseKey();
        foreach (var (k, v) in _rotations)
        {
            m._rotations[Swap(k)] = new Vector3(v.X, -v.Y, -v.Z);
        }
        foreach (var (k, v) in _positions)
        {
            m._positions[Swap(k)] = new Vector3(-v.X, v.Y, v.Z);
        }
        return m;
    }

    private static string Swap(string name) =>
        name.StartsWith("Left", StringComparison.Ordinal) ? "Right" + name[4..]
        : name.StartsWith("Right", StringComparison.Ordinal) ? "Left" + name[5..]
        : name;
}
