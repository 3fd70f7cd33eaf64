using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;

namespace LibraryTolm.Miscellaneous;

/// <summary>
/// Plays a <see cref="ScaledAnimationCurve"/> through once, raising <see cref="Tick"/> with its value each
/// frame or physics step. The clock grows by the curve's X per second, so a playback always lasts one
/// second and passes through the whole curve.
/// </summary>
public sealed class AnimationCurvePlayer : Behaviour
{
    public enum Modes
    {
        /// <summary>Frame updates with scaled time.</summary>
        Scaled = 0,

        /// <summary>Frame updates with real time.</summary>
        Unscaled = 1,

        /// <summary>Physics steps with the fixed step length.</summary>
        Fixed = 2,
    }

    public ScaledAnimationCurve ScaledAnimationCurve { get; set; } = new();

    public Modes Mode { get; set; }

    public bool IsPlaying { get; private set; }

#pragma warning disable IDE1006 // the playback clock keeps its authored name
    public float t { get; private set; }
#pragma warning restore IDE1006

    public event Action<float>? Tick;

    public void Play()
    {
        t = 0f;
        IsPlaying = true;
        DoTick(0f);
    }

    public void Stop() => IsPlaying = false;

    protected override void Update()
    {
        if (IsPlaying && Mode != Modes.Fixed)
        {
            DoTick(Mode == Modes.Scaled ? Engine.Time.DeltaTime : Engine.Time.UnscaledDeltaTime);
        }
    }

    protected override void FixedUpdate()
    {
        if (IsPlaying && Mode == Modes.Fixed)
        {
            DoTick(Engine.Time.FixedDeltaTime);
        }
    }

    private void DoTick(float step)
    {
        var curve = ScaledAnimationCurve;
        t += curve.X * step;
        Tick?.Invoke(curve.Evaluate(t));
        if (t > curve.X)
        {
            IsPlaying = false;
        }
    }

    /// <summary>Creates players on new objects of the scope it is bound in.</summary>
    public sealed class Factory
    {
        [Inject]
        private DiContainer _container = null!;

        public AnimationCurvePlayer Create(ScaledAnimationCurve curve, Modes mode)
        {
            var player = _container.InstantiateComponentOnNewGameObject<AnimationCurvePlayer>();
            player.ScaledAnimationCurve = curve;
            player.Mode = mode;
            return player;
        }
    }
}
