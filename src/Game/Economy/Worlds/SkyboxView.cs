using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Rendering;
using Kickstride.Engine.Tweening;

namespace Kickstride.Economy.Worlds;

/// <summary>
/// The world around the levels, in the main scene: the sky, the skyline, the water out to the fog line and the
/// islands with their props. It follows the camera's depth. A world's style is taken at once, or with a short
/// transition of the sky and the water when the player moves on to a level of another world.
/// </summary>
public sealed class SkyboxView : Behaviour
{
    private WorldScenery? _scenery;

    public Transform? Target { get; set; }

    public WorldStylingModel? Current { get; private set; }

    public WorldScenery? Scenery => _scenery;

    protected override void Awake()
    {
        _scenery = new GameObject("Scenery", Transform).AddComponent<WorldScenery>();
    }

    protected override void LateUpdate()
    {
        if (Target.IsAlive())
        {
            Transform.Position = new Vector3(0f, 0f, Target!.Position.Z);
            if (_scenery is not null)
            {
                _scenery.Target = Target;
            }
        }
    }

    public void Apply(WorldStylingModel model, bool instantly, float duration)
    {
        Current = model;
        var sky = GameObject.Scene.RenderSettings;
        Engine.Tweens.Kill(this);
        // The skyline's picture and the water line change at once; the colours blend.
        sky.SkylineColor = model.skylineColor;
        sky.SkylineSeed = model.skylineSeed;
        sky.SkylineHeight = model.skylineHeight;
        sky.WaterLevel = model.waterLevel;
        _scenery?.Apply(model.scenery, model.groundColor, model.objectColor, model.accentColor, model.waterLevel);
        if (instantly || duration <= 0f)
        {
            sky.SkyColor = model.skyColor;
            sky.HorizonColor = model.horizonColor;
            sky.FogColor = model.horizonColor;
            sky.WaterColor = model.waterColor;
            sky.WaterRimMin = model.waterRimMin;
            sky.WaterRimMax = model.waterRimMax;
            return;
        }
        Engine.Tweens.To(() => sky.SkyColor, c => sky.SkyColor = c, model.skyColor, duration).SetTarget(this);
        Engine.Tweens.To(() => sky.HorizonColor, c => { sky.HorizonColor = c; sky.FogColor = c; }, model.horizonColor, duration).SetTarget(this);
        Engine.Tweens.To(() => sky.WaterColor, c => sky.WaterColor = c, model.waterColor, duration).SetTarget(this);
        Engine.Tweens.To(() => sky.WaterRimMin, v => sky.WaterRimMin = v, model.waterRimMin, duration).SetTarget(this);
        Engine.Tweens.To(() => sky.WaterRimMax, v => sky.WaterRimMax = v, model.waterRimMax, duration).SetTarget(this);
    }

    protected override void OnDestroy() => Engine.Tweens.Kill(this);
}
