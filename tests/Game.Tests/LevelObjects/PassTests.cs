/*
 * Tests the animated passes (slide, swing, vault, door and zipline), from entry through to the
 * velocity the player leaves with, along with the door's fading, its kick and the warm-up turn.
 * Place builds a template at the origin, and Request starts its pass directly where a test needs
 * an exact entry position; other tests run the player into it. Progress is checked by stepping the
 * world and comparing the player with the pass's Point, whose frame defines both the entry offset
 * and the end velocity.
 */
using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Audio;
using Kickstride.Engine.Core;
using Kickstride.Game.Tests.Player;
using Kickstride.LevelObjects;
using Kickstride.Player.States;

namespace Kickstride.Game.Tests.LevelObjects;

public sealed class PassTests
{
    private static PlayerWorld Flat(Vector3 start) => new(start, w => w.Ground(new Vector3(0, 0, 0), new Vector3(12, 1, 40)));

    /// <summary>
    /// Builds the template at the origin and returns its controller through the shared base class,
    /// so one test can cover the different kinds. The default arm builds a zipline, which means an
    /// unknown name gives one too.
    /// </summary>
    private static AbstractAnimatedPassController Place(PlayerWorld world, string template)
    {
        var go = world.Place(template, Vector3.Zero, go =>
        {
            switch (template)
            {
                case PassTemplates.Slide: PassTemplates.BuildSlide(go, 2.4f, 1.25f); break;
                case PassTemplates.Swing: PassTemplates.BuildSwing(go, 2f); break;
                case PassTemplates.Vault: PassTemplates.BuildVault(go, 3f, 0.8f); break;
                case PassTemplates.Door: PassTemplates.BuildDoor(go, 1.6f); break;
                default: PassTemplates.BuildZipline(go, new Vector3(0f, -1f, 10f), 7f); break;
            }
        });
        return go.GetComponent<AbstractAnimatedPassController>()!;
    }

    /// <summary>
    /// Picks the player's start method by the controller's type, without needing a run into the
    /// trigger. There is no default arm, so a new pass type starts nothing until it is added here.
    /// </summary>
    private static void Request(PlayerWorld world, AbstractAnimatedPassController pass)
    {
        switch (pass)
        {
            case SlideController s: world.Player.TryStartSlideState(s); break;
            case SwingController s: world.Player.TryStartSwingState(s); break;
            case VaultController s: world.Player.TryStartVaultState(s); break;
            case DoorController s: world.Player.TryStartDoorState(s); break;
            case ZiplineController s: world.Player.TryStartZiplineState(s); break;
        }
    }

