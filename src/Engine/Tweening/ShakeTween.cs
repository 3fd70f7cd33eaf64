using System.Numerics;
using Kickstride.Engine.Core;

namespace Kickstride.Engine.Tweening;

/// <summary>
/// Shakes a vector around its start: <c>vibrato</c> random offsets per second, each turned from the
/// opposite of the last by up to <c>randomness</c> degrees, scaled per axis by <c>strength</c> and fading
/// out over the duration when asked. The offsets come from the engine's seeded random source, so a run
/// replays the same shake. Ends exactly on the start value.
/// </summary>
internal sealed class ShakeTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _strength;
    private readonly float _randomness;
    private readonly bool _fadeOut;
    private readonly GameRandom _random;
    private readonly Vector3[] _offsets;
    private Vector3 _start;

    public ShakeTween(TweenManager manager, GameRandom random, Func<Vector3> getter, Action<Vector3> setter, float duration,
        Vector3 strength, int vibrato, float randomness, bool fadeOut)
        : base(manager, duration)
    {
        _random = random;
        _getter = getter;
        _setter = setter;
        _strength = strength;
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
        var points = Math.Max(2, (int)MathF.Round(Math.Max(1, vibrato) * Math.Max(duration, 0.01f)));
        _offsets = new Vector3[points + 1];
        Ease = Ease.Linear;
    }

    private protected override void Startup()
    {
        _start = _getter();
        var direction = _random.OnUnitSphere;
        _offsets[0] = Vector3.Zero;
        for (var i = 1; i < _offsets.Length - 1; i++)
        {
            var axis = Vector3.Cross(direction, _random.OnUnitSphere);
            if (axis.LengthSquared() < 1e-8f)
            {
                axis = Vector3.UnitY;
            }
            var angle = _random.Range(-_randomness, _randomness) * (MathF.PI / 180f);
            direction = Vector3.Normalize(Vector3.Transform(-direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
            var fade = _fadeOut ? 1f - (i / (float)(_offsets.Length - 1)) : 1f;
            _offsets[i] = direction * _strength * fade;
        }
        _offsets[^1] = Vector3.Zero;
    }

    private protected override void Apply(float eased, float linear)
    {
        if (eased >= 1f || eased <= 0f)
        {
            _setter(_start);
            return;
        }
        var scaled = eased * (_offsets.Length - 1);
        var i = Math.Min((int)scaled, _offsets.Length - 2);
        var f = scaled - i;
        _setter(_start + Vector3.Lerp(_offsets[i], _offsets[i + 1], f));
    }
}
