namespace Kickstride.Engine.Animation;

/// <summary>What a layer plays: the state's name and tag, how far it is (normalized, whole loops included) and its length.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly AnimatorState? _state;

    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float length, float speed, bool loop)
    {
        _state = state;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        Loop = loop;
    }

    /// <summary>The state's name, or "" when nothing plays.</summary>
    public string Name => _state?.Name ?? "";

    public string Tag => _state?.Tag ?? "";

    public float NormalizedTime { get; }

    /// <summary>Seconds one pass of the state lasts at speed 1.</summary>
    public float Length { get; }

    public float Speed { get; }

    public bool Loop { get; }

    public int ShortNameHash => _state?.NameHash ?? 0;

    public int FullPathHash => _state?.FullPathHash ?? 0;

    public int TagHash => _state?.TagHash ?? 0;

    /// <summary>True for the state's own name or its layer path ("Base Layer.Run").</summary>
    public bool IsName(string name)
    {
        if (_state is null)
        {
            return false;
        }
        if (string.Equals(name, _state.Name, StringComparison.Ordinal))
        {
            return true;
        }
        var prefix = Animator.BaseLayerName.Length + 1;
        return name.Length == prefix + _state.Name.Length && name.StartsWith(Animator.BaseLayerName, StringComparison.Ordinal) &&
               name[prefix - 1] == '.' && name.AsSpan(prefix).SequenceEqual(_state.Name);
    }

    public bool IsTag(string tag) => _state is not null && tag.Length > 0 && string.Equals(tag, _state.Tag, StringComparison.Ordinal);
}
