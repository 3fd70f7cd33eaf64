using Kickstride.Engine.Tweening;

namespace LibraryTolm.Miscellaneous;

public static class Images
{
    /// <summary>Keeps the colour's red, green and blue and sets its alpha.</summary>
    public static void SetAlpha(this IColorTarget image, float a) => image.Color = image.Color with { A = a };
}
