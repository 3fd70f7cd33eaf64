using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Rendering;

namespace LibraryTolm.Miscellaneous;

public static class SceneObjects
{
    /// <summary>Sets the layer of the object and, depth first, of every descendant.</summary>
    public static void SetLayerRecursive(GameObject gameObject, int layer)
    {
        gameObject.Layer = layer;
        var t = gameObject.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            SetLayerRecursive(t.GetChild(i).GameObject, layer);
        }
    }

    /// <summary>The union of the world bounds of the mesh renderers on the object and its active descendants; null when there is none.</summary>
    public static Bounds? CalculateBounds(GameObject gameObject)
    {
        var renderers = new List<MeshRenderer>();
        CollectRenderers(gameObject, renderers, isRoot: true);
        if (renderers.Count == 0)
        {
            return null;
        }
        var bounds = renderers[0].Bounds;
        for (var i = 1; i < renderers.Count; i++)
        {
            bounds.Encapsulate(renderers[i].Bounds);
        }
        return bounds;
    }

    private static void CollectRenderers(GameObject gameObject, List<MeshRenderer> results, bool isRoot)
    {
        if (!isRoot && !gameObject.ActiveSelf)
        {
            return;
        }
        gameObject.GetComponents(results);
        var t = gameObject.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            CollectRenderers(t.GetChild(i).GameObject, results, isRoot: false);
        }
    }

    /// <summary>
    /// Looks only at the direct children of <paramref name="parent"/>, in order: the first that carries
    /// <paramref name="tag"/> answers its <typeparamref name="T"/> (or none when it lacks one).
    /// </summary>
    public static T? FindComponentInChildWithTag<T>(Transform parent, string tag)
        where T : class
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i).GameObject;
            if (child.Tag == tag)
            {
                return child.GetComponent<T>();
            }
        }
        return null;
    }
}
