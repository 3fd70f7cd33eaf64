/*
 * Draws the cards for the UI screenshot tests in one window run and shares the picture among them.
 * The public positions and sizes are in canvas units, so the tests look up the same places the
 * scene was built from.
 */
using System.Numerics;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.UI;

namespace Kickstride.Engine.Raylib.Tests.UI;

/// <summary>One window draws four small test cards; each test reads its own card.</summary>
public sealed class UiCardsShot
{
    public static readonly Vector2 RedCenter = new(270f, 1500f);
    public static readonly Vector2 FillCenter = new(540f, 960f);
    public static readonly Vector2 FillSize = new(800f, 200f);
    public static readonly Vector2 HiddenCenter = new(810f, 1500f);
    public static readonly Vector2 TextCenter = new(540f, 400f);
    public static readonly Vector2 TextSize = new(800f, 200f);

    /// <summary>
    /// The window opens on the first read of Shot, and later reads get the same result, including
    /// null without a display. Lazy also keeps an exception, so a failed run fails each test alike.
    /// </summary>
    private readonly Lazy<UiShot?> _shot = new(() => !UiShot.HasDisplay ? null : UiShot.Take(360, 640, (_, root) =>
    {
        UiShot.Box(root, "Red", RedCenter, new Vector2(300f, 300f)).GameObject.AddComponent<Image>().Color = Color.Red;

        var fill = UiShot.Box(root, "Fill", FillCenter, FillSize).GameObject.AddComponent<Image>();
        fill.Color = Color.Green;
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0.5f;

        var hidden = UiShot.Box(root, "Hidden", HiddenCenter, new Vector2(300f, 300f));
        hidden.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        hidden.GameObject.AddComponent<Image>().Color = Color.Red;
        // White and opaque itself, so it would show if the group's zero alpha did not reach
        // children.
        UiShot.Box(hidden, "Hidden Child", new Vector2(150f, 150f), new Vector2(100f, 100f)).GameObject.AddComponent<Image>().Color = Color.White;

        var text = UiShot.Box(root, "Text", TextCenter, TextSize).GameObject.AddComponent<Text>();
        text.Value = "Kickstride 123";
        text.FontSize = 90f;
        text.UseOutlinedStyle();
    }));

    internal UiShot? Shot => _shot.Value;
}
