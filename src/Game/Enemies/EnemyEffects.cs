/*
 * Builds the guns, the bullet and the impact bursts in code, each wrapped in a static template
 * whose callback fills a new object with colliders, meshes, lines and particles. A gun is looked
 * up by name through Weapon, which leads to BuildGun with that gun's length and shoot interval.
 * Guns and bullets share one convention: local z points forward, and the controller component
 * receives references to the child objects made before it. Part makes the plain visible pieces and
 * also serves the guard's own template.
 */
using System.Numerics;
using Kickstride.Core;
using Kickstride.Enemies.Weapons;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Physics;
using Kickstride.Engine.Rendering;
using LibraryTolm.Miscellaneous;

namespace Kickstride.Enemies;

/// <summary>
/// The fight's authored objects: the guards' guns, the bullet with its tracer, the muzzle flash, the sparks of a
/// strike and the puff of a bullet's impact. Short, punchy bursts: a white star puff and a few coloured chips.
/// </summary>
public static class EnemyEffects
{
    public const string Pistol = "Pistol";
    public const string Rifle = "Rifle";

    /// <summary>
    /// Holds the names that Weapon can resolve. A new gun needs its constant, an entry here and a
    /// case in Weapon, as nothing ties the three together.
    /// </summary>
    public static IReadOnlyList<string> WeaponNames { get; } = [Pistol, Rifle];

    private static readonly Color GunMetal = Color.FromHex("#2A2D34");
    private static readonly Color GunGrip = Color.FromHex("#5A4636");
    private static readonly Color Tracer = Color.FromHex("#FFE9A8");

    public static ObjectTemplate PistolTemplate { get; } = new(Pistol, go => BuildGun(go, 0.32f, 1f));

    /// <summary>A longer gun that fires a little slower: the guard takes more time between shots.</summary>
    public static ObjectTemplate RifleTemplate { get; } = new(Rifle, go => BuildGun(go, 0.62f, 1.4f));

    public static ObjectTemplate Bullet { get; } = new("Bullet", BuildBullet);

    /// <summary>
    /// The last two numbers are the chip count and the star size, so this makes 10 chips and,
    /// through count / 3, 3 stars.
    /// </summary>
    public static ObjectTemplate BulletImpact { get; } = new("Bullet Impact", go => BuildBurst(go, Color.White, Color.FromHex("#FFC24A"), 10, 0.25f));

    public static ObjectTemplate MeleeImpactStar { get; } = new("Melee Impact", go => BuildBurst(go, Color.White, Color.FromHex("#FFD23F"), 18, 0.6f));

    public static ObjectTemplate MeleeImpactChips { get; } = new("Melee Impact Chips", go => BuildBurst(go, Color.White, Color.FromHex("#FF5A4A"), 22, 0.5f));

    public static IReadOnlyList<ObjectTemplate> MeleeImpacts { get; } = [MeleeImpactStar, MeleeImpactChips];

    /// <summary>
    /// The match is exact and case-sensitive. Null or an unknown name gives null, which
    /// GuardSpawner turns into the pistol.
    /// </summary>
    public static ObjectTemplate? Weapon(string? name) => name switch
    {
        Pistol => PistolTemplate,
        Rifle => RifleTemplate,
        _ => null,
    };

    /// <summary>
    /// Scales the box, barrel and muzzle from the one length, while the grip keeps its size. For
    /// the pistol's 0.32 the collider is centred at z 0.128 and reaches from -0.032 to 0.288.
    /// </summary>
    private static void BuildGun(GameObject go, float length, float shootInterval)
    {
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 2f;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.1f, 0.16f, length);
        box.Center = new Vector3(0f, 0f, length * 0.4f);
        Part(go.Transform, "Barrel", Mesh.Cube, new Vector3(0f, 0.02f, length * 0.45f), new Vector3(0.08f, 0.09f, length), GunMetal);
        Part(go.Transform, "Grip", Mesh.Cube, new Vector3(0f, -0.07f, 0.02f), new Vector3(0.07f, 0.14f, 0.08f), GunGrip);
        // The barrel is centred at 0.45 of the length and reaches half a length further, so 0.95
        // puts the muzzle at its front face. Change one factor and the other must follow, or flash
        // and laser start inside or ahead of the barrel.
        var muzzle = new GameObject("Muzzle", go.Transform).Transform;
        muzzle.LocalPosition = new Vector3(0f, 0.02f, length * 0.95f);

        var flash = ParticlePresets.Burst(new GameObject("Muzzle Flash", muzzle), 8, 0.05f, 0.08f, (0.5f, 1.5f), (0.25f, 0.4f),
            Color.FromHex("#FFF2B0"), Color.FromHex("#FF9A3C"));
        flash.Shape = ParticleEmitShape.Cone;
        flash.ConeAngle = 20f;
        flash.Additive = true;

