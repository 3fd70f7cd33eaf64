using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Animation;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Physics;
using Kickstride.Engine.Tweening;
using LibraryTolm.StateMachine;

namespace Kickstride.Player.States;

/// <summary>
/// A pass through a level object that plays its own animation: the player rides the object's point, drawn
/// onto it within 0.2 s along the lerped axes and keeping its entry offset along the others, and leaves with
/// the end velocity (in the point's frame) when the object reports its end.
/// </summary>
public abstract class AbstractAnimatedPassState : AbstractState
{
    public const float DrawOnDuration = 0.2f;

    [Inject]
    protected Rigidbody Rigidbody = null!;

    [Inject]
    protected Settings Settings = null!;

    [Inject]
    protected HumanPlayerController HumanPlayerController = null!;

    private readonly Action _onFinish;
    private readonly List<Tween> _tweens = [];
    private Vector3 _pos;
    private bool _isPlaying;
    private bool _finish;
    private bool _subscribed;
    private bool _wasKinematic;

    protected AbstractAnimatedPassState() => _onFinish = OnFinish;

    public IAnimatedPass AnimatedPassController { get; set; } = null!;

    public Animator? Animator => HumanPlayerController.Animator;

    public virtual bool LerpX => false;

    public virtual bool LerpY => false;

    public virtual bool LerpZ => false;

    public abstract Vector3 EndVelocity { get; }

    /// <summary>The player's offset from the point, in the point's frame.</summary>
    public Vector3 Offset => _pos;

    public bool IsPlaying => _isPlaying;

    protected GameEngine Engine => HumanPlayerController.Engine;

    private bool PassIsAlive => AnimatedPassController is not EngineObject o || o.IsAlive();

    public abstract void PlayPlayerAnimation();

    public override void Start()
    {
        base.Start();
        PlayPlayerAnimation();
        var point = AnimatedPassController.Point;
        _pos = point.InverseTransformPoint(Rigidbody.Transform.Position);
        // The object carries the body: the solver keeps its hands off it until the pass hands back.
        _wasKinematic = Rigidbody.IsKinematic;
        Rigidbody.Velocity = Vector3.Zero;
        Rigidbody.IsKinematic = true;
        // Upright: a sloping cable or clip turns the runner's heading, never tips it over.
        var look = point.Forward with { Y = 0f };
        if (look.LengthSquared() > 1e-6f)
        {
            var target = QuaternionX.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
            _tweens.Add(Engine.Tweens.To(() => Rigidbody.Rotation, r => Rigidbody.Rotation = r, target, DrawOnDuration).SetTarget(this));
        }
        if (LerpX)
        {
            _tweens.Add(Engine.Tweens.To(() => _pos.X, x => _pos.X = x, 0f, DrawOnDuration).SetTarget(this));
        }
        if (LerpY)
        {
            _tweens.Add(Engine.Tweens.To(() => _pos.Y, y => _pos.Y = y, 0f, DrawOnDuration).SetTarget(this));
        }
        if (LerpZ)
        {
            _tweens.Add(Engine.Tweens.To(() => _pos.Z, z => _pos.Z = z, 0f, DrawOnDuration).SetTarget(this));
        }
        _isPlaying = true;
        AnimatedPassController.Finish += _onFinish;
        _subscribed = true;
        AnimatedPassController.Play();
    }

    public override void PostUpdate()
    {
        base.PostUpdate();
        if (!_isPlaying)
        {
            return;
        }
        if (_finish)
        {
            _isPlaying = false;
            HumanPlayerController.TryStartMoveState();
            return;
        }
        if (PassIsAlive)
        {
            Rigidbody.Transform.Position = AnimatedPassController.Point.TransformPoint(_pos);
        }
    }

    private void OnFinish()
    {
        Unsubscribe();
        Rigidbody.IsKinematic = _wasKinematic;
        Rigidbody.Velocity = AnimatedPassController.Point.TransformDirection(EndVelocity);
        _finish = true;
    }

    private void Unsubscribe()
    {
        if (_subscribed)
        {
            _subscribed = false;
            if (PassIsAlive)
            {
                AnimatedPassController.Finish -= _onFinish;
            }
        }
    }

    public override void Stop()
    {
        base.Stop();
        _isPlaying = false;
        Unsubscribe();
        foreach (var tween in _tweens)
        {
            tween.Kill();
        }
        _tweens.Clear();
        if (!_finish)
        {
            Rigidbody.IsKinematic = _wasKinematic;
        }
    }
}
