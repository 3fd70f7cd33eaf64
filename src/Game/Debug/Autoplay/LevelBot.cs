using System.Numerics;
using Kickstride.Core;
using Kickstride.Enemies;
using Kickstride.Engine.Mathematics;
using Kickstride.Level;
using Kickstride.LevelObjects;
using Kickstride.Player;
using Kickstride.Player.States;

namespace Kickstride.Debug.Autoplay;

/// <summary>
/// Plays one level as a player would, deciding each frame where to push the joystick. It reads the level from the
/// scene (the ground, the walls, the fall zones, the moves, the guards and where they look), plans a way to the
/// chest that takes down the guards it passes, and steers along it. It never sees a recorded path.
/// </summary>
public sealed class LevelBot
{
    private const float Lookahead = 1.1f;
    private const int ReplanFrames = 20;

    private readonly LevelController _level;
    private readonly Settings _settings;
    private CourseGrid? _grid;
    private CoursePlanner? _planner;
    private List<CourseStep>? _path;
    private int _pathIndex;
    private int _frames;
    private int _lastPlan = -1_000_000;
    private Vector3 _progressMark;
    private int _progressFrame;
    private int _unstickUntil = -1;
    private int _rushUntil = -1;
    private Vector2 _unstick;
    private Type? _lastState;
    private int _stateSince;
    private ComputerPlayerController? _target;
    private readonly HashSet<ComputerPlayerController> _unreachable = [];
    private float _crateMark = float.MinValue;
    private ICover? _cover;
    private float _coverSide = 1f;
    private int _crateFrame;

    public LevelBot(LevelController level, Settings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(level);
        _level = level;
        _settings = settings ?? new Settings();
    }

    public CourseGrid Grid => _grid ??= CourseGrid.Read(_level.GameObject);

    public string? Goal { get; private set; }

    /// <summary>This frame's joystick: a direction with a length from 0 to 1 (x right, y forward along the level).</summary>
    public Vector2 Steer()
    {
        _frames++;
        var player = _level.Player;
        var finish = _level.FinishController;
        if (player is null || finish is null || player.IsDead || finish.Finished)
        {
            return Vector2.Zero;
        }
        Prepare();
        var position = player.Transform.Position;
        var state = player.CurrentState?.GetType();
        if (state != _lastState)
        {
            if (_lastState == typeof(CoverMoveState))
            {
                // Out of cover beside a guard: rush it at once, before its laser locks on.
                _rushUntil = _frames + 90;
                // A shoved crate now stands somewhere else: read the level again.
                _grid = null;
                _planner = null;
                Prepare();
            }
            _lastState = state;
            _stateSince = _frames;
            _lastPlan = -1_000_000;
        }
        if (state == typeof(CoverMoveState))
        {
            return SteerInCover(player, position);
        }
        if (state != null && state != typeof(DefaultMoveState) && state != typeof(BalanceState))
        {
            // A move has the runner; keep pushing the way it goes, as a thumb would.
            return Joystick(NextPoint(position) - position);
        }
        if (_frames < _rushUntil && _level.ComputerPlayerControllers
                .Where(g => !g.IsDead && Vector3.Distance(g.Transform.Position, position) < 6f)
                .OrderBy(g => Vector3.DistanceSquared(g.Transform.Position, position)).FirstOrDefault() is { } near)
        {
            return Joystick(near.Transform.Position - position);
        }
        if (_frames < _unstickUntil)
        {
            return _unstick;
        }
        if (Vector3.Distance(position, _progressMark) > 0.4f)
        {
            _progressMark = position;
            _progressFrame = _frames;
        }
        else if (_frames - _progressFrame > 90)
        {
            // Pressed against something the grid did not show: step aside for a moment, then plan again.
            _progressFrame = _frames;
            var side = (_frames / 90 % 2 == 0) ? 1f : -1f;
            _unstick = Vector2.Normalize(new Vector2(side, -0.3f));
            _unstickUntil = _frames + 20;
            _lastPlan = -1_000_000;
            return _unstick;
        }

        if (_target is { IsDead: true })
        {
            _target = null;
            _lastPlan = -1_000_000;
        }
        if (_frames - _lastPlan >= ReplanFrames || _path is null)
        {
            Replan(position, finish.Transform.Position);
        }
        if (_target is { } guard && Vector3.Distance(guard.Transform.Position, position) < 1.6f)
        {
            return Joystick(guard.Transform.Position - position);
        }
        return Joystick(NextPoint(position) - position);
    }

    public string Describe()
    {
        var p = _level.Player?.Transform.Position ?? Vector3.Zero;
        return PointText.Of(p, 2);
    }

    private void Prepare()
    {
        if (_planner != null)
        {
            return;
        }
        _planner = new CoursePlanner(Grid) { Danger = Watched };
        _progressMark = _level.Player!.Transform.Position;
    }

