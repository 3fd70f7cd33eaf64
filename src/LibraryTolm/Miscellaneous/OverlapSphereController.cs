using Kickstride.Engine.Core;
using Kickstride.Engine.Physics;

namespace LibraryTolm.Miscellaneous;

/// <summary>A sphere probe around its object's position: which colliders of the masked layers are within <see cref="Radius"/>.</summary>
public sealed class OverlapSphereController : Component
{
    private readonly List<Collider> _results = [];

    public float Radius { get; set; }

    public LayerMask LayerMask { get; set; } = LayerMask.Everything;

    /// <summary>
    /// Every collider within <see cref="Radius"/> of the object's position on the layers of
    /// <see cref="LayerMask"/>. The list is reused by the next check, so the per-frame probe allocates nothing.
    /// </summary>
    public IReadOnlyList<Collider> Check()
    {
        Engine.Physics.OverlapSphere(Transform.Position, Radius, _results, LayerMask);
        return _results;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) instead; returns the count.</summary>
    public int Check(List<Collider> results) => Engine.Physics.OverlapSphere(Transform.Position, Radius, results, LayerMask);
}
