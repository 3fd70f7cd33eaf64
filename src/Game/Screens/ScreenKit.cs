using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.UI;
using Kickstride.Engine.UI.Sprites;
using LibraryTolm.Screens;

using static Kickstride.Engine.UI.UiBuild;

namespace Kickstride.Screens;

/// <summary>Builds screens and their elements on the canvas in the game's look.</summary>
public static class ScreenKit
{
    /// <summary>A full-canvas screen root, hidden until toggled.</summary>
    public static T Screen<T>(RectTransform canvas, string name) where T : ScreenController, new()
    {
        var rt = Node(name, canvas);
        rt.Stretch();
        rt.GameObject.SetActive(false);
        return rt.GameObject.AddComponent<T>();
    }

    /// <summary>An element of a screen: it registers in show order and animates with the given animator.</summary>
    public static ScreenElementController Element<TAnimator>(ScreenController screen, RectTransform parent, string name,
        float duration = 0.3f) where TAnimator : AbstractScreenElementAnimator =>
        Element<ScreenElementController, TAnimator>(screen, parent, name, duration);

    /// <summary>An element with behaviour of its own (a counter that counts up as it shows).</summary>
    public static TElement Element<TElement, TAnimator>(ScreenController screen, RectTransform parent, string name,
        float duration = 0.3f) where TElement : ScreenElementController, new() where TAnimator : AbstractScreenElementAnimator
    {
        var rt = Node(name, parent);
        var element = rt.GameObject.AddComponent<TElement>();
        element.animationDuration = duration;
        // Screens animate while the game is slowed after a loss: their elements run on real time.
        element.scaledTime = false;
        // Elements cascade: each lets the next start shortly after it, so a screen opens in one quick wave.
        element.blocksCompletely = false;
        element.blockDuration = 0.08f;
        if (typeof(AbstractFadeScreenElementAnimator).IsAssignableFrom(typeof(TAnimator)))
        {
            rt.GameObject.AddComponent<CanvasGroup>();
        }
        element.SetAnimator<TAnimator>();
        screen.Register(element, true);
        return element;
    }

    public static Text Label(RectTransform rt, string value, float size, Color? color = null)
    {
        var text = rt.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.UseOutlinedStyle(MathF.Max(2f, size / 14f));
        if (color is { } c)
        {
            text.Color = c;
        }
        return text;
    }

    /// <summary>Shows the translation of <paramref name="key"/> and follows the language from now on.</summary>
    public static Text Key(Text text, string key)
    {
        LocalizedText.SetKey(text, key);
        return text;
    }

    /// <summary>The caption of a button made by <see cref="BigButton"/>.</summary>
    public static Text CaptionOf(Button button) => button.GetComponentsInChildren<Text>(true).First(t => t.Name == "Caption");

    /// <summary>A title element: big outlined text across the top part of the screen.</summary>
    public static Text Title(ScreenController screen, RectTransform parent, string name, string value, float y, float size = 110f)
    {
        var element = Element<ScaleScreenElementAnimator>(screen, parent, name, 0.35f);
        var rt = element.GetComponent<RectTransform>()!;
        rt.Place(new Vector2(0.5f, 1f), new Vector2(1000f, size * 1.6f), new Vector2(0f, y), new Vector2(0.5f, 0.5f));
        var text = Label(rt, value, size);
        text.BestFit = true;
        text.Wrap = false;
        return text;
    }

    /// <summary>A chunky button element with an icon and a caption; its face squashes when pressed.</summary>
    public static Button BigButton(ScreenController screen, RectTransform parent, string name, string caption, Sprite? icon,
        Color face, Color lip, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var element = Element<ScaleScreenElementAnimator>(screen, parent, name, 0.3f);
        var rt = element.GetComponent<RectTransform>()!;
        rt.Place(anchor, size, position, new Vector2(0.5f, 0.5f));
        var image = Paint(rt, face, MathF.Min(size.Y * 0.3f, 48f));
        image.ShadowOffset = new Vector2(0f, -12f);
        image.ShadowColor = lip;
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var textLeft = 20f;
        if (icon is not null)
        {
            var iconNode = Node("Icon", rt);
            var iconSize = size.Y * 0.62f;
            iconNode.Place(new Vector2(0f, 0.5f), new Vector2(iconSize, iconSize), new Vector2(size.Y * 0.25f, 2f), new Vector2(0f, 0.5f));
            Icon(iconNode, icon);
            textLeft = size.Y * 0.25f + iconSize;
        }
        var captionNode = Node("Caption", rt);
        captionNode.Stretch(left: textLeft, right: 20f);
        var text = Label(captionNode, caption, size.Y * 0.46f);
        text.BestFit = true;
        text.Wrap = false;
        return button;
    }

    /// <summary>A round icon button element (home, settings).</summary>
    public static Button RoundButton(ScreenController screen, RectTransform parent, string name, Sprite icon, Color face,
        Vector2 anchor, float size, Vector2 position)
    {
        var element = Element<ScaleScreenElementAnimator>(screen, parent, name, 0.25f);
        var rt = element.GetComponent<RectTransform>()!;
        rt.Place(anchor, new Vector2(size, size), position, new Vector2(0.5f, 0.5f));
        var image = Paint(rt, face, size * 0.5f);
        image.ShadowOffset = new Vector2(0f, -8f);
        image.ShadowColor = ScreenStyle.Ink.WithAlpha(0.45f);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var iconNode = Node("Icon", rt);
        iconNode.Stretch(size * 0.2f, size * 0.2f, size * 0.2f, size * 0.2f);
        Icon(iconNode, icon);
        return button;
    }

    /// <summary>A dimming backdrop that fades in first and out last.</summary>
    public static Image Backdrop(ScreenController screen, RectTransform parent, Color color)
    {
        var element = Element<FadeScreenElementAnimator>(screen, parent, "Backdrop", 0.25f);
        element.blocksCompletely = false;
        element.blockDuration = 0.05f;
        var rt = element.GetComponent<RectTransform>()!;
        rt.Stretch();
        var image = Paint(rt, color);
        return image;
    }
}
