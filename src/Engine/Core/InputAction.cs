namespace Kickstride.Engine.Core;

/// <summary>
/// The desktop actions a player can rebind. The game reads actions, never raw keys, for anything a player might
/// want on another key; <see cref="KeyBindings"/> holds which keys trigger each.
/// </summary>
public enum InputAction
{
    MoveUp,
    MoveDown,
    MoveLeft,
    MoveRight,

    /// <summary>Presses the focused or main button of a screen.</summary>
    Confirm,

    /// <summary>Goes back from a screen (and opens the pause overlay in play).</summary>
    Back,
    Pause,
    Mute,
    Fullscreen,

    /// <summary>Moves the focus to the next or previous button.</summary>
    FocusNext,
    FocusPrevious,
}
