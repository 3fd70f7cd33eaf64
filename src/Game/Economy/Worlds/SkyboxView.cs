using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Tweening;

namespace Kickstride.Economy.Worlds;

/// <summary>The sky of the main scene: takes a world's colours, at once or over the world transition.</summary>
public sealed class SkyboxView : Behaviour
{
    public Transform? Target { get; set; }

    public WorldStylingModel? Current { get; private set; }

    public void Apply(WorldStylingModel model, bool instantly, float duration)
    {
        Current = model;
        var sky = GameObject.Scene.RenderSettings;
        Engine.Tweens.Kill(this);
        if (instantly || duration <= 0f)
        {
            sky.SkyColor = model.skyColor;
            sky.HorizonColor = model.horizonColor;
            sky.FogColor = model.horizonColor;
            sky.WaterColor = model.waterColor;
            return;
        }
        Engine.Tweens.To(() => sky.SkyColor, c => sky.SkyColor = c, model.skyColor, duration).SetTarget(this);
        Engine.Tweens.To(() => sky.HorizonColor, c => { sky.HorizonColor = c; sky.FogColor = c; }, model.horizonColor, duration).SetTarget(this);
        Engine.Tweens.To(() => sky.WaterColor, c => sky.WaterColor = c, model.waterColor, duration).SetTarget(this);
    }

    protected override void OnDestroy() => Engine.Tweens.Kill(this);

    internal static Color Lerp(Color a, Color b, float t) => Color.Lerp(a, b, t);
}
