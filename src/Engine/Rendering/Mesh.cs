/*
 * Holds vertices, normals, optional colours and triangle indices for drawing, in two sorts. The
 * shared primitives are built once, when the static fields initialise, by running a MeshBuilder in
 * the private constructor, and they refuse later changes. A custom mesh starts empty and takes its
 * data through SetTriangles, which checks the input, stores it, derives the bounds and any missing
 * normals, and bumps Version. MeshBuilder.ApplyTo ends in that same call, so generated shapes pass
 * the same checks.
 */
using System.Numerics;
using Kickstride.Engine.Mathematics;

namespace Kickstride.Engine.Rendering;

/// <summary>
/// Geometry to draw: a built-in primitive, or triangles supplied by code. The host uploads a custom mesh once
/// and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    /// <summary>
    /// The private constructor takes these bounds as given and does not measure the shape, so they
    /// must match the sizes in its switch: a cylinder of radius 0.5 and height 2 spans 1 by 2 by 1.
    /// </summary>
    public static readonly Mesh Cube = new(MeshKind.Cube, "Cube", new Bounds(Vector3.Zero, Vector3.One));
    public static readonly Mesh Sphere = new(MeshKind.Sphere, "Sphere", new Bounds(Vector3.Zero, Vector3.One));
    public static readonly Mesh Cylinder = new(MeshKind.Cylinder, "Cylinder", new Bounds(Vector3.Zero, new Vector3(1f, 2f, 1f)));
    public static readonly Mesh Capsule = new(MeshKind.Capsule, "Capsule", new Bounds(Vector3.Zero, new Vector3(1f, 2f, 1f)));
    public static readonly Mesh Plane = new(MeshKind.Plane, "Plane", new Bounds(Vector3.Zero, new Vector3(1f, 0f, 1f)));

    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    /// <summary>
    /// Null when the mesh has no vertex colours, otherwise one entry per vertex.
    /// </summary>
    private Color[]? _colors;
    private int[] _indices = [];

    private Mesh(MeshKind kind, string name, Bounds bounds)
    {
        Kind = kind;
        Name = name;
        Bounds = bounds;
        var builder = new MeshBuilder();
        switch (kind)
        {
            case MeshKind.Cube:
                builder.AddBox(Vector3.Zero, Vector3.One);
                break;
            case MeshKind.Sphere:
                builder.AddSphere(Vector3.Zero, 0.5f, 16, 24);
                break;
            case MeshKind.Cylinder:
                builder.AddCylinder(Vector3.Zero, 0.5f, 2f, 24);
                break;
            case MeshKind.Capsule:
                builder.AddCapsule(Vector3.Zero, 0.5f, 2f, 16, 24);
                break;
            case MeshKind.Plane:
                builder.AddQuad(new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f),
                    new Vector3(-0.5f, 0, 0.5f), Vector3.UnitY);
                break;
        }
        (_vertices, _normals, _indices) = builder.ToArrays();
    }

    /// <summary>
    /// Has no triangles, default bounds and Version 0 until SetTriangles is called.
    /// </summary>
    public Mesh(string name)
    {
        Kind = MeshKind.Custom;
        Name = name;
    }

    public MeshKind Kind { get; }

    public string Name { get; }

    public Bounds Bounds { get; private set; }

    /// <summary>Bumped by <see cref="SetTriangles"/>; a host re-uploads when it changes.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<Vector3> Vertices => _vertices;

    public IReadOnlyList<Vector3> Normals => _normals;

    public IReadOnlyList<Color>? Colors => _colors;

    public IReadOnlyList<int> Indices => _indices;

    public int TriangleCount => _indices.Length / 3;

    /// <summary>Replaces the geometry. Normals may be null to compute flat-ish per-vertex normals from the faces.</summary>
    public void SetTriangles(Vector3[] vertices, int[] indices, Vector3[]? normals = null, Color[]? colors = null)
    {
        if (Kind != MeshKind.Custom)
        {
            throw new InvalidOperationException($"The built-in {Name} mesh cannot be changed.");
        }
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("Indices must come in threes.", nameof(indices));
        }
        foreach (var i in indices)
        {
            // The unsigned cast catches negative indices in the same test, since -1 becomes
            // 4294967295.
            if ((uint)i >= (uint)vertices.Length)
            {
                throw new ArgumentException($"Index {i} is outside the {vertices.Length} vertices.", nameof(indices));
            }
        }
        if (normals is not null && normals.Length != vertices.Length)
        {
            throw new ArgumentException("One normal per vertex.", nameof(normals));
        }
        if (colors is not null && colors.Length != vertices.Length)
        {
            throw new ArgumentException("One colour per vertex.", nameof(colors));
        }
        // Nothing is stored until every check has passed, so a rejected call leaves the old
        // geometry and Version intact. The arrays are kept, not copied: changing them afterwards
        // moves neither Bounds nor Version.
        _vertices = vertices;
        _indices = indices;
        _normals = normals ?? ComputeNormals(vertices, indices);
        _colors = colors;
        Bounds = ComputeBounds(vertices);
        Version++;
    }

    private static Bounds ComputeBounds(Vector3[] vertices)
    {
        // An empty mesh has no first vertex to start the minimum and maximum from.
        if (vertices.Length == 0)
        {
            return default;
        }
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return Bounds.FromMinMax(min, max);
    }

    private static Vector3[] ComputeNormals(Vector3[] vertices, int[] indices)
    {
        var normals = new Vector3[vertices.Length];
        for (var i = 0; i < indices.Length; i += 3)
        {
            var a = vertices[indices[i]];
            var b = vertices[indices[i + 1]];
            var c = vertices[indices[i + 2]];
            // Clockwise seen from the front in a left-handed, Y-up world.
            var n = Vector3.Cross(b - a, c - a);
            // The cross product is left unnormalised: its length is twice the triangle's area, so
            // larger faces pull a shared vertex's normal harder. A vertex used by one face alone
            // simply gets that face's normal.
            normals[indices[i]] += n;
            normals[indices[i + 1]] += n;
            normals[indices[i + 2]] += n;
        }
        for (var i = 0; i < normals.Length; i++)
        {
            // A vertex that no triangle uses, or whose faces cancel out, has no direction to
            // normalise and stays zero.
            normals[i] = Vector3X.NormalizedOrZero(normals[i]);
        }
        return normals;
    }

    public override string ToString() => Name;
}
