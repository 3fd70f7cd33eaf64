using System.Numerics;

namespace Kickstride.Player;

/// <summary>A zipline: its handle is first wound along the cable to the rider.</summary>
public interface IZipline : IAnimatedPass
{
    void WindSplineToPoint(Vector3 position);
}
