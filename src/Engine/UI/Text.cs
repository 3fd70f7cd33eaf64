using System.Numerics;
using Kickstride.Engine.Localization;
using Kickstride.Engine.Mathematics;

namespace Kickstride.Engine.UI;

/// <summary>
/// A label: a string in a font and size, aligned in its rectangle, wrapped at spaces, with an optional dark
/// outline or drop shadow. With best fit the size shrinks (never grows) until the text fits its box.
/// Layout is measured through the engine's <see cref="IFontMetrics"/> and kept until something it depends on changes.
/// </summary>
public sealed class Text : Graphic, ITextTarget
{
    private readonly List<TextLine> _lines = [];
    private string _value = "";
    private float _fontSize = 48f;
    private UiFont _font = UiFont.Bold;

    private string? _laidValue;
    private Vector2 _laidBox;
    private float _laidSize = -1f;
    private IFontMetrics? _laidMetrics;
    private UiFont? _laidFont;
    private bool _laidWrap;
    private bool _laidBestFit;
    private float _laidMin;
    private float _laidSpacing;
    private float _resolvedSize;
    private float _blockHeight;

    /// <summary>Labels let the pointer through to the control they sit on unless told otherwise.</summary>
    public Text() => RaycastTarget = false;

    /// <summary>The string shown; null reads as empty.</summary>
    public string Value
    {
        get => _value;
        set => _value = value ?? "";
    }

    /// <summary>A <see cref="LocalizedLabel"/> on the same object writes its translation here.</summary>
    string ITextTarget.Text
    {
        get => Value;
        set => Value = value;
    }

