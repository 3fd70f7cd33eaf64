using System.Numerics;

namespace Kickstride.Engine.Core;

/// <summary>
/// Everything the game can read from the input in one frame, plus the frame's length and the screen's size: what a
/// replay must put back for a run to come out the same.
/// </summary>
public sealed record InputFrame
{
    public float DeltaSeconds { get; init; }

    public int ScreenWidth { get; init; }

    public int ScreenHeight { get; init; }

    public float ScreenDpi { get; init; }

    public IReadOnlyList<Touch> Touches { get; init; } = [];

    /// <summary>The keys held, as <see cref="Key"/> numbers.</summary>
    public IReadOnlyList<int> Keys { get; init; } = [];

    /// <summary>Bit i set while mouse button i is held.</summary>
    public int MouseButtons { get; init; }

    public Vector2 MousePosition { get; init; }

    public float MouseWheel { get; init; }

    public bool GamepadConnected { get; init; }

    /// <summary>The gamepad buttons held, as <see cref="GamepadButton"/> numbers.</summary>
    public IReadOnlyList<int> GamepadButtons { get; init; } = [];

    /// <summary>Every gamepad axis, in <see cref="GamepadAxis"/> order.</summary>
    public IReadOnlyList<float> GamepadAxes { get; init; } = [];

    public bool HasFocus { get; init; } = true;
}
