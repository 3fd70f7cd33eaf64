using System.Numerics;

namespace Kickstride.Debug.Autoplay;

/// <summary>
/// Finds a way over the grid: runs between neighbouring cells (up small steps, down any drop that is not deadly),
/// hops over gaps no wider than the runner's hop, and takes the moves. Cells near an edge cost more, so the way keeps
/// to the middle of narrow paths; cells a guard watches cost more, so the way comes at guards from behind.
/// </summary>
public sealed class CoursePlanner(CourseGrid grid)
{
    /// <summary>The widest gap the automatic hop clears at a run, with a margin.</summary>
    public const float HopReach = 2.9f;

    private const float StepUp = 0.4f;
    private const float MaxDrop = 4f;

    private static readonly (int X, int Z)[] Directions = [(1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1)];

    // The grid's links are fixed once it is built; a search asks for them by cell many times a second.
    private ILookup<int, CourseLink>? _linksFrom;

    public CourseGrid Grid => grid;

    /// <summary>Extra cost of a cell (a guard's view); zero by default.</summary>
    public Func<Vector3, float>? Danger { get; set; }

    /// <summary>The cells from start to goal with how each is reached, or null when the goal cannot be reached.</summary>
    public List<CourseStep>? Plan((int X, int Z) start, (int X, int Z) goal, int maxExpanded = 200_000)
    {
        if (!grid.Walkable(start.X, start.Z) || !grid.Walkable(goal.X, goal.Z))
        {
            return null;
        }
        var n = grid.Width * grid.Depth;
        var cost = new float[n];
        Array.Fill(cost, float.MaxValue);
        var came = new int[n];
        var how = new StepKind[n];
        var link = new CourseLink?[n];
        var open = new PriorityQueue<int, float>();
        var s = grid.Index(start.X, start.Z);
        var g = grid.Index(goal.X, goal.Z);
        cost[s] = 0f;
        came[s] = -1;
        open.Enqueue(s, 0f);
        var linksFrom = _linksFrom ??= grid.Links.ToLookup(l => grid.Index(l.From.X, l.From.Z));
        var expanded = 0;
        while (open.TryDequeue(out var i, out var priority))
        {
            if (i == g)
            {
                break;
            }
            var (x, z) = (i % grid.Width, i / grid.Width);
            if (priority - Heuristic(x, z, goal) > cost[i] + 1e-3f)
            {
                continue;
            }
            if (++expanded > maxExpanded)
            {
                return null;
            }
            var h = grid.Height(x, z);
            void Relax(int nx, int nz, float stepCost, StepKind kind, CourseLink? via)
            {
                var j = grid.Index(nx, nz);
                var c = cost[i] + stepCost;
                if (c < cost[j])
                {
                    cost[j] = c;
                    came[j] = i;
                    how[j] = kind;
                    link[j] = via;
                    open.Enqueue(j, c + Heuristic(nx, nz, goal));
                }
            }
            foreach (var (dx, dz) in Directions)
            {
                var (nx, nz) = (x + dx, z + dz);
                if (!grid.Walkable(nx, nz))
                {
                    continue;
                }
                var nh = grid.Height(nx, nz);
                if (nh - h > StepUp || h - nh > MaxDrop)
                {
                    continue;
                }
                if (dx != 0 && dz != 0 && (!grid.Walkable(x + dx, z) || !grid.Walkable(x, z + dz)))
                {
                    continue;
                }
                var length = (dx != 0 && dz != 0 ? 1.414f : 1f) * CourseGrid.CellSize;
                Relax(nx, nz, length * CellCost(nx, nz), StepKind.Run, null);
            }
            if (grid.EdgeDistance(x, z) <= CourseGrid.CellSize + 1e-3f)
            {
                AddHops(x, z, h, Relax);
            }
            foreach (var l in linksFrom[i])
            {
                Relax(l.To.X, l.To.Z, 2f + Vector3.Distance(grid.Centre(x, z), grid.Centre(l.To.X, l.To.Z)), StepKind.Move, l);
            }
        }
        if (cost[g] == float.MaxValue)
        {
            return null;
        }
        var steps = new List<CourseStep>();
        for (var i = g; i >= 0; i = came[i])
        {
            var (x, z) = (i % grid.Width, i / grid.Width);
            steps.Add(new CourseStep(x, z, grid.Centre(x, z), i == s ? StepKind.Run : how[i], link[i]));
            if (i == s)
            {
                break;
            }
        }
        steps.Reverse();
        return steps;
    }

    private delegate void RelaxStep(int x, int z, float cost, StepKind kind, CourseLink? link);

    private void AddHops(int x, int z, float h, RelaxStep relax)
    {
        var reach = (int)(HopReach / CourseGrid.CellSize);
        foreach (var (dx, dz) in Directions)
        {
            var diagonal = dx != 0 && dz != 0;
            var limit = diagonal ? (int)(reach / 1.414f) : reach;
            // A hop starts where the ground ends: the next cell along must be a gap.
            if (grid.Walkable(x + dx, z + dz) && grid.Height(x + dx, z + dz) > h - 0.5f)
            {
                continue;
            }
            for (var k = 2; k <= limit; k++)
            {
                var (nx, nz) = (x + (dx * k), z + (dz * k));
                if (!grid.Inside(nx, nz))
                {
                    break;
                }
                if (!grid.Walkable(nx, nz))
                {
                    continue;
                }
                var nh = grid.Height(nx, nz);
                if (nh > h + 0.25f)
                {
                    break;
                }
                if (nh < h - 2.5f)
                {
                    // Ground far below seen across the gap is not a landing: keep looking.
                    continue;
                }
                // Land a little inside, not on the very rim.
                var (lx, lz) = (nx + dx, nz + dz);
                if (grid.Walkable(lx, lz))
                {
                    relax(lx, lz, ((k + 1) * CourseGrid.CellSize * (diagonal ? 1.414f : 1f)) + 0.5f, StepKind.Hop, null);
                }
                break;
            }
        }
    }

    private float CellCost(int x, int z)
    {
        var edge = grid.EdgeDistance(x, z);
        var cost = 1f + (edge < 0.4f ? 3f : edge < 0.8f ? 1f : 0f);
        if (Danger is { } danger)
        {
            cost += danger(grid.Centre(x, z));
        }
        return cost;
    }

    private static float Heuristic(int x, int z, (int X, int Z) goal)
    {
        var dx = x - goal.X;
        var dz = z - goal.Z;
        return MathF.Sqrt((dx * dx) + (dz * dz)) * CourseGrid.CellSize;
    }
}
