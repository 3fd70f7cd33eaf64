using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Physics;

namespace Kickstride.Level;

/// <summary>Builds a level scene from its file: one root holding the level object, the pieces and the placed templates.</summary>
public static class LevelSceneBuilder
{
    public static LevelController Build(Scene scene, LevelFile file, LevelTemplateCatalog templates, DiContainer levelScope)
    {
        var root = new GameObject(scene, "Level " + file.Name);
        // Inactive while it is built and injected, so every component wakes with its collaborators in place.
        root.SetActive(false);
        var level = root.AddComponent<LevelController>();
        level.MaximumAttainablePoints = file.MaximumAttainablePoints;
        var pieces = new GameObject("Pieces", root.Transform).Transform;
        for (var i = 0; i < file.Ground.Count; i++)
        {
            AddPiece(pieces, "Ground", file.Ground[i], true);
        }
        for (var i = 0; i < file.Walls.Count; i++)
        {
            AddPiece(pieces, "Wall", file.Walls[i], false);
        }
        foreach (var placed in file.Objects)
        {
            if (!templates.TryGet(placed.Template, out var template))
            {
                continue;
            }
            var go = new GameObject(placed.Name, root.Transform);
            go.Transform.LocalPosition = placed.Position;
            go.Transform.LocalRotation = QuaternionX.Euler(placed.Rotation.X, placed.Rotation.Y, placed.Rotation.Z);
            template.Build(go, placed.Parameters);
        }
        levelScope.InjectGameObject(root);
        root.SetActive(true);
        return level;
    }

    private static void AddPiece(Transform parent, string name, LevelPiece piece, bool ground)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = piece.Position;
        go.Transform.LocalRotation = QuaternionX.Euler(piece.Rotation.X, piece.Rotation.Y, piece.Rotation.Z);
        var view = go.AddComponent<LevelPieceView>();
        view.Piece = piece;
        view.IsGround = ground;
        // Floors are what the player's ground probe sees; walls stay on the default layer.
        go.Layer = ground ? GameLayers.Ground : GameLayers.Default;
        var collider = go.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0f, -piece.Size.Y / 2f, 0f);
        collider.Size = piece.Size;
        // The piece's position is the centre of its top face.
        view.Body = LevelShapes.Box(go.Transform, name + " Body", new Vector3(0f, -piece.Size.Y / 2f, 0f), piece.Size,
            ground ? LevelPalette.GroundSide : LevelPalette.Wall).GetComponent<Engine.Rendering.MeshRenderer>();
        view.Body!.GameObject.AddComponent<WorldMaterialView>().materialTypes.Add(ground ? WorldMaterialTypes.GroundSide : WorldMaterialTypes.Object);
        if (ground)
        {
            // A lighter cap reads as the walking surface.
            view.Top = LevelShapes.Box(go.Transform, name + " Top", new Vector3(0f, -0.05f, 0f), new Vector3(piece.Size.X, 0.1f, piece.Size.Z) + new Vector3(0.001f), LevelPalette.Ground)
                .GetComponent<Engine.Rendering.MeshRenderer>();
            view.Top!.GameObject.AddComponent<WorldMaterialView>().materialTypes.Add(WorldMaterialTypes.Ground);
        }
    }
}
