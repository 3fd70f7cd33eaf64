using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Splines;
using Kickstride.Player;

namespace Kickstride.LevelObjects;

/// <summary>
/// A zipline: a follower carries the handle along the cable spline, with <see cref="Point"/> hanging under the
/// handle where the rider's feet go. The ride ends when the handle reaches the cable's end.
/// </summary>
public sealed class ZiplineController : AbstractAnimatedPassController, IZipline
{
    public const string CableName = "Cable";
    public const string HandleName = "Handle";

    private readonly Action<float> _onEndReached;
    private SplineFollower? _splineController;

    public ZiplineController() => _onEndReached = OnEndReached;

    public SplineFollower? SplineController => _splineController ??= Transform.Find(HandleName)?.GetComponent<SplineFollower>();

    public SplinePath? Cable => SplineController?.Spline;

    public override Transform Point => SplineController?.Transform.Find(PointName) ?? base.Point;

    protected override void Awake()
    {
        base.Awake();
        if (SplineController != null)
        {
            SplineController.EndReached += _onEndReached;
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_splineController.IsAlive())
        {
            _splineController!.EndReached -= _onEndReached;
        }
    }

    protected override void OnEnter(HumanPlayerController player) => player.TryStartZiplineState(this);

    /// <summary>Puts the handle on the point of the cable nearest to <paramref name="position"/>.</summary>
    public void WindSplineToPoint(Vector3 position)
    {
        if (SplineController is not { Spline: { } cable } follower)
        {
            return;
        }
        follower.RelativePosition = cable.GetNearestFraction(position);
    }

    protected override void OnPlay()
    {
        if (SplineController is not { Spline: not null } follower)
        {
            OnFinish();
            return;
        }
        follower.Play();
    }

    private void OnEndReached(float end)
    {
        OnFinish();
        SplineController?.Stop();
    }
}
