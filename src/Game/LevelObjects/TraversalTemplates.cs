using System.Numerics;
using Kickstride.Characters;
using Kickstride.Core;
using Kickstride.Engine.Animation;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Physics;
using Kickstride.Player;

namespace Kickstride.LevelObjects;

/// <summary>
/// The traversal objects the level files place, each built to a size: "Ladder" (height), "Ledge" (width,
/// reach) and "Beam" (length). The level's template catalogue names them.
/// </summary>
public static class TraversalTemplates
{
    public const string Ladder = "Ladder";
    public const string Ledge = "Ledge";
    public const string Beam = "Beam";

    public static readonly Color LadderColor = Color.FromHex("#FFB347");
    public static readonly Color LedgeColor = Color.FromHex("#FF7A66");
    public static readonly Color BeamColor = Color.FromHex("#C08A5A");

    /// <summary>
    /// A ladder against a face: its origin at the foot, its forward pointing into the face, <paramref name="height"/>
    /// up to the platform it leads to. The volume reaches a little past the top, so the climber leaves it with its
    /// feet above the platform.
    /// </summary>
    public static void BuildLadder(GameObject go, float height)
    {
        go.Layer = GameLayers.Triggers;
        var volume = go.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        var top = height + 0.1f;
        volume.Size = new Vector3(1.1f, top, 1.0f);
        volume.Center = new Vector3(0f, top / 2f, -0.45f);
        go.AddComponent<LadderView>();
        var point = new GameObject(LadderView.PointName, go.Transform);
        point.Transform.LocalPosition = new Vector3(0f, 0f, -(PlayerTemplates.CapsuleRadius + 0.08f));

        var rails = height + 0.6f;
        LevelShapes.Box(go.Transform, "Left Rail", new Vector3(-0.42f, rails / 2f, -0.06f), new Vector3(0.1f, rails, 0.1f), LadderColor);
        LevelShapes.Box(go.Transform, "Right Rail", new Vector3(0.42f, rails / 2f, -0.06f), new Vector3(0.1f, rails, 0.1f), LadderColor);
        for (var y = 0.3f; y < rails - 0.1f; y += 0.35f)
        {
            LevelShapes.Box(go.Transform, "Rung", new Vector3(0f, y, -0.06f), new Vector3(0.84f, 0.07f, 0.07f), LadderColor);
        }
    }

    /// <summary>
    /// A ledge to hang from: its origin on the top front edge, its forward pointing over the edge. The volume hangs
    /// in front of the face from the edge down to <paramref name="reach"/> below it.
    /// </summary>
    public static void BuildLedge(GameObject go, float width, float reach)
    {
        go.Layer = GameLayers.Triggers;
        var volume = go.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(width, reach - 0.15f, 0.7f);
        volume.Center = new Vector3(0f, -(reach + 0.15f) / 2f, -0.35f);
        go.AddComponent<TriggerPlayerController>();
        go.AddComponent<EdgeHangController>();
        var hang = new GameObject(EdgeHangController.HangPointName, go.Transform);
        // Hands on the edge: the feet hang this far below it, just clear of the face.
        hang.Transform.LocalPosition = new Vector3(0f, -Math.Min(1.55f, reach - 0.05f), -(PlayerTemplates.CapsuleRadius + 0.06f));
        var climb = new GameObject(EdgeHangController.ClimbName, go.Transform);
        // The climb clip carries "Point" up and over the edge and ends with the relay's OnFinish.
        climb.AddComponent<Animator>().Controller = LevelObjectAnimations.LedgeClimbController;
        climb.AddComponent<EdgeHangAnimatorRelay>();
        _ = new GameObject(EdgeHangController.PointName, climb.Transform);
        // A bright lip tells the player where to grab.
        LevelShapes.Box(go.Transform, "Lip", new Vector3(0f, -0.06f, -0.04f), new Vector3(width, 0.12f, 0.1f), LedgeColor);
    }

    /// <summary>A balance beam: its origin on the walking surface's centre, its forward along its <paramref name="length"/>.</summary>
    public static void BuildBeam(GameObject go, float length)
    {
        go.Layer = GameLayers.Triggers;
        var volume = go.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(1.0f, 2.0f, length);
        volume.Center = new Vector3(0f, 1.0f, 0f);
        go.AddComponent<TriggerPlayerController>();
        go.AddComponent<BalanceController>();
        var plank = LevelShapes.Box(go.Transform, "Plank", new Vector3(0f, -0.12f, 0f), new Vector3(0.3f, 0.24f, length), BeamColor);
        plank.Layer = GameLayers.Ground;
        var solid = plank.AddComponent<BoxCollider>();
        solid.Size = Vector3.One;
    }

}
