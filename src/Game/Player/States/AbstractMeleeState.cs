using System.Numerics;
using Kickstride.Core;
using Kickstride.Characters;
using Kickstride.Engine.Animation;
using Kickstride.Engine.Core;
using Kickstride.Engine.Haptics;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Tweening;
using LibraryTolm.Miscellaneous;

namespace Kickstride.Player.States;

/// <summary>
/// An attack on a guard the runner ran into: the runner turns toward the strike direction (aimed at the next guard
/// in line, so the target is knocked into it), lunges as the animation's "kickVelocity" dictates, strikes at the
/// animation's marks with a blink of slow motion, and runs on once the animation is back to running or idling. The
/// two ignore each other's bodies for the whole attack.
/// </summary>
public abstract class AbstractMeleeState : AbstractPlayerState, IFeedbackObject
{
    public const float TurnDuration = 0.3f;
    public const float SlomoTimeScale = 0.05f;
    public const float SlomoEaseDuration = 0.025f;
    public const float SlomoHoldSeconds = 0.04f;

    private static readonly int KickVelocityKey = Animator.StringToHash(PlayerAnimatorNames.KickVelocity);

    /// <summary>An attack: the trigger that plays it and the tag its animator states carry.</summary>
    public sealed record AttackModel(string Trigger, string AnimationName);

    [Inject]
    public HumanPlayerController HumanPlayerController = null!;

    [Inject]
    protected DiContainer DiContainer = null!;

    [Inject(Optional = true)]
    public IPunchPower? UpgradeController;

    private Action<string>? _onMelee;
    private Action? _onSlomo;
    private PlayerAnimatorRelay? _relay;
    private Vector3 _lookDirection;
    private bool _isStopped;

    /// <summary>The guard under attack, set before the state starts.</summary>
    public PlayerController ComputerPlayerController { get; set; } = null!;

    public PlayerView? PlayerView => HumanPlayerController.PlayerView;

    public Vector3 LookDirection => _lookDirection;

    public AttackModel? Attack { get; private set; }

    public bool IsStopped => _isStopped;

    /// <summary>Strikes that reached the guard during this attack.</summary>
    public int Strikes { get; private set; }

    public float CurrentPowerMultiplier => UpgradeController?.CurrentPowerMultiplier ?? 1f;

    public abstract AttackModel GetAttack();

    public override void Start()
    {
        base.Start();
        var target = ComputerPlayerController;
        if (HumanPlayerController.ColliderController?.CapsuleCollider is { } capsule)
        {
            target.IgnoreCollisions(capsule, true);
        }
        _lookDirection = HumanPlayerController.GetAimAssistDirection(target).Flat();
        _relay = HumanPlayerController.AnimatorRelay;
        if (_relay != null)
        {
            _onMelee = OnMelee;
            _onSlomo = OnSlomo;
            _relay.Melee += _onMelee;
            _relay.Slomo += _onSlomo;
        }
        Attack = GetAttack();
        if (Animator == null)
        {
            return;
        }
        var animator = Animator;
        var tag = Attack.AnimationName;
        animator.SetTrigger(Attack.Trigger);
        var context = HumanPlayerController;
        PromiseTools.WaitUntil(context, () => _isStopped || animator.IsTransitioningToAnimationTag(tag))
            .Then(() =>
            {
                if (!_isStopped && _lookDirection.LengthSquared() > 1e-8f)
                {
                    context.Transform.TweenRotate(QuaternionX.LookRotation(Vector3.Normalize(_lookDirection)), TurnDuration).SetTarget(context.Transform);
                }
                return PromiseTools.WaitUntil(context, () => _isStopped || animator.IsPlayingAnimationTag(tag));
            })
            .Then(() => PromiseTools.WaitUntil(context, () => _isStopped
                || animator.IsTransitioningToAnimation(PlayerAnimatorNames.RunState)
                || animator.IsTransitioningToAnimation(PlayerAnimatorNames.IdleState)))
            .Then(() =>
            {
                if (!_isStopped)
                {
                    HumanPlayerController.TryStartMoveState();
                }
            })
            .Done();
    }

    public override void PhysicsUpdate()
    {
        base.PhysicsUpdate();
        if (Animator == null)
        {
            return;
        }
        var forward = Vector3X.NormalizedOrZero(_lookDirection) * (Settings.kickForwardMoveVelocity * Animator.GetFloat(KickVelocityKey));
        Rigidbody.Velocity = forward with { Y = Rigidbody.Velocity.Y };
    }

    public override float GetAnimatorSpeed(Vector3 flatVelocity) => Math.Clamp(base.GetAnimatorSpeed(flatVelocity), 0.15f, 1f);

    public override void Stop()
    {
        base.Stop();
        if (HumanPlayerController.ColliderController?.CapsuleCollider is { } capsule && ComputerPlayerController.IsAlive())
        {
            ComputerPlayerController.IgnoreCollisions(capsule, false);
        }
        _isStopped = true;
        if (_relay != null)
        {
            _relay.Melee -= _onMelee;
            _relay.Slomo -= _onSlomo;
        }
    }

    /// <summary>A strike at the named limb (a fist or a foot) lands on the guard.</summary>
    public void OnMelee(string limb)
    {
        if (_isStopped || !ComputerPlayerController.IsAlive())
        {
            return;
        }
        var point = DiContainer.TryResolveId<Transform>(limb)?.Position ?? HumanPlayerController.Transform.Position;
        Strikes++;
        var kick = limb is CharacterMounts.LeftFootTip or CharacterMounts.RightFootTip;
        HumanPlayerController.Engine.Audio.Play(kick ? SoundIds.Kick : SoundIds.Punch);
        HumanPlayerController.OnStrike(limb);
        ComputerPlayerController.OnHit(point, _lookDirection, CurrentPowerMultiplier);
    }

    /// <summary>A blink of slow motion at the impact; see <see cref="Slomo(GameEngine)"/>.</summary>
    public void OnSlomo()
    {
        if (!_isStopped)
        {
            Slomo(HumanPlayerController.Engine);
        }
    }

    /// <summary>
    /// Down to 0.05 in 0.025 s of real time, held for 0.04 s of real time, then back to 1 in 0.025 s of scaled time,
    /// so the return itself is slowed by the low scale. Overlapping ones end at 1: the last return to finish sets it.
    /// </summary>
    public static void Slomo(GameEngine engine)
    {
        var time = engine.Time;
        // Reduced motion keeps the hit's pause short of a near stop.
        engine.Tweens.TimeScale(DesktopSettings.For(engine).SlowMotionScale(SlomoTimeScale), SlomoEaseDuration).OnComplete(() =>
            PromiseTools.Duration(engine, SlomoHoldSeconds, scaledTime: false).Then(() =>
                engine.Tweens.To(() => time.TimeScale, v => time.TimeScale = v, 1f, SlomoEaseDuration).SetTarget(time)).Done());
    }
}
