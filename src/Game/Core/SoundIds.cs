namespace Kickstride.Core;

/// <summary>
/// The game's sound names, registered at start by the sound bank. Any component plays one with
/// <c>Engine.Audio.Play(SoundIds.Jump)</c>; an unknown name or a sound at its voice cap is silently skipped.
/// </summary>
public static class SoundIds
{
    public const string Punch = "punch";
    public const string Kick = "kick";
    public const string BodyThud = "body-thud";
    public const string GemPickup = "gem-pickup";
    public const string CoinTick = "coin-tick";
    public const string Jump = "jump";
    public const string Land = "land";
    public const string Footstep = "footstep";
    public const string Gunshot = "gunshot";
    public const string LaserLock = "laser-lock";
    public const string DoorBurst = "door-burst";
    public const string CrateBreak = "crate-break";
    public const string UiClick = "ui-click";
    public const string WinJingle = "win-jingle";
    public const string LoseSting = "lose-sting";
    public const string ChestOpen = "chest-open";

    /// <summary>The looping background track.</summary>
    public const string Music = "music";
}
