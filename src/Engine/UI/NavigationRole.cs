namespace Kickstride.Engine.UI;

/// <summary>What a control stands for when the screen is driven by keys or a gamepad.</summary>
public enum NavigationRole
{
    None,

    /// <summary>The screen's main button: Enter, Space or the pad's A press it when nothing else has the focus.</summary>
    Primary,

    /// <summary>The screen's way back: Esc or the pad's B press it.</summary>
    Back,
}
