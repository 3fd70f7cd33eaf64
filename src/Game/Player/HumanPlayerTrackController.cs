using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;

namespace Kickstride.Player;

/// <summary>Samples the player's grounded positions so that a revive can put it back at a safe earlier spot.</summary>
public sealed class HumanPlayerTrackController : Behaviour
{
    [Inject]
    private HumanPlayerController _humanPlayerController = null!;

    [Inject]
    private Settings _settings = null!;

    [Inject(Optional = true)]
    private IPlayerLevel? _levelController = null;

    // Room for minutes of samples up front: a stack that grows while the level runs allocates in play.
    private readonly Stack<Vector3> _positions = new(1024);
    private float _time;

    public int Count => _positions.Count;

    public HumanPlayerController Player
    {
        get => _humanPlayerController;
        set => _humanPlayerController = value;
    }

    protected override void Update()
    {
        _time += Engine.Time.DeltaTime;
        if (_time < _settings.playerTrackInterval)
        {
            return;
        }
        if (_humanPlayerController.IsAlive() && !_humanPlayerController.IsDead && _humanPlayerController.IsGrounded())
        {
            _positions.Push(_humanPlayerController.Transform.Position);
        }
        _time = 0f;
    }

    public void Push(Vector3 position) => _positions.Push(position);

    /// <summary>
    /// Pops positions newest first until one no living enemy could see, is near or is hunting from; when every
    /// one is unsafe the oldest is used. False when the track is empty.
    /// </summary>
    public bool TryGetRespawnPosition(out Vector3 position)
    {
        position = default;
        if (_positions.Count == 0)
        {
            return false;
        }
        while (true)
        {
            position = _positions.Pop();
            if (IsSafe(position) || _positions.Count == 0)
            {
                return true;
            }
        }
    }

    private bool IsSafe(Vector3 p)
    {
        var enemies = _levelController?.ComputerPlayerControllers;
        if (enemies == null)
        {
            return true;
        }
        foreach (var enemy in enemies)
        {
            if (!enemy.IsAlive() || enemy.IsDead)
            {
                continue;
            }
            var distance = Vector3.Distance(enemy.Transform.Position, p);
            if ((distance <= _settings.computerSightDistance + 1f && enemy.IsPointInViewArea(p))
                || distance <= _settings.playerTrackMinDistanceToEnemy
                || enemy.IsLookingForPlayer)
            {
                return false;
            }
        }
        return true;
    }
}
