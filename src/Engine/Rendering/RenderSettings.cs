using Kickstride.Engine.Mathematics;

namespace Kickstride.Engine.Rendering;

/// <summary>Sky, ambient light and fog of a scene; a world's styling rewrites them.</summary>
public sealed class RenderSettings
{
    public Color SkyColor { get; set; } = new(0.55f, 0.78f, 0.98f);

    public Color HorizonColor { get; set; } = new(0.86f, 0.93f, 1f);

    public Color AmbientColor { get; set; } = new(0.45f, 0.48f, 0.55f);

    public bool FogEnabled { get; set; } = true;

    public Color FogColor { get; set; } = new(0.86f, 0.93f, 1f);

    public float FogStart { get; set; } = 30f;

    public float FogEnd { get; set; } = 120f;

    public Color WaterColor { get; set; } = new(0.3f, 0.62f, 0.85f);

    /// <summary>Water plane height; NaN for no water.</summary>
    public float WaterLevel { get; set; } = float.NaN;
}
