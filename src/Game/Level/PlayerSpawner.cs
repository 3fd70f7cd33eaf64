using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Player;
using LibraryTolm.Camera;

namespace Kickstride.Level;

/// <summary>
/// Stands where a level file places the player: when the level wakes it builds the player character in a scope of
/// its own, and passes the level's control, finish and camera follow on to it. It also answers the player's
/// questions about the level.
/// </summary>
public sealed class PlayerSpawner : Behaviour, IPlayerLevel
{
    private static readonly IReadOnlyList<PlayerController> NoEnemies = [];

    [Inject(Optional = true)]
    private DiContainer? _levelScope = null;

    private LevelController? _level;
    private CharacterBody? _body;
    private bool _lastControl;

    public HumanPlayerController? Player { get; private set; }

    public HumanPlayerTrackController? Track { get; private set; }

    public Transform? RuntimeGeneratedRootTransform => _level.IsAlive() ? _level!.RuntimeGeneratedRootTransform : null;

    public Vector3 PlayerStartPosition { get; private set; }

    public IReadOnlyList<PlayerController> ComputerPlayerControllers => _level.IsAlive() ? _level!.ComputerPlayerControllers : NoEnemies;

    public void FinishLevel(bool success)
    {
        if (_level.IsAlive())
        {
            _level!.FinishLevel(success);
        }
        else
        {
            // Without a level run controller, still end the run for the player.
            Player?.SetControl(false);
        }
    }

    protected override void Awake()
    {
        _level = GetComponentInParent<LevelController>(true);
        _body = GetComponent<CharacterBody>();
        PlayerStartPosition = Transform.Position;
        if (_level != null)
        {
            LevelPieceColliders.AddMissing(_level.Transform);
        }
        var parent = _levelScope ?? new DiContainer(Engine);
        var scope = parent.CreateSubContainer();
        scope.BindInstance<IPlayerLevel>(this);
        scope.DefaultParent = RuntimeGeneratedRootTransform;
        Player = HumanPlayerInstaller.Spawn(scope, PlayerTemplates.Player, Transform.Position, Transform.Rotation,
            PlayerTemplates.DeadPlayerCollider, _level != null ? _level.Transform : null);
        Track = Player.Track;
    }

    protected override void Update()
    {
        if (Player == null)
        {
            return;
        }
        var control = _body?.HasControl ?? false;
        if (control != _lastControl)
        {
            _lastControl = control;
            if (control && Player.IsDead)
            {
                Player.Revive(Player.GetAndPopRevivePosition());
            }
            Player.SetControl(control);
            if (control && _levelScope?.TryResolve<AbstractCameraController>() is CameraController camera)
            {
                camera.Target = Player.Transform;
            }
        }
    }
}
