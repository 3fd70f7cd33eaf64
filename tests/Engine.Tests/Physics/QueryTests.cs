/*
 * Checks what rays, sphere casts, overlaps and debug lines report for small scenes whose distances
 * can be worked out by hand. Each test builds its own engine, places colliders through
 * PhysicsFixture or the Wall helper, and queries engine.Physics, mostly without running a step
 * first. The expected numbers follow from the sizes used there, so a change to Wall or to the
 * ground slab moves them.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Physics;

namespace Kickstride.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Goes through the property rather than shifting the constant, so the layer names are defined
    /// by the time a query uses the mask.
    /// </summary>
    private static int Ground => PhysicsFixture.GroundMask;

    [Fact]
    public void Layer_names_masks_and_the_default_layer()
    {
        Assert.Equal(1 << PhysicsFixture.GroundLayer, PhysicsFixture.GroundMask);
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(PhysicsFixture.GroundLayer, LayerMask.NameToLayer("Ground"));
        Assert.Equal("Ground", LayerMask.LayerToName(PhysicsFixture.GroundLayer));
        Assert.Equal(-1, LayerMask.NameToLayer("No Such Layer"));
        Assert.Equal("", LayerMask.LayerToName(31));
        // An unknown name adds no bit and raises no error: layer 8 gives 256, "Default" gives 1,
        // and the mask is 257.
        Assert.Equal((1 << PhysicsFixture.GroundLayer) | 1, LayerMask.GetMask("Ground", "Default", "No Such Layer"));
        // Repeating the same pair is accepted. Giving a named layer a second name, or a used name
        // a second layer, throws.
        LayerMask.Define(PhysicsFixture.GroundLayer, "Ground");
        Assert.Throws<InvalidOperationException>(() => LayerMask.Define(PhysicsFixture.GroundLayer, "Floor"));
        Assert.Throws<InvalidOperationException>(() => LayerMask.Define(30, "Ground"));
    }

    [Fact]
    public void A_sphere_cast_from_a_capsules_feet_finds_the_ground_and_misses_it_on_another_layer()
    {
        var engine = PhysicsFixture.Engine();
        var ground = PhysicsFixture.Ground(engine);
        var player = new GameObject(engine, "Player") { Layer = PhysicsFixture.PlayerLayer };
        player.Transform.Position = new Vector3(0, 0.3f, 0);
        var capsule = new GameObject("Capsule", player.Transform);
        capsule.Transform.LocalPosition = new Vector3(0, 1, 0);
        capsule.AddComponent<CapsuleCollider>();
        player.AddComponent<Rigidbody>().IsKinematic = true;
        var feet = new GameObject("GroundedPosition", player.Transform);
        feet.Transform.LocalPosition = new Vector3(0, 0.25f, 0);

        // The feet are at 0.3 + 0.25 = 0.55, and the radius of 0.1 puts the sphere's lowest point
        // at 0.45. The mask holds only the ground layer, so the player's own capsule cannot be the
        // hit.
        var hits = engine.Physics.SphereCastAll(feet.Transform.Position, 0.1f, Vector3.UnitY * -1, 1f, Ground);
        var hit = Assert.Single(hits);
        // The sphere's bottom starts 0.45 above the ground top.
        Assert.Equal(0.45f, hit.Distance, 2);
        Assert.Equal(0f, hit.Point.Y, 2);
        // The contact is straight below the player at y = 0 and the player stands at 0.3, so the
        // true distance is 0.3 and 0.01 is tolerance.
        Assert.True(Vector3.Distance(hit.Point, player.Transform.Position) <= 0.31f);
        Assert.Equal(1f, hit.Normal.Y, 2);
        Assert.Same(ground, hit.Collider);
        // The slab has a collider but no body, so the hit carries a collider and a transform and a
        // null Rigidbody.
        Assert.Null(hit.Rigidbody);
        Assert.Same(ground.Transform, hit.Transform);

        // A reach of 0.4 ends 0.05 short of the ground.
        Assert.Empty(engine.Physics.SphereCastAll(feet.Transform.Position, 0.1f, -Vector3.UnitY, 0.4f, Ground));
        // The new layer must count in the very next query, as no step runs in between.
        ground.GameObject.Layer = 0;
        Assert.Empty(engine.Physics.SphereCastAll(feet.Transform.Position, 0.1f, -Vector3.UnitY, 1f, Ground));
        Assert.False(engine.Physics.SphereCast(feet.Transform.Position, 0.1f, -Vector3.UnitY, out _, 1f, Ground));
        // Without a mask the moved ground is found again, at the same 0.45.
        Assert.True(engine.Physics.SphereCast(feet.Transform.Position, 0.1f, -Vector3.UnitY, out hit, 1f));
        Assert.Equal(0.45f, hit.Distance, 2);
    }

    [Fact]
    public void Rays_honour_masks_and_the_trigger_choice_and_the_all_form_is_sorted()
    {
        var engine = PhysicsFixture.Engine();
        PhysicsFixture.Ground(engine);
        // Three walls stand in line along +Z: a trigger on layer 0, a solid wall on the other
        // layer and a solid one on layer 0. Each query below differs in mask, trigger choice or
        // reach, and so stops at a different wall.
        var near = Wall(engine, 2f, "Near", trigger: true);
        var middle = Wall(engine, 4f, "Middle", layer: PhysicsFixture.OtherLayer);
        var far = Wall(engine, 6f, "Far");
        var origin = new Vector3(0, 1, 0);

        Assert.True(engine.Physics.Raycast(origin, Vector3.UnitZ, out var hit, 100f));
        Assert.Same(near, hit.Collider);
        // The wall is 0.1 thick, so its front face is at 2 - 0.05 = 1.95. The faces of the other
        // two are at 3.95 and 5.95.
        Assert.Equal(1.95f, hit.Distance, 3);
        Assert.Equal(-1f, hit.Normal.Z, 3);
        Assert.True(engine.Physics.Raycast(origin, Vector3.UnitZ, out hit, 100f, LayerMask.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(middle, hit.Collider);
        Assert.True(engine.Physics.Raycast(origin, Vector3.UnitZ, out hit, 100f, ~(1 << PhysicsFixture.OtherLayer), QueryTriggerInteraction.Ignore));
        Assert.Same(far, hit.Collider);
        // Each wall drops out for its own reason: Near is a trigger, Middle is not in mask 1, and
        // Far's face at 5.95 is beyond the reach of 5.
        Assert.False(engine.Physics.Raycast(origin, Vector3.UnitZ, 5f, 1, QueryTriggerInteraction.Ignore));
        Assert.False(engine.Physics.Raycast(origin, Vector3.UnitZ, 1.9f));

        // The direction has length 3, and the ray must still find the same wall.
        Assert.True(engine.Physics.Raycast(new Ray(origin, Vector3.UnitZ * 3f), out hit, 100f, ~0, QueryTriggerInteraction.Ignore));
        Assert.Same(middle, hit.Collider);
        // A zero direction points nowhere, so the answer is no hit rather than an exception.
        Assert.False(engine.Physics.Raycast(new Ray(origin, Vector3.Zero), 100f));

        // This switch decides for queries that pass no trigger choice of their own. It has to go
        // back to true, since the RaycastAll calls below expect Near in their results.
        engine.Physics.QueriesHitTriggers = false;
        Assert.True(engine.Physics.Raycast(origin, Vector3.UnitZ, out hit));
        Assert.Same(middle, hit.Collider);
        engine.Physics.QueriesHitTriggers = true;

        // Cast back from z = 10, the walls come in the reverse of the order they were made in, so
        // the result can only match if it is sorted by distance.
        var all = engine.Physics.RaycastAll(origin + new Vector3(0, 0, 10), -Vector3.UnitZ, 20f, ~Ground);
        Assert.Equal(["Far", "Middle", "Near"], all.Select(h => h.Collider.Name));
        Assert.True(all[0].Distance < all[1].Distance && all[1].Distance < all[2].Distance);
        var list = new List<RaycastHit>();
        // The list form returns the number of hits. A reach of 5 takes in the faces at 1.95 and
        // 3.95 but not the one at 5.95.
        Assert.Equal(2, engine.Physics.RaycastAll(origin, Vector3.UnitZ, list, 5f, ~Ground));
        Assert.Equal(["Near", "Middle"], list.Select(h => h.Collider.Name));
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_passes_it_over()
    {
        // An eye inside its own head: the sight ray sees what is in front, not the head.
        var engine = PhysicsFixture.Engine();
        var head = new GameObject(engine, "Head");
        head.AddComponent<SphereCollider>().Radius = 0.3f;
        var target = Wall(engine, 3f, "Target");
        // The origin works out to zero, the centre of the head. The ray runs at y = 0, level with
        // the lower edge of the target, which spans 0 to 2, so the hit relies on that edge
        // counting as part of the box.
        Assert.True(engine.Physics.Raycast(Vector3.Zero + new Vector3(0, 1, 0) - Vector3.UnitY, Vector3.UnitZ, out var hit, 10f));
        Assert.Same(target, hit.Collider);
        var all = engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 10f);
        Assert.Equal(["Target"], all.Select(h => h.Collider.Name));
    }

    [Fact]
    public void Overlaps_find_what_touches_the_sphere()
    {
        var engine = PhysicsFixture.Engine();
        var box = PhysicsFixture.Box(engine, new Vector3(2, 0, 0), name: "Box");
        box.UseGravity = false;
        var trigger = PhysicsFixture.Trigger<ContactRecorder>(engine, new Vector3(-2, 0, 0), Vector3.One);
        var far = Wall(engine, 10f, "Far");

        // The box and the trigger are 1 wide and centred 2 away, so their near faces are 1.5 from
        // the origin: a radius of 1.4 misses both and 1.6 reaches both.
        Assert.Empty(engine.Physics.OverlapSphere(Vector3.Zero, 1.4f));
        Assert.Equal(["Box"], engine.Physics.OverlapSphere(Vector3.Zero, 1.6f, LayerMask.AllLayers, QueryTriggerInteraction.Ignore).Select(c => c.Name));
        // Sorted by name, so the test does not depend on the order in which overlaps are found.
        var found = engine.Physics.OverlapSphere(Vector3.Zero, 1.6f).Select(c => c.Name).Order().ToArray();
        Assert.Equal(["Box", "Trigger"], found);
        Assert.Empty(engine.Physics.OverlapSphere(Vector3.Zero, 1.6f, 1 << PhysicsFixture.OtherLayer));
        Assert.True(engine.Physics.CheckSphere(new Vector3(0, 1, 10), 0.1f));
        // The sphere reaches z = 8.1, while the wall's face is at 9.95.
        Assert.False(engine.Physics.CheckSphere(new Vector3(0, 1, 8), 0.1f));
        var buffer = new Collider[1];
        // Two colliders overlap, but the count stops at the buffer's length of 1.
        Assert.Equal(1, engine.Physics.OverlapSphereNonAlloc(Vector3.Zero, 1.6f, buffer));
        _ = trigger;
        _ = far;
    }

    [Fact]
    public void Queries_see_colliders_added_this_frame_and_not_ones_disabled()
    {
        var engine = PhysicsFixture.Engine();
        var wall = Wall(engine, 3f, "Wall");
        // No step has run since the wall was made, so the query itself has to take account of new
        // colliders. The same goes for the disabled one below.
        Assert.True(engine.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 10f));
        wall.Enabled = false;
        Assert.False(engine.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 10f));
        wall.Enabled = true;
        wall.GameObject.Transform.Position = new Vector3(0, 1, 5);
        engine.Steps(1);
        Assert.True(engine.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit, 10f));
        // The wall's centre moved to z = 5, which puts its face at 4.95.
        Assert.Equal(4.95f, hit.Distance, 3);
    }

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(0f, -1f)]
    public void Bad_query_input_finds_nothing_instead_of_throwing(float directionX, float distance)
    {
        var engine = PhysicsFixture.Engine();
        Wall(engine, 3f, "Wall");
        // directionX only selects the case: NaN builds a direction with a NaN part, and any other
        // value gives a plain +Z ray, leaving the distance as the bad input.
        var direction = float.IsNaN(directionX) ? new Vector3(float.NaN, 0, 1) : Vector3.UnitZ;
        Assert.False(engine.Physics.Raycast(new Vector3(0, 1, 0), direction, distance));
        Assert.Empty(engine.Physics.RaycastAll(new Vector3(0, 1, 0), direction, distance));
        Assert.False(engine.Physics.SphereCast(new Vector3(0, 1, 0), 0.1f, direction, out _, distance));
        Assert.False(engine.Physics.Raycast(new Vector3(0, 1, 0), Vector3.Zero, 10f));
    }

    /// <summary>
    /// Makes a thin wall across the Z axis, 4 wide and standing from y = 0 to y = 2, so a ray at y
    /// = 1 meets its middle. The face towards the origin is at z - 0.05.
    /// </summary>
    private static BoxCollider Wall(GameEngine engine, float z, string name, bool trigger = false, int layer = 0)
    {
        var go = new GameObject(engine, name) { Layer = layer };
        go.Transform.Position = new Vector3(0, 1, z);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(4, 2, 0.1f);
        box.IsTrigger = trigger;
        return box;
    }
}

public class DebugViewTests
{
    [Fact]
    public void Debug_lines_outline_every_collider_and_flag_triggers()
    {
        var engine = PhysicsFixture.Engine();
        var box = new GameObject(engine, "Box").AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 2, 2);
        var triggerObject = new GameObject(engine, "Zone");
        triggerObject.Transform.Position = new Vector3(10, 0, 0);
        var trigger = triggerObject.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        var lines = new List<PhysicsDebugLine>();
        engine.Physics.GetDebugLines(lines);

        var boxLines = lines.Where(l => !l.IsTrigger).ToList();
        // A box has 12 edges, and with a size of 2 on each axis every one is 2 long.
        Assert.Equal(12, boxLines.Count);
        Assert.All(boxLines, l => Assert.Equal(2f, Vector3.Distance(l.From, l.To), 3));
        var ring = lines.Where(l => l.IsTrigger).ToList();
        Assert.NotEmpty(ring);
        // The radius is never set, so 0.5 is the collider's default. Each line must start on the
        // sphere's surface around the object's position, which shows that the outline follows the
        // transform.
        Assert.All(ring, l => Assert.Equal(0.5f, Vector3.Distance(l.From, new Vector3(10, 0, 0)), 3));
    }
}
