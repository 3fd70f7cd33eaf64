/*
 * Sets up an engine with a single canvas for the UI tests and turns canvas points into touches.
 * The constructor leaves the canvas laid out, so tests can measure it at once. Box and ButtonAt
 * build objects under the canvas root or a given parent, and the pointer helpers convert a point
 * to a window pixel, pass it to the engine's input and tick. Touches last until they are released,
 * so a Down needs an Up with the same finger.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.UI;

namespace Kickstride.Engine.Tests.UI;

/// <summary>A headless engine with one canvas, and helpers to build rectangles and to tap like a finger.</summary>
internal sealed class UiFixture
{
    /// <summary>
    /// The default window is half the reference layout in both directions, so canvas point 540, 960
    /// is window pixel 270, 480.
    /// </summary>
    public UiFixture(int width = 540, int height = 960)
    {
        Engine = new GameEngine();
        // The window size is set before the canvas is created, and the layout is updated last, so
        // the scale is already right for this window before any tick.
        Engine.Screen.Set(width, height, 96f);
        Canvas = new GameObject(Engine, "Canvas").AddComponent<Canvas>();
        Engine.UI.UpdateLayout();
    }

    public GameEngine Engine { get; }

    public Canvas Canvas { get; }

    public RectTransform Root => Canvas.RectTransform;

    /// <summary>A rectangle of a size, centred at a canvas point (canvas origin bottom left) under a parent.</summary>
    public RectTransform Box(string name, Vector2 center, Vector2 size, RectTransform? parent = null, bool image = true)
    {
        var rt = new GameObject(name, (parent ?? Root).Transform).AddComponent<RectTransform>();
        // The anchor is the parent's bottom left corner and the pivot is the box's own centre.
        // Under a parent that does not start at the canvas origin, the centre therefore counts
        // from that parent's corner.
        rt.Place(Vector2.Zero, size, center, new Vector2(0.5f, 0.5f));
        if (image)
        {
            rt.GameObject.AddComponent<Image>().Color = Color.White;
        }
        return rt;
    }

    /// <summary>
    /// Clicks add the name to the caller's list, so buttons that share a list record their order.
    /// The box's image gives the button something to be hit on.
    /// </summary>
    public Button ButtonAt(string name, Vector2 center, Vector2 size, List<string> log, RectTransform? parent = null)
    {
        var rt = Box(name, center, size, parent);
        var button = rt.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(() => log.Add(name));
        return button;
    }

    /// <summary>A window pixel over a canvas point.</summary>
    public Vector2 Screen(Vector2 canvasPoint) => Canvas.CanvasToScreenPoint(canvasPoint);

    /// <summary>
    /// Press and release get a tick each, because both within one tick would leave no frame with
    /// the finger down. A further tick runs before the caller looks at the result.
    /// </summary>
    public void Tap(Vector2 canvasPoint, int finger = 0)
    {
        Engine.Input.PressTouch(finger, Screen(canvasPoint));
        Engine.Tick(1f / 60f);
        Engine.Input.ReleaseTouch(finger);
        Engine.Tick(1f / 60f);
        Engine.Tick(1f / 60f);
    }

    public void Down(Vector2 canvasPoint, int finger = 0)
    {
        Engine.Input.PressTouch(finger, Screen(canvasPoint));
        Engine.Tick(1f / 60f);
    }

    /// <summary>
    /// The point is converted at the time of the call, so it follows the canvas's current scale and
    /// column.
    /// </summary>
    public void MoveTo(Vector2 canvasPoint, int finger = 0)
    {
        Engine.Input.MoveTouch(finger, Screen(canvasPoint));
        Engine.Tick(1f / 60f);
    }

    public void Up(int finger = 0)
    {
        Engine.Input.ReleaseTouch(finger);
        Engine.Tick(1f / 60f);
        Engine.Tick(1f / 60f);
    }
}