    /// <summary>
    /// The flags say which axes are drawn to the point; an axis marked false keeps its entry
    /// offset. The slide and the vault keep Z, the swing keeps X and Z, and the door and the
    /// zipline keep none.
    /// </summary>
    [Theory]
    [InlineData(PassTemplates.Slide, true, true, false)]
    [InlineData(PassTemplates.Swing, false, true, false)]
    [InlineData(PassTemplates.Vault, true, true, false)]
    [InlineData(PassTemplates.Door, true, true, true)]
    [InlineData(PassTemplates.Zipline, true, true, true)]
    public void A_pass_draws_the_rider_onto_its_point_along_its_axes_only_and_leaves_with_its_end_velocity_in_the_points_frame(
        string template, bool lerpX, bool lerpY, bool lerpZ)
    {
        // Started off the point by (0.25, 0, 0.3) in its frame; the swing and the zipline also start below it.
        var world = Flat(new Vector3(0f, 0f, -8f));
        var pass = Place(world, template);
        world.Start();
        var entry = new Vector3(0.25f, 0f, 0.3f);
        // The entry offset is turned into world space and then dropped to the ground, which leaves
        // the player below a point that hangs in the air.
        var start = pass.Point.TransformPoint(entry) with { Y = 0f };
        world.Player.Transform.Position = start;
        world.Player.Rigidbody.Position = start;
        // Measured again rather than taken from entry, because lowering world Y changes more than
        // one local axis when the point's frame is tilted, as the zipline's is.
        var offset0 = pass.Point.InverseTransformPoint(start);
        Request(world, pass);
        var state = Assert.IsAssignableFrom<AbstractAnimatedPassState>(world.Player.CurrentState);
        Assert.Equal((lerpX, lerpY, lerpZ), (state.LerpX, state.LerpY, state.LerpZ));

        world.Seconds(0.25f);
        // Makes sure the pass is still running, so the offsets below are read within it and not
        // after its end.
        Assert.Same(state, world.Player.CurrentState);
        var offset = pass.Point.InverseTransformPoint(world.Position);
        // Drawn axes must be within 2 cm of zero after 0.25 s. For the swing, X stays near 0.25
        // and Z near 0.3 while Y closes to 0.
        Assert.InRange(offset.X, (lerpX ? 0f : offset0.X) - 0.02f, (lerpX ? 0f : offset0.X) + 0.02f);
        Assert.InRange(offset.Y, (lerpY ? 0f : offset0.Y) - 0.02f, (lerpY ? 0f : offset0.Y) + 0.02f);
        Assert.InRange(offset.Z, (lerpZ ? 0f : offset0.Z) - 0.02f, (lerpZ ? 0f : offset0.Z) + 0.02f);

        var finished = false;
        var expected = Vector3.Zero;
        // The expected velocity is worked out inside the event, from the point's frame at the
        // moment the pass ends. Until returns once the flag is set, and the player's velocity is
        // compared before another frame runs.
        pass.Finish += () =>
        {
            finished = true;
            expected = pass.Point.TransformDirection(state.EndVelocity);
        };
        Assert.True(world.Until(() => finished, 4f), "the object reports the end of its pass");
        Assert.InRange(Vector3.Distance(world.Velocity, expected), 0f, 0.3f);
        // The switch to free running is allowed one more frame after the event.
        world.Frames(1);
        Assert.IsType<DefaultMoveState>(world.Player.CurrentState);
        Assert.False(world.Player.Rigidbody.IsKinematic);
        if (template == PassTemplates.Zipline)
        {
            // The cable slopes down, so its frame is not the world's: the end velocity turned with it.
            Assert.NotEqual(world.Settings.ziplineEndVelocity.Y, expected.Y, 2);
            // Turning a vector keeps its length, so the speed must match the setting even though
            // the direction differs.
            Assert.Equal(world.Settings.ziplineEndVelocity.Length(), expected.Length(), 3);
            // The handle stays where the ride ended; the next rider winds it to where they grab the cable.
            var handle = ((ZiplineController)pass).SplineController!;
            world.Seconds(0.5f);
            Assert.False(handle.IsPlaying);
            Assert.Equal(1f, handle.RelativePosition, 3);
        }
        else
        {
            // Slide, swing, vault and door are all expected to leave with vaultEndVelocity, and
            // their points' frames must leave it unturned, since the comparison is exact.
            Assert.Equal(world.Settings.vaultEndVelocity, expected);
        }
    }

    /// <summary>
    /// The player enters 0.4 m to the side. X must be drawn to the centre by the end, within 3 cm,
    /// while the offset along the run stays as the state recorded it on entry.
    /// </summary>
    [Fact]
    public void Running_into_a_vault_keeps_the_entry_offset_along_the_run_for_the_whole_pass_and_clears_the_wall()
    {
        var world = Flat(new Vector3(0.4f, 0f, -5f));
        var pass = Place(world, PassTemplates.Vault);
        world.Start();
        world.Hold(Vector2.UnitY);
        Assert.True(world.Until(() => world.Player.CurrentState is VaultState, 2f));
        var state = (VaultState)world.Player.CurrentState!;
        var entryZ = state.Offset.Z;
        var highest = 0f;
        while (world.Player.CurrentState == state)
        {
            world.Frames(1);
            // The frame just stepped may have ended the pass, and from then on the player moves
            // freely, so its offset is no longer compared.
            if (world.Player.CurrentState != state)
            {
                break;
            }
            var offset = pass.Point.InverseTransformPoint(world.Position);
            Assert.Equal(entryZ, offset.Z, 2);
            highest = MathF.Max(highest, world.Position.Y);
        }
        // 0.8 is the height given to BuildVault, so the player's feet must rise above the top of
        // the wall.
        Assert.True(highest > 0.8f, $"over the wall; highest {highest}");
        Assert.True(world.Position.Z > 0.5f);
        Assert.InRange(world.Position.X, -0.03f, 0.03f);
    }

