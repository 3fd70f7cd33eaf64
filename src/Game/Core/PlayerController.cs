using System.Numerics;
using Kickstride.Engine.Animation;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Physics;
using Kickstride.Engine.Rendering;
using Kickstride.Engine.Tweening;

namespace Kickstride.Core;

/// <summary>
/// The base of every character, the player and the enemies: its main body, animator, standing capsule and the
/// ragdoll made of the bone colliders under its visual model, the hit impulse and the death.
/// </summary>
public abstract class PlayerController : Behaviour
{
    /// <summary>The name of the child that holds the visual model and its bones.</summary>
    public const string VisualsName = "Visuals";

    private readonly List<Collider> _colliderScratch = [];

    private readonly List<BodyPartModel> _bodyParts = [];
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<(Material Material, Color Color, Color Emission)> _defaultColors = [];
    private readonly List<(Material Source, Material Copy)> _copiedFrom = [];

    [Inject(Optional = true)]
    private Settings? _settings = null;

    [Inject(Optional = true)]
    private DiContainer? _diContainer = null;

    public bool IsDead { get; protected set; }

    public Rigidbody Rigidbody { get; private set; } = null!;

    public Animator? Animator { get; private set; }

    /// <summary>The character's view: its model's material, skin and animator triggers.</summary>
    public ICharacterView? CharacterView { get; private set; }

    public Transform? Visuals { get; private set; }

    /// <summary>The skinned model's bones and mounts, when the model is a character rig.</summary>
    public CharacterRig? Rig { get; private set; }

    public Settings Settings => _settings ??= new Settings();

    protected DiContainer? DiContainer => _diContainer;

    /// <summary>The standing capsule's controller (a child object).</summary>
    public ColliderController? Capsule { get; private set; }

    public IReadOnlyList<BodyPartModel> BodyParts => _bodyParts;

    protected override void Awake()
    {
        Rigidbody = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        Visuals = Transform.Find(VisualsName);
        CharacterView = GetComponent<ICharacterView>();
        Rig = Visuals?.GetComponent<CharacterRig>();
        Animator = GetComponentInChildren<Animator>(true);
        Capsule = GetComponentInChildren<ColliderController>(true);
    }

    protected override void Start() => StartRoutine();

    /// <summary>Collects the ragdoll and switches it off. Subclasses run it first.</summary>
    protected virtual void StartRoutine()
    {
        CreateAttributeWeapon();
        _bodyParts.Clear();
        if (Visuals != null && Visuals.GetComponent<CharacterRig>() is { } rig)
        {
            foreach (var bone in rig.Bones)
            {
                AddBodyPart(bone);
            }
        }
        else if (Visuals != null)
        {
            CollectBodyParts(Visuals);
        }
        ToggleRagdollEnabled(false);
    }

    /// <summary>Enemies mount their gun here; the player carries none.</summary>
    protected virtual void CreateAttributeWeapon()
    {
    }

    // Without a rig, the bones in model order are the visual model's tree, depth first.
    private void CollectBodyParts(Transform bone)
    {
        AddBodyPart(bone);
        for (var i = 0; i < bone.ChildCount; i++)
        {
            CollectBodyParts(bone.GetChild(i));
        }
    }

    private void AddBodyPart(Transform bone)
    {
        _colliderScratch.Clear();
        bone.GameObject.GetComponents(_colliderScratch);
        foreach (var collider in _colliderScratch)
        {
            _bodyParts.Add(new BodyPartModel(collider.AttachedRigidbody, collider));
            break;
        }
        _colliderScratch.Clear();
    }

    public void ToggleRagdollEnabled(bool enabled)
    {
        Rigidbody.DetectCollisions = !enabled;
        Rigidbody.IsKinematic = enabled;
        if (Animator != null)
        {
            Animator.Enabled = !enabled;
        }
        Capsule?.GameObject.SetActive(!enabled);
        foreach (var part in _bodyParts)
        {
            if (part.Rigidbody is { } body && body != Rigidbody)
            {
                body.IsKinematic = !enabled;
                body.DetectCollisions = enabled;
            }
        }
    }

    public void ToggleKinematicAndDetections(bool enabled)
    {
        Rigidbody.IsKinematic = enabled;
        Rigidbody.DetectCollisions = !enabled;
    }

