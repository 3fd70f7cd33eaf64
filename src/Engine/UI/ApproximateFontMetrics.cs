namespace Kickstride.Engine.UI;

/// <summary>
/// Widths close to a bold sans-serif's, with no font loaded: headless layout, best fit and tests use it.
/// </summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public static readonly ApproximateFontMetrics Instance = new();

    public float MeasureWidth(UiFont font, ReadOnlySpan<char> text, float fontSize)
    {
        var em = 0f;
        foreach (var c in text)
        {
            em += c switch
            {
                ' ' => 0.35f,
                'i' or 'l' or 'j' or '.' or ',' or '!' or '\'' or ':' or ';' or '|' or 'I' => 0.34f,
                'm' or 'w' or 'M' or 'W' => 1.0f,
                >= 'A' and <= 'Z' => 0.76f,
                >= '0' and <= '9' => 0.7f,
                _ => 0.66f,
            };
        }
        return em * fontSize;
    }

    public float LineHeight(UiFont font, float fontSize) => fontSize * 1.17f;
}
