using System.Numerics;

namespace Kickstride.Engine.Tweening;

/// <summary>
/// Pushes a vector away from its start by <c>punch</c> and lets it spring back, swinging
/// <c>vibrato</c> half-times with shrinking amplitude; the swings to the other side are scaled by
/// <c>elasticity</c>. Ends exactly on the start value.
/// </summary>
internal sealed class PunchTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _punch;
    private readonly int _vibrato;
    private readonly float _elasticity;
    private Vector3 _start;

    public PunchTween(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(manager, duration)
    {
        _getter = getter;
        _setter = setter;
        _punch = punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
        Ease = Ease.Linear;
    }

    private protected override void Startup() => _start = _getter();

    private protected override void Apply(float eased, float linear)
    {
        if (eased >= 1f || eased <= 0f)
        {
            _setter(_start);
            return;
        }
        var wave = MathF.Sin(eased * _vibrato * MathF.PI);
        if (wave < 0f)
        {
            wave *= _elasticity;
        }
        _setter(_start + (_punch * (wave * (1f - eased))));
    }
}
