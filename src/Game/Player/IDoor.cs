namespace Kickstride.Player;

/// <summary>A door: used once, its leaf flies off at the kick.</summary>
public interface IDoor : IAnimatedPass
{
    bool Used { get; set; }

    void KickDoorForward();
}
