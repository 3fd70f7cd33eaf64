/*
 * Checks the geometry of the built-in and procedural meshes and of meshes joined by MeshBuilder.
 * Winding is tested by taking the cross product of two triangle edges and comparing its direction
 * with one known to point outward: the stored normals for single meshes, and the line from the
 * solid's centre for the combined one.
 */
using System.Numerics;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Rendering;

namespace Kickstride.Engine.Tests.Rendering;

public class MeshGeometryTests
{
    public static TheoryData<string> Meshes => ["Cube", "Sphere", "Cylinder", "Capsule", "Plane", "Gem", "Skyline"];

    /// <summary>
    /// The last arm takes any other name, so "Skyline" arrives there, and so would a misspelt entry
    /// in Meshes.
    /// </summary>
    private static Mesh Get(string name) => name switch
    {
        "Cube" => Mesh.Cube,
        "Sphere" => Mesh.Sphere,
        "Cylinder" => Mesh.Cylinder,
        "Capsule" => Mesh.Capsule,
        "Plane" => Mesh.Plane,
        "Gem" => ProceduralMeshes.Gem(),
        _ => ProceduralMeshes.Skyline(3),
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Every_triangle_faces_the_way_its_normals_point(string name)
    {
        // The renderer culls by winding: a triangle wound the wrong way would vanish from the front.
        var mesh = Get(name);
        Assert.True(mesh.TriangleCount > 0);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        for (var i = 0; i < idx.Count; i += 3)
        {
            var face = Vector3.Cross(v[idx[i + 1]] - v[idx[i]], v[idx[i + 2]] - v[idx[i]]);
            // A triangle with almost no area has no usable direction and shows nothing on screen,
            // so it is passed over.
            if (face.LengthSquared() < 1e-12f)
            {
                continue;
            }
            // The sum of the corner normals gives the triangle's general direction, which also
            // works where normals differ from corner to corner.
            var normal = n[idx[i]] + n[idx[i + 1]] + n[idx[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{name}: triangle {i / 3} is wound backwards");
        }
        foreach (var normal in n)
        {
            Assert.Equal(1f, normal.Length(), 3);
        }
    }

    [Theory]
    [InlineData("Cube", 1f, 1f, 1f)]
    [InlineData("Sphere", 1f, 1f, 1f)]
    [InlineData("Cylinder", 1f, 2f, 1f)]
    [InlineData("Capsule", 1f, 2f, 1f)]
    [InlineData("Plane", 1f, 0f, 1f)]
    public void Primitive_vertices_fill_the_declared_bounds(string name, float x, float y, float z)
    {
        var mesh = Get(name);
        // Starting from the opposite extremes lets the first vertex replace both values.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Vertices)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var size = max - min;
        Assert.Equal(x, size.X, 2);
        Assert.Equal(y, size.Y, 2);
        Assert.Equal(z, size.Z, 2);
        Assert.Equal(new Vector3(x, y, z), mesh.Bounds.Size);
        Assert.True(Vector3.Distance(Vector3.Zero, (min + max) * 0.5f) < 1e-3f);
    }

    [Fact]
    public void Combining_under_a_mirroring_scale_keeps_faces_outward()
    {
        var builder = new MeshBuilder();
        // The scale applies before the move, so the cube spans 4 to 6 in x. A negative scale on
        // one axis reverses the winding, and the builder has to turn the triangles back.
        builder.AddMesh(Mesh.Cube, Matrix4x4.CreateScale(-2f, 1f, 1f) * Matrix4x4.CreateTranslation(5f, 0f, 0f));
        builder.AddMesh(Mesh.Sphere, Matrix4x4.CreateTranslation(0f, 3f, 0f), Color.Red);
        var mesh = builder.ToMesh("combined");

        Assert.Equal(Mesh.Cube.Vertices.Count + Mesh.Sphere.Vertices.Count, mesh.Vertices.Count);
        // Each limit comes from whichever solid reaches furthest: x = 6 from the cube, y = 3 + 0.5
        // from the sphere. At the low end, x is the sphere's and y the cube's.
        Assert.Equal(new Vector3(6f, 3.5f, 0.5f), mesh.Bounds.Max);
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), mesh.Bounds.Min);
        // The cube had no colours: it takes white; the sphere's tint is kept.
        Assert.Equal(Color.White, mesh.Colors![0]);
        Assert.Equal(Color.Red, mesh.Colors![^1]);
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (var i = 0; i < idx.Count; i += 3)
        {
            var face = Vector3.Cross(v[idx[i + 1]] - v[idx[i]], v[idx[i + 2]] - v[idx[i]]);
            var centre = (v[idx[i]] + v[idx[i + 1]] + v[idx[i + 2]]) / 3f;
            // Indices keep the order of the AddMesh calls, so those below the cube's count belong
            // to the cube. Both solids are convex, so outward means away from their own centre.
            var own = i < Mesh.Cube.Indices.Count ? new Vector3(5f, 0f, 0f) : new Vector3(0f, 3f, 0f);
            Assert.True(Vector3.Dot(face, centre - own) > 0f, $"triangle {i / 3} faces inward");
        }
    }
}
