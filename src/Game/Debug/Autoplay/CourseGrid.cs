using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Physics;
using Kickstride.Enemies;
using Kickstride.Level;
using Kickstride.LevelObjects;
using Kickstride.Player;

namespace Kickstride.Debug.Autoplay;

/// <summary>
/// The level as the bot sees it from above, the way a player reads the screen: a grid of cells over the ground,
/// each with the height of its walking surface, whether a wall or block stands on it, whether it is deadly (a fall
/// zone), and how close it is to an edge. Moves (ladders, ledges, slides, swings, vaults, doors, ziplines) are
/// links from where the runner runs into them to where they put it down.
/// </summary>
public sealed class CourseGrid
{
    public const float CellSize = 0.25f;
    public const float NoGround = float.NegativeInfinity;

    /// <summary>How far the runner is kept from walls and blocks, about its own radius.</summary>
    private const float Clearance = 0.4f;

    private readonly float[] _height;
    private readonly bool[] _blocked;
    private readonly float[] _edge;

    private CourseGrid(Vector2 origin, int width, int depth)
    {
        Origin = origin;
        Width = width;
        Depth = depth;
        _height = new float[width * depth];
        _blocked = new bool[width * depth];
        _edge = new float[width * depth];
        Array.Fill(_height, NoGround);
    }

    /// <summary>The world XZ of cell (0, 0)'s corner.</summary>
    public Vector2 Origin { get; }

    public int Width { get; }

    public int Depth { get; }

    public List<CourseLink> Links { get; } = [];

    public int Index(int x, int z) => (z * Width) + x;

    public bool Inside(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth;

    public float Height(int x, int z) => _height[Index(x, z)];

    /// <summary>Ground the runner can stand on: a surface, not deadly, nothing standing on it.</summary>
    public bool Walkable(int x, int z) => Inside(x, z) && _height[Index(x, z)] != NoGround && !_blocked[Index(x, z)];

    /// <summary>Metres to the nearest cell that is not walkable (capped at 2).</summary>
    public float EdgeDistance(int x, int z) => _edge[Index(x, z)];

    public (int X, int Z) Cell(Vector3 world) =>
        ((int)MathF.Floor((world.X - Origin.X) / CellSize), (int)MathF.Floor((world.Z - Origin.Y) / CellSize));

    public Vector3 Centre(int x, int z) =>
        new(Origin.X + ((x + 0.5f) * CellSize), Inside(x, z) && _height[Index(x, z)] != NoGround ? _height[Index(x, z)] : 0f, Origin.Y + ((z + 0.5f) * CellSize));

    /// <summary>The walkable cell nearest to a point, within <paramref name="reach"/> metres and about its height.</summary>
    public (int X, int Z)? NearestWalkable(Vector3 world, float reach = 1.5f, float heightTolerance = 1.2f)
    {
        var (cx, cz) = Cell(world);
        var r = (int)MathF.Ceiling(reach / CellSize);
        (int, int)? best = null;
        var bestDistance = float.MaxValue;
        for (var dz = -r; dz <= r; dz++)
        {
            for (var dx = -r; dx <= r; dx++)
            {
                var (x, z) = (cx + dx, cz + dz);
                if (!Walkable(x, z) || MathF.Abs(Height(x, z) - world.Y) > heightTolerance)
                {
                    continue;
                }
                var d = (dx * dx) + (dz * dz) - (EdgeDistance(x, z) * 0.5f);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = (x, z);
                }
            }
        }
        return best;
    }

    /// <summary>Reads the level under <paramref name="levelRoot"/>: its pieces, blocks, fall zones and moves.</summary>
    public static CourseGrid Read(GameObject levelRoot)
    {
        ArgumentNullException.ThrowIfNull(levelRoot);
        var ground = new List<Bounds>();
        var walls = new List<Bounds>();
        var fall = new List<Bounds>();
        foreach (var collider in levelRoot.GetComponentsInChildren<Collider>())
        {
            // Characters, gems and the moves themselves (bars, posts, doors) are not walls: the runner goes through or into them.
            if (collider.GetComponentInParent<PlayerController>() is not null || collider.GetComponentInParent<GemController>() is not null
                || collider.GetComponentInParent<AbstractAnimatedPassController>() is not null
                || collider.GetComponentInParent<PlayerStart>() is not null || collider.GetComponentInParent<FinishController>() is not null)
            {
                continue;
            }
            var b = collider.Bounds;
            if (collider.GetComponent<LevelEndController>() is not null)
            {
                fall.Add(b);
            }
            else if (collider.IsTrigger || collider.GameObject.Layer == GameLayers.Bounds)
            {
                continue;
            }
            else if (collider.GameObject.Layer == GameLayers.Ground)
            {
                ground.Add(b);
            }
            else if (collider.GetComponentInParent<ICover>() is not null || collider.AttachedRigidbody is null
                || collider.GetComponentInParent<ThrowableController>() is null)
            {
                walls.Add(b);
            }
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var b in ground)
        {
            min = Vector2.Min(min, new Vector2(b.Min.X, b.Min.Z));
            max = Vector2.Max(max, new Vector2(b.Max.X, b.Max.Z));
        }
        if (ground.Count == 0)
        {
            min = max = Vector2.Zero;
        }
        min -= new Vector2(1f);
        max += new Vector2(1f);
        var grid = new CourseGrid(min, (int)MathF.Ceiling((max.X - min.X) / CellSize), (int)MathF.Ceiling((max.Y - min.Y) / CellSize));
        grid.Fill(ground, walls, fall);
        grid.ReadLinks(levelRoot);
        return grid;
    }

