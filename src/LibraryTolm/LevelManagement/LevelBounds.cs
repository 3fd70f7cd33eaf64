using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Physics;

namespace LibraryTolm.LevelManagement;

/// <summary>
/// Fences a level's playing area in: its box trigger marks the area, and at start it builds solid walls around it
/// (and, when asked, a floor and a ceiling) so that bodies cannot leave.
/// </summary>
public sealed class LevelBounds : Behaviour
{
    private BoxCollider? _boundsCollider;

    public bool generateOnStart = true;
    public float offset;
    public float thickness;
    public bool makeFloor;
    public bool makeCeil;

    /// <summary>The generated floor, when one was built.</summary>
    public BoxCollider? Floor { get; private set; }

    /// <summary>The area: the box collider on this object, found on first use.</summary>
    public BoxCollider BoundsCollider =>
        _boundsCollider.IsAlive() ? _boundsCollider! : _boundsCollider = GetComponent<BoxCollider>()
            ?? throw new InvalidOperationException($"{nameof(LevelBounds)} on '{Name}' needs a box collider for its area.");

    /// <summary>The area in world space; the object's rotation and scale are not applied.</summary>
    public Bounds Bounds
    {
        get => new(Transform.Position + BoundsCollider.Center, BoundsCollider.Size);
        set => SetBounds(value);
    }

    public void SetBounds(Bounds box)
    {
        BoundsCollider.Center = Transform.InverseTransformPoint(box.Center);
        BoundsCollider.Size = box.Size;
    }

    /// <summary>A point of the area's extent around the object's position (the collider's centre is not added).</summary>
    public Vector3 RandomPosition
    {
        get
        {
            var e = Bounds.Extents;
            var random = Engine.Random;
            return Transform.Position + new Vector3(random.Range(-e.X, e.X), random.Range(-e.Y, e.Y), random.Range(-e.Z, e.Z));
        }
    }

    protected override void Awake() => BoundsCollider.IsTrigger = true;

    protected override void Start()
    {
        if (generateOnStart)
        {
            Generate();
        }
    }

    /// <summary>Builds the fence; calling it again builds another one.</summary>
    public void Generate()
    {
        var layer = GameObject.Layer;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.Layer = layer;
        }
        var size = BoundsCollider.Size;
        var extents = size / 2f;
        var t = thickness;
        var o = offset;
        var centre = BoundsCollider.Center;
        AddPiece("Wall", new Vector3(size.X, size.Y, t), centre + Vector3.UnitZ * (extents.Z + o + t / 2f), layer);
        AddPiece("Wall", new Vector3(size.X, size.Y, t), centre - Vector3.UnitZ * (extents.Z + o + t / 2f), layer);
        AddPiece("Wall", new Vector3(t, size.Y, size.Z), centre - Vector3.UnitX * (extents.X + o + t / 2f), layer);
        AddPiece("Wall", new Vector3(t, size.Y, size.Z), centre + Vector3.UnitX * (extents.X + o + t / 2f), layer);
        if (makeFloor)
        {
            Floor = AddPiece("Floor", new Vector3(size.X, t, size.Z), centre - Vector3.UnitY * (extents.Y + t / 2f), layer);
        }
        if (makeCeil)
        {
            AddPiece("Wall", new Vector3(size.X, t, size.Z), centre + Vector3.UnitY * (extents.Y + t / 2f), layer);
        }
    }

    private BoxCollider AddPiece(string name, Vector3 size, Vector3 localPosition, int layer)
    {
        var go = new GameObject(name, Transform) { Layer = layer };
        go.Transform.LocalPosition = localPosition;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }
}
