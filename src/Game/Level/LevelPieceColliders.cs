using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Physics;

namespace Kickstride.Level;

/// <summary>Gives a level's ground and wall pieces their solid boxes when the level was built without them.</summary>
public static class LevelPieceColliders
{
    public static void AddMissing(Transform levelRoot)
    {
        foreach (var piece in levelRoot.GetComponentsInChildren<LevelPieceView>(true))
        {
            if (piece.Piece is not { } data || piece.GetComponent<Collider>() != null)
            {
                continue;
            }
            piece.GameObject.Layer = piece.IsGround ? GameLayers.Ground : 0;
            var box = piece.GameObject.AddComponent<BoxCollider>();
            // The piece's position is the centre of its top face.
            box.Center = new Vector3(0f, -data.Size.Y / 2f, 0f);
            box.Size = data.Size;
        }
    }
}
