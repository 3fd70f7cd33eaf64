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

    /// <summary>Water plane height; NaN for no water. The plane follows the camera, so it reaches the horizon.</summary>
    public float WaterLevel { get; set; } = float.NaN;

    /// <summary>The water's rim (a lighter band at grazing angles) runs between these two facing values, 0..1.</summary>
    public float WaterRimMin { get; set; }

    public float WaterRimMax { get; set; } = 1f;

    /// <summary>The distant city or hill silhouette; alpha 0 hides it.</summary>
    public Color SkylineColor { get; set; } = Color.Clear;

    /// <summary>Picks the silhouette's shape; each world may use its own.</summary>
    public int SkylineSeed { get; set; } = 1;

    /// <summary>How far ahead of the camera the skyline stands, and how tall it is.</summary>
    public float SkylineDistance { get; set; } = 170f;

    public float SkylineHeight { get; set; } = 16f;
}
