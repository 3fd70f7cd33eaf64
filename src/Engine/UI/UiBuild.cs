using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.UI.Sprites;

namespace Kickstride.Engine.UI;

/// <summary>The few calls every screen built in code starts from: a node, a painted panel, an icon.</summary>
public static class UiBuild
{
    /// <summary>A new empty UI object under <paramref name="parent"/>.</summary>
    public static RectTransform Node(string name, RectTransform parent) =>
        new GameObject(name, parent.Transform).AddComponent<RectTransform>();

    /// <summary>Fills the rect with a colour; a corner radius makes it a rounded, sliced panel.</summary>
    public static Image Paint(RectTransform rt, Color color, float radius = 0f)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.Type = radius > 0f ? ImageType.Sliced : ImageType.Simple;
        return image;
    }

    /// <summary>Shows a sprite; icons let taps through to whatever they decorate.</summary>
    public static Image Icon(RectTransform rt, Sprite sprite)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }
}
