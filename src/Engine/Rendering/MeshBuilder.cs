/*
 * Builds geometry in parallel lists of positions, normals and optional colours, plus indices into
 * them. Shape methods first add vertices with the normals they want, then join them through
 * AddTriangle, which settles the winding from those normals. AddMesh alone writes indices
 * directly, keeping the source's winding. Each shape offsets its indices by the vertex count at
 * its start, so several can share one builder. The result leaves through ToMesh or ApplyTo as
 * copies, and Clear readies the builder for another shape.
 */
using System.Numerics;
using Kickstride.Engine.Mathematics;

namespace Kickstride.Engine.Rendering;

/// <summary>
/// Collects triangles for a procedural mesh. Every triangle is turned to face the way its vertex normals point
/// (clockwise seen from the front, the engine's convention), so shape code need not care about vertex order.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _indices = [];
    /// <summary>
    /// While false, _colors is empty; once true, _colors holds exactly one entry per vertex until
    /// Clear.
    /// </summary>
    private bool _hasColors;

    public int VertexCount => _vertices.Count;

    public int IndexCount => _indices.Count;

    public void Clear()
    {
        _vertices.Clear();
        _normals.Clear();
        _colors.Clear();
        _indices.Clear();
        _hasColors = false;
    }

    /// <summary>
    /// Returns the new vertex's index, which AddTriangle takes. Vertices without a colour count as
    /// white once any vertex has one.
    /// </summary>
    public int AddVertex(Vector3 position, Vector3 normal, Color? color = null)
    {
        if (color is { } c && !_hasColors)
        {
            _hasColors = true;
            // Earlier vertices get white so the lists stay aligned: after three uncoloured
            // vertices, the first coloured one adds three whites and then its own, four in all.
            for (var i = 0; i < _vertices.Count; i++)
            {
                _colors.Add(Color.White);
            }
        }
        _vertices.Add(position);
        _normals.Add(normal);
        if (_hasColors)
        {
            _colors.Add(color ?? Color.White);
        }
        return _vertices.Count - 1;
    }

    /// <summary>Adds a triangle, swapping two corners when needed so that its front faces along its normals.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        // With normals up and corners (0,0,0), (1,0,0), (0,0,1), the cross product is (0,-1,0) and
        // the dot product -3, so b and c swap. A dot product of zero keeps the given order.
        var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        var n = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(face, n) < 0f)
        {
            (b, c) = (c, b);
        }
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>A flat quad a-b-c-d (in order around its edge).</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color? color = null)
    {
        // The corners are not shared with neighbouring quads, which keeps edges hard. The split
        // runs along the a-c diagonal.
        var i0 = AddVertex(a, normal, color);
        var i1 = AddVertex(b, normal, color);
        var i2 = AddVertex(c, normal, color);
        var i3 = AddVertex(d, normal, color);
        AddTriangle(i0, i1, i2);
        AddTriangle(i0, i2, i3);
    }

    public void AddBox(Vector3 center, Vector3 size, Color? color = null)
    {
        var e = size * 0.5f;
        for (var axis = 0; axis < 3; axis++)
        {
            // Six faces of four vertices each. Flipping the sign reverses the corner order
            // relative to the normal, which AddTriangle corrects.
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3);
                var v = Axis((axis + 2) % 3);
                var fc = center + n * Component(e, axis);
                var eu = u * Component(e, (axis + 1) % 3);
                var ev = v * Component(e, (axis + 2) % 3);
                AddQuad(fc - eu - ev, fc + eu - ev, fc + eu + ev, fc - eu + ev, n, color);
            }
        }
    }

    /// <summary>A UV sphere; <paramref name="smooth"/> false gives a faceted look (one normal per face).</summary>
    public void AddSphere(Vector3 center, float radius, int rings = 12, int segments = 18, Color? color = null, bool smooth = true)
    {
        AddLathe(center, radius, 0f, rings, segments, color, smooth);
    }

    /// <summary>A Y-axis cylinder of the given total height, with flat caps.</summary>
    public void AddCylinder(Vector3 center, float radius, float height, int segments = 18, Color? color = null)
    {
        var h = height * 0.5f;
        var start = VertexCount;
        // The last column repeats the first at a full turn, so the triangles below can use the
        // next column without wrapping round. Each column adds its bottom vertex, then its top,
        // hence the step of two.
        for (var s = 0; s <= segments; s++)
        {
            var a = s / (float)segments * MathF.Tau;
            var n = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            AddVertex(center + n * radius + new Vector3(0, -h, 0), n, color);
            AddVertex(center + n * radius + new Vector3(0, h, 0), n, color);
        }
        for (var s = 0; s < segments; s++)
        {
            var i = start + s * 2;
            AddTriangle(i, i + 1, i + 3);
            AddTriangle(i, i + 3, i + 2);
        }
        for (var cap = -1; cap <= 1; cap += 2)
        {
            var n = new Vector3(0, cap, 0);
            // Caps need vertices of their own because their normals point along Y while the wall's
            // point outwards. The cap's sign is already in n, so n * h reaches the right end.
            var mid = AddVertex(center + n * h, n, color);
            var ring = VertexCount;
            for (var s = 0; s <= segments; s++)
            {
                var a = s / (float)segments * MathF.Tau;
                AddVertex(center + new Vector3(MathF.Cos(a) * radius, cap * h, MathF.Sin(a) * radius), n, color);
            }
            for (var s = 0; s < segments; s++)
            {
                AddTriangle(mid, ring + s, ring + s + 1);
            }
        }
    }

    /// <summary>A Y-axis capsule: <paramref name="height"/> includes both hemispherical caps.</summary>
    public void AddCapsule(Vector3 center, float radius, float height, int rings = 12, int segments = 18, Color? color = null)
    {
        // A height under two radii leaves no middle and gives a plain sphere. Height 2 with radius
        // 0.5 leaves a middle of 1.
        AddLathe(center, radius, MathF.Max(0f, height - 2f * radius), rings, segments, color, smooth: true);
    }

    /// <summary>A sphere split at the equator and stretched by <paramref name="middle"/> (a capsule when above 0).</summary>
    private void AddLathe(Vector3 center, float radius, float middle, int rings, int segments, Color? color, bool smooth)
    {
        // An even ring count puts a row exactly on the equator, where the shape is split; 5
        // becomes 6.
        rings = Math.Max(2, rings + rings % 2);
        segments = Math.Max(3, segments);
        var start = VertexCount;
        var rows = rings + (middle > 0f ? 2 : 1);
        // Rows of vertices from the top pole to the bottom; an extra equator row for the cylinder part.
        for (var r = 0; r < rows; r++)
        {
            // With 16 rings and a middle, rows 8 and 9 both get ring index 8, one raised and one
            // lowered by half the middle. The faces between them form the straight wall.
            var ringIndex = r <= rings / 2 ? r : r - (middle > 0f ? 1 : 0);
            var phi = ringIndex / (float)rings * MathF.PI;
            var y = MathF.Cos(phi);
            var ringRadius = MathF.Sin(phi);
            var offset = middle > 0f ? (r <= rings / 2 ? middle * 0.5f : -middle * 0.5f) : 0f;
            for (var s = 0; s <= segments; s++)
            {
                var theta = s / (float)segments * MathF.Tau;
                var n = new Vector3(MathF.Cos(theta) * ringRadius, y, MathF.Sin(theta) * ringRadius);
                AddVertex(center + n * radius + new Vector3(0, offset, 0), n, color);
            }
        }
        var stride = segments + 1;
        for (var r = 0; r < rows - 1; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = start + r * stride + s;
                var b = a + stride;
                if (smooth)
                {
                    // In a sphere's first row a and a + 1 both lie on the top pole, so this
                    // triangle would have no area. The test below does the same for the bottom
                    // pole.
                    if (r > 0 || middle > 0f)
                    {
                        AddTriangle(a, a + 1, b + 1);
                    }
                    if (r < rows - 2 || middle > 0f)
                    {
                        AddTriangle(a, b + 1, b);
                    }
                }
                else
                {
                    // Faceted faces copy their corners into new vertices, so the grid serves only
                    // as a source of positions and no index refers to it.
                    AddFlat(center, a, a + 1, b + 1, b);
                }
            }
        }
    }

    private void AddFlat(Vector3 center, int a, int b, int c, int d)
    {
        var pa = _vertices[a];
        var pb = _vertices[b];
        var pc = _vertices[c];
        var pd = _vertices[d];
        // Passing null while no colours exist keeps AddVertex from switching colours on.
        var color = _hasColors ? _colors[a] : (Color?)null;
        // The face normal points from the centre to the mean of the corners, which is outward for
        // a sphere.
        var n = Vector3X.NormalizedOrZero((pa + pb + pc + pd) * 0.25f - center);
        // Corners closer than 0.00001 count as one, as at the top pole, leaving a triangle; the
        // next test handles the bottom pole.
        if (Vector3.DistanceSquared(pa, pb) < 1e-10f)
        {
            var i0 = AddVertex(pa, n, color);
            var i1 = AddVertex(pc, n, color);
            var i2 = AddVertex(pd, n, color);
            AddTriangle(i0, i1, i2);
            return;
        }
        if (Vector3.DistanceSquared(pc, pd) < 1e-10f)
        {
            var i0 = AddVertex(pa, n, color);
            var i1 = AddVertex(pb, n, color);
            var i2 = AddVertex(pc, n, color);
            AddTriangle(i0, i1, i2);
            return;
        }
        AddQuad(pa, pb, pc, pd, n, color);
    }

    /// <summary>Appends another mesh's triangles, moved by <paramref name="transform"/> (row-vector convention).</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 transform, Color? color = null)
    {
        // The inverse transpose keeps normals perpendicular under uneven scale: scaling X by 2
        // turns normal (1,1,0) towards (0.5,1,0), still square to the stretched surface direction
        // (2,-1,0). A matrix with no inverse is used as it is.
        var normalMatrix = Matrix4x4.Invert(transform, out var inv) ? Matrix4x4.Transpose(inv) : transform;
        // A negative determinant means the transform mirrors, which reverses the winding; swapping
        // the last two indices of each triangle restores it.
        var flip = transform.GetDeterminant() < 0f;
        var start = VertexCount;
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        for (var i = 0; i < vertices.Count; i++)
        {
            var n = Vector3X.NormalizedOrZero(Vector3.TransformNormal(normals[i], normalMatrix));
            // The given colour tints the mesh's own colours, or stands in for them when it has
            // none.
            var c = colors is null ? color : (color is { } tint ? colors[i] * tint : colors[i]);
            AddVertex(Vector3.Transform(vertices[i], transform), n, c);
        }
        var indices = mesh.Indices;
        for (var i = 0; i < indices.Count; i += 3)
        {
            _indices.Add(start + indices[i]);
            _indices.Add(start + (flip ? indices[i + 2] : indices[i + 1]));
            _indices.Add(start + (flip ? indices[i + 1] : indices[i + 2]));
        }
    }

    /// <summary>Writes the collected triangles into a custom mesh.</summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name);
        ApplyTo(mesh);
        return mesh;
    }

    /// <summary>
    /// Lists are copied, so the builder can be cleared or extended without touching the mesh.
    /// Built-in meshes are refused by SetTriangles.
    /// </summary>
    public void ApplyTo(Mesh mesh) =>
        mesh.SetTriangles(_vertices.ToArray(), _indices.ToArray(), _normals.ToArray(), _hasColors ? _colors.ToArray() : null);

    /// <summary>
    /// These are the live lists, not copies, so later additions or a Clear show through them.
    /// </summary>
    internal (List<Vector3> Vertices, List<Vector3> Normals, List<Color>? Colors, List<int> Indices) Lists =>
        (_vertices, _normals, _hasColors ? _colors : null, _indices);

    /// <summary>
    /// Leaves vertex colours out; the built-in primitives are made from this.
    /// </summary>
    internal (Vector3[] Vertices, Vector3[] Normals, int[] Indices) ToArrays() =>
        (_vertices.ToArray(), _normals.ToArray(), _indices.ToArray());

    /// <summary>
    /// Any index other than 0 or 1 gives Z, so callers wrap theirs with % 3.
    /// </summary>
    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    private static float Component(Vector3 v, int i) => i switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
