using Kickstride.Engine.Core;
using Kickstride.Engine.Rendering;

namespace Kickstride.Level;

/// <summary>A ground or wall piece of a level; its renderers wear the level's world materials.</summary>
public sealed class LevelPieceView : Component
{
    public bool IsGround { get; set; }

    public LevelPiece? Piece { get; set; }

    public MeshRenderer? Body { get; set; }

    public MeshRenderer? Top { get; set; }
}
