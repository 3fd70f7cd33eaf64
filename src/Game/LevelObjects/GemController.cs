using System.Numerics;
using Kickstride.Core;
using Kickstride.Enemies;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Physics;
using Kickstride.Engine.Promises;
using Kickstride.Player;
using LibraryTolm.Miscellaneous;

namespace Kickstride.LevelObjects;

/// <summary>
/// One gem: it springs out of a fallen guard, spins, and is collected when the runner touches it. Each gem is
/// worth one unit of currency; the level counts them through the factory.
/// </summary>
public sealed class GemController : Behaviour
{
    public const float DefaultTriggerRadius = 0.7f;
    public const float SpinDegreesPerSecond = 180f;

    private readonly List<Collider> _overlaps = [];

    private Transform? _visual;
    private HumanPlayerController? _player;
    private Factory? _factory;

    public float TriggerRadius { get; set; } = DefaultTriggerRadius;

    /// <summary>Within this distance the gem flies to the runner.</summary>
    public float MagnetDistance { get; set; } = 1.2f;

    /// <summary>Speed of that flight, units per second: a little faster than the runner, so it catches up.</summary>
    public float MagnetForce { get; set; } = 6f;

    /// <summary>A gem that lands on the ground collects itself a moment later, wherever the runner is.</summary>
    public bool ConsumeOnHitFloor { get; set; } = true;

    /// <summary>The crystal bobs up and down over its body.</summary>
    public bool PlayHoverAnimation { get; set; } = true;

    public const float FloorConsumeDelay = 0.1f;

    public Rigidbody? Rigidbody { get; private set; }

    private Settings? _settings;
    private bool _landed;

    public bool IsConsumed { get; private set; }

    protected override void Awake()
    {
        Rigidbody = GetComponent<Rigidbody>();
        _visual = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
    }

    protected override void Update()
    {
        if (IsConsumed)
        {
            return;
        }
        var position = Transform.Position;
        Engine.Physics.OverlapSphere(position, MathF.Max(TriggerRadius, MagnetDistance), _overlaps, LayerMask.AllLayers, QueryTriggerInteraction.Ignore);
        _player = null;
        foreach (var collider in _overlaps)
        {
            if (PlayerController.GetFromCollider(collider) is HumanPlayerController player)
            {
                _player = player;
                if (Vector3.Distance(collider.ClosestPointOnBounds(position), position) <= TriggerRadius)
                {
                    TryConsume();
                    break;
                }
            }
        }
        _overlaps.Clear();
        if (_visual != null)
        {
            _visual.LocalRotation *= QuaternionX.AngleAxis(SpinDegreesPerSecond * Engine.Time.DeltaTime, Vector3.UnitY);
            if (PlayHoverAnimation && _settings is not null)
            {
                // Each gem bobs in its own phase, taken from where it lies.
                _visual.LocalPosition = Vector3.UnitY *
                    (MathF.Sin(Engine.Time.GameTime * _settings.currencyHoverSpeed + position.X) * _settings.currencyHoverAmplitude);
            }
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!ConsumeOnHitFloor || _landed || IsConsumed || collision.GameObject.Layer != GameLayers.Ground)
        {
            return;
        }
        _landed = true;
        PromiseTools.Duration(Engine, FloorConsumeDelay).Then(() =>
        {
            if (this.IsAlive())
            {
                TryConsume();
            }
        }).Done();
    }

    protected override void FixedUpdate()
    {
        if (IsConsumed || Rigidbody == null || !_player.IsAlive() || _player!.IsDead)
        {
            return;
        }
        var toPlayer = _player.AimTarget.Position - Transform.Position;
        if (toPlayer.Length() <= MagnetDistance)
        {
            Rigidbody.Velocity = Vector3X.NormalizedOrZero(toPlayer) * MagnetForce;
        }
    }

    /// <summary>Collects the gem once: counted, then removed.</summary>
    public void TryConsume()
    {
        if (IsConsumed)
        {
            return;
        }
        IsConsumed = true;
        Engine.Audio.Play(SoundIds.GemPickup, 1f, 0.95f + (0.1f * Engine.Random.Value));
        _factory?.OnConsumed(this);
        Destroy(GameObject);
    }

    /// <summary>
    /// Makes gems through the level's container under its runtime root, and counts the ones collected. A reward of
    /// several gems comes out one after another, a tenth of a second apart, fanned out around the spawn point.
    /// </summary>
    public sealed class Factory(DiContainer container, Settings settings) : IGemRewardFactory
    {
        public const float SpawnInterval = 0.1f;

        public int SpawnedCount { get; private set; }

        public int CollectedCount { get; private set; }

        /// <summary>Where the gems go; the container's default parent when not set.</summary>
        public Transform? Parent { get; set; }

        /// <summary>Raised for every gem collected.</summary>
        public event Action<GemController>? Consumed;

        public void Create(Vector3 position, int amount) => Create(position, settings.currencySpawnVelocity, amount);

        public void Create(Vector3 position, Vector3 velocity, int amount)
        {
            var engine = container.Engine;
            if (amount <= 0 || engine == null)
            {
                return;
            }
            IPromise chain = Promise.Resolved();
            for (var i = 0; i < amount; i++)
            {
                var first = i == 0;
                chain = chain.Then(() => first ? Promise.Resolved() : PromiseTools.Duration(engine, SpawnInterval)).Then(() =>
                {
                    var offset = amount == 1 ? Vector3.Zero : engine.Random.OnUnitSphere with { Y = 0f };
                    Create(position, velocity + offset * 0.5f);
                });
            }
            chain.Done();
        }

        public GemController Create(Vector3 position, Vector3 velocity)
        {
            var template = settings.gemTemplate ?? GemTemplates.Gem;
            var go = container.InstantiatePrefab(template, position, Quaternion.Identity, Parent ?? container.DefaultParent);
            var gem = go.GetComponent<GemController>() ?? go.AddComponent<GemController>();
            gem._factory = this;
            gem._settings = settings;
            if (gem.Rigidbody != null)
            {
                gem.Rigidbody.Velocity = velocity;
            }
            SpawnedCount++;
            return gem;
        }

        internal void OnConsumed(GemController gem)
        {
            CollectedCount++;
            Consumed?.Invoke(gem);
        }
    }
}
