using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Physics;
using Kickstride.Player;
using LibraryTolm.Joystick;

namespace Kickstride.LevelObjects;

/// <summary>
/// A ladder. While the player is inside its volume, pushing the joystick within 20° of straight up for
/// <c>ladderEnterDelay</c> seconds starts the climb; leaving the volume raises <see cref="Exit"/>.
/// Its origin is at the foot of the ladder, its forward pointing from the climber into the ladder.
/// </summary>
public sealed class LadderView : AbstractInteractableView, ILadder
{
    public const string PointName = "Point";
    public const float SteeringAngle = 20f;

    [Inject]
    private IJoystickController _joystickController = null!;

    [Inject]
    private InputController _inputController = null!;

    [Inject]
    private Settings _settings = null!;

    private HumanPlayerController? _playerController;
    private float _steeringIntoLadderTime;

    public event Action? Exit;

    public Transform Point => Transform.Find(PointName) ?? Transform;

    public HumanPlayerController? PlayerController => _playerController;

    public float SteeringIntoLadderTime => _steeringIntoLadderTime;

    public void ResetLadderProgress() => _steeringIntoLadderTime = 0f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Core.PlayerController.GetFromCollider(other) is HumanPlayerController player)
        {
            _playerController = player;
            _steeringIntoLadderTime = 0f;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_playerController != null && Core.PlayerController.GetFromCollider(other) == _playerController && !StillInside(other))
        {
            _playerController = null;
            Exit?.Invoke();
        }
    }

    // A climber hanging still turns its body kinematic, which the physics reports as leaving and entering again;
    // only a collider really out of the volume has left the ladder.
    private bool StillInside(Collider other)
    {
        var volume = GetComponent<BoxCollider>();
        return volume != null && other.IsAlive() && other.GameObject.ActiveInHierarchy && volume.Bounds.Intersects(other.Bounds);
    }

    protected override void Update()
    {
        if (_playerController == null || !_inputController.IsTouching || _joystickController.Magnitude <= 0f)
        {
            return;
        }
        var direction = _joystickController.Direction;
        var angle = MathF.Abs(MathF.Atan2(direction.X, direction.Y) * Mathf.Rad2Deg);
        _steeringIntoLadderTime = angle <= SteeringAngle ? _steeringIntoLadderTime + Engine.Time.DeltaTime : 0f;
        if (_steeringIntoLadderTime >= _settings.ladderEnterDelay)
        {
            OnInteract();
            _playerController.TryClimbLadder(this);
            _steeringIntoLadderTime = 0f;
        }
    }
}
