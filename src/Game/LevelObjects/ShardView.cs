using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Physics;
using Kickstride.Player;

namespace Kickstride.LevelObjects;

/// <summary>A piece of a broken throwable: a body of its own that strikes any living character it hits in its first half second.</summary>
public sealed class ShardView : Behaviour
{
    public const float EffectSeconds = 0.5f;

    private Rigidbody? _rigidbody;
    private float _effectTime;

    public Rigidbody Rigidbody => _rigidbody ??= GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();

    /// <summary>Game time until which the shard can hurt.</summary>
    public float EffectTime => _effectTime;

    protected override void Awake()
    {
        _ = Rigidbody;
        Rigidbody.Mass = 0.2f;
        _effectTime = Engine.Time.TimeSinceStart + EffectSeconds;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (Engine.Time.TimeSinceStart >= _effectTime
            || PlayerController.GetFromCollider(collision.Collider) is not { IsDead: false } character)
        {
            return;
        }
        var point = collision.ContactCount > 0 ? collision.GetContact(0).Point : Transform.Position;
        var velocity = Rigidbody.Velocity;
        character.OnHit(point, velocity.LengthSquared() > 0f ? System.Numerics.Vector3.Normalize(velocity) : velocity, 1f);
    }
}