    private void Replan(Vector3 position, Vector3 chest)
    {
        _lastPlan = _frames;
        var start = Grid.NearestWalkable(position, 1f, 1.5f);
        if (start is null)
        {
            return;
        }
        // The guards ahead and within reach come first, nearest first; then the chest.
        foreach (var guard in _level.ComputerPlayerControllers
                     .Where(g => !g.IsDead && !_unreachable.Contains(g))
                     .Where(g => g.Transform.Position.Z > position.Z - 1.5f && g.Transform.Position.Z < position.Z + 9f)
                     .OrderBy(g => Vector3.DistanceSquared(g.Transform.Position, position)))
        {
            var at = Grid.NearestWalkable(guard.Transform.Position, 1.2f, 0.8f);
            var way = at is { } a ? _planner!.Plan(start.Value, a, 60_000) : null;
            if (way is null)
            {
                _unreachable.Add(guard);
                continue;
            }
            _target = guard;
            SetPath(way, "guard " + guard.GameObject.Name);
            return;
        }
        _target = null;
        // A guard out of reach (up on a tower) is for a crate: fetch the nearest one ahead and the throw follows.
        if (_level.ComputerPlayerControllers.Any(g => !g.IsDead && _unreachable.Contains(g)
                && g.Transform.Position.Z > position.Z && g.Transform.Position.Z < position.Z + 14f))
        {
            foreach (var crate in _level.GetComponentsInChildren<ThrowableController>()
                         .Where(c => !c.IsAttached && !c.IsThrown && !c.IsDestructed)
                         .Where(c => c.Transform.Position.Z > position.Z - 0.5f && c.Transform.Position.Z < position.Z + 9f)
                         .OrderBy(c => Vector3.DistanceSquared(c.Transform.Position, position)))
            {
                var at = Grid.NearestWalkable(crate.Transform.Position, 1f, 1f);
                var way = at is { } a ? _planner!.Plan(start.Value, a, 60_000) : null;
                if (way != null)
                {
                    SetPath(way, "crate " + crate.GameObject.Name);
                    return;
                }
            }
        }
        var goal = Grid.NearestWalkable(chest, 2f, 2f);
        var path = goal is { } g ? _planner!.Plan(start.Value, g) : null;
        if (path != null)
        {
            SetPath(path, "chest");
        }
    }

    private void SetPath(List<CourseStep> path, string goal)
    {
        _path = path;
        _pathIndex = 0;
        Goal = goal;
    }

    /// <summary>A point a little ahead on the way; a hop or a move ahead is aimed at straight, at a run.</summary>
    private Vector3 NextPoint(Vector3 position)
    {
        if (_path is null || _path.Count == 0)
        {
            return _level.FinishController!.Transform.Position;
        }
        var best = _pathIndex;
        var bestDistance = float.MaxValue;
        var end = Math.Min(_path.Count, _pathIndex + 24);
        for (var i = _pathIndex; i < end; i++)
        {
            var d = (_path[i].Position - position).Flat().LengthSquared();
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        _pathIndex = best;
        var travelled = 0f;
        for (var i = best + 1; i < _path.Count; i++)
        {
            var step = _path[i];
            if (step.Kind == StepKind.Move && step.Link is { } link)
            {
                // Run into the move along its own forward.
                return Vector3.Distance(position.Flat(), link.Position.Flat()) < 3f ? link.Position + (link.Forward * 2f) : _path[i - 1].Position;
            }
            if (step.Kind == StepKind.Hop)
            {
                return step.Position;
            }
            travelled += (step.Position - _path[i - 1].Position).Flat().Length();
            if (travelled >= Lookahead)
            {
                return step.Position;
            }
        }
        return _path[^1].Position;
    }

    private Vector2 SteerInCover(HumanPlayerController player, Vector3 position)
    {
        // Behind cover: shove a crate up towards the guard ahead while it moves, otherwise slide along towards the
        // guard (or the way) and out past the end; if nothing comes of it, pull back out.
        var cover = (player.CurrentState as CoverMoveState)?.CoverController;
        var guard = _level.ComputerPlayerControllers.Where(g => !g.IsDead && g.Transform.Position.Z > position.Z)
            .OrderBy(g => g.Transform.Position.Z - position.Z).FirstOrDefault();
        if (_frames - _stateSince > 600)
        {
            return -Vector2.UnitY;
        }
        if (cover is { Movable: true } && guard is not null && cover.Transform.Position.Z < guard.Transform.Position.Z - 3.5f)
        {
            var z = cover.Transform.Position.Z;
            if (z > _crateMark + 0.05f || _frames - _stateSince < 30)
            {
                _crateMark = MathF.Max(_crateMark, z);
                _crateFrame = _frames;
            }
            if (_frames - _crateFrame < 45)
            {
                return Vector2.UnitY;
            }
        }
        if (cover != _cover)
        {
            // Pick the way out once per cover, towards the guard (or the way on), so the thumb does not dither.
            _cover = cover;
            var targetX = guard?.Transform.Position.X ?? NextPoint(position).X;
            var centre = cover?.Transform.Position.X ?? position.X;
            _coverSide = targetX >= centre ? 1f : -1f;
        }
        return new Vector2(_coverSide, 0f);
    }

    /// <summary>How much a guard's view costs at a point: the bot prefers to come at guards from outside their cone.</summary>
    private float Watched(Vector3 point)
    {
        var cost = 0f;
        var cosine = MathF.Cos(_settings.computerConeAngle * MathF.PI / 180f);
        foreach (var guard in _level.ComputerPlayerControllers)
        {
            if (guard.IsDead || (guard == _target && Vector3.Distance(point, guard.Transform.Position) < 5f))
            {
                // The guard being rushed is taken head on at the end: its view does not bend the last metres.
                continue;
            }
            var to = (point - guard.Transform.Position).Flat();
            var distance = to.Length();
            if (distance < 1.5f || distance > Math.Min(_settings.computerSightDistance, 10f))
            {
                continue;
            }
            if (Vector3.Dot(to / distance, CourseGrid.FlatDirection(guard.Transform.Forward)) > cosine)
            {
                cost += 1.5f;
            }
        }
        return cost;
    }


    private static Vector2 Joystick(Vector3 world)
    {
        var v = new Vector2(world.X, world.Z);
        return v.LengthSquared() < 1e-6f ? Vector2.Zero : Vector2.Normalize(v);
    }
}
