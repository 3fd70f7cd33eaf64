/*
 * Tests PlayerView, which turns gameplay calls into animator triggers, material changes and small
 * movements. Fixture builds a player with its visuals below the root, and the tests call the view
 * directly. Trigger tests read the animator before any tick, while the trigger is still set. The
 * recolour and step-back tests run frames until the timed change is over.
 */
using System.Numerics;
using Kickstride.Characters;
using Kickstride.Core;
using Kickstride.Engine.Animation;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Rendering;
using Kickstride.Player;

namespace Kickstride.Game.Tests.Characters;

public class PlayerViewTests
{
    private sealed class Fixture
    {
        public Fixture()
        {
            // The fixed seed makes random choices, such as the cheer after the chest, the same on
            // every run.
            Engine = new GameEngine(new EngineOptions { Seed = 7 });
            Root = new GameObject(Engine, "Player");
            var visuals = new GameObject(PlayerControllerNames.Visuals, Root.Transform);
            Rig = CharacterModels.BuildPlayer(visuals);
            // The view is added last, once the named visuals child and its animator exist for it
            // to find.
            View = Root.AddComponent<PlayerView>();
        }

        public GameEngine Engine { get; }

        public GameObject Root { get; }

        public CharacterRig Rig { get; }

        public PlayerView View { get; }

        public Animator Animator => View.Animator!;

        /// <summary>
        /// Returns the one candidate that is set, or null if none is, and throws if two are set at
        /// once. All candidates are then reset, because no tick consumes them and an old trigger
        /// would spoil the next reading.
        /// </summary>
        public string? FiredTrigger(params string[] candidates)
        {
            var fired = candidates.SingleOrDefault(Animator.GetBool);
            foreach (var c in candidates)
            {
                Animator.ResetTrigger(c);
            }
            return fired;
        }
    }

    [Fact]
    public void Quick_punches_alternate_pet0_pet1_pet0()
    {
        var f = new Fixture();
        var fired = new List<string?>();
        for (var i = 0; i < 3; i++)
        {
            f.View.PlayAlternatingQuickPunchAnimation();
            fired.Add(f.FiredTrigger("pet0", "pet1"));
        }
        Assert.Equal(["pet0", "pet1", "pet0"], fired);
    }

    [Fact]
    public void The_cheer_after_the_chest_is_one_of_cheer2_to_cheer4()
    {
        var f = new Fixture();
        var seen = new HashSet<string?>();
        for (var i = 0; i < 60; i++)
        {
            f.View.PlayCheerAfterChestAnimation();
            seen.Add(f.FiredTrigger("cheer", "cheer2", "cheer3", "cheer4"));
        }
        // Equality of the sets demands that all three cheers turn up in sixty calls, and that
        // neither the plain cheer nor a call without a trigger does.
        Assert.Equal(new HashSet<string?> { "cheer2", "cheer3", "cheer4" }, seen);
    }

    [Theory]
    [InlineData("punch", "simplePunch")]
    [InlineData("cheer", "cheer")]
    [InlineData("revive", "revive")]
    public void Each_call_fires_its_trigger(string call, string trigger)
    {
        var f = new Fixture();
        (call switch
        {
            "punch" => (Action)f.View.PlayPunchAnimation,
            "cheer" => f.View.PlayCheerAnimation,
            _ => f.View.PlayRevive,
        })();
        Assert.True(f.Animator.GetBool(trigger));
        f.View.SetJump(true);
        Assert.True(f.Animator.GetBool("jump"));
    }

    [Fact]
    public void Death_recolours_a_private_copy_and_revive_puts_the_skin_back_with_a_new_head_attribute()
    {
        var f = new Fixture();
        var shared = f.View.SharedMaterial!;
        var skin = new Material("Ninja", Color.FromHex("#8E24AA"));
        var hats = 0;
        var hat = new ObjectTemplate("Hat", _ => hats++);
        // The view asks for the skin through this callback and receives it by way of the wear
        // delegate. Reviving depends on it to learn what to put back on.
        f.View.CurrentSkin = wear => wear(skin, hat);
        f.View.SetSkin(skin, hat);
        var firstHat = f.View.HeadAttribute!;
        Assert.True(firstHat.Transform.IsChildOf(f.Rig.HeadMount));

        f.View.EnemyDeadColor = Color.Grey;
        f.View.PlayerDieRecolorDuration = 0.5f;
        f.View.RecolorToDead();
        // Forty frames are about 0.67 s, enough to complete the recolouring of 0.5 s.
        f.Engine.RunFrames(40);
        var copy = f.View.InstantiatedMaterial;
        Assert.Equal(Color.Grey, copy.Color);
        Assert.Equal(Color.Black, copy.EmissionColor);
        Assert.All(f.Rig.SuitRenderers, r => Assert.Same(copy, r.SharedMaterial));
        // Neither the shared material nor the skin may take the dead colour, since other users of
        // them would change as well.
        Assert.Equal(CharacterPalette.Player.Suit, shared.Color);
        Assert.Equal(skin.Color, Color.FromHex("#8E24AA"));

        f.View.RecolorToDefault();
        f.Engine.RunFrames(1);
        Assert.NotSame(copy, f.View.InstantiatedMaterial);
        Assert.Equal(skin.Color, f.View.InstantiatedMaterial.Color);
        Assert.All(f.Rig.SuitRenderers, r => Assert.Same(f.View.InstantiatedMaterial, r.SharedMaterial));
        Assert.True(firstHat.IsDestroyed);
        // The hat is built once by SetSkin and once by the revive, which must destroy the first
        // and attach a new one.
        Assert.Equal(2, hats);
        Assert.False(f.View.HeadAttribute!.IsDestroyed);
    }

    [Fact]
    public void Stepping_back_plays_its_trigger_and_moves_half_a_metre_back_in_half_a_second()
    {
        var f = new Fixture();
        // Turned by 90 degrees, the player faces X, so a step back ends at (-0.5, 0, 0). A step
        // along world Z would miss it. The 35 frames leave a small margin over the half second.
        f.Root.Transform.Rotation = QuaternionX.Euler(0f, 90f, 0f);
        f.View.PlayStepBackAnimation();
        Assert.True(f.Animator.GetBool("stepBack"));
        f.Engine.RunFrames(35);
        Assert.True(Vector3.Distance(new Vector3(-0.5f, 0f, 0f), f.Root.Transform.Position) < 1e-3f);
    }
}
