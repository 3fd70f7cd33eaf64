using Kickstride.Engine.Core;

namespace Kickstride.Level;

/// <summary>Marks a ground or wall piece of a level, so tools and physics can find them.</summary>
public sealed class LevelPieceView : Component
{
    public bool IsGround { get; set; }

    public LevelPiece? Piece { get; set; }
}