    /// <summary>The size in canvas units (the height of the em box); with best fit, the largest size allowed.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = MathF.Max(1f, value);
    }

    public UiFont Font
    {
        get => _font;
        set => _font = value ?? UiFont.Bold;
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Break lines at spaces to fit the width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Shrink the size (down to <see cref="MinFontSize"/>) until the text fits its rectangle.</summary>
    public bool BestFit { get; set; }

    public float MinFontSize { get; set; } = 12f;

    public float LineSpacing { get; set; } = 1f;

    /// <summary>Width of the outline in canvas units; zero for none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = new(0.08f, 0.1f, 0.2f, 0.9f);

    /// <summary>Offset of the drop shadow (X right, Y up) in canvas units; zero for none.</summary>
    public Vector2 ShadowOffset { get; set; }

    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.45f);

    /// <summary>Adds a bold friendly style: white with a dark outline and a small shadow.</summary>
    public void UseOutlinedStyle(float outline = 4f)
    {
        Color = Color.White;
        OutlineWidth = outline;
        ShadowOffset = new Vector2(0f, -outline);
    }

    /// <summary>The laid-out lines for the current rectangle, measured with the engine's font metrics.</summary>
    public IReadOnlyList<TextLine> Lines
    {
        get
        {
            Layout(Engine.UI.FontMetrics);
            return _lines;
        }
    }

    /// <summary>The font size after best fit.</summary>
    public float ResolvedFontSize
    {
        get
        {
            Layout(Engine.UI.FontMetrics);
            return _resolvedSize;
        }
    }

    /// <summary>Distance between baselines at the resolved size, with line spacing.</summary>
    public float ResolvedLineHeight => Engine.UI.FontMetrics.LineHeight(_font, ResolvedFontSize) * LineSpacing;

    /// <summary>The height of all lines together at the resolved size.</summary>
    public float BlockHeight
    {
        get
        {
            Layout(Engine.UI.FontMetrics);
            return _blockHeight;
        }
    }

    /// <summary>The width the text needs on one line at <see cref="FontSize"/>.</summary>
    public float PreferredWidth => Engine.UI.FontMetrics.MeasureWidth(_font, _value, _fontSize);

    /// <summary>The top-left corner of line <paramref name="index"/> in the local rectangle (Y up), at the resolved size.</summary>
    public Vector2 LineOrigin(int index)
    {
        var rect = RectTransform.Rect;
        Layout(Engine.UI.FontMetrics);
        var line = _lines[index];
        var lineHeight = Engine.UI.FontMetrics.LineHeight(_font, _resolvedSize) * LineSpacing;
        var column = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var x = column switch
        {
            0 => rect.XMin,
            1 => rect.XMin + (rect.Width - line.Width) * 0.5f,
            _ => rect.XMax - line.Width,
        };
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.YMax - (rect.Height - _blockHeight) * 0.5f,
            _ => rect.YMin + _blockHeight,
        };
        return new Vector2(x, top - index * lineHeight);
    }

    private void Layout(IFontMetrics metrics)
    {
        var box = RectTransform.Rect.Size;
        if (ReferenceEquals(_laidValue, _value) && _laidBox == box && _laidSize == _fontSize && _laidMetrics == metrics &&
            _laidFont == _font && _laidWrap == Wrap && _laidBestFit == BestFit && _laidMin == MinFontSize && _laidSpacing == LineSpacing)
        {
            return;
        }
        _laidValue = _value;
        _laidBox = box;
        _laidSize = _fontSize;
        _laidMetrics = metrics;
        _laidFont = _font;
        _laidWrap = Wrap;
        _laidBestFit = BestFit;
        _laidMin = MinFontSize;
        _laidSpacing = LineSpacing;

        var size = _fontSize;
        if (BestFit && !Fits(metrics, size, box))
        {
            // Largest whole size that fits, found by halving the range.
            var lo = (int)MathF.Max(1f, MathF.Min(MinFontSize, size));
            var hi = (int)size;
            while (lo < hi)
            {
                var mid = (lo + hi + 1) / 2;
                if (Fits(metrics, mid, box))
                {
                    lo = mid;
                }
                else
                {
                    hi = mid - 1;
                }
            }
            size = lo;
        }
        _resolvedSize = size;
        BreakLines(metrics, size, box.X);
        _blockHeight = _lines.Count * metrics.LineHeight(_font, size) * LineSpacing;
    }

    private bool Fits(IFontMetrics metrics, float size, Vector2 box)
    {
        BreakLines(metrics, size, box.X);
        var height = _lines.Count * metrics.LineHeight(_font, size) * LineSpacing;
        if (height > box.Y + 0.01f)
        {
            return false;
        }
        foreach (var line in _lines)
        {
            if (line.Width > box.X + 0.01f)
            {
                return false;
            }
        }
        return true;
    }

    private void BreakLines(IFontMetrics metrics, float size, float maxWidth)
    {
        _lines.Clear();
        var s = _value.AsSpan();
        var start = 0;
        while (start <= s.Length)
        {
            var end = s[start..].IndexOf('\n');
            var paragraphEnd = end < 0 ? s.Length : start + end;
            AddParagraph(metrics, size, maxWidth, start, paragraphEnd);
            if (end < 0)
            {
                break;
            }
            start = paragraphEnd + 1;
        }
    }

    private void AddParagraph(IFontMetrics metrics, float size, float maxWidth, int start, int end)
    {
        var s = _value.AsSpan();
        var lineStart = start;
        while (true)
        {
            var whole = s[lineStart..end].TrimEnd('\r');
            var width = metrics.MeasureWidth(_font, whole, size);
            if (!Wrap || width <= maxWidth || whole.IndexOf(' ') < 0)
            {
                _lines.Add(new TextLine(lineStart, whole.Length, width));
                return;
            }
            // Longest run of whole words that fits; a single word that is too long stays on its own line.
            var breakAt = -1;
            for (var i = lineStart; i < lineStart + whole.Length; i++)
            {
                if (s[i] != ' ')
                {
                    continue;
                }
                if (metrics.MeasureWidth(_font, s[lineStart..i], size) > maxWidth)
                {
                    break;
                }
                breakAt = i;
            }
            if (breakAt < 0)
            {
                breakAt = lineStart + whole.IndexOf(' ');
            }
            var piece = s[lineStart..breakAt].TrimEnd(' ');
            _lines.Add(new TextLine(lineStart, piece.Length, metrics.MeasureWidth(_font, piece, size)));
            lineStart = breakAt + 1;
            while (lineStart < end && s[lineStart] == ' ')
            {
                lineStart++;
            }
            if (lineStart >= end)
            {
                return;
            }
        }
    }
}
