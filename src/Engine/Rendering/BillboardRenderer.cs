using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;

namespace Kickstride.Engine.Rendering;

/// <summary>A sprite at the object's position that always faces the camera (markers, glows, the laser dot).</summary>
public sealed class BillboardRenderer : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Width and height in world units, times the object's largest scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public BillboardSprite Sprite { get; set; } = BillboardSprite.Glow;

    public bool Additive { get; set; }

    /// <summary>Degrees, around the view direction.</summary>
    public float Rotation { get; set; }

    public Vector2 WorldSize
    {
        get
        {
            var s = Transform.LossyScale;
            return Size * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    public Bounds Bounds
    {
        get
        {
            var size = WorldSize;
            var r = MathF.Max(size.X, size.Y);
            return new Bounds(Transform.Position, new Vector3(r));
        }
    }

    protected internal override void OnEnable() => Engine.Rendering.Add(this);

    protected internal override void OnDisable() => Engine.Rendering.Remove(this);
}