    private void Fill(List<Bounds> ground, List<Bounds> walls, List<Bounds> fall)
    {
        for (var z = 0; z < Depth; z++)
        {
            for (var x = 0; x < Width; x++)
            {
                var p = Centre(x, z);
                var top = NoGround;
                foreach (var g in ground)
                {
                    if (p.X >= g.Min.X && p.X <= g.Max.X && p.Z >= g.Min.Z && p.Z <= g.Max.Z)
                    {
                        top = MathF.Max(top, g.Max.Y);
                    }
                }
                if (top == NoGround)
                {
                    continue;
                }
                var feet = new Vector3(p.X, top + 0.2f, p.Z);
                var deadly = fall.Any(f => Contains(f, feet));
                _height[Index(x, z)] = deadly ? NoGround : top;
            }
        }
        for (var z = 0; z < Depth; z++)
        {
            for (var x = 0; x < Width; x++)
            {
                var h = _height[Index(x, z)];
                if (h == NoGround)
                {
                    continue;
                }
                var p = Centre(x, z);
                foreach (var w in walls)
                {
                    if (p.X >= w.Min.X - Clearance && p.X <= w.Max.X + Clearance && p.Z >= w.Min.Z - Clearance && p.Z <= w.Max.Z + Clearance
                        && w.Max.Y > h + 0.35f && w.Min.Y < h + 1.7f)
                    {
                        _blocked[Index(x, z)] = true;
                        break;
                    }
                }
            }
        }
        // Distance to the nearest unwalkable cell, by a few sweeps of growing rings (capped at 2 m).
        var cap = (int)(2f / CellSize);
        for (var z = 0; z < Depth; z++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (!Walkable(x, z))
                {
                    continue;
                }
                var h = Height(x, z);
                var found = cap;
                for (var r = 1; r <= cap && found == cap; r++)
                {
                    for (var d = -r; d <= r && found == cap; d++)
                    {
                        if (Open(x + d, z - r, h) || Open(x + d, z + r, h) || Open(x - r, z + d, h) || Open(x + r, z + d, h))
                        {
                            found = r;
                        }
                    }
                }
                _edge[Index(x, z)] = found * CellSize;
            }
        }
    }

    // Not ground at this height: a drop, a step up, a wall or nothing.
    private bool Open(int x, int z, float h) => !Walkable(x, z) || MathF.Abs(Height(x, z) - h) > 0.35f;

    private static bool Contains(Bounds b, Vector3 p) =>
        p.X >= b.Min.X && p.X <= b.Max.X && p.Y >= b.Min.Y && p.Y <= b.Max.Y && p.Z >= b.Min.Z && p.Z <= b.Max.Z;

    private void ReadLinks(GameObject levelRoot)
    {
        foreach (var pass in levelRoot.GetComponentsInChildren<AbstractAnimatedPassController>())
        {
            var t = pass.Transform;
            var forward = FlatDirection(t.Forward);
            var from = t.Position - (forward * 1.6f);
            Vector3 to = pass switch
            {
                ZiplineController zip when zip.Cable is { } cable => cable.EvaluatePosition(1f) - new Vector3(0f, PassTemplates.ZiplineCableHeight, 0f) + (forward * 0.8f),
                SwingController => t.Position + (forward * 3.6f),
                VaultController => t.Position + (forward * 1.8f),
                SlideController => t.Position + (forward * 2.4f),
                _ => t.Position + (forward * 1.4f),
            };
            AddLink(pass.GameObject.Name, pass is ZiplineController ? "zipline" : pass.GetType().Name.Replace("Controller", "", StringComparison.Ordinal).ToLowerInvariant(),
                from, to, t.Position, forward);
        }
        foreach (var ladder in levelRoot.GetComponentsInChildren<ILadder>())
        {
            var t = ladder.Transform;
            var forward = FlatDirection(t.Forward);
            var top = HighestSurface(t.Position + (forward * 0.9f));
            AddLink(t.GameObject.Name, "ladder", t.Position - (forward * 1.2f), new Vector3(t.Position.X, top, t.Position.Z) + (forward * 1.2f), t.Position, forward);
        }
        foreach (var ledge in levelRoot.GetComponentsInChildren<ILedge>())
        {
            var t = ledge.Transform;
            var forward = FlatDirection(t.Forward);
            var top = HighestSurface(t.Position + (forward * 0.9f));
            AddLink(t.GameObject.Name, "ledge", t.Position - (forward * 1.6f) + new Vector3(0f, -3f, 0f), new Vector3(t.Position.X, top, t.Position.Z) + (forward * 1.2f), t.Position, forward);
        }
    }

    private float HighestSurface(Vector3 p)
    {
        var (x, z) = Cell(p);
        return Inside(x, z) && Height(x, z) != NoGround ? Height(x, z) : p.Y;
    }

    private void AddLink(string name, string kind, Vector3 from, Vector3 to, Vector3 at, Vector3 forward)
    {
        // The runner comes at the move from its front; the start is the walkable cell nearest to the front.
        var start = NearestWalkable(from, 2f, kind == "ledge" ? 4f : 1.5f);
        var end = NearestWalkable(to, 2.5f, 2.5f);
        if (start is { } s && end is { } e)
        {
            Links.Add(new CourseLink(name, kind, s, e, at, forward));
        }
    }

    /// <summary>The level direction of a vector, or +Z when it points straight up or down.</summary>
    public static Vector3 FlatDirection(Vector3 v)
    {
        var f = new Vector3(v.X, 0f, v.Z);
        return f.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(f);
    }
}
