/*
 * Checks that the ragdoll built on the player rig matches its bones, takes over from the animator
 * without a jump, and falls the same way whatever ran before. Each test builds its own Scene, a
 * fresh engine with a floor and a player, so no bodies or animator state pass between tests. The
 * animator drives the bones until RagdollOn hands them to physics; frames must then be run before
 * the positions say anything about the fall.
 */
using System.Numerics;
using Kickstride.Characters;
using Kickstride.Core;
using Kickstride.Engine.Animation;
using Kickstride.Engine.Core;
using Kickstride.Engine.Physics;

namespace Kickstride.Game.Tests.Characters;

public class RagdollTests
{
    private sealed class Scene
    {
        public Scene()
        {
            Engine = new GameEngine();
            // Set before the first frame, so every physics step in these tests uses the same
            // substeps and the drift and landing limits are measured under one setting.
            Engine.Physics.Substeps = 4;
            var ground = new GameObject(Engine, "Ground");
            // The box is 1 high and centred at -0.5, so its top face lies at height 0, the level
            // the sinking checks are measured from.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
            var root = new GameObject(Engine, "Player");
            Visuals = new GameObject("Visuals", root.Transform);
            // Has to come before the next two lines: the animator is fetched from the object this
            // call fills, and the ragdoll is built on the rig it returns.
            Rig = CharacterModels.BuildPlayer(Visuals);
            Animator = Visuals.GetComponent<Animator>()!;
            Parts = RagdollBuilder.Build(Rig);
        }

        public GameEngine Engine { get; }

        public GameObject Visuals { get; }

        public CharacterRig Rig { get; }

        public Animator Animator { get; }

        public IReadOnlyList<RagdollBody> Parts { get; }

        /// <summary>
        /// Turns the animator off before activating the parts, so that it no longer poses the bones
        /// the bodies are about to move.
        /// </summary>
        public void RagdollOn()
        {
            Animator.Enabled = false;
            RagdollBuilder.SetRagdollActive(Parts, true);
        }
    }

    [Fact]
    public void The_parts_follow_the_bone_order_and_join_their_parents()
    {
        var s = new Scene();
        Assert.Equal(RagdollDescription.Humanoid.Select(p => p.Bone), s.Parts.Select(p => p.Bone.GameObject.Name));
        // The first part is the root of the joint tree, so it has no joint; each later part must
        // be connected to a body.
        Assert.Null(s.Parts[0].Joint);
        Assert.All(s.Parts.Skip(1), p => Assert.NotNull(p.Joint!.ConnectedBody));
        // Until the ragdoll is switched on, the bodies are kinematic and ignore collisions, so
        // they cannot push the animated character about.
        Assert.All(s.Parts, p => Assert.True(p.Rigidbody.IsKinematic && !p.Rigidbody.DetectCollisions));
        Assert.All(s.Parts, p => Assert.Same(p.Rigidbody, p.Collider.AttachedRigidbody));
    }

    [Fact]
    public void Switching_the_ragdoll_on_mid_stride_keeps_every_part_where_its_bone_was_then_it_falls_limp()
    {
        var s = new Scene();
        s.Animator.SetFloat("speed", 1f);
        s.Engine.RunFrames(47); // mid-stride, with bones moving fast
        // Copied into an array before the switch, because the bones move on as soon as more frames
        // run.
        var before = s.Parts.Select(p => (p.Bone.Position, p.Bone.Rotation)).ToArray();

        s.RagdollOn();
        s.Engine.RunFrames(2); // at least one physics step
        for (var i = 0; i < s.Parts.Count; i++)
        {
            var moved = Vector3.Distance(s.Parts[i].Bone.Position, before[i].Position);
            Assert.True(moved < 0.04f, $"{s.Parts[i].Bone.Name} jumped {moved:0.000} m when the ragdoll took over");
        }

        s.Engine.RunFrames(180);
        var hips = s.Rig.Get(HumanBones.Hips).Position;
        Assert.True(hips.Y < 0.45f, $"the body still stands, hips at {hips}");
        Assert.All(s.Parts, p => Assert.True(p.Bone.Position.Y > -0.1f, $"{p.Bone.Name} sank to {p.Bone.Position.Y}"));
        // The root part is filtered out because it has no joint whose drift could be read.
        Assert.All(s.Parts.Where(p => p.Joint is not null), p => Assert.True(p.Joint!.Drift < 0.06f, $"{p.Bone.Name} drifted {p.Joint.Drift}"));
    }

