/*
 * Checks the character rigs as they are built and the ragdoll description that is laid over them.
 * Each test that needs a rig gets a new one in its own engine, so a swapped material or other
 * change stays inside that test. No frames are run, so the measurements are of the figure as
 * built, before any animation. The broken descriptions are altered copies of the valid one, each
 * paired with words that the validator's report must contain.
 */
using System.Numerics;
using Kickstride.Characters;
using Kickstride.Core;
using Kickstride.Engine.Core;

namespace Kickstride.Game.Tests.Characters;

public class RigTests
{
    private static CharacterRig Build(bool enemy = false)
    {
        var engine = new GameEngine();
        var visuals = new GameObject(engine, "Visuals");
        return enemy ? CharacterModels.BuildEnemy(visuals) : CharacterModels.BuildPlayer(visuals);
    }

    [Fact]
    public void Bones_come_in_bone_order_with_every_mount_and_strike_point()
    {
        var rig = Build();
        Assert.Equal(HumanBones.All, rig.Bones.Select(b => b.GameObject.Name));
        // Starts at 1 because the first bone is the root and has no earlier bone to be its parent.
        for (var i = 1; i < rig.Bones.Count; i++)
        {
            // A parent always precedes its children, so body parts built in this order can join to earlier ones.
            Assert.Contains(rig.Bones[i].Parent!, rig.Bones.Take(i));
        }
        foreach (var limb in CharacterMounts.Limbs)
        {
            Assert.NotNull(rig.GetLimb(limb));
        }
        // An unknown limb name answers null rather than throwing, so callers have to check the
        // result.
        Assert.Null(rig.GetLimb("Tail"));
        Assert.True(rig.HeadMount.IsChildOf(rig.Get(HumanBones.Head)));
        Assert.True(rig.WeaponMount.IsChildOf(rig.Get(HumanBones.RightHand)));
        Assert.True(rig.AimTarget.IsChildOf(rig.Get(HumanBones.Chest)));
        Assert.True(rig.EyePosition.IsChildOf(rig.Get(HumanBones.Head)));
        Assert.InRange(rig.GroundedPosition.Position.Y, 0.11f, 0.3f); // its 0.1 probe sphere starts clear of the floor
    }

    [Fact]
    public void The_standing_figure_is_proportioned_and_faces_forward()
    {
        var rig = Build();
        // Height is taken from the bounds of all the mesh renderers, so anything added to the
        // figure, such as a hat, counts towards the 1.75 to 2.0 range.
        var top = rig.GetComponentsInChildren<Kickstride.Engine.Rendering.MeshRenderer>().Max(r => r.Bounds.Max.Y);
        var bottom = rig.GetComponentsInChildren<Kickstride.Engine.Rendering.MeshRenderer>().Min(r => r.Bounds.Min.Y);
        Assert.InRange(bottom, -0.02f, 0.02f);
        Assert.InRange(top, 1.75f, 2.0f);
        Assert.True(rig.EyePosition.Position.Z > rig.Get(HumanBones.Head).Position.Z + 0.1f);
        Assert.True(rig.Get(CharacterMounts.LeftFootTip).Position.Z > 0.15f);
    }

    [Fact]
    public void Suit_renderers_share_one_material_that_can_be_swapped_together()
    {
        var rig = Build(enemy: true);
        // Also keeps the next check meaningful, since Assert.All passes on an empty list.
        Assert.True(rig.SuitRenderers.Count >= 10);
        Assert.All(rig.SuitRenderers, r => Assert.Same(rig.SharedMaterial, r.SharedMaterial));
        Assert.Equal(CharacterPalette.Enemy.Suit, rig.SharedMaterial!.Color);
        var grey = new Kickstride.Engine.Rendering.Material("Dead", Kickstride.Engine.Mathematics.Color.Grey);
        // Setting the material on the rig must reach each suit renderer; the check that follows
        // compares references, so an equal copy would not pass.
        rig.SharedMaterial = grey;
        Assert.All(rig.SuitRenderers, r => Assert.Same(grey, r.SharedMaterial));
    }

