using System.Numerics;
using Kickstride.Characters;

namespace Kickstride.Player.States;

/// <summary>
/// Riding a zipline: the handle is wound to the rider first, the rider is drawn fully onto the point under it,
/// and enemies met on the way are struck without leaving the cable. The ride leaves with the zipline's end
/// velocity in the cable's frame.
/// </summary>
public sealed class ZiplineState : AbstractAnimatedPassState
{
    public override bool LerpX => true;

    public override bool LerpY => true;

    public override bool LerpZ => true;

    public override Vector3 EndVelocity => Settings.ziplineEndVelocity;

    public override void PlayPlayerAnimation() => Animator?.SetBool(PlayerAnimatorNames.Zipline, true);

    public override void Start()
    {
        if (AnimatedPassController is IZipline zipline)
        {
            zipline.WindSplineToPoint(HumanPlayerController.Transform.Position);
        }
        base.Start();
    }

    public override void Update()
    {
        base.Update();
        HumanPlayerController.TryStartMeleeStateIfNeccessary();
    }

    public override void Stop()
    {
        base.Stop();
        Animator?.SetBool(PlayerAnimatorNames.Zipline, false);
    }
}
