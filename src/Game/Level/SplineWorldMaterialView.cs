using Kickstride.Engine.Core;

namespace Kickstride.Level;

/// <summary>
/// A world-styled mesh generated along a spline (the zipline's cable). The mesh can be rebuilt at any time, so the
/// shared materials are put back whenever its renderers change.
/// </summary>
public sealed class SplineWorldMaterialView : WorldMaterialView
{
    private int _rendererCount = -1;

    /// <summary>Call after regenerating the spline mesh.</summary>
    public void OnMeshRefreshed() => ApplyMaterials();

    protected override void LateUpdate()
    {
        var count = Transform.ChildCount;
        if (count != _rendererCount)
        {
            _rendererCount = count;
            ApplyMaterials();
        }
    }
}
