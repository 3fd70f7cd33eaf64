using Kickstride.Engine.Core;
using Kickstride.Engine.Rendering;

namespace Kickstride.Core;

/// <summary>
/// The skinned model of a character: its bones in bone order, the renderers that wear the suit material
/// (rigid skinning: each renderer rides on a bone), and the named helper transforms. It sits on the model root
/// (the character's `visuals`), next to the animator.
/// </summary>
public sealed class CharacterRig : Component
{
    private readonly Dictionary<string, Transform> _byName = new(StringComparer.Ordinal);
    private Transform[] _bones = [];
    private MeshRenderer[] _suitRenderers = [];
    private Material? _sharedMaterial;

    /// <summary>Bones in bone order (the order of the ragdoll's body parts).</summary>
    public IReadOnlyList<Transform> Bones => _bones;

    /// <summary>The renderers that show the suit material; they switch material together.</summary>
    public IReadOnlyList<MeshRenderer> SuitRenderers => _suitRenderers;

    public CharacterPalette Palette { get; private set; } = CharacterPalette.Player;

    /// <summary>The material every suit renderer shows; setting it puts it on all of them.</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            foreach (var r in _suitRenderers)
            {
                r.SharedMaterial = value;
            }
        }
    }

    public Transform HeadMount => Get(CharacterMounts.HeadMount);

    public Transform AimTarget => Get(CharacterMounts.AimTarget);

    public Transform EyePosition => Get(CharacterMounts.EyePosition);

    public Transform GroundedPosition => Get(CharacterMounts.GroundedPosition);

    public Transform WeaponMount => Get(CharacterMounts.WeaponMount);

    public Transform ThrowableContainer => Get(CharacterMounts.ThrowableContainer);

    /// <summary>A bone or a mount or a strike point by its name.</summary>
    public Transform Get(string name) =>
        _byName.TryGetValue(name, out var t) ? t : throw new KeyNotFoundException($"Rig '{Name}' has no transform named '{name}'.");

    public bool TryGet(string name, out Transform transform) => _byName.TryGetValue(name, out transform!);

    /// <summary>The transform a melee event's limb string names, or null for an unknown limb.</summary>
    public Transform? GetLimb(string limb) =>
        CharacterMounts.Limbs.Contains(limb) && _byName.TryGetValue(limb, out var t) ? t : null;

    internal void Initialise(CharacterPalette palette, Transform[] bones, MeshRenderer[] suitRenderers, Material suit,
        IEnumerable<Transform> named)
    {
        Palette = palette;
        _bones = bones;
        _suitRenderers = suitRenderers;
        foreach (var t in named)
        {
            _byName[t.GameObject.Name] = t;
        }
        SharedMaterial = suit;
    }
}