    [Fact]
    public void The_ragdoll_description_is_valid_and_its_colliders_sit_on_their_bones()
    {
        var parts = RagdollDescription.Humanoid;
        Assert.Empty(RagdollDescription.Validate(parts));
        Assert.Equal(HumanBones.Hips, parts[0].Bone);
        Assert.InRange(parts.Sum(p => p.Mass), 40f, 90f);
        var rig = Build();
        foreach (var part in parts)
        {
            // The collider's centre lies between the bone and its farthest child: it covers the limb it stands for.
            var bone = rig.Get(part.Bone);
            // The centre is given in the bone's own space and is turned into world space here, to
            // match the bone positions it is compared with.
            var centre = bone.TransformPoint(part.Center);
            // The reach is the distance to the farthest child that is itself a bone; mounts and
            // other helper children are left out. A bone with no child bones, which has no limb
            // length to measure, is allowed 0.3.
            var reach = Enumerable.Range(0, bone.ChildCount).Select(i => bone.GetChild(i))
                .Where(c => HumanBones.IsBone(c.GameObject.Name)).Select(c => Vector3.Distance(c.Position, bone.Position)).DefaultIfEmpty(0.3f).Max();
            Assert.True(Vector3.Distance(centre, bone.Position) <= reach, $"{part.Bone}'s collider is off its bone");
        }
        // Fixes the exact order as well as the names. BadDescriptions picks parts by index and
        // relies on it: 3 is LeftUpperArm, 4 LeftForearm, 7 LeftThigh and 8 LeftShin.
        Assert.Equal(new[] { "Hips", "Chest", "Head", "LeftUpperArm", "LeftForearm", "RightUpperArm", "RightForearm", "LeftThigh", "LeftShin", "RightThigh", "RightShin" },
            parts.Select(p => p.Bone));
    }

    public static TheoryData<RagdollPart[], string> BadDescriptions()
    {
        // Each case starts from its own array copy, so a fault put into one does not show up in
        // another.
        var good = RagdollDescription.Humanoid.ToArray();
        // Chest and Head change places, which puts a child before its parent.
        var swapped = good.ToArray();
        (swapped[1], swapped[2]) = (swapped[2], swapped[1]);
        var heavyless = good.ToArray();
        // Zero is refused as well as a negative mass, so this covers the edge of the rule.
        heavyless[3] = heavyless[3] with { Mass = 0f };
        var orphan = good.ToArray();
        // The left forearm, at index 4, is joined to the right upper arm at index 5. That bone
        // exists but comes later, which breaks the rule that a part may only join an earlier one.
        orphan[4] = orphan[4] with { Joint = orphan[4].Joint with { ConnectedBone = HumanBones.RightUpperArm } };
        var limits = good.ToArray();
        // The lower limit of 90 is above the upper limit of 10, so the range is empty.
        limits[8] = limits[8] with { Joint = limits[8].Joint with { MinAngle = 90f, MaxAngle = 10f } };
        var thin = good.ToArray();
        // Only one of the three sizes is zero, so the validator has to look at each axis.
        thin[7] = thin[7] with { Size = new Vector3(0.2f, 0.1f, 0f) };
        return new()
        {
            { swapped, "out of bone order" },
            { heavyless, "mass must be positive" },
            { orphan, "not an earlier part" },
            { limits, "not valid angles" },
            { thin, "not a valid shape" },
            { [good[0] with { Bone = "Tail" }], "not a bone of the rig" },
        };
    }

    [Theory]
    [MemberData(nameof(BadDescriptions))]
    public void A_broken_ragdoll_description_says_what_is_wrong(RagdollPart[] parts, string fault)
    {
        // One matching fault is enough, because a single mistake may be reported in more than one
        // way.
        Assert.Contains(RagdollDescription.Validate(parts), f => f.Contains(fault, StringComparison.Ordinal));
    }
}
