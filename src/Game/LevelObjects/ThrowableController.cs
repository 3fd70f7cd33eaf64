using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Physics;
using Kickstride.Engine.Rendering;
using Kickstride.Engine.Tweening;
using Kickstride.Player;
using LibraryTolm.Miscellaneous;

namespace Kickstride.LevelObjects;

/// <summary>
/// An object the player picks up and throws by running into it. Lying, its volume hands the player into the
/// throw; in the hand it rides the player's hand container; thrown, it breaks on its first collision into the
/// pieces under <see cref="VisualsName"/>, which strike the living for their first half second.
/// </summary>
public sealed class ThrowableController : AbstractTriggerableInteractableView, IThrowable
{
    public const string VisualsName = "Visuals";

    /// <summary>How long a dropped or thrown object keeps ignoring the player.</summary>
    public const float IgnorePlayerSeconds = 2f;

    [Inject(Optional = true)]
    private IPlayerLevel? _levelController = null;

    [Inject(Optional = true)]
    private IPunchPower? _upgradeController = null;

    [Inject(Optional = true)]
    private Settings? _settings = null;

    private Rigidbody? _rigidbody;
    private Tween? _moveTween;
    private Tween? _turnTween;
    private Material? _materialCopy;
    private Transform? _hand;
    private Vector3 _heldOffset;
    private Quaternion _heldTurn = Quaternion.Identity;

    public bool IsThrown { get; private set; }

    public bool IsDestructed { get; private set; }

    public bool IsAttached { get; private set; }

    public Rigidbody Rigidbody => _rigidbody ??= GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();

    public Transform? Visuals => Transform.Find(VisualsName);

    Transform IThrowable.Transform => Transform;

    /// <summary>The shards made by the break, for the views and tests that follow them.</summary>
    public IReadOnlyList<ShardView> Shards { get; private set; } = [];

    private Settings Settings => _settings ??= new Settings();

    protected override void Awake()
    {
        base.Awake();
        PropLayers.ConfigureCollisions(Engine.Physics);
    }

    protected override void OnEnter(HumanPlayerController player)
    {
        // Only a lying object is picked up: one in a hand or in flight passes through the player's volume.
        if (IsThrown || IsAttached || IsDestructed)
        {
            return;
        }
        OnInteract();
        player.TryStartThrowState(this);
    }

    public void AttachTo(Transform parent)
    {
        Rigidbody.IsKinematic = true;
        Rigidbody.DetectCollisions = false;
        // Held in the hand's frame rather than parented under it: a body inside the character's rig would join the
        // rig's own bookkeeping of its bones.
        _hand = parent;
        _heldOffset = parent.InverseTransformPoint(Transform.Position);
        _heldTurn = Quaternion.Inverse(parent.Rotation) * Transform.Rotation;
        _moveTween?.Kill();
        _turnTween?.Kill();
        _moveTween = Engine.Tweens.To(() => _heldOffset, v => _heldOffset = v, Vector3.Zero, 0.2f).SetTarget(this);
        _turnTween = Engine.Tweens.To(() => _heldTurn, q => _heldTurn = q, Quaternion.Identity, 0.2f).SetTarget(this);
        SceneObjects.SetLayerRecursive(GameObject, GameLayers.ThrowableIgnorePlayer);
        IsAttached = true;
        FollowHand();
    }

    /// <summary>The hand the object is held in, while attached.</summary>
    public Transform? Hand => IsAttached ? _hand : null;

    protected override void LateUpdate()
    {
        if (IsAttached)
        {
            FollowHand();
        }
    }

    private void FollowHand()
    {
        if (!_hand.IsAlive())
        {
            return;
        }
        Transform.SetPositionAndRotation(_hand!.TransformPoint(_heldOffset), _hand.Rotation * _heldTurn);
    }

    public void TryDetach()
    {
        if (!IsAttached)
        {
            return;
        }
        IsAttached = false;
        _moveTween?.Kill();
        _turnTween?.Kill();
        FollowHand();
        _hand = null;
        Transform.SetParent(_levelController?.RuntimeGeneratedRootTransform, worldPositionStays: true);
        Rigidbody.IsKinematic = false;
        Rigidbody.DetectCollisions = true;
        Engine.Tweens.Interval(IgnorePlayerSeconds).SetTarget(this).OnComplete(() =>
        {
            if (this.IsAlive())
            {
                SceneObjects.SetLayerRecursive(GameObject, GameLayers.Default);
            }
        });
    }

    /// <summary>How long a thrown object flies straight before gravity takes it: longer than any aimed throw.</summary>
    public const float StraightFlightSeconds = 0.8f;

    /// <summary>
    /// Sends the object off. It flies straight at what it was aimed at (gravity is off for the length of any aimed
    /// throw, so the target is where it lands); a throw at nothing then drops and breaks on the ground.
    /// </summary>
    public void Throw(Vector3 velocity)
    {
        Rigidbody.UseGravity = false;
        Rigidbody.Velocity = velocity;
        IsThrown = true;
        Engine.Tweens.Interval(StraightFlightSeconds).SetTarget(this).OnComplete(() =>
        {
            if (this.IsAlive())
            {
                Rigidbody.UseGravity = true;
            }
        });
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!IsThrown || IsDestructed)
        {
            return;
        }
        if (PlayerController.GetFromCollider(collision.Collider) is { IsDead: false } enemy and not HumanPlayerController)
        {
            var point = collision.ContactCount > 0 ? collision.GetContact(0).Point : Transform.Position;
            enemy.OnHit(point, Rigidbody.Velocity, _upgradeController?.CurrentPowerMultiplier ?? 1f);
        }
        Destruct();
    }

    public void Destruct()
    {
        if (IsDestructed)
        {
            return;
        }
        IsDestructed = true;
        Engine.Audio.Play(SoundIds.CrateBreak);
        var velocity = Rigidbody.Velocity;
        var shards = new List<ShardView>();
        if (Visuals is { } visuals)
        {
            var pieces = new List<Transform>();
            for (var i = 0; i < visuals.ChildCount; i++)
            {
                pieces.Add(visuals.GetChild(i));
            }
            foreach (var piece in pieces)
            {
                if (piece.GetComponent<MeshRenderer>() is { } renderer)
                {
                    _materialCopy ??= new Material(renderer.SharedMaterial ?? renderer.Material);
                    renderer.SharedMaterial = _materialCopy;
                }
                piece.SetParent(_levelController?.RuntimeGeneratedRootTransform, worldPositionStays: true);
                var shard = piece.GameObject.AddComponent<ShardView>();
                shard.Rigidbody.Velocity = velocity;
                SceneObjects.SetLayerRecursive(piece.GameObject, GameLayers.DeadPlayerFase2);
                shards.Add(shard);
            }
        }
        Shards = shards;
        if (_materialCopy != null)
        {
            var copy = _materialCopy;
            Engine.Tweens.TweenColor(copy, Settings.enemyDeadColor, 0.2f).SetTarget(copy);
        }
        Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _moveTween?.Kill();
        _turnTween?.Kill();
        Engine.Tweens.Kill(this);
    }
}