        var laser = new GameObject("Laser", muzzle).AddComponent<LineRenderer>();
        // Points are local to the muzzle, so the beam turns with the gun without being rewritten;
        // its second point lies 10 units ahead.
        laser.UseWorldSpace = false;
        laser.PositionCount = 2;
        laser.SetPosition(0, Vector3.Zero);
        laser.SetPosition(1, new Vector3(0f, 0f, 10f));
        laser.StartWidth = 0.035f;
        laser.EndWidth = 0.025f;
        laser.Glow = true;

        var pointer = ParticlePresets.Emitter(new GameObject("Laser Pointer", muzzle), 1f, 0.12f, (0f, 0.1f), (0.16f, 0.2f),
            Color.FromHex("#FF3030"), Color.FromHex("#FF7070"));
        pointer.Looping = true;
        pointer.RateOverTime = 30f;
        pointer.Additive = true;

        // Added last because it is handed the muzzle, flash, laser and pointer created above.
        var weapon = go.AddComponent<AttributeWeaponController>();
        weapon.BulletPosition = muzzle;
        weapon.MuzzleParticles = flash;
        weapon.Laser = laser;
        weapon.LaserPointer = pointer;
        weapon.ShootInterval = shootInterval;
    }

    private static void BuildBullet(GameObject go)
    {
        // The name comes from the controller's own constant, so renaming it there cannot leave
        // this child behind.
        var tip = new GameObject(BulletController.RaycastPointName, go.Transform).Transform;
        tip.LocalPosition = new Vector3(0f, 0f, 0.15f);
        // The quarter turn about x brings the mesh's y axis onto z, the line on which the tip and
        // the tracer lie.
        Part(go.Transform, "Slug", Mesh.Capsule, Vector3.Zero, new Vector3(0.07f, 0.07f, 0.07f), Tracer, emissive: true)
            .Transform.LocalRotation = QuaternionX.Euler(90f, 0f, 0f);
        // A short bright streak behind the slug reads as a tracer at the game camera's distance.
        var trail = new GameObject("Tracer", go.Transform).AddComponent<LineRenderer>();
        // Local points keep the streak attached to the bullet, running 1.2 units back from its
        // centre and fading to nothing.
        trail.UseWorldSpace = false;
        trail.PositionCount = 2;
        trail.SetPosition(0, Vector3.Zero);
        trail.SetPosition(1, new Vector3(0f, 0f, -1.2f));
        trail.StartWidth = 0.06f;
        trail.EndWidth = 0.01f;
        trail.StartColor = Tracer;
        trail.EndColor = Tracer.WithAlpha(0f);
        go.AddComponent<BulletController>().RaycastPoint = tip;
        go.AddComponent<BulletView>();
    }

    /// <summary>
    /// Layers two bursts: large stars on the object itself and small falling chips on a child. Size
    /// sets both ranges: 0.6 gives stars of 0.6 to 0.9 and chips of 0.18 to 0.3.
    /// </summary>
    private static void BuildBurst(GameObject go, Color main, Color chips, int count, float size)
    {
        // Integer division gives 7 stars for a count of 22; the floor of 3 keeps a star puff for
        // counts below 9.
        var star = ParticlePresets.Burst(go, Math.Max(3, count / 3), 0.1f, 0.35f, (1.5f, 4f), (size, size * 1.5f), main, main);
        star.EndSizeMultiplier = 0.2f;
        star.Sprite = BillboardSprite.Star;
        var bits = ParticlePresets.Burst(new GameObject("Chips", go.Transform), count, 0.1f, 0.6f, (2.5f, 6f), (size * 0.3f, size * 0.5f),
            chips, Color.Lerp(chips, Color.White, 0.4f));
        bits.GravityModifier = 1f;
        bits.Sprite = BillboardSprite.Square;
        bits.MaxAngularVelocity = 720f;
        go.AddComponent<ParticleSystemView>().DestroyAfterPlayOnAwake = false;
    }

    /// <summary>
    /// Adds a mesh without a collider, so a part is only seen and the physical shape must come from
    /// elsewhere.
    /// </summary>
    internal static GameObject Part(Transform parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Color color, bool emissive = false)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        // Each call makes its own material, so a caller may alter the returned part's
        // SharedMaterial without touching other parts, as the guard's shadow does.
        var material = new Material(name, color);
        if (emissive)
        {
            material.EmissionColor = color;
        }
        renderer.SharedMaterial = material;
        renderer.CastShadows = false;
        return go;
    }
}
