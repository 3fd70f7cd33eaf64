using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Haptics;
using Kickstride.Engine.Injection;
using Kickstride.Feedback;
using LibraryTolm.Joystick;

namespace Kickstride.Player.States;

/// <summary>
/// A state in which the joystick moves the player: it hands the body to the scope's own joystick player
/// controller for its lifetime and looks for enemies to run into every frame.
/// </summary>
public abstract class AbstractMoveState : AbstractPlayerState, IFeedbackObject
{
    [Inject]
    public JoystickPlayerController JoystickPlayerController = null!;

    [Inject]
    public HumanPlayerController HumanPlayerController = null!;

    [Inject]
    public InputController ScopeInputController = null!;

    [Inject]
    protected DiContainer DiContainer = null!;

    [Inject(Optional = true)]
    protected FeedbackController? FeedbackController;

    protected bool Stopped { get; private set; }

    public override void Start()
    {
        base.Start();
        JoystickPlayerController.HasControl = true;
        JoystickPlayerController.LastDirection = Rigidbody.Transform.Forward with { Y = 0f };
    }

    public override void Update()
    {
        base.Update();
        HumanPlayerController.TryStartMeleeStateIfNeccessary();
    }

    public override void Stop()
    {
        base.Stop();
        Stopped = true;
        Animator?.SetBool("jump", false);
        JoystickPlayerController.HasControl = false;
        // Deferred to the end of the frame: code of this state still running this frame may read them.
        EngineObject.Destroy(ScopeInputController.GameObject);
        EngineObject.Destroy(JoystickPlayerController.GameObject);
    }
}