    public void EnableRagdollAndDoImpact(Vector3 worldHitPoint, Vector3 direction, float bodyForce, float limbForce)
    {
        ToggleRagdollEnabled(true);
        var unit = direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : Vector3.Zero;
        foreach (var part in _bodyParts)
        {
            part.Rigidbody?.AddForce(unit * bodyForce, ForceMode.Impulse);
        }
        var nearest = NearestCollider(worldHitPoint);
        var limbBody = nearest?.AttachedRigidbody ?? Rigidbody;
        limbBody.AddForce(unit * limbForce, ForceMode.Impulse);
    }

    /// <summary>The bone whose box is nearest the hit point; on a tie the earlier bone. Without bones, the root's collider.</summary>
    public Collider? NearestCollider(Vector3 worldHitPoint)
    {
        Collider? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var part in _bodyParts)
        {
            var d = Vector3.DistanceSquared(part.Collider.ClosestPointOnBounds(worldHitPoint), worldHitPoint);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = part.Collider;
            }
        }
        return best ?? GetComponent<Collider>();
    }

    /// <summary>The character a collider belongs to, through its body; null for colliders without one.</summary>
    public static PlayerController? GetFromCollider(Collider? collider)
    {
        var body = collider.IsAlive() ? collider!.AttachedRigidbody : null;
        return body.IsAlive() ? body!.GameObject.GetComponentInParent<PlayerController>(true) : null;
    }

    public virtual void OnHit(Vector3 worldHitPoint, Vector3 direction, float powerMultiplier)
    {
    }

    /// <summary>Could this character see a point (heights ignored)? Only armed characters can; the revive track asks every one.</summary>
    public virtual bool IsPointInViewArea(Vector3 position) => false;

    /// <summary>Is this character hunting the player right now? The revive track asks every one.</summary>
    public virtual bool IsLookingForPlayer => false;

    /// <summary>Turns collisions between <paramref name="collider"/> and this character's capsule and body parts off (true) or back on.</summary>
    public virtual void IgnoreCollisions(Collider collider, bool ignore)
    {
    }

    public virtual void Die()
    {
        if (IsDead)
        {
            return;
        }
        ToggleRagdollEnabled(true);
        RecolorDead();
        IsDead = true;
    }

    /// <summary>
    /// Fades the model to the dead look: through the view when there is one, else on the renderers' own
    /// material copies.
    /// </summary>
    protected void RecolorDead()
    {
        if (CharacterView != null)
        {
            CharacterView.EnemyDeadColor = Settings.enemyDeadColor;
            CharacterView.PlayerDieRecolorDuration = Settings.playerDieRecolorDuration;
            CharacterView.RecolorToDead();
            return;
        }
        RememberDefaultColors();
        var duration = Settings.playerDieRecolorDuration;
        var dead = Settings.enemyDeadColor;
        foreach (var (material, _, _) in _defaultColors)
        {
            Engine.Tweens.To(() => material.Color, c => material.Color = c, dead, duration).SetTarget(material);
            Engine.Tweens.To(() => material.EmissionColor, c => material.EmissionColor = c, Color.Black, duration).SetTarget(material);
        }
    }

    /// <summary>Puts the model's colours back as they were before the first death.</summary>
    protected void RecolorToDefault()
    {
        if (CharacterView != null)
        {
            CharacterView.RecolorToDefault();
            return;
        }
        foreach (var (material, color, emission) in _defaultColors)
        {
            Engine.Tweens.Kill(material);
            material.Color = color;
            material.EmissionColor = emission;
        }
    }

    private Material? CopyMadeFor(Material source)
    {
        foreach (var (from, copy) in _copiedFrom)
        {
            if (ReferenceEquals(from, source))
            {
                return copy;
            }
        }
        return null;
    }

    private void RememberDefaultColors()
    {
        if (_defaultColors.Count > 0 || Visuals == null)
        {
            return;
        }
        _renderers.Clear();
        Visuals.GameObject.GetComponentsInChildren(true, _renderers);
        // Parts that share a material share one dead copy too: they fade alike, and a guard made of many parts
        // costs one copy and one pair of tweens per material instead of per part.
        foreach (var renderer in _renderers)
        {
            var shared = renderer.SharedMaterial;
            var copy = shared is null ? null : CopyMadeFor(shared);
            if (copy is not null)
            {
                renderer.Material = copy;
                continue;
            }
            var material = renderer.Material;
            _defaultColors.Add((material, material.Color, material.EmissionColor));
            if (shared is not null)
            {
                _copiedFrom.Add((shared, material));
            }
        }
        _copiedFrom.Clear();
    }
}
