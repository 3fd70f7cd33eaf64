/*
 * Puts a box area of 10 by 4 by 20 into a small engine and checks the wall, floor and ceiling
 * colliders that LevelBounds builds around it. Create configures the component and runs one frame,
 * after which Pieces collects the generated colliders by object name. The tests index that list,
 * so they depend on its order: +Z, -Z, -X, +X, then the ceiling. Other tests cover reading and
 * writing the area in world space, and a physics body held in by the walls.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Physics;
using LibraryTolm.LevelManagement;

namespace LibraryTolm.Tests.LevelManagement;

public sealed class LevelBoundsTests
{
    /// <summary>
    /// With its centre at (0, 2, 0), the area has its faces at x -5 and 5, y 0 and 4, z -10 and 10
    /// relative to the object. The expected positions below are worked out from these.
    /// </summary>
    private static (GameEngine Engine, LevelBounds Bounds) Create(Action<LevelBounds> configure, Vector3? position = null)
    {
        var engine = new GameEngine();
        var go = new GameObject(engine, "Bounds");
        // The object stays inactive until configure has run, so generation on start already sees
        // the final field values.
        go.SetActive(false);
        go.Layer = 5;
        go.Transform.Position = position ?? Vector3.Zero;
        var area = go.AddComponent<BoxCollider>();
        area.Size = new Vector3(10f, 4f, 20f);
        area.Center = new Vector3(0f, 2f, 0f);
        // This child exists before anything is generated, and the layer check on the whole
        // hierarchy covers it too.
        new GameObject("Marker", go.Transform);
        var bounds = go.AddComponent<LevelBounds>();
        configure(bounds);
        go.SetActive(true);
        engine.RunFrames(1);
        return (engine, bounds);
    }

    /// <summary>
    /// Searches inactive children as well and leaves out the area's own trigger collider, which
    /// sits on the same object as LevelBounds.
    /// </summary>
    private static List<BoxCollider> Pieces(LevelBounds bounds, string name) =>
        bounds.GetComponentsInChildren<BoxCollider>(true).Where(c => c.GameObject != bounds.GameObject && c.Name == name).ToList();

    [Fact]
    public void Flat_walls_sit_on_the_faces_of_the_area_pushed_out_by_the_offset_and_take_the_objects_layer()
    {
        var (_, bounds) = Create(b => b.offset = 1f);
        Assert.True(bounds.BoundsCollider.IsTrigger);
        var walls = Pieces(bounds, "Wall");
        Assert.Equal(4, walls.Count);
        Assert.Null(bounds.Floor);
        // Half the depth of 20 plus the offset of 1 gives 11. Thickness is not set here, so the
        // wall has no depth along its normal.
        Assert.Equal(new Vector3(0f, 2f, 11f), walls[0].Transform.LocalPosition);
        Assert.Equal(new Vector3(0f, 2f, -11f), walls[1].Transform.LocalPosition);
        Assert.Equal(new Vector3(-6f, 2f, 0f), walls[2].Transform.LocalPosition);
        Assert.Equal(new Vector3(6f, 2f, 0f), walls[3].Transform.LocalPosition);
        Assert.Equal(new Vector3(10f, 4f, 0f), walls[0].Size);
        Assert.Equal(new Vector3(0f, 4f, 20f), walls[2].Size);
        Assert.All(bounds.GetComponentsInChildren<Transform>(true), t => Assert.Equal(5, t.GameObject.Layer));
    }

    [Fact]
    public void A_floor_and_a_ceiling_ignore_the_offset_and_the_thickness_moves_every_piece_out_by_half()
    {
        var (_, bounds) = Create(b =>
        {
            b.offset = 1f;
            b.thickness = 2f;
            b.makeFloor = true;
            b.makeCeil = true;
        });
        Assert.NotNull(bounds.Floor);
        // The bottom face is at y 0 and half the thickness of 2 puts the centre at -1; counting
        // the offset would have given -2.
        Assert.Equal(new Vector3(0f, -1f, 0f), bounds.Floor!.Transform.LocalPosition);
        Assert.Equal(new Vector3(10f, 2f, 20f), bounds.Floor.Size);
        var walls = Pieces(bounds, "Wall");
        // The ceiling is also named "Wall" and comes last, which makes five.
        Assert.Equal(5, walls.Count);
        Assert.Equal(new Vector3(0f, 5f, 0f), walls[4].Transform.LocalPosition);
        // 10 for the face, 1 for the offset and 1 for half the thickness.
        Assert.Equal(new Vector3(0f, 2f, 12f), walls[0].Transform.LocalPosition);
    }

    [Fact]
    public void Generating_twice_builds_a_second_fence_and_the_area_reads_and_writes_in_world_space()
    {
        var (_, bounds) = Create(b => b.generateOnStart = false, new Vector3(3f, 0f, 0f));
        Assert.Empty(Pieces(bounds, "Wall"));
        bounds.Generate();
        bounds.Generate();
        Assert.Equal(8, Pieces(bounds, "Wall").Count);
        Assert.Equal(new Vector3(3f, 2f, 0f), bounds.Bounds.Center);
        bounds.Bounds = new Bounds(new Vector3(5f, 1f, 1f), new Vector3(2f, 2f, 2f));
        // World x 5 minus the object's x of 3 leaves a local centre of 2.
        Assert.Equal(new Vector3(2f, 1f, 1f), bounds.BoundsCollider.Center);
        for (var i = 0; i < 20; i++)
        {
            var p = bounds.RandomPosition;
            // The expected ranges are the object's position, x 3 and y 0, plus or minus half the
            // new size of 2.
            Assert.InRange(p.X, 2f, 4f);
            Assert.InRange(p.Y, -1f, 1f);
        }
    }

    [Fact]
    public void A_body_thrown_at_a_wall_stays_inside_the_area()
    {
        var (engine, _) = Create(b => b.thickness = 1f);
        var ball = new GameObject(engine, "Ball");
        ball.Transform.Position = new Vector3(0f, 2f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = ball.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(0f, 0f, 15f);
        // Unhindered, the ball would travel 45 units in these three seconds, far past the face at
        // 10.
        engine.RunFrames(180);
        Assert.InRange(ball.Transform.Position.Z, -10f, 10f);
    }
}
