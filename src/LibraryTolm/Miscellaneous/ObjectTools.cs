using System.Numerics;
using Kickstride.Engine.Core;

namespace LibraryTolm.Miscellaneous;

/// <summary>Copies of object templates placed at a position. Objects in this game are built from templates, so the "source" is one.</summary>
public static class ObjectTools
{
    /// <summary>Builds <paramref name="source"/> under <paramref name="parent"/>, then puts it at the world <paramref name="position"/>.</summary>
    public static GameObject Instantiate(ObjectTemplate source, Vector3 position, Transform parent) =>
        parent.Engine.Instantiate(source, parent, go => go.Transform.Position = position);

    /// <summary>
    /// As above, answering the copy's <typeparamref name="T"/>. When <paramref name="transformationIsAdditive"/>,
    /// the template's own pose (the root position and rotation its build sets) is kept: the copy goes to
    /// <paramref name="position"/> plus that position, with that rotation in world space.
    /// </summary>
    public static T Instantiate<T>(ObjectTemplate source, Vector3 position, Transform parent, bool transformationIsAdditive)
        where T : class
    {
        var go = parent.Engine.Instantiate(source, parent, root =>
        {
            if (transformationIsAdditive)
            {
                var ownPosition = root.Transform.LocalPosition;
                var ownRotation = root.Transform.LocalRotation;
                root.Transform.SetPositionAndRotation(position + ownPosition, ownRotation);
            }
            else
            {
                root.Transform.Position = position;
            }
        });
        return go.GetComponent<T>() ?? throw new InvalidOperationException($"Template '{source.Name}' has no {typeof(T).Name} on its root.");
    }
}
