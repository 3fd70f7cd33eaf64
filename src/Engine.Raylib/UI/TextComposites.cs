using System.Numerics;
using Kickstride.Engine.UI;
using Raylib_cs;
using EngineRect = Kickstride.Engine.UI.Rect;
using RL = Raylib_cs.Raylib;

namespace Kickstride.Engine.Raylib.UI;

/// <summary>
/// Outlined and shadowed texts drawn once into a texture of their own and then put on screen as one quad while they
/// stay the same. Such a text is some twenty copies of each glyph (the shadow, its ring, the outline ring, the
/// face); on a software GL those copies cost as much as the whole 3D view. The copies are blended into the texture
/// with their colour premultiplied and the texture is laid over the frame the same way, which is the same sum of
/// layers, pixel for pixel on the screen's own grid. A text that changes (a tween, a counter) is drawn directly
/// until it has held still for a couple of frames.
/// </summary>
internal sealed class TextComposites : IDisposable
{
    private const int StableFramesBeforeCaching = 2;
    private const int EvictAfterFrames = 120;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    private readonly Dictionary<Text, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Text> _evict = [];
    private int _frame;

    /// <summary>
    /// What decides every pixel of a composite: a change to any of it draws the text again. Colours are packed
    /// (raylib's colour compares only by boxing, which would allocate every frame).
    /// </summary>
    internal readonly record struct Key(string Value, UiFontFace Face, float Size, float LineHeight, EngineRect Rect, TextAnchor Alignment,
        uint Main, uint Outline, uint Shadow, float OutlineWidth, Vector2 ShadowOffset, Matrix3x2 ToScreen, float CanvasScale)
    {
        public static uint Pack(Color c) => (uint)(c.R | (c.G << 8) | (c.B << 16) | (c.A << 24));
    }

    private sealed class Entry
    {
        public Key Key;
        public int Stable;
        public bool Ready;
        public RenderTexture2D Target;
        public int X;
        public int Y;
        public int Width;
        public int Height;
        public int LastFrame;
    }

    /// <summary>Call once a frame before drawing: lets go of the composites of texts no longer drawn.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % 60 != 0)
        {
            return;
        }
        _evict.Clear();
        foreach (var (text, entry) in _entries)
        {
            if (_frame - entry.LastFrame > EvictAfterFrames)
            {
                _evict.Add(text);
            }
        }
        foreach (var text in _evict)
        {
            Release(_entries[text]);
            _entries.Remove(text);
        }
        _evict.Clear();
    }

    /// <summary>
    /// Draws the text from its composite when it has one that is still right, building it first when the text has
    /// held still long enough; false when the caller must draw the text's copies itself this frame.
    /// </summary>
    /// <param name="localBounds">Where the copies can reach, in the text's local space (Y up).</param>
    /// <param name="drawCopies">Draws every copy of the text in screen space (the matrix is set).</param>
    public bool TryDraw(Text text, in Key key, EngineRect localBounds, bool clipped, Action<Text> drawCopies)
    {
        if (RL.GetRenderWidth() != RL.GetScreenWidth() || RL.GetRenderHeight() != RL.GetScreenHeight())
        {
            // A high-density framebuffer has more pixels than screen units: a composite would lose detail.
            return false;
        }
        if (!_entries.TryGetValue(text, out var entry))
        {
            entry = new Entry { Key = key };
            _entries[text] = entry;
        }
        entry.LastFrame = _frame;
        if (entry.Key != key)
        {
            entry.Key = key;
            entry.Stable = 0;
            entry.Ready = false;
            return false;
        }
        if (!entry.Ready)
        {
            if (++entry.Stable < StableFramesBeforeCaching || !Build(entry, key, localBounds, clipped, text, drawCopies))
            {
                return false;
            }
        }
        Rlgl.DrawRenderBatchActive();
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        // Render targets are stored bottom up: a negative height flips the picture upright.
        RL.DrawTextureRec(entry.Target.Texture, new Rectangle(0f, 0f, entry.Width, -entry.Height), new Vector2(entry.X, entry.Y),
            Color.White);
        RL.EndBlendMode();
        return true;
    }

    private static bool Build(Entry entry, in Key key, EngineRect bounds, bool clipped, Text text, Action<Text> drawCopies)
    {
        var m = key.ToScreen;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in (ReadOnlySpan<Vector2>)[new(bounds.XMin, bounds.YMin), new(bounds.XMax, bounds.YMin),
            new(bounds.XMin, bounds.YMax), new(bounds.XMax, bounds.YMax)])
        {
            var p = Vector2.Transform(corner, m);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var x0 = (int)MathF.Floor(min.X) - 1;
        var y0 = (int)MathF.Floor(min.Y) - 1;
        var w = (int)MathF.Ceiling(max.X) + 1 - x0;
        var h = (int)MathF.Ceiling(max.Y) + 1 - y0;
        if (w <= 0 || h <= 0 || w > RL.GetScreenWidth() * 2 || h > RL.GetScreenHeight() * 2 || !float.IsFinite(min.X + min.Y + max.X + max.Y))
        {
            return false;
        }
        if (entry.Target.Id == 0 || entry.Width != w || entry.Height != h)
        {
            Release(entry);
            entry.Target = RL.LoadRenderTexture(w, h);
            if (entry.Target.Id == 0)
            {
                return false;
            }
        }
        entry.X = x0;
        entry.Y = y0;
        entry.Width = w;
        entry.Height = h;

        Rlgl.DrawRenderBatchActive();
        if (clipped)
        {
            // The screen's clip would cut the texture's own framebuffer; it applies when the composite is laid down.
            Rlgl.DisableScissorTest();
        }
        RL.BeginTextureMode(entry.Target);
        RL.ClearBackground(new Color(0, 0, 0, 0));
        // Colour blends as on screen; coverage adds up the way the frame's colour will be covered.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Translatef(-x0, -y0, 0f);
        Rlgl.MultMatrixf(Matrix4x4.Transpose(new Matrix4x4(m.M11, m.M12, 0f, 0f, m.M21, m.M22, 0f, 0f, 0f, 0f, 1f, 0f, m.M31, m.M32, 0f, 1f)));
        drawCopies(text);
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        RL.EndBlendMode();
        RL.EndTextureMode();
        if (clipped)
        {
            Rlgl.EnableScissorTest();
        }
        entry.Ready = true;
        return true;
    }

    private static void Release(Entry entry)
    {
        if (entry.Target.Id != 0)
        {
            RL.UnloadRenderTexture(entry.Target);
            entry.Target = default;
        }
        entry.Ready = false;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Release(entry);
        }
        _entries.Clear();
    }
}
