/*
 * Checks that a player without control ignores requests to enter a state or to die, and that the
 * same kind of request works once control is back. Control is given and taken away first, which
 * leaves CurrentState null, so a request that slipped through would show as a state. The last
 * steps check that a balance can be stopped only by the beam that started it.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.LevelObjects;
using Kickstride.Player.States;

namespace Kickstride.Game.Tests.Player;

public sealed class RefusedRequestTests
{
    [Fact]
    public void Every_request_is_refused_without_control()
    {
        var world = new PlayerWorld(Vector3.Zero, w => w.Ground(new Vector3(0, 0, 10), new Vector3(10, 1, 30)));
        // Gives a request a target that is a bare component on its own object, enough here because
        // the request must be turned down.
        T Make<T>()
            where T : Component, new()
        {
            var go = new GameObject(world.Engine, typeof(T).Name);
            return go.AddComponent<T>();
        }

        var player = world.Player;
        world.Start();
        player.SetControl(false);
        Assert.Null(player.CurrentState);
        // The ledge, beam and ladder stand at z = 20 and beyond, far from the player at the
        // origin, so contact cannot start a state.
        var ledge = world.Place("Ledge", new Vector3(0, 2, 20), go => TraversalTemplates.BuildLedge(go, 2f, 2f)).GetComponent<EdgeHangController>()!;
        var beam = world.Place("Beam", new Vector3(0, 0, 25), go => TraversalTemplates.BuildBeam(go, 2f)).GetComponent<BalanceController>()!;
        var ladder = world.Place("Ladder", new Vector3(0, 0, 28), go => TraversalTemplates.BuildLadder(go, 2f)).GetComponent<LadderView>()!;
        player.TryStartEdgeHangState(ledge);
        player.TryStartBalanceState(beam);
        player.TryClimbLadder(ladder);
        player.TryStartCover(Make<CoverController>());
        player.TryStartVaultState(Make<VaultController>());
        player.TryStartSlideState(Make<SlideController>());
        player.TryStartSwingState(Make<SwingController>());
        player.TryStartZiplineState(Make<ZiplineController>());
        player.TryStartDoorState(Make<DoorController>());
        player.TryStartThrowState(Make<ThrowableController>());
        player.TryStartMeleeState(FakeEnemy.At(world.Engine, new Vector3(0, 0, 2)));
        player.TryStartMoveState();
        player.Die();
        Assert.Null(player.CurrentState);
        Assert.False(player.IsDead);

        player.SetControl(true);
        player.TryStartBalanceState(beam);
        Assert.IsType<BalanceState>(player.CurrentState);
        // A different beam must not end the balance; the next request, with the right one, does.
        player.TryStopBalanceState(Make<BalanceController>());
        Assert.IsType<BalanceState>(player.CurrentState);
        player.TryStopBalanceState(beam);
        Assert.IsType<DefaultMoveState>(player.CurrentState);
    }
}
