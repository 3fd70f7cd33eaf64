using System.Numerics;
using Kickstride.Engine.Core;

namespace Kickstride.Engine.UI;

/// <summary>What the event system knows about one finger (or the mouse). One instance per finger, reused.</summary>
public sealed class PointerEventData
{
    public int FingerId { get; internal set; }

    /// <summary>Window pixels, origin at the top left, like touches.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame in window pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel notches this frame, positive away from the user.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The topmost raycast target under the pointer this frame.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The canvas of <see cref="PointerCurrentRaycast"/>, or of the press when there is no hit.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>The object that took the press; it gets the release and, if the pointer is still on it, the click.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object the pointer first went down on.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object that receives drag events for this press.</summary>
    public GameObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    public bool EligibleForClick { get; internal set; }

    public bool IsDown { get; internal set; }

    /// <summary>
    /// A press handler may clear this (a joystick) so the drag starts with the first movement instead of after
    /// the event system's drag threshold.
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;

    internal void Reset()
    {
        PointerPress = null;
        RawPointerPress = null;
        PointerDrag = null;
        Dragging = false;
        EligibleForClick = false;
        IsDown = false;
        UseDragThreshold = true;
        Delta = Vector2.Zero;
    }
}
