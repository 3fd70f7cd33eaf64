/*
 * Sweeps the guard's view with a chain of four rotation tweens while Update watches for the
 * runner. Two exits compete: sight of the runner starts the shooting state, and a completed chain
 * starts the lost-player state. Stop ends the chain, so a sweep cut short does not trigger the
 * second exit.
 */
using System.Numerics;
using Kickstride.Core;
using Kickstride.Enemies.Weapons;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Tweening;
using LibraryTolm.StateMachine;

namespace Kickstride.Enemies.States;

/// <summary>
/// The runner vanished: the guard sweeps its view left, back, right and back. It spots the runner again only when
/// its forward passes within a degree of it; a finished sweep means it has lost the runner.
/// </summary>
public sealed class ComputerLookAroundState : AbstractComputerState
{
    /// <summary>
    /// Passed to the sight test in place of the full cone angle that the idle state uses.
    /// </summary>
    public const float SpotAngle = 1f;

    [Inject]
    public ComputerPlayerController ComputerPlayerController = null!;

    [Inject]
    public StateMachineController StateMachineController = null!;

    [Inject(Optional = true)]
    public AttributeWeaponController? Weapon;

    private Sequence? _sequence;
    /// <summary>
    /// Never set back to false: the installer binds this state as transient, so each entry gets a
    /// new object.
    /// </summary>
    private bool _stopped;

    public override void Start()
    {
        base.Start();
        var enemy = ComputerPlayerController;
        Weapon?.SetLineType(AttributeWeaponController.LineTypes.Inactive);
        enemy.SetLaserPrecise = false;
        var start = enemy.Transform.Forward;
        // A cone of 60 degrees gives turns to 30 degrees on either side of the facing held on
        // entry.
        var half = Settings.computerConeAngle * 0.5f;
        var left = Vector3.Transform(start, QuaternionX.AngleAxis(-half, Vector3.UnitY));
        var right = Vector3.Transform(start, QuaternionX.AngleAxis(half, Vector3.UnitY));
        // The setting acts as a time, so a larger value sweeps more slowly: at 1 each turn takes
        // 0.5 and all four take 2.
        var duration = Settings.computerLookAroundSpeed * 0.5f;
        var t = enemy.Transform;
        _sequence = enemy.Engine.Tweens.Sequence()
            .Append(t.TweenRotate(QuaternionX.LookRotation(left), duration).SetEase(Ease.OutQuad))
            .Append(t.TweenRotate(QuaternionX.LookRotation(start), duration).SetEase(Ease.Linear))
            .Append(t.TweenRotate(QuaternionX.LookRotation(right), duration).SetEase(Ease.OutQuad))
            .Append(t.TweenRotate(QuaternionX.LookRotation(start), duration).SetEase(Ease.OutQuad))
            .OnComplete(() =>
            {
                if (!_stopped)
                {
                    StateMachineController.StartState<ComputerLostPlayerState>();
                }
            });
        _sequence.SetTarget(t);
    }

    public override void Update()
    {
        base.Update();
        var enemy = ComputerPlayerController;
        // The tween turns the guard between frames, so aim point and laser are refreshed before
        // the sight test.
        enemy.UpdateAimPointAndLaser();
        if (enemy.IsHumanPlayerInSight(out _, SpotAngle))
        {
            StateMachineController.StartState<ComputerShootPlayerState>();
        }
    }

    public override void Stop()
    {
        // Set before Kill, so a completion callback that still arrives finds the flag and cannot
        // change state again.
        _stopped = true;
        _sequence?.Kill();
        _sequence = null;
        base.Stop();
    }
}
