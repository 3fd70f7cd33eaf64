using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Rendering;

namespace Kickstride.Level;

/// <summary>A ground or wall piece of a level; it takes the colours of the world it is played in.</summary>
public sealed class LevelPieceView : Component
{
    public bool IsGround { get; set; }

    public LevelPiece? Piece { get; set; }

    public MeshRenderer? Body { get; set; }

    public MeshRenderer? Top { get; set; }

    public void ApplyStyle(WorldStylingModel model)
    {
        var main = IsGround ? model.groundColor : model.objectColor;
        if (Body?.SharedMaterial is { } body)
        {
            // The sides are a shade darker than the walking surface, so edges read.
            body.Color = IsGround ? new Color(main.R * 0.78f, main.G * 0.82f, main.B * 0.8f) : main;
        }
        if (Top?.SharedMaterial is { } top)
        {
            top.Color = main;
        }
    }
}