    [Fact]
    public void A_ragdoll_switched_on_after_a_long_run_falls_and_lands_as_one_switched_on_at_once()
    {
        // The same pose at the same point of the fixed step, reached after 0.6 s of running on the spot, or after
        // 10.6 s of which 5 were spent somewhere else.
        Vector3[] FallFrom(int runFrames)
        {
            var s = new Scene();
            s.Animator.SetFloat("speed", 1f);
            var root = s.Visuals.Transform.Parent!;
            // The run is split into a quarter, a half and the rest: 36 frames become 9, 18 and 9,
            // while 636 become 159, 318 and 159. Taking the rest by subtraction keeps the total
            // exact when the divisions round down.
            s.Engine.RunFrames(runFrames / 4);
            // Only the long run is moved away; the short one stays at the origin. Both are back at
            // the origin before the fall, so the landing places can be compared directly.
            root.Position = runFrames > 100 ? new Vector3(6f, 0f, 9f) : Vector3.Zero;
            s.Engine.RunFrames(runFrames / 2);
            root.Position = Vector3.Zero;
            s.Engine.RunFrames(runFrames - runFrames / 4 - runFrames / 2);
            // Freezing the animator and then jumping to a fixed point of the run state gives both
            // runs the same pose, whatever phase their stride had reached. The six frames that
            // follow let the bodies take up that pose before the switch.
            s.Animator.Speed = 0f;
            s.Animator.Play(PlayerAnimatorNames.RunState, normalizedTime: 0.37f);
            s.Engine.RunFrames(6);
            s.RagdollOn();
            s.Engine.RunFrames(120);
            return s.Parts.Select(p => p.Bone.Position).ToArray();
        }

        var soon = FallFrom(36);
        var late = FallFrom(636);
        Assert.True(soon[0].Y < 0.45f, $"the body still stands, hips at {soon[0]}");
        Assert.All(soon, p => Assert.True(p.Y > -0.1f, $"a part sank to {p.Y}"));
        for (var i = 0; i < soon.Length; i++)
        {
            // Parts are compared by index, which works because both scenes build the same
            // description in the same order. The limit is one millimetre, so even a small leftover
            // from the long run shows.
            Assert.True(Vector3.Distance(soon[i], late[i]) < 1e-3f, $"part {i} at {late[i]}, not {soon[i]}");
        }
    }

    [Fact]
    public void While_the_animator_runs_the_bodies_stay_on_their_bones()
    {
        var s = new Scene();
        s.Animator.SetFloat("speed", 1f);
        s.Engine.RunFrames(30);
        s.Animator.Speed = 0f; // hold the pose so the last push shows where the bodies are
        s.Engine.RunFrames(3);
        foreach (var p in s.Parts)
        {
            Assert.True(Vector3.Distance(p.Rigidbody.Position, p.Bone.Position) < 0.01f, $"{p.Bone.Name}'s body lags its bone");
        }
    }

    [Fact]
    public void A_broken_description_is_refused_with_its_faults()
    {
        var s = new Scene();
        // The with expression makes a changed copy, so the shared Humanoid description keeps its
        // valid mass for other tests.
        var bad = new[] { RagdollDescription.Humanoid[0] with { Mass = -1f } };
        var e = Assert.Throws<ArgumentException>(() => RagdollBuilder.Build(s.Rig, bad));
        Assert.Contains("mass must be positive", e.Message);
    }
}
