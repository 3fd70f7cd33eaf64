using Kickstride.Engine.UI;

namespace Kickstride.Engine.Raylib.UI;

/// <summary>Text measures from the loaded fonts' own advances, so best fit and alignment match what is drawn.</summary>
internal sealed class RaylibFontMetrics : IFontMetrics
{
    /// <summary>Line box height as a multiple of the font size.</summary>
    public const float LineFactor = 1.16f;

    private readonly UiFontLibrary _fonts;

    public RaylibFontMetrics(UiFontLibrary fonts) => _fonts = fonts;

    public float MeasureWidth(UiFont font, ReadOnlySpan<char> text, float fontSize)
    {
        var face = _fonts.Get(font);
        var sum = 0f;
        foreach (var c in text)
        {
            sum += face.Advance(c);
        }
        return sum * fontSize / face.BaseSize;
    }

    public float LineHeight(UiFont font, float fontSize) => fontSize * LineFactor;
}
