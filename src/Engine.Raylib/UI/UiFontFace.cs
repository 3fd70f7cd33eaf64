using Raylib_cs;

namespace Kickstride.Engine.Raylib.UI;

/// <summary>A loaded font: the raylib font and its advances by codepoint, so measuring never calls into raylib.</summary>
internal sealed class UiFontFace
{
    private readonly Dictionary<int, float> _advances;
    private readonly float _fallbackAdvance;

    public UiFontFace(Font font, bool owned, Dictionary<int, float> advances)
    {
        Font = font;
        Owned = owned;
        _advances = advances;
        BaseSize = Math.Max(1, font.BaseSize);
        _fallbackAdvance = advances.TryGetValue('?', out var q) ? q : BaseSize * 0.6f;
    }

    public Font Font { get; }

    /// <summary>False for raylib's built-in font, which must not be unloaded.</summary>
    public bool Owned { get; }

    public int BaseSize { get; }

    /// <summary>Advance of one character at the font's base size, in pixels.</summary>
    public float Advance(char c) => _advances.TryGetValue(c, out var a) ? a : _fallbackAdvance;

    public bool Has(char c) => _advances.ContainsKey(c);
}
