/*
 * Copies vertex and index lists into one or more raylib meshes and owns their GPU buffers until
 * Dispose. The constructor decides how many parts are needed and passes each to Upload, which
 * fills raylib's arrays and sends them off. A caller draws the whole shape by drawing each entry
 * of Parts with the same transform.
 */
using System.Numerics;
using Raylib_cs;
using EColor = Kickstride.Engine.Mathematics.Color;
using RL = Raylib_cs.Raylib;

namespace Kickstride.Engine.Raylib.Rendering;

/// <summary>
/// Engine geometry uploaded to the GPU. Raylib indexes with 16 bits, so a big mesh (a level's static batch)
/// becomes several raylib meshes.
/// </summary>
internal sealed class GpuMesh : IDisposable
{
    /// <summary>
    /// Keeps renumbered indices within 0 to 65534, which fit a ushort.
    /// </summary>
    private const int MaxVertices = 65535;
    private readonly List<Mesh> _parts = [];

    public GpuMesh(IReadOnlyList<Vector3> vertices, IReadOnlyList<Vector3> normals, IReadOnlyList<EColor>? colors,
        IReadOnlyList<int> indices)
    {
        if (vertices.Count <= MaxVertices)
        {
            _parts.Add(Upload(vertices, normals, colors, indices, null, 0, indices.Count));
            return;
        }
        // Split by triangles, renumbering the vertices of each chunk.
        var remap = new int[vertices.Count];
        // start and end are positions in the index list and move by whole triangles, so its length
        // has to be a multiple of three. A chunk begins with used at 0 and so takes at least one
        // triangle, which keeps the outer loop advancing.
        var start = 0;
        while (start < indices.Count)
        {
            Array.Fill(remap, -1);
            var used = 0;
            var end = start;
            while (end < indices.Count)
            {
                // Counts the triangle's unseen vertices before any is numbered, so a triangle is
                // taken whole or left for the next chunk. With 65534 used and two fresh, the sum
                // 65536 is over the limit and the chunk closes.
                var fresh = 0;
                for (var k = 0; k < 3; k++)
                {
                    if (remap[indices[end + k]] < 0)
                    {
                        fresh++;
                    }
                }
                if (used + fresh > MaxVertices)
                {
                    break;
                }
                for (var k = 0; k < 3; k++)
                {
                    if (remap[indices[end + k]] < 0)
                    {
                        remap[indices[end + k]] = used++;
                    }
                }
                end += 3;
            }
            _parts.Add(Upload(vertices, normals, colors, indices, remap, start, end - start, used));
            start = end;
        }
    }

    public IReadOnlyList<Mesh> Parts => _parts;

    public int Version { get; set; }

    /// <summary>The last frame that drew it, so meshes of unloaded levels can be let go.</summary>
    public int LastUsedFrame { get; set; }

    private static unsafe Mesh Upload(IReadOnlyList<Vector3> vertices, IReadOnlyList<Vector3> normals,
        IReadOnlyList<EColor>? colors, IReadOnlyList<int> indices, int[]? remap, int first, int count, int vertexCount = -1)
    {
        // Without a remap the vertices are copied one to one and the argument is ignored; with
        // one, it is the number of vertices the chunk uses.
        vertexCount = remap is null ? vertices.Count : vertexCount;
        var mesh = new Mesh(vertexCount, count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        if (colors is not null)
        {
            mesh.AllocColors();
        }
        var pos = mesh.VerticesAs<Vector3>();
        var nor = mesh.NormalsAs<Vector3>();
        var col = colors is null ? default : mesh.ColorsAs<Color>();
        var idx = mesh.IndicesAs<ushort>();
        if (remap is null)
        {
            for (var i = 0; i < vertexCount; i++)
            {
                pos[i] = vertices[i];
                nor[i] = normals[i];
                if (colors is not null)
                {
                    col[i] = ToRaylib(colors[i]);
                }
            }
            for (var i = 0; i < count; i++)
            {
                idx[i] = (ushort)indices[first + i];
            }
        }
        else
        {
            // Walks indices rather than vertices, so only vertices of this chunk are copied; a
            // shared one is written again with the same values.
            for (var i = 0; i < count; i++)
            {
                var src = indices[first + i];
                var dst = remap[src];
                idx[i] = (ushort)dst;
                pos[dst] = vertices[src];
                nor[dst] = normals[src];
                if (colors is not null)
                {
                    col[dst] = ToRaylib(colors[src]);
                }
            }
        }
        RL.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// Adding 0.5 before the cast rounds to nearest: 0.5 gives 128. The clamp holds 1.0, which
    /// comes to 255.5, and brighter values at 255.
    /// </summary>
    public static Color ToRaylib(EColor c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.G * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.A * 255f + 0.5f, 0f, 255f));

    public void Dispose()
    {
        foreach (var part in _parts)
        {
            RL.UnloadMesh(part);
        }
        // Emptying the list makes a second Dispose harmless to the GPU buffers.
        _parts.Clear();
    }
}
