/*
 * Assembles a showcase scene and keeps it moving with three small behaviours. Build creates one
 * RoleMaterials set, gives its materials to the blocks, and passes the same set to
 * PaletteSwitcher, so recolouring three materials restyles the whole island. Character, Part and
 * Box create the solid pieces, while Impact and Confetti set up looping particle emitters. At run
 * time PaletteSwitcher changes colours and render settings on a timer or tap, LaserAim redraws the
 * beam between gun and player, and Hover animates the gems.
 */
using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Rendering;

namespace Kickstride.App.Galleries;

/// <summary>
/// One scene showing every rendering feature: role materials recoloured per world, emission, rim light, glass,
/// unlit markers, vertex colours, a faceted gem, shadows, a laser sight with its dot, an impact burst, confetti,
/// and the sky, skyline and water. The world palette switches every few seconds (or on tap / space).
/// </summary>
public static class RenderGallery
{
    /// <summary>Seconds each palette stays before the gallery switches to the next.</summary>
    public const float PaletteSeconds = 3f;

    public static void Build(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var palettes = GalleryPalette.All;
        // These start white; blocks get their world colours only when Apply(0) runs at the end of
        // Build.
        var roles = new RoleMaterials();

        var sun = new GameObject(engine, "Sun");
        sun.Transform.Rotation = QuaternionX.Euler(48f, -35f, 0f);
        sun.AddComponent<Light>().ShadowStrength = 0.55f;

        // Island platform over the water.
        Box(engine, "Island", new Vector3(0f, -0.5f, 6f), new Vector3(11f, 1f, 16f), roles.Ground);
        // The rim extends 0.3 beyond the island on each side. Its top is at -0.75 + 0.3 = -0.45,
        // below the island's surface at 0 but above the water level of -0.6 set in Apply, so it
        // shows as a ledge.
        Box(engine, "Island Rim", new Vector3(0f, -0.75f, 6f), new Vector3(11.6f, 0.6f, 16.6f), roles.Object);

        // Role materials: object and accent blocks.
        Box(engine, "Block", new Vector3(-3.6f, 0.6f, 9f), new Vector3(1.6f, 1.2f, 1.6f), roles.Object);
        Box(engine, "Tall Block", new Vector3(3.8f, 1.2f, 11f), new Vector3(1.2f, 2.4f, 1.2f), roles.Accent);
        Box(engine, "Low Wall", new Vector3(0f, 0.35f, 12.5f), new Vector3(5f, 0.7f, 0.5f), roles.Object);
        Box(engine, "Step", new Vector3(-3.8f, 0.2f, 4f), new Vector3(1.6f, 0.4f, 1.6f), roles.Accent);

        // Glass (transparent) in front of an accent pillar, so the blend shows.
        Box(engine, "Pillar", new Vector3(1.6f, 0.9f, 8.4f), new Vector3(0.5f, 1.8f, 0.5f), roles.Accent);
        var glass = new Material("Glass", new Color(0.7f, 0.92f, 1f, 0.4f)) { Transparent = true };
        Box(engine, "Glass", new Vector3(1.6f, 0.75f, 7.2f), new Vector3(1.6f, 1.5f, 0.3f), glass, isStatic: false);

        // Vertex colours: a striped block built in code.
        var stripes = new MeshBuilder();
        var stripeColors = new[] { Color.FromHex("#FFD166"), Color.FromHex("#EF476F"), Color.FromHex("#06D6A0"), Color.FromHex("#118AB2") };
        for (var i = 0; i < stripeColors.Length; i++)
        {
            // Each layer is 0.3 high and centred 0.3 above the last, so the four meet without
            // gaps: layer 0 spans 0 to 0.3 and layer 3 spans 0.9 to 1.2.
            stripes.AddBox(new Vector3(0f, 0.15f + i * 0.3f, 0f), new Vector3(1f, 0.3f, 1f), stripeColors[i]);
        }
        var striped = new GameObject(engine, "Vertex Colours");
        striped.Transform.Position = new Vector3(-1.8f, 0f, 10.5f);
        var stripedRenderer = striped.AddComponent<MeshRenderer>();
        stripedRenderer.Mesh = stripes.ToMesh("Stripes");
        stripedRenderer.SharedMaterial = new Material("Vertex Colour", Color.White);

        // Characters: the player (blue with rim light) and an enemy (red) aiming a laser.
        var player = Character(engine, "Player", new Vector3(-1.2f, 0f, 3.2f), Color.FromHex("#2F6BFF"), Color.FromHex("#FFE0C2"));
        player.Transform.Rotation = QuaternionX.Euler(0f, 20f, 0f);
        var enemy = Character(engine, "Enemy", new Vector3(2.6f, 0f, 5.2f), Color.FromHex("#E63946"), Color.FromHex("#FFE0C2"));
        enemy.Transform.Rotation = QuaternionX.Euler(0f, -120f, 0f);
        // Parented to the enemy, so the offset below turns with the enemy's -120 degree yaw and
        // the muzzle follows if the enemy moves.
        var gun = new GameObject("Gun", enemy.Transform);
        gun.Transform.LocalPosition = new Vector3(0.3f, 1.05f, 0.45f);
        gun.Transform.LocalScale = new Vector3(0.12f, 0.14f, 0.5f);
        var gunRenderer = gun.AddComponent<MeshRenderer>();
        gunRenderer.SharedMaterial = new Material("Gun", Color.FromHex("#2B2D42"));
        var laserObject = new GameObject(engine, "Laser");
        var laser = laserObject.AddComponent<LineRenderer>();
        laser.StartWidth = 0.035f;
        laser.EndWidth = 0.035f;
        var dot = new GameObject(engine, "Laser Dot");
        var dotBillboard = dot.AddComponent<BillboardRenderer>();
        dotBillboard.Size = new Vector2(0.6f, 0.6f);
        dotBillboard.Additive = true;
        // LaserAim fetches the LineRenderer from its own object and assumes it is there, so both
        // must sit on laserObject. Until Gun and Target are assigned, its LateUpdate does nothing.
        var aim = laserObject.AddComponent<LaserAim>();
        aim.Gun = gun.Transform;
        aim.Target = player.Transform;
        aim.Dot = dotBillboard;

        // Emission: glowing gems that hover and spin.
        var gemMesh = ProceduralMeshes.Gem();
        var cyan = new Material("Gem Cyan", Color.FromHex("#2EE6F0")) { EmissionColor = new Color(0.05f, 0.35f, 0.4f) };
        var violet = new Material("Gem Violet", Color.FromHex("#A25CFF")) { EmissionColor = new Color(0.25f, 0.08f, 0.45f) };
        for (var i = 0; i < 5; i++)
        {
            var gem = new GameObject(engine, "Gem " + i);
            gem.Transform.Position = new Vector3(-3f + i * 1.5f, 0.8f, 1.2f);
            gem.Transform.LocalScale = new Vector3(0.45f);
            var r = gem.AddComponent<MeshRenderer>();
            r.Mesh = gemMesh;
            // Five gems share one mesh and two materials: gems 0, 2 and 4 are cyan, 1 and 3
            // violet.
            r.SharedMaterial = i % 2 == 0 ? cyan : violet;
            gem.AddComponent<Hover>().Phase = i * 0.7f;
        }

        // Unlit world marker (a finish flag stripe that ignores light and fog).
        var marker = new Material("Marker", Color.FromHex("#FFFFFF")) { Unlit = true };
        // At 0.02 high and centred at y = 0.01, the stripe lies on the island's top; flush with
        // it, the two surfaces would compete for the same depth.
        Box(engine, "Finish Line", new Vector3(0f, 0.01f, 13.6f), new Vector3(9f, 0.02f, 0.6f), marker);

        // Particles: an impact puff with chips that repeats, and confetti at the finish.
        Impact(engine, new Vector3(2.2f, 1f, 4.5f));
        Confetti(engine, new Vector3(0f, 0.2f, 13.2f));

        var cameraObject = new GameObject(engine, "Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 5.5f, -7f);
        cameraObject.Transform.Rotation = QuaternionX.Euler(17f, 0f, 0f);
        cameraObject.AddComponent<Camera>().FieldOfView = 60f;

        var switcher = cameraObject.AddComponent<PaletteSwitcher>();
        // Roles and Palettes must both be assigned before Apply(0), which returns silently without
        // them. The blocks would then stay white until the first timed switch, and that switch
        // would show palette 1, not 0.
        switcher.Roles = roles;
        switcher.Palettes = palettes;
        switcher.Apply(0);
    }

    /// <summary>
    /// Builds a figure from separate parts under an empty root placed at foot level, so callers can
    /// turn or move the whole figure through the returned object. The materials are created per
    /// character, so changing one suit leaves the other figure alone.
    /// </summary>
    private static GameObject Character(GameEngine engine, string name, Vector3 position, Color suit, Color skin)
    {
        var root = new GameObject(engine, name);
        root.Transform.Position = position;
        var suitMaterial = new Material(name + " Suit", suit);
        suitMaterial.SetFloat("_RimMin", 0.5f);
        suitMaterial.SetFloat("_RimMax", 1f);
        var skinMaterial = new Material(name + " Skin", skin);
        Part(root, "Body", Mesh.Capsule, new Vector3(0f, 0.75f, 0f), new Vector3(0.6f, 0.45f, 0.45f), suitMaterial);
        Part(root, "Head", Mesh.Sphere, new Vector3(0f, 1.55f, 0f), new Vector3(0.5f), skinMaterial);
        Part(root, "Left Hand", Mesh.Sphere, new Vector3(-0.42f, 0.85f, 0.1f), new Vector3(0.2f), skinMaterial);
        Part(root, "Right Hand", Mesh.Sphere, new Vector3(0.42f, 0.85f, 0.1f), new Vector3(0.2f), skinMaterial);
        return root;
    }

    private static void Part(GameObject root, string name, Mesh mesh, Vector3 position, Vector3 scale, Material material)
    {
        var go = new GameObject(name, root.Transform);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }

    /// <summary>
    /// Leaves Mesh unset, so the shape is whatever MeshRenderer starts with. Pieces count as static
    /// unless the caller says otherwise, so pass false for anything that will move.
    /// </summary>
    private static void Box(GameEngine engine, string name, Vector3 position, Vector3 size, Material material, bool isStatic = true)
    {
        var go = new GameObject(engine, name);
        go.Transform.Position = position;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.IsStatic = isStatic;
    }

    /// <summary>
    /// Layers three emitters at one point: puff on the root itself, chips and glow on child objects
    /// that inherit its position and yaw. Each has a single burst at time 0 and loops, and all
    /// three are given the same 1f as second argument.
    /// </summary>
    private static void Impact(GameEngine engine, Vector3 at)
    {
        var root = new GameObject(engine, "Impact");
        root.Transform.Position = at;
        root.Transform.Rotation = QuaternionX.Euler(0f, -70f, 0f);
        // Looping bursts, so the still frame always shows the impact in full.
        var puff = ParticlePresets.Emitter(root, 1f, 0.6f, (1.5f, 3.5f), (0.35f, 0.6f), Color.White, Color.White);
        puff.Looping = true;
        puff.LifetimeVariation = 0.3f;
        puff.EndSizeMultiplier = 0.2f;
        puff.Sprite = BillboardSprite.Star;
        puff.Shape = ParticleEmitShape.Hemisphere;
        puff.Drag = 3f;
        puff.MaxAngularVelocity = 180f;
        puff.Bursts.Add(new ParticleBurst(0f, 12));

        var chipsObject = new GameObject("Chips", root.Transform);
        var chips = ParticlePresets.Emitter(chipsObject, 1f, 0.9f, (3f, 5f), (0.1f, 0.18f), Color.FromHex("#FFD166"), Color.FromHex("#EF476F"));
        chips.Looping = true;
        chips.ColorOverLifetimeEnd = Color.White;
        chips.GravityModifier = 1.2f;
        chips.Sprite = BillboardSprite.Square;
        chips.Shape = ParticleEmitShape.Cone;
        chips.ConeAngle = 50f;
        chips.MaxAngularVelocity = 720f;
        chips.Bursts.Add(new ParticleBurst(0f, 10));

        var glow = ParticlePresets.Emitter(new GameObject("Glow", root.Transform), 1f, 0.3f, (0f, 0f), (1.4f, 1.4f),
            new Color(1f, 0.9f, 0.6f, 0.8f), Color.White);
        glow.Looping = true;
        glow.Additive = true;
        glow.Bursts.Add(new ParticleBurst(0f, 1));
    }

    private static void Confetti(GameEngine engine, Vector3 at)
    {
        var go = new GameObject(engine, "Confetti");
        go.Transform.Position = at;
        var confetti = go.AddComponent<ParticleSystem>();
        confetti.Looping = true;
        confetti.Duration = 2f;
        confetti.StartLifetime = 2.2f;
        confetti.StartSpeedMin = 6f;
        confetti.StartSpeedMax = 9f;
        confetti.StartSizeMin = 0.12f;
        confetti.StartSizeMax = 0.22f;
        confetti.StartColor = Color.FromHex("#FF4D6D");
        confetti.StartColorAlternate = Color.FromHex("#4CC9F0");
        confetti.ColorOverLifetimeEnd = Color.White.WithAlpha(0.6f);
        confetti.GravityModifier = 0.6f;
        confetti.Drag = 1.2f;
        confetti.Shape = ParticleEmitShape.Disc;
        confetti.ShapeRadius = 3.5f;
        confetti.Sprite = BillboardSprite.Square;
        confetti.MaxAngularVelocity = 540f;
        confetti.RateOverTime = 70f;
        // The cap must cover the busiest moment. At 70 a second living 2.2 seconds, about 154
        // particles are alive; bursts of 60 come every 2 seconds, so two overlap briefly, giving
        // about 274. Raising the rate, lifetime or burst size needs a higher cap, or particles
        // will be held back.
        confetti.MaxParticles = 300;
        confetti.Bursts.Add(new ParticleBurst(0f, 60));
    }

    /// <summary>The world's materials by role, shared by every block of that role, as a level's styling has them.</summary>
    internal sealed class RoleMaterials
    {
        /// <summary>
        /// The three materials have no setter because blocks keep references to these instances. A
        /// palette change must alter their Color; swapping in new materials would leave existing
        /// blocks with the old ones.
        /// </summary>
        public Material Ground { get; } = new("Ground", Color.White);

        public Material Object { get; } = new("Object", Color.White);

        public Material Accent { get; } = new("Accent", Color.White);
    }

    /// <summary>Keeps the gun's laser on its target, with the dot where it ends, and its colour cycling through the states.</summary>
    private sealed class LaserAim : Behaviour
    {
        public Transform? Gun { get; set; }

        public Transform? Target { get; set; }

        public BillboardRenderer? Dot { get; set; }

        protected override void LateUpdate()
        {
            if (Gun is null || Target is null)
            {
                return;
            }
            var line = GetComponent<LineRenderer>()!;
            // The point is in the gun's local space, where its z scale of 0.5 applies: 0.5 becomes
            // 0.25 units ahead of the gun's centre, which is half its length, so the beam starts
            // at the muzzle.
            var from = Gun.TransformPoint(new Vector3(0f, 0f, 0.5f));
            // The target's root is at its feet, so the beam is raised 0.9 to meet the body.
            var to = Target.Position + new Vector3(0f, 0.9f, 0f);
            line.SetPosition(0, from);
            line.SetPosition(1, to);
            // Searching (yellow), then locked on (red).
            var locked = Engine.Time.TimeSinceStart % 2f > 1f;
            var color = locked ? Color.FromHex("#FF2A2A") : Color.FromHex("#FFE14D");
            line.StartColor = color;
            line.EndColor = color.WithAlpha(0.85f);
            if (Dot is not null)
            {
                // Steps back 0.3 along the beam towards the gun, so the dot sits in front of the
                // body instead of being buried inside it.
                Dot.Transform.Position = to - Vector3.Normalize(to - from) * 0.3f;
                Dot.Color = color;
            }
        }
    }

    private sealed class Hover : Behaviour
    {
        public float Phase { get; set; }

        /// <summary>
        /// NaN marks the height as not yet captured, since 0 would be a valid height. Update stores
        /// the starting Y once and bobs around it; adding the sine to the current Y each frame
        /// would make the gem drift.
        /// </summary>
        private float _baseY = float.NaN;

        protected override void Update()
        {
            if (float.IsNaN(_baseY))
            {
                _baseY = Transform.Position.Y;
            }
            // Phase is a time offset in seconds that shifts both bob and spin. With the 0.7 used
            // in Build, neighbouring gems are 84 degrees apart in yaw, so they don't move in step.
            var t = Engine.Time.TimeSinceStart + Phase;
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, _baseY + MathF.Sin(t * 2.5f) * 0.15f, p.Z);
            Transform.Rotation = QuaternionX.Euler(0f, t * 120f, 0f);
        }
    }

