/*
 * Kick takes effect once: it frees the leaf's body, launches it and starts a colour tween on the
 * material of each renderer found beneath it. Collisions count only after that, when a living
 * enemy is handed a hit carrying the leaf's current velocity. The materials gathered by the kick
 * are held until destruction, which ends their tweens.
 */
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Physics;
using Kickstride.Engine.Rendering;
using Kickstride.Engine.Tweening;
using Kickstride.Player;

namespace Kickstride.LevelObjects;

/// <summary>
/// A door's leaf: still until kicked, then it flies off, fades to the dead colour and knocks down every living
/// enemy it runs into.
/// </summary>
public sealed class DoorView : Behaviour
{
    [Inject(Optional = true)]
    private Settings? _settings = null;

    [Inject(Optional = true)]
    private IPunchPower? _upgradeController = null;

    private readonly List<Material> _materials = [];
    private readonly List<MeshRenderer> _renderers = [];
    private Rigidbody? _rigidbody;

    public bool IsKicked { get; private set; }

    private Rigidbody Body => _rigidbody ??= GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();

    private Settings Settings => _settings ??= new Settings();

    public void Kick()
    {
        if (IsKicked)
        {
            return;
        }
        IsKicked = true;
        // A kinematic body ignores forces, so this must precede AddForce; VelocityChange
        // disregards mass, so the leaf's weight does not alter its launch speed.
        Body.IsKinematic = false;
        Body.AddForce(Settings.doorKickForce, ForceMode.VelocityChange);
        Engine.Audio.Play(SoundIds.DoorBurst);
        _renderers.Clear();
        GameObject.GetComponentsInChildren(true, _renderers);
        foreach (var renderer in _renderers)
        {
            var material = renderer.Material;
            _materials.Add(material);
            Engine.Tweens.TweenColor(material, Settings.enemyDeadColor, 0.2f).SetTarget(material);
            // The leaf's glow goes out with the colour.
            material.EmissionColor = Color.Black;
        }
        _renderers.Clear();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // A null or dead character fails the pattern; the runner shares the base type, so it is
        // excluded separately.
        if (!IsKicked || PlayerController.GetFromCollider(collision.Collider) is not { IsDead: false } enemy || enemy is HumanPlayerController)
        {
            return;
        }
        // Without contacts, the leaf's own position serves as the hit point.
        var point = collision.ContactCount > 0 ? collision.GetContact(0).Point : Transform.Position;
        enemy.OnHit(point, Body.Velocity, _upgradeController?.CurrentPowerMultiplier ?? 1f);
    }

    protected override void OnDestroy()
    {
        // Each tween was targeted at its material, so the material is the key that stops it.
        foreach (var material in _materials)
        {
            Engine.Tweens.Kill(material);
        }
        _materials.Clear();
    }
}
