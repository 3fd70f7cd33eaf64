using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;

namespace Kickstride.Engine.Rendering;

/// <summary>The sun: a directional light shining along its transform's forward.</summary>
public sealed class Light : Behaviour
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.9f);

    public float Intensity { get; set; } = 1f;

    /// <summary>0 is no shadow, 1 a fully dark one.</summary>
    public float ShadowStrength { get; set; } = 0.6f;

    protected internal override void OnEnable() => Engine.Rendering.Add(this);

    protected internal override void OnDisable() => Engine.Rendering.Remove(this);
}
