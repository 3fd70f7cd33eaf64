/*
 * Builds one coloured primitive as a child object: Box fixes the mesh to the cube and hands over
 * to Shape, which places the object and attaches its renderer.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Rendering;

namespace Kickstride.Core;

/// <summary>Small helpers that give level objects their chunky primitive look.</summary>
public static class LevelShapes
{
    public static GameObject Box(Transform parent, string name, Vector3 localCentre, Vector3 size, Color color) =>
        Shape(parent, name, Mesh.Cube, localCentre, size, color);

    public static GameObject Shape(Transform parent, string name, Mesh mesh, Vector3 localCentre, Vector3 scale, Color color)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localCentre;
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        // A new material per call means recolouring one shape's material does not touch another's.
        renderer.SharedMaterial = new Material(name, color);
        return go;
    }
}