    /// <summary>
    /// The eye is fixed at 5 m up and 4 m before the door. With the runner's feet at z = 2, the
    /// line to them crosses the door at about 1.7 m, where the frame can block it; at z = 11 it
    /// crosses at about 3.7 m and passes over.
    /// </summary>
    [Fact]
    public void A_doors_frame_fades_while_it_stands_between_the_camera_and_the_runner_and_comes_back_after()
    {
        var world = Flat(new Vector3(0f, 0f, -6f));
        var door = (DoorController)Place(world, PassTemplates.Door);
        var eye = new GameObject(world.Engine, "Camera");
        eye.Transform.Position = new Vector3(0f, 5f, -4f);
        eye.AddComponent<Kickstride.Engine.Rendering.Camera>();
        var fade = door.GetComponent<OccluderFadeView>()!;
        var lintel = door.Transform.Find("Lintel")!.GetComponent<Kickstride.Engine.Rendering.MeshRenderer>()!;
        world.Start();
        world.Hold(Vector2.UnitY);
        Assert.True(world.Until(() => fade.Alpha <= OccluderFadeView.FadedAlpha, 4f), "the lintel fades as the runner comes out under it");
        // Alpha is the view's own value; this checks that it also reaches the material being
        // drawn.
        Assert.Equal(OccluderFadeView.FadedAlpha, lintel.SharedMaterial!.Color.A, 3);
        Assert.True(world.Until(() => world.Position.Z > 11f, 4f));
        world.Release();
        Assert.True(world.Until(() => fade.Alpha >= 1f, 1f), "the view is clear again");
        Assert.Equal(1f, lintel.SharedMaterial!.Color.A, 3);
    }

    /// <summary>
    /// The box spans -1 to 1 on each axis. The rows run straight through it, above it at y = 3,
    /// short of it by stopping at z = -2, corner to corner, down through it at x = 0.5, and down
    /// beside it at x = 1.5. The third row shows that the segment's length counts, not just its
    /// direction.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -5f, 0f, 0f, 5f, true)]
    [InlineData(0f, 3f, -5f, 0f, 3f, 5f, false)]
    [InlineData(0f, 0f, -5f, 0f, 0f, -2f, false)]
    [InlineData(-5f, -5f, -5f, 5f, 5f, 5f, true)]
    [InlineData(0.5f, 2f, 0.5f, 0.5f, -2f, 0.5f, true)]
    [InlineData(1.5f, 2f, 0.5f, 1.5f, -2f, 0.5f, false)]
    public void A_sight_line_meets_a_box_only_where_it_passes_through_it(float fx, float fy, float fz, float tx, float ty, float tz, bool hits) =>
        Assert.Equal(hits, OccluderFadeView.SegmentHitsBox(new Vector3(fx, fy, fz), new Vector3(tx, ty, tz), -Vector3.One, Vector3.One));

