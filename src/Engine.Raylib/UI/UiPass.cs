/*
 * Draws the engine's UI over the finished 3D frame through raylib's immediate-mode batch. Draw is
 * the hub: it loads on first use, finishes pending uploads, then for each canvas updates the
 * layout, rebuilds the shared draw list and walks it, setting the scissor and the matrix before
 * handing an item to the image or the text path. Images end up as textured quads or pies, texts as
 * glyph runs or as a cached composite. There is no depth test, so the order of calls alone decides
 * what covers what. The clip index, the canvas scale and the composite item are fields that hold
 * only for the item or canvas being drawn.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.UI;
using Kickstride.Engine.UI.Sprites;
using Raylib_cs;
using Image = Kickstride.Engine.UI.Image;
using EngineColor = Kickstride.Engine.Mathematics.Color;
using RL = Raylib_cs.Raylib;

namespace Kickstride.Engine.Raylib.UI;

/// <summary>
/// Draws every enabled canvas after the 3D scene, bottom canvas first, each in hierarchy order: rounded and
/// sliced rectangles, sprites, fills, and texts with outline and shadow, clipped to scroll viewports.
/// Geometry goes straight to raylib's batch in each graphic's local space, so rotation and scale come for free.
/// </summary>
public sealed class UiPass : IDrawPass
{
    /// <summary>
    /// Widest angle one triangle of a pie may span; a full circle takes 360 / 3 = 120 triangles.
    /// </summary>
    private const float RadialStepDegrees = 3f;

    private readonly UiFontLibrary _fonts = new();
    private readonly UiTextures _textures;
    private readonly UiDrawList _list = new();
    private GameEngine? _engine;
    /// <summary>
    /// Index into the list's clips of the scissor now in force; a negative value means no scissor
    /// is set.
    /// </summary>
    private int _currentClip = -2;
    private bool _loaded;
    /// <summary>
    /// Set by the first Draw, so that the remaining fonts and the atlas are only picked up from the
    /// second one on.
    /// </summary>
    private bool _drawnOnce;
    /// <summary>
    /// Scale of the canvas being drawn. Draw sets it before the items, and both text paths read it.
    /// </summary>
    private float _canvasScale = 1f;
    private readonly bool _waitForIcons;
    private readonly TextComposites _composites = new();
    /// <summary>
    /// Kept in a field so that drawing a composite doesn't allocate a new delegate for each text.
    /// </summary>
    private readonly Action<Kickstride.Engine.UI.Text> _drawCompositeCopies;
    /// <summary>
    /// Hands the current item to the callback above, which receives only the text.
    /// </summary>
    private UiDrawItem _compositeItem;

    /// <param name="atlasSprites">The sprites packed into one texture with the panels' disc: the game's icon set.</param>
    /// <param name="waitForIcons">
    /// Hold the first frame until the icon atlas is drawn, for pictures that must be complete (screenshots); a
    /// player's start does not wait, and the icons appear a few frames in.
    /// </param>
    public UiPass(IReadOnlyList<Sprite>? atlasSprites = null, bool waitForIcons = false)
    {
        _textures = new UiTextures(atlasSprites ?? []);
        _waitForIcons = waitForIcons;
        // The lambda reads the field when it runs, not here, so DrawComposite has to store the
        // item before it calls TryDraw.
        _drawCompositeCopies = text => DrawText(text, _compositeItem);
    }

    /// <summary>Whether outlined and shadowed texts that hold still are drawn from composites (on by default).</summary>
    internal bool CompositeTexts { get; init; } = true;

    public void Load(GameEngine engine)
    {
        _engine = engine;
        // Only what the first frame draws is uploaded before it: the panels' disc and the bold face. The icon
        // atlas starts rasterising on workers here, while the face uploads.
        _textures.Load(_waitForIcons);
        _fonts.Load(engine, all: _waitForIcons);
        // Layout measures with the same faces that DrawLine advances by, so measured widths and
        // drawn glyphs agree. Draw loads before it updates any layout for this reason.
        engine.UI.FontMetrics = new RaylibFontMetrics(_fonts);
        _loaded = true;
    }

    public void Draw(GameEngine engine)
    {
        if (!_loaded)
        {
            Load(engine);
        }
        // The rest follows on the next frames, one upload a frame: while the first scenes load, those frames
        // would only wait for the frame cap.
        if (_drawnOnce && !_fonts.LoadNextReady())
        {
            // Reached only on a frame where the font library had nothing to load, which keeps the
            // two kinds of upload on separate frames.
            _textures.TryFinishAtlas();
        }
        _drawnOnce = true;
        // Runs before the early return below, so the composites see each frame, even one without a
        // canvas.
        _composites.BeginFrame();
        var canvases = engine.UI.Canvases;
        if (canvases.Count == 0)
        {
            return;
        }
        // Batched geometry is drawn with the state in force when the batch is flushed. What was
        // queued before this pass must go out before culling and depth testing change.
        Rlgl.DrawRenderBatchActive();
        // Mirroring reverses the winding of triangles: DrawLine flips Y for its glyphs, and an
        // item's own matrix may hold a negative scale. With culling on, such geometry could
        // vanish.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        for (var c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            // The layout has to be current before Build, as the list and the drawing below work
            // from its rectangles.
            canvas.UpdateLayout();
            if (canvas != engine.UI.ViewCanvas)
            {
                // The view canvas's bars were cleared to its colour before the 3D pass.
                DrawLetterbox(canvas, engine.Screen);
            }
            _list.Build(canvas, forRaycast: false);
            var toScreen = canvas.CanvasToScreen;
            _canvasScale = canvas.ScaleFactor;
            // Clip indices belong to the list just built. Without the reset, clip 0 of this canvas
            // would pass for clip 0 of the previous one and its scissor would never be set.
            _currentClip = -2;
            var items = _list.Items;
            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                SetClip(canvas, item.Clip);
                // System.Numerics multiplies row vectors, so the left matrix applies first: local
                // to canvas, then canvas to screen.
                var m = item.LocalToCanvas * toScreen;
                // A composite takes the whole matrix as an argument, so it is tried before
                // anything is pushed; on false the item falls through to the ordinary path.
                if (item.Graphic is Kickstride.Engine.UI.Text composite && DrawComposite(composite, item, m))
                {
                    continue;
                }
                Rlgl.PushMatrix();
                // To4x4 leaves the translation in the last row, where System.Numerics keeps it;
                // raylib's matrix has it in the last column, hence the transpose.
                Rlgl.MultMatrixf(Matrix4x4.Transpose(To4x4(m)));
                switch (item.Graphic)
                {
                    case Image image:
                        DrawImage(image, item);
                        break;
                    case Kickstride.Engine.UI.Text text:
                        DrawText(text, item);
                        break;
                }
                Rlgl.PopMatrix();
            }
            // The last items must be flushed while their scissor still applies. It is then ended,
            // or it would also cut the next canvas's letterbox.
            Rlgl.DrawRenderBatchActive();
            if (_currentClip >= 0)
            {
                RL.EndScissorMode();
            }
        }
        // Culling is on by default in rlgl, and later draws may count on it. The early return for
        // no canvases comes before it is turned off, so it has nothing to restore.
        Rlgl.EnableBackfaceCulling();
    }

    public void Unload()
    {
        // Puts the approximate metrics back before the faces go, but leaves metrics of another
        // type alone. Clearing the two flags lets a later Draw load everything again.
        if (_engine is not null && _engine.UI.FontMetrics is RaylibFontMetrics)
        {
            _engine.UI.FontMetrics = ApproximateFontMetrics.Instance;
        }
        _composites.Dispose();
        _textures.Unload();
        _fonts.Unload();
        _loaded = false;
        _drawnOnce = false;
    }

    private static Matrix4x4 To4x4(Matrix3x2 m) =>
        new(m.M11, m.M12, 0f, 0f, m.M21, m.M22, 0f, 0f, 0f, 0f, 1f, 0f, m.M31, m.M32, 0f, 1f);

    private static void DrawLetterbox(Canvas canvas, Screen screen)
    {
        var color = canvas.LetterboxColor;
        if (color.A <= 0f)
        {
            return;
        }
        var r = canvas.PixelRect;
        var c = ToRaylib(color);
        // Bars stand to the left and right of the canvas at full screen height. On a 1920 wide
        // screen with a canvas from 240 to 1680, they cover 0 to 240 and 1680 to 1920.
        if (r.X > 0f)
        {
            RL.DrawRectangle(0, 0, (int)r.X, screen.Height, c);
            RL.DrawRectangle((int)r.XMax, 0, screen.Width - (int)r.XMax, screen.Height, c);
        }
    }

    private void SetClip(Canvas canvas, int clip)
    {
        // Neighbouring items with the same clip stay in one batch; each change of clip costs a
        // flush.
        if (clip == _currentClip)
        {
            return;
        }
        // Items queued so far belong to the old clip and must be drawn before its scissor ends.
        Rlgl.DrawRenderBatchActive();
        if (_currentClip >= 0)
        {
            RL.EndScissorMode();
        }
        _currentClip = clip;
        if (clip < 0)
        {
            return;
        }
        var r = _list.Clips[clip];
        // Canvas Y goes up and screen Y goes down, so the canvas's XMin and YMax give the top-left
        // corner on screen.
        var a = canvas.CanvasToScreenPoint(new Vector2(r.XMin, r.YMax));
        var b = canvas.CanvasToScreenPoint(new Vector2(r.XMax, r.YMin));
        // Rounds outwards so that no partly covered pixel is lost: 10.4 to 20.2 becomes x 10 with
        // width 21 - 10 = 11. An inverted clip gives size 0 rather than a negative one.
        var x0 = (int)MathF.Floor(a.X);
        var y0 = (int)MathF.Floor(a.Y);
        RL.BeginScissorMode(x0, y0, Math.Max(0, (int)MathF.Ceiling(b.X) - x0), Math.Max(0, (int)MathF.Ceiling(b.Y) - y0));
    }

    /// <summary>
    /// Tint multiplies each channel, and the item's alpha scales opacity on top: 0.8 with a tint
    /// alpha of 0.5 and an item alpha of 0.5 gives 0.2.
    /// </summary>
    private static EngineColor Final(EngineColor color, in UiDrawItem item) =>
        new(color.R * item.Tint.R, color.G * item.Tint.G, color.B * item.Tint.B, color.A * item.Tint.A * item.Alpha);

    /// <summary>
    /// Adding 0.5 before the cast rounds to nearest, so 0.5 becomes 128. Values outside 0 to 1 are
    /// clamped, where a bare byte cast could wrap around.
    /// </summary>
    private static Color ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    // ---- images ----

    private void DrawImage(Image image, in UiDrawItem item)
    {
        var rect = image.RectTransform.Rect;
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }
        var filled = image.Type == ImageType.Filled;
        if (filled && image.FillAmount <= 0f)
        {
            return;
        }
        if (image.Sprite is { } sprite)
        {
            // Asking Get for a sprite that is still on its way to the atlas would rasterise it
            // here and give it a second texture, so the image is skipped, shadow included.
            if (_textures.Waiting(sprite))
            {
                return;
            }
            var (texture, uv) = _textures.Get(sprite);
            var box = image.SpriteRect(rect);
            if (image.ShadowOffset != Vector2.Zero)
            {
                var shadow = Final(image.ShadowColor, item);
                // The shadow also takes the image's own alpha, so fading the image fades its
                // shadow with it.
                DrawTextured(texture, uv, Offset(box, image.ShadowOffset), image, ToRaylib(shadow with { A = shadow.A * image.Color.A }));
            }
            DrawTextured(texture, uv, box, image, ToRaylib(Final(image.Color, item)));
            return;
        }

        // Opposite corners may meet but not overlap: a 100 by 40 panel with radius 30 gets 20.
        var radius = MathF.Min(image.CornerRadius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        if (image.ShadowOffset != Vector2.Zero)
        {
            var shadow = Final(image.ShadowColor, item);
            // A panel's shadow and border keep the full rectangle whatever the fill amount,
            // whereas a sprite's shadow is cut like the sprite.
            DrawPanel(Offset(rect, image.ShadowOffset), radius, image, ToRaylib(shadow with { A = shadow.A * image.Color.A }), allowFill: false);
        }
        var inner = rect;
        if (image.BorderWidth > 0f)
        {
            var border = Final(image.BorderColor, item);
            // The border is a whole panel beneath the inner one, not a frame, so a translucent
            // image colour lets it show through.
            DrawPanel(rect, radius, image, ToRaylib(border with { A = border.A * image.Color.A }), allowFill: false);
            // A 100 by 40 panel with border 3 and radius 10 leaves an inner 94 by 34 with radius
            // 7, which keeps the corners concentric. A border of 20 or more leaves no inner
            // height, and DrawPanel then skips the inner part.
            var b = MathF.Min(image.BorderWidth, MathF.Min(rect.Width, rect.Height) * 0.5f);
            inner = new Rect(rect.X + b, rect.Y + b, rect.Width - 2f * b, rect.Height - 2f * b);
            radius = MathF.Max(0f, radius - b);
        }
        DrawPanel(inner, radius, image, ToRaylib(Final(image.Color, item)), allowFill: true);
    }

    private static Rect Offset(Rect r, Vector2 by) => r with { X = r.X + by.X, Y = r.Y + by.Y };

    /// <summary>A sprite-less rectangle, rounded by the disc texture's quarters, filled if the image says so.</summary>
    private void DrawPanel(Rect rect, float radius, Image image, Color color, bool allowFill)
    {
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }
        var disc = _textures.Disc;
        var d = _textures.DiscUv;
        // A texture rectangle of zero size: each vertex samples the disc's solid centre, so plain
        // areas need no change of texture.
        var solid = new Rect(d.Center.X, d.Center.Y, 0f, 0f);
        var filled = allowFill && image.Type == ImageType.Filled;
        if (filled && image.FillMethod == FillMethod.Radial360)
        {
            // When the radius reaches half the shorter side, within half a unit, the pie samples
            // the whole disc and gets a round outline. Otherwise it is solid and ends at the
            // rectangle's edges.
            var round = radius >= MathF.Min(rect.Width, rect.Height) * 0.5f - 0.5f;
            DrawRadial(disc, rect, round ? d : solid, image, color);
            return;
        }
        if (filled)
        {
            // A bar fill keeps its rounded ends at any amount.
            rect = image.FilledRect(rect);
            // The filled part can be narrower than the corners: if 5 by 20 remains, a radius of 10
            // drops to 2.5.
            radius = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        }
        if (radius < 0.5f)
        {
            Begin(disc, DrawMode.Quads, 4);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Quad(rect, solid);
            End();
            return;
        }
        // The panel is cut into a 3 by 3 grid: corners take a quarter of the disc each, while the
        // middle bands repeat the centre coordinate and so stretch a single texel line.
        Span<float> xs = [rect.XMin, rect.XMin + radius, rect.XMax - radius, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + radius, rect.YMax - radius, rect.YMax];
        Span<float> us = [d.XMin, d.Center.X, d.Center.X, d.XMax];
        // Local Y goes up, texture V goes down.
        Span<float> vs = [d.YMax, d.Center.Y, d.Center.Y, d.YMin];
        // Room for nine cells of four vertices. Empty cells are skipped below, such as the middle
        // column when the radius is half the width.
        Begin(disc, DrawMode.Quads, 36);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0f || ys[j + 1] - ys[j] <= 0f)
                {
                    continue;
                }
                Vertex(us[i], vs[j + 1], xs[i], ys[j + 1]);
                Vertex(us[i], vs[j], xs[i], ys[j]);
                Vertex(us[i + 1], vs[j], xs[i + 1], ys[j]);
                Vertex(us[i + 1], vs[j + 1], xs[i + 1], ys[j + 1]);
            }
        }
        End();
    }

    private static void DrawTextured(Texture2D texture, Rect full, Rect box, Image image, Color color)
    {
        if (image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(texture, box, full, image, color);
            return;
        }
        var part = image.Type == ImageType.Filled ? image.FilledRect(box) : box;
        if (part.Width <= 0f || part.Height <= 0f)
        {
            return;
        }
        // The texture is cut in the same proportion as the box, not squeezed. If the lower 40 of a
        // box 100 high remain, V starts 0.6 of the way down and spans 0.4.
        var uv = new Rect(
            full.X + full.Width * (part.XMin - box.XMin) / box.Width,
            full.Y + full.Height * (1f - (part.YMax - box.YMin) / box.Height),
            full.Width * part.Width / box.Width,
            full.Height * part.Height / box.Height);
        Begin(texture, DrawMode.Quads, 4);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Quad(part, uv);
        End();
    }

    /// <summary>A pie from the top, clockwise unless the image says otherwise, cut to the rectangle.</summary>
    private static void DrawRadial(Texture2D texture, Rect box, Rect uv, Image image, Color color)
    {
        var sweep = image.FillAmount * 360f;
        // A sweep of 100 degrees takes 34 steps; the last would end at 102, so the loop caps it at
        // the sweep.
        var steps = Math.Max(1, (int)MathF.Ceiling(sweep / RadialStepDegrees));
        var center = box.Center;
        var half = box.Size * 0.5f;
        // Angles grow anticlockwise with Y up and 90 degrees is the top, so a clockwise fill
        // counts down from there.
        var direction = image.FillClockwise ? -1f : 1f;
        Begin(texture, DrawMode.Triangles, steps * 3);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var previous = EdgePoint(center, half, 90f);
        for (var s = 1; s <= steps; s++)
        {
            var angle = 90f + direction * MathF.Min(sweep, s * RadialStepDegrees);
            var next = EdgePoint(center, half, angle);
            UvVertex(box, uv, center);
            // Swapping the two rim points keeps the same winding for both fill directions.
            if (direction < 0f)
            {
                UvVertex(box, uv, previous);
                UvVertex(box, uv, next);
            }
            else
            {
                UvVertex(box, uv, next);
                UvVertex(box, uv, previous);
            }
            previous = next;
        }
        End();
    }

    private static Vector2 EdgePoint(Vector2 center, Vector2 half, float degrees)
    {
        // Follows the ray from the centre to whichever side it meets first. With half size 50 by
        // 20 at 45 degrees, the sides are 70.7 and 28.3 away, so it stops at the top, 20 across
        // and 20 up. A ray parallel to a side never meets it, hence MaxValue instead of a division
        // by nearly zero.
        var a = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
        var ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
        return center + d * MathF.Min(tx, ty);
    }

    private static void UvVertex(Rect box, Rect uv, Vector2 p)
    {
        // Maps the point's share of the box to the same share of the texture rectangle, with V
        // flipped because local Y goes up.
        var nx = (p.X - box.XMin) / box.Width;
        var ny = (p.Y - box.YMin) / box.Height;
        Vertex(uv.X + nx * uv.Width, uv.Y + (1f - ny) * uv.Height, p.X, p.Y);
    }

    private static void Begin(Texture2D texture, DrawMode mode, int vertices)
    {
        // May flush the batch to make room, so it comes before the primitive starts. The count
        // must cover all the vertices the caller goes on to emit.
        Rlgl.CheckRenderBatchLimit(vertices);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin((int)mode);
        // Starting a new primitive mode resets the batch's texture: set it again inside the block.
        Rlgl.SetTexture(texture.Id);
    }

    private static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A quad over a local rectangle (Y up) with a texture rectangle (V down, Y = top edge's V).</summary>
    private static void Quad(Rect pos, Rect uv)
    {
        Vertex(uv.XMin, uv.YMin, pos.XMin, pos.YMax);
        Vertex(uv.XMin, uv.YMax, pos.XMin, pos.YMin);
        Vertex(uv.XMax, uv.YMax, pos.XMax, pos.YMin);
        Vertex(uv.XMax, uv.YMin, pos.XMax, pos.YMax);
    }

    private static void Vertex(float u, float v, float x, float y)
    {
        // A vertex takes the texture coordinate set last, so the coordinate has to come first.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }

    // ---- text ----

    private void DrawText(Kickstride.Engine.UI.Text text, in UiDrawItem item)
    {
        // Draws in the text's local space under the matrix already in force. It serves both Draw
        // and the composites' callback, so it must not rely on being called from the item loop.
        var value = text.Value;
        if (value.Length == 0)
        {
            return;
        }
        var face = _fonts.Get(text.Font);
        var lines = text.Lines;
        var size = text.ResolvedFontSize;
        var lineHeight = text.ResolvedLineHeight;
        var main = ToRaylib(Final(text.Color, item));
        var hasShadow = text.ShadowOffset != Vector2.Zero && text.ShadowColor.A > 0f;
        var hasOutline = text.OutlineWidth > 0f && text.OutlineColor.A > 0f;
        var shadow = ToRaylib(Final(text.ShadowColor with { A = text.ShadowColor.A * text.Color.A }, item));
        var outline = ToRaylib(Final(text.OutlineColor with { A = text.OutlineColor.A * text.Color.A }, item));
        // Centre the em box in the line box.
        var drop = (lineHeight / text.LineSpacing - size) * 0.5f;
        // A thin outline (in window pixels) needs fewer copies to look round.
        var pixelsPerUnit = new Vector2(item.LocalToCanvas.M11, item.LocalToCanvas.M12).Length() * _canvasScale;
        // An outline of 1.5 units at 1.5 pixels per unit is 2.25 pixels wide and gets 8 copies; at
        // 2 pixels per unit it is 3 wide and gets 12.
        var directions = text.OutlineWidth * pixelsPerUnit < 2.5f ? 8 : 12;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var origin = text.LineOrigin(l);
            // With size 24, line height 36 and spacing 1.2, the drop is (30 - 24) / 2 = 3,
            // subtracted because Y goes up.
            var start = new Vector2(origin.X, origin.Y - drop);
            if (hasShadow)
            {
                // Painted from back to front: shadow, the shadow's ring, outline, then the text
                // itself. Another order would let the outline cover the letters.
                DrawLine(face, value, line, start + text.ShadowOffset, size, shadow);
                if (hasOutline)
                {
                    DrawRing(face, value, line, start + text.ShadowOffset, size, text.OutlineWidth, 8, shadow);
                }
            }
            if (hasOutline)
            {
                DrawRing(face, value, line, start, size, text.OutlineWidth, directions, outline);
            }
            DrawLine(face, value, line, start, size, main);
        }
    }

    /// <summary>An outlined or shadowed text from its composite texture; false when it is drawn copy by copy.</summary>
    private bool DrawComposite(Kickstride.Engine.UI.Text text, in UiDrawItem item, Matrix3x2 toScreen)
    {
        var hasShadow = text.ShadowOffset != Vector2.Zero && text.ShadowColor.A > 0f;
        var hasOutline = text.OutlineWidth > 0f && text.OutlineColor.A > 0f;
        // Plain text is one pass per line and gains nothing from a composite. With outline and
        // shadow it takes 18 or 22 passes, depending on the ring.
        if (!CompositeTexts || (!hasShadow && !hasOutline) || text.Value.Length == 0)
        {
            return false;
        }
        var lines = text.Lines;
        var size = text.ResolvedFontSize;
        // Identifies the finished picture. Colours go in after tint and alpha, so a fading text
        // gets a new key as its packed colours change. A property that DrawText starts to read
        // belongs here too, or an outdated picture could be reused.
        var key = new TextComposites.Key(text.Value, _fonts.Get(text.Font), size, text.ResolvedLineHeight, text.RectTransform.Rect, text.Alignment,
            TextComposites.Key.Pack(ToRaylib(Final(text.Color, item))),
            TextComposites.Key.Pack(ToRaylib(Final(text.OutlineColor with { A = text.OutlineColor.A * text.Color.A }, item))),
            TextComposites.Key.Pack(ToRaylib(Final(text.ShadowColor with { A = text.ShadowColor.A * text.Color.A }, item))),
            text.OutlineWidth, text.ShadowOffset,
            toScreen, _canvasScale);
        // Glyph boxes reach a little past the em box; the ring and the shadow reach further.
        var reach = size * 0.5f + text.OutlineWidth + MathF.Max(MathF.Abs(text.ShadowOffset.X), MathF.Abs(text.ShadowOffset.Y));
        // The same drop as in DrawText; the two must change together, or the bounds would no
        // longer fit the glyphs.
        var drop = (text.ResolvedLineHeight / text.LineSpacing - size) * 0.5f;
        // Starts inside out, so that the first line replaces both corners.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var l = 0; l < lines.Count; l++)
        {
            var origin = text.LineOrigin(l);
            var top = origin.Y - drop;
            min = Vector2.Min(min, new Vector2(origin.X, top - size));
            max = Vector2.Max(max, new Vector2(origin.X + lines[l].Width, top));
        }
        // Without lines the corners still hold their extreme start values and no bounds can be
        // made from them.
        if (lines.Count == 0)
        {
            return false;
        }
        // Grows the box on all four sides: size 20, outline 2 and shadow (3, -4) give a reach of
        // 10 + 2 + 4 = 16, so width and height gain 32 each.
        var bounds = new Kickstride.Engine.UI.Rect(min.X - reach, min.Y - reach, max.X - min.X + reach * 2f, max.Y - min.Y + reach * 2f);
        _compositeItem = item;
        // SetClip has already run for this item, so the index tells whether a scissor is active
        // now.
        return _composites.TryDraw(text, key, bounds, _currentClip >= 0, _drawCompositeCopies);
    }

    private static void DrawRing(UiFontFace face, string value, TextLine line, Vector2 start, float size, float width, int directions, Color color)
    {
        for (var k = 0; k < directions; k++)
        {
            // Spreads the copies evenly around a circle with the outline's width as radius; 8
            // directions lie 45 degrees apart.
            var a = k * (MathF.PI * 2f / directions);
            DrawLine(face, value, line, start + new Vector2(MathF.Cos(a), MathF.Sin(a)) * width, size, color);
        }
    }

    /// <summary>One line of glyphs whose top-left is at <paramref name="topLeft"/> in local space (Y up).</summary>
    private static void DrawLine(UiFontFace face, string value, TextLine line, Vector2 topLeft, float size, Color color)
    {
        Rlgl.PushMatrix();
        // Glyphs are laid out Y down from the line's top-left corner.
        Rlgl.Translatef(topLeft.X, topLeft.Y, 0f);
        Rlgl.Scalef(1f, -1f, 1f);
        // Advances are in the face's base size: with base 32 and size 16, an advance of 20 moves
        // the pen by 10.
        var scale = size / face.BaseSize;
        var x = 0f;
        var end = line.Start + line.Length;
        for (var i = line.Start; i < end; i++)
        {
            var c = value[i];
            // Blanks have nothing to draw but still move the pen below.
            if (c != ' ' && c != '\t' && c != '\r')
            {
                RL.DrawTextCodepoint(face.Font, c, new Vector2(x, 0f), size, color);
            }
            x += face.Advance(c) * scale;
        }
        Rlgl.PopMatrix();
    }
}
