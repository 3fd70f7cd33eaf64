using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Rendering;
using Kickstride.Engine.Tweening;

namespace Kickstride.Enemies.Weapons;

/// <summary>The bullet's look; <see cref="Consume"/> darkens every part of it to black in a tenth of a second.</summary>
public sealed class BulletView : Behaviour
{
    public const float ConsumeDuration = 0.1f;

    public void Consume()
    {
        foreach (var renderer in GetComponentsInChildren<MeshRenderer>(true))
        {
            var material = renderer.Material;
            Engine.Tweens.To(() => material.Color, c => material.Color = c, Color.Black, ConsumeDuration).SetTarget(material);
        }
    }
}
