using System.Numerics;
using Raylib_cs;
using EColor = Kickstride.Engine.Mathematics.Color;
using EMesh = Kickstride.Engine.Rendering.Mesh;
using RL = Raylib_cs.Raylib;

namespace Kickstride.Engine.Raylib.Rendering;

/// <summary>
/// Small moving meshes that share a material, moved into world space on the CPU each frame and drawn with one
/// call: a software GL pays more per draw call than per vertex, and characters are many small parts.
/// </summary>
internal sealed unsafe class DynamicBatch : IDisposable
{
    public const int Capacity = 16384;

    private readonly Vector3[] _positions = new Vector3[Capacity];
    private readonly Vector3[] _normals = new Vector3[Capacity];
    private readonly Color[] _colors = new Color[Capacity];
    private readonly ushort[] _indices = new ushort[Capacity * 3];
    private Mesh _mesh;
    private int _vertexCount;
    private int _indexCount;

    public DynamicBatch()
    {
        _mesh = new Mesh(Capacity, Capacity);
        _mesh.AllocVertices();
        _mesh.AllocNormals();
        _mesh.AllocColors();
        _mesh.AllocIndices();
        RL.UploadMesh(ref _mesh, true);
    }

    public int VertexCount => _vertexCount;

    public void Clear()
    {
        _vertexCount = 0;
        _indexCount = 0;
    }

    /// <summary>False when the batch is full; the caller draws the mesh on its own then.</summary>
    public bool TryAdd(EMesh mesh, in Matrix4x4 world, bool positionsOnly = false)
    {
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        if (_vertexCount + vertices.Count > Capacity || _indexCount + indices.Count > _indices.Length)
        {
            return false;
        }
        var normalMatrix = positionsOnly ? world : Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        var white = new Color(255, 255, 255, 255);
        var start = _vertexCount;
        if (positionsOnly)
        {
            for (var i = 0; i < vertices.Count; i++)
            {
                _positions[start + i] = Vector3.Transform(vertices[i], world);
            }
        }
        for (var i = 0; i < vertices.Count && !positionsOnly; i++)
        {
            _positions[start + i] = Vector3.Transform(vertices[i], world);
            var n = Vector3.TransformNormal(normals[i], normalMatrix);
            var len = n.Length();
            _normals[start + i] = len > 1e-8f ? n / len : n;
            _colors[start + i] = colors is null ? white : GpuMesh.ToRaylib(colors[i]);
        }
        // A mirroring scale turns the winding inside out; swap two corners to keep the fronts in front.
        var flip = world.GetDeterminant() < 0f;
        for (var i = 0; i < indices.Count; i += 3)
        {
            _indices[_indexCount++] = (ushort)(start + indices[i]);
            _indices[_indexCount++] = (ushort)(start + (flip ? indices[i + 2] : indices[i + 1]));
            _indices[_indexCount++] = (ushort)(start + (flip ? indices[i + 1] : indices[i + 2]));
        }
        _vertexCount += vertices.Count;
        return true;
    }

    /// <summary>
    /// Sends this frame's vertices to the GPU; returns the mesh to draw (identity transform). A depth-only pass
    /// reads nothing but the positions, so it need not send the rest.
    /// </summary>
    public Mesh Upload(bool positionsOnly = false)
    {
        fixed (Vector3* p = _positions)
        {
            RL.UpdateMeshBuffer(_mesh, 0, p, _vertexCount * sizeof(Vector3), 0);
        }
        if (!positionsOnly)
        {
            fixed (Vector3* n = _normals)
            {
                RL.UpdateMeshBuffer(_mesh, 2, n, _vertexCount * sizeof(Vector3), 0);
            }
            fixed (Color* c = _colors)
            {
                RL.UpdateMeshBuffer(_mesh, 3, c, _vertexCount * sizeof(Color), 0);
            }
        }
        fixed (ushort* i = _indices)
        {
            RL.UpdateMeshBuffer(_mesh, 6, i, _indexCount * sizeof(ushort), 0);
        }
        var draw = _mesh;
        draw.VertexCount = _vertexCount;
        draw.TriangleCount = _indexCount / 3;
        return draw;
    }

    public void Dispose() => RL.UnloadMesh(_mesh);
}