    private sealed class PaletteSwitcher : Behaviour
    {
        private int _index;
        private float _since;

        public RoleMaterials? Roles { get; set; }

        public IReadOnlyList<GalleryPalette> Palettes { get; set; } = [];

        /// <summary>
        /// Wraps the index, so callers can pass _index + 1 without checking: with two palettes, 2
        /// becomes 0. The index must not be negative, because % would keep the sign and the lookup
        /// would throw. Does nothing when Roles is null or there are no palettes.
        /// </summary>
        public void Apply(int index)
        {
            if (Roles is null || Palettes.Count == 0)
            {
                return;
            }
            _index = index % Palettes.Count;
            var p = Palettes[_index];
            Roles.Ground.Color = p.Ground;
            Roles.Object.Color = p.Object;
            Roles.Accent.Color = p.Accent;
            var s = Engine.Scenes.ActiveScene.RenderSettings;
            s.SkyColor = p.Sky;
            s.HorizonColor = p.Horizon;
            s.FogColor = p.Horizon;
            s.FogStart = 60f;
            s.FogEnd = 260f;
            s.AmbientColor = p.Ambient;
            s.WaterColor = p.Water;
            s.WaterLevel = -0.6f;
            s.WaterRimMin = 0.7f;
            s.WaterRimMax = 1f;
            s.SkylineColor = p.Skyline;
            // Gives each palette its own seed, 3 for the first and 4 for the second, so returning
            // to a palette brings back the same value.
            s.SkylineSeed = _index + 3;
        }

        protected override void Update()
        {
            _since += Engine.Time.DeltaTime;
            var tapped = Engine.Input.GetKeyDown(Key.Space) || Engine.Input.GetMouseButtonDown(0);
            if (tapped || _since >= PaletteSeconds)
            {
                // A tap also restarts the timer, so the palette it brings in stays for its full
                // time instead of being cut short by the old count.
                _since = 0f;
                Apply(_index + 1);
            }
        }
    }
}
