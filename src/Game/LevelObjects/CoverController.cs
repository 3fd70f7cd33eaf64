using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Physics;
using Kickstride.Player;

namespace Kickstride.LevelObjects;

/// <summary>
/// A cover the player moves along while inside its volume. Its frame is the player's: the origin on the plane
/// the crouching player's back is pressed to, local −z into the cover, local x along it. The box collider is the
/// volume; its centre and width give the points the player jumps to when breaking out past an end.
/// </summary>
public sealed class CoverController : AbstractTriggerableInteractableView, ICover
{
    [Inject(Optional = true)]
    private Settings? _settings = null;

    private BoxCollider? _collider;
    private CoverController? _transitionToLeft;
    private CoverController? _transitionToRight;

    public BoxCollider Collider => _collider ??= GetComponent<BoxCollider>() ?? throw new InvalidOperationException($"Cover '{Name}' has no box collider.");

    /// <summary>The cover can be pushed along (away from the player) through <see cref="AttachedRigidbody"/>.</summary>
    public bool Movable { get; set; }

    public bool ForceTransformedJoystickForBreakOut { get; set; }

    /// <summary>The body the cover is part of; the cover state drives it when the cover is pushed.</summary>
    public Rigidbody? AttachedRigidbody => Collider.AttachedRigidbody;

    Transform IConstrainedPath.Transform => Transform;

    ICover? ICover.TransitionToLeft => TransitionToLeft;

    ICover? ICover.TransitionToRight => TransitionToRight;

    /// <summary>Names of the neighbouring covers in the level, looked up the first time they are needed.</summary>
    public string? TransitionToLeftName { get; set; }

    public string? TransitionToRightName { get; set; }

    public CoverController? TransitionToLeft
    {
        get => _transitionToLeft ??= FindCover(TransitionToLeftName);
        set => _transitionToLeft = value;
    }

    public CoverController? TransitionToRight
    {
        get => _transitionToRight ??= FindCover(TransitionToRightName);
        set => _transitionToRight = value;
    }

    private Settings Settings => _settings ??= new Settings();

    /// <summary>In the cover's local space: the volume's centre moved along local z by the break-out offset.</summary>
    public Vector3 BaseBreakOutPosition => Collider.Center + (Vector3.UnitZ * Settings.coverBreakOutPositionOffset.Z);

    public float BreakOutXOffset => Collider.Size.X * 0.5f;

    public Vector3 BreakOutPositionRight =>
        Transform.TransformPoint(BaseBreakOutPosition + (Vector3.UnitX * BreakOutXOffset)) + (Transform.Right * Settings.coverBreakOutPositionOffset.X);

    public Vector3 BreakOutPositionLeft =>
        Transform.TransformPoint(BaseBreakOutPosition - (Vector3.UnitX * BreakOutXOffset)) - (Transform.Right * Settings.coverBreakOutPositionOffset.X);

    /// <summary>
    /// Covers facing the camera read the raw joystick for breaking out; covers turned well away from that read it
    /// in their own frame, as when the flag is set.
    /// </summary>
    public bool UseTransformedJoystickForBreakOut
    {
        get
        {
            if (ForceTransformedJoystickForBreakOut)
            {
                return true;
            }
            var forward = Transform.Forward;
            var yaw = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
            if (yaw < 0f)
            {
                yaw += 360f;
            }
            return MathF.Abs(yaw - 180f) >= Settings.coverMaxAngleUntilForcedTransformJoystick;
        }
    }

    /// <summary>
    /// How deep into the cover, along the frame's local z, a runner entering the volume may stand and still take
    /// the cover: the wall's middle. The volume reaches behind the wall (so break-out points beside its ends lie in
    /// a neighbour's), and a runner that has gone round an end and in behind the wall is not crouching at it.
    /// </summary>
    public float EntryLimitZ { get; set; } = float.NegativeInfinity;

    /// <summary>Whether a runner at <paramref name="position"/> (world) stands on the cover's own side of the wall.</summary>
    public bool IsOnCoverSide(Vector3 position) => Transform.InverseTransformPoint(position).Z >= EntryLimitZ;

    protected override void OnEnter(HumanPlayerController player)
    {
        if (!IsOnCoverSide(player.Transform.Position))
        {
            return;
        }
        OnInteract();
        player.TryStartCover(this);
    }

    protected override void OnExit(HumanPlayerController player) => player.TryStopCover(this);

    private CoverController? FindCover(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }
        // Neighbours are placed objects of the same level: search from the level's root.
        var root = Transform;
        while (root.Parent != null)
        {
            root = root.Parent;
        }
        foreach (var cover in root.GetComponentsInChildren<CoverController>(true))
        {
            if (cover != this && (cover.Name == name || (cover.Transform.Parent is { } placed && placed.Name == name)))
            {
                return cover;
            }
        }
        return null;
    }
}