    /// <summary>
    /// The vault and the cover stand 4 m to either side of the run, so the player meets neither by
    /// accident and the direct calls are the only attempts to start them.
    /// </summary>
    [Fact]
    public void A_pass_refuses_another_pass_and_cover_and_a_door_once_used_ignores_the_player()
    {
        var world = Flat(new Vector3(0f, 0f, -6f));
        var door = (DoorController)Place(world, PassTemplates.Door);
        var vault = world.Place("Vault", new Vector3(4f, 0f, 0f), go => PassTemplates.BuildVault(go, 2f, 0.8f)).GetComponent<VaultController>()!;
        var cover = world.Place("Cover", new Vector3(-4f, 0f, 0f), go => PassTemplates.BuildCover(go, 2f, 1f, false, null, null, false))
            .GetComponentInChildren<CoverController>()!;
        world.Engine.Audio.Register(SoundIds.DoorBurst, new AudioClip("silence", new float[2205], 22050));
        world.Start();
        world.Hold(Vector2.UnitY);
        Assert.True(world.Until(() => world.Player.CurrentState is DoorState, 2f));
        // The door counts as used from the start of its pass, before the kick sends the leaf off.
        Assert.True(door.Used);
        var kicking = world.Player.CurrentState;
        world.Player.TryStartVaultState(vault);
        world.Player.TryStartCover(cover);
        // Compares the state object itself, so leaving the door pass and starting another one
        // would also fail.
        Assert.Same(kicking, world.Player.CurrentState);
        Assert.True(world.Until(() => door.DoorView!.IsKicked, 1f), "the kick moment sends the leaf off");
        Assert.Equal(1, world.Engine.Audio.PlayCount(SoundIds.DoorBurst));
        Assert.True(world.Until(() => world.Player.CurrentState is DefaultMoveState, 2f));

        // Back out of the volume and into it again: nothing starts.
        world.Hold(-Vector2.UnitY);
        world.Seconds(1f);
        world.Hold(Vector2.UnitY);
        world.Seconds(1f);
        Assert.IsType<DefaultMoveState>(world.Player.CurrentState);
    }

    /// <summary>
    /// The guards stand at 1.6 m and 3.2 m behind the door and on different sides of its centre, so
    /// the leaf has to keep flying after the first hit to reach the second.
    /// </summary>
    [Fact]
    public void A_kicked_door_leaf_knocks_down_both_guards_behind_it()
    {
        HitDummy? first = null, second = null;
        var world = new PlayerWorld(new Vector3(0f, 0f, -4f), w =>
        {
            w.Ground(new Vector3(0, 0, 0), new Vector3(12, 1, 40));
            first = HitDummy.At(w.Root, new Vector3(-0.3f, 0f, 1.6f));
            second = HitDummy.At(w.Root, new Vector3(0.4f, 0f, 3.2f));
        });
        Place(world, PassTemplates.Door);
        world.Start();
        world.Hold(Vector2.UnitY);
        Assert.True(world.Until(() => first!.Hits.Count > 0 && second!.Hits.Count > 0, 4f),
            $"hits: {first!.Hits.Count}, {second!.Hits.Count}");
        // A Z above 2 shows that the direction is not a unit vector, so its length matters as well
        // as its heading.
        Assert.True(first.Hits[0].Direction.Z > 2f, "struck along the leaf's flight");
        Assert.Equal(1f, first.Hits[0].Power);
    }

    /// <summary>
    /// Before the start the visuals face -Z, opposite to the run. The turn must still be under way
    /// at 0.2 s and be done at 0.42 s; a distance of 0.01 between unit vectors is about 0.6
    /// degrees.
    /// </summary>
    [Fact]
    public void The_warm_up_faces_the_camera_and_turns_back_within_four_tenths_of_a_second_of_the_start()
    {
        var world = Flat(Vector3.Zero);
        Assert.IsType<WarmUpState>(world.Player.CurrentState);
        Assert.InRange(Vector3.Distance(world.Player.Visuals!.Forward, -Vector3.UnitZ), 0f, 0.01f);
        world.Start();
        world.Seconds(0.2f);
        Assert.True(Vector3.Distance(world.Player.Visuals.Forward, Vector3.UnitZ) > 0.1f, "still turning");
        world.Seconds(0.22f);
        Assert.InRange(Vector3.Distance(world.Player.Visuals.Forward, Vector3.UnitZ), 0f, 0.01f);
    }
}
