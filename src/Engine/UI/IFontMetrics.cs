namespace Kickstride.Engine.UI;

/// <summary>Measures text for layout and best fit. The window side answers with the real font; tests with an estimate.</summary>
public interface IFontMetrics
{
    /// <summary>The advance width of one line of text at a font size (canvas units).</summary>
    float MeasureWidth(UiFont font, ReadOnlySpan<char> text, float fontSize);

    /// <summary>The distance between two baselines at a font size, before line spacing.</summary>
    float LineHeight(UiFont font, float fontSize);
}
