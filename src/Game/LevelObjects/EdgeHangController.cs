using System.Numerics;
using Kickstride.Engine.Animation;
using Kickstride.Engine.Core;
using Kickstride.Engine.Physics;
using Kickstride.Engine.Tweening;
using Kickstride.Player;

namespace Kickstride.LevelObjects;

/// <summary>
/// A ledge to hang from and climb over. Its origin is on the top front edge, its forward pointing over the
/// ledge; its box collider spans the ledge's width along local x. The climb carries <see cref="Point"/> up to
/// the top and over the edge, and the relay reports the end of it.
/// </summary>
public sealed class EdgeHangController : AbstractTriggerableInteractableView, ILedge
{
    public const string HangPointName = "Hang Point";
    public const string ClimbName = "Climb";
    public const string PointName = "Point";

    /// <summary>Seconds of the climb: up to the top, then over the edge.</summary>
    public const float ClimbUpDuration = 0.5f;
    public const float ClimbOverDuration = 0.3f;

    /// <summary>How far past the edge the climb ends, and how high above the top the feet pass.</summary>
    public const float ClimbOverDistance = 0.6f;
    public const float ClimbClearance = 0.08f;

    private readonly Action _onRelayFinish;
    private EdgeHangAnimatorRelay? _relay;
    private Tween? _climb;
    private float _climbTime;
    private Vector3 _climbStartLocal;

    public EdgeHangController() => _onRelayFinish = OnFinish;

    public event Action? Finish;

    public Transform HangPoint => Transform.Find(HangPointName) ?? Transform;

    public Transform Point => ClimbObject.Find(PointName) ?? ClimbObject;

    public Transform ClimbObject => Transform.Find(ClimbName) ?? Transform;

    public BoxCollider Collider => GetComponent<BoxCollider>() ?? throw new InvalidOperationException($"Ledge '{Name}' has no box collider.");

    public bool IsClimbing => _climb.IsRunning();

    protected override void Awake()
    {
        base.Awake();
        _relay = GetComponentInChildren<EdgeHangAnimatorRelay>(true);
        if (_relay != null)
        {
            _relay.Finish += _onRelayFinish;
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_relay != null)
        {
            _relay.Finish -= _onRelayFinish;
        }
    }

    protected override void OnEnter(HumanPlayerController player) => player.TryStartEdgeHangState(this);

    /// <summary>Moves the climb to the player and plays it.</summary>
    public void Play(Vector3 startPosition)
    {
        OnInteract();
        ClimbObject.Position = startPosition;
        Point.Position = startPosition;
        var animator = ClimbObject.GetComponent<Animator>();
        if (animator is { HasController: true })
        {
            animator.SetTrigger("climb");
            return;
        }
        // Without an authored clip the climb is this two-part motion, in the ledge's frame.
        _climbStartLocal = Transform.InverseTransformPoint(startPosition);
        _climbTime = 0f;
        _climb?.Kill();
        _climb = Engine.Tweens.To(() => _climbTime, t => SetClimbTime(t), ClimbUpDuration + ClimbOverDuration, ClimbUpDuration + ClimbOverDuration)
            .SetEase(Ease.Linear)
            .SetTarget(this)
            .OnComplete(() => (_relay != null ? (Action)_relay.OnFinish : OnFinish)());
    }

    private void SetClimbTime(float t)
    {
        _climbTime = t;
        var up = Math.Clamp(t / ClimbUpDuration, 0f, 1f);
        var over = Math.Clamp((t - ClimbUpDuration) / ClimbOverDuration, 0f, 1f);
        up = 1f - ((1f - up) * (1f - up));
        var local = new Vector3(
            _climbStartLocal.X,
            _climbStartLocal.Y + ((ClimbClearance - _climbStartLocal.Y) * up),
            _climbStartLocal.Z + ((ClimbOverDistance - _climbStartLocal.Z) * over));
        Point.Position = Transform.TransformPoint(local);
    }

    private void OnFinish() => Finish?.Invoke();
}
