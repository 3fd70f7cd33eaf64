using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Rendering;

namespace Kickstride.Economy.Worlds;

/// <summary>
/// The world around the levels: small islands with the world's props on both sides, out to the fog. The props stand
/// still in the world while the camera runs past; a slot left behind is moved ahead and shows the prop its place
/// picks, so the same place always shows the same prop and nothing is created while playing.
/// </summary>
public sealed class WorldScenery : Behaviour
{
    public const int SlotsPerSide = 10;
    public const float Spacing = 17f;
    public const float NearSide = 9.5f;
    public const float SideSpread = 9f;
    public const float BehindCamera = 2;

    private readonly Slot[] _slots = new Slot[SlotsPerSide * 2];
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);
    private IReadOnlyList<string> _kinds = [];
    private float _waterLevel = -3f;

    public Transform? Target { get; set; }

    public IReadOnlyList<string> Kinds => _kinds;

    /// <summary>How many props stand in view now; for the tests and the galleries.</summary>
    public int VisibleProps => _slots.Count(s => s.Root is not null && s.Root.ActiveSelf);

    /// <summary>Rebuilds the props of a world's kinds and colours them from its palette.</summary>
    public void Apply(IReadOnlyList<string> kinds, Color ground, Color objects, Color accent, float waterLevel)
    {
        _waterLevel = waterLevel;
        Colour("Island", ground);
        Colour("Sand", Color.Lerp(ground, new Color(1f, 0.95f, 0.8f), 0.4f));
        Colour("Trunk", Color.Lerp(objects, Color.Black, 0.45f));
        Colour("Foliage", Color.Lerp(ground, objects, 0.25f) * new Color(0.7f, 0.85f, 0.7f));
        Colour("Object", objects);
        Colour("Accent", accent);
        Colour("Stone", Color.Lerp(objects, new Color(0.6f, 0.6f, 0.62f), 0.5f));
        Colour("White", new Color(0.97f, 0.97f, 0.95f));
        _materials["Glow"].EmissionColor = accent;
        var known = kinds.Where(SceneryProps.IsKnown).Distinct().ToList();
        if (_kinds.SequenceEqual(known) && _slots[0].Root is not null)
        {
            return;
        }
        _kinds = known;
        for (var i = 0; i < _slots.Length; i++)
        {
            if (_slots[i].Root is { } old)
            {
                Destroy(old);
            }
            var root = new GameObject("Prop Slot " + i, Transform);
            var variants = new GameObject[_kinds.Count];
            for (var k = 0; k < _kinds.Count; k++)
            {
                variants[k] = SceneryProps.Build(_kinds[k], root.Transform, Material);
                variants[k].SetActive(false);
            }
            _slots[i] = new Slot(root, variants, int.MinValue);
        }
        Place(force: true);
    }

    private void Colour(string name, Color color)
    {
        if (!_materials.TryGetValue(name, out var m))
        {
            _materials[name] = m = new Material("Scenery " + name, color);
            if (name == "Glow")
            {
                m.EmissionColor = color;
            }
        }
        m.Color = color.WithAlpha(1f);
        if (!_materials.ContainsKey("Glow"))
        {
            _materials["Glow"] = new Material("Scenery Glow", new Color(1f, 0.96f, 0.8f));
        }
    }

    private Material Material(string name) => _materials.TryGetValue(name, out var m) ? m : _materials["Object"];

    protected override void LateUpdate() => Place(force: false);

    private void Place(bool force)
    {
        if (_kinds.Count == 0 || _slots[0].Root is null)
        {
            return;
        }
        var z = Target.IsAlive() ? Target!.Position.Z : Transform.Position.Z;
        var first = (int)MathF.Floor(z / Spacing) - (int)BehindCamera;
        for (var i = 0; i < _slots.Length; i++)
        {
            var side = i < SlotsPerSide ? -1 : 1;
            var offset = i % SlotsPerSide;
            // Each slot keeps the places of its residue, so slots leapfrog ahead one at a time.
            var n = first + Mod(offset - first, SlotsPerSide);
            ref var slot = ref _slots[i];
            if (!force && slot.Place == n)
            {
                continue;
            }
            slot.Place = n;
            var hash = Hash(n * 2 + (side > 0 ? 1 : 0));
            var kind = (int)(hash % (uint)_kinds.Count);
            for (var k = 0; k < slot.Variants.Length; k++)
            {
                slot.Variants[k].SetActive(k == kind);
            }
            var x = side * (NearSide + (hash >> 8) % 1000 / 1000f * SideSpread);
            var along = n * Spacing + ((hash >> 20) % 100 / 100f - 0.5f) * Spacing * 0.6f;
            slot.Root!.Transform.SetPositionAndRotation(new Vector3(x, _waterLevel, along), QuaternionX.Euler(0f, hash % 360, 0f));
        }
    }

    private static int Mod(int a, int m) => ((a % m) + m) % m;

    private static uint Hash(int n)
    {
        var h = (uint)n * 2654435761u;
        h ^= h >> 15;
        h *= 2246822519u;
        h ^= h >> 13;
        return h;
    }

    private struct Slot(GameObject root, GameObject[] variants, int place)
    {
        public GameObject? Root = root;
        public GameObject[] Variants = variants;
        public int Place = place;
    }
}
