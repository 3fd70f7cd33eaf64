/*
 * Builds each icon once, when the class is initialised, as a Sprite made from an ordered list of
 * shapes. Later shapes lie over earlier ones, so a list runs from the base fill to the highlights.
 * Simple icons list their shapes inline, while stars, gear, hands and arrows get theirs from the
 * private helpers at the end. Static initialisers run in textual order, so the colours must stay
 * above the sprites and the All list below them. A new sprite must also be added to All, which is
 * written by hand.
 */
using System.Numerics;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.UI.Sprites;

namespace Kickstride.Core;

/// <summary>
/// The game's icon set, drawn from shapes in a 100×100 box (Y down). Coloured icons (gem, coin, chest, lock,
/// star, shield, badge) carry their own colours; glyphs (gear, home, play, arrows, hand, video, silhouette,
/// footstep) are white so an image's colour tints them. All have a dark outline so they read on any background.
/// </summary>
public static class Icons
{
    /// <summary>
    /// Also serves as a fill, for the keyholes of the chest and the lock. It must stay above the
    /// sprites that read it while they are being built.
    /// </summary>
    public static readonly Color OutlineColor = Sprite.DefaultOutlineColor;

    /// <summary>
    /// Measured in units of the 100-unit box. Being a constant, it does not depend on the order of
    /// the static initialisers.
    /// </summary>
    private const float Outline = 4.5f;

    /// <summary>
    /// The shape helpers read this too, and they run during static initialisation. Moved below the
    /// sprites, it would still be the default colour when they use it.
    /// </summary>
    private static readonly Color White = Color.White;
    private static readonly Color Gold = Color.FromHex("#FFD84A");
    private static readonly Color GoldDeep = Color.FromHex("#F39B17");
    private static readonly Color GoldDark = Color.FromHex("#C7730A");
    private static readonly Color GoldLight = Color.FromHex("#FFF1A8");

    /// <summary>
    /// The first polygon is the whole silhouette, and the next six are facets that tile it exactly
    /// by sharing corners. The corner (41, 36), for example, occurs in four facets, so moving it in
    /// only one would open a gap or an overlap. The sparkle goes last, on top, and without an
    /// outline so that it reads as a glint.
    /// </summary>
    public static readonly Sprite Gem = new("Gem",
    [
        SpriteShape.Polygon(Color.FromHex("#2BC8F0"), null, 0f, 16, 36, 33, 16, 67, 16, 84, 36, 50, 88),
        SpriteShape.Polygon(Color.FromHex("#B9F8FF"), null, 0f, 33, 16, 67, 16, 59, 36, 41, 36),
        SpriteShape.Polygon(Color.FromHex("#6FE4FF"), null, 0f, 16, 36, 33, 16, 41, 36),
        SpriteShape.Polygon(Color.FromHex("#1FA6DA"), null, 0f, 67, 16, 84, 36, 59, 36),
        SpriteShape.Polygon(Color.FromHex("#3CC9F2"), null, 0f, 16, 36, 41, 36, 50, 88),
        SpriteShape.Polygon(Color.FromHex("#8AEEFF"), Color.FromHex("#3CC9F2"), 0f, 41, 36, 59, 36, 50, 88),
        SpriteShape.Polygon(Color.FromHex("#1688C4"), null, 0f, 59, 36, 84, 36, 50, 88),
        Sparkle(30, 24, 7f).WithoutOutline(),
    ], outlineWidth: Outline);

    /// <summary>
    /// Nested discs from the outside in: the rim of radius 43, the ring, then the inner face of
    /// radius 29.5. In any other order the rim would cover the face. The arc from 200 to 250
    /// degrees is a glint at the upper left, because angles grow clockwise from the right when Y
    /// points down.
    /// </summary>
    public static readonly Sprite Coin = new("Coin",
    [
        SpriteShape.Circle(50, 50, 43, Gold, GoldDeep),
        SpriteShape.Ring(50, 50, 32, 5, GoldDark.WithAlpha(0.75f)),
        SpriteShape.Circle(50, 50, 29.5f, GoldLight, Gold),
        StarShape(50, 52, 17, 7.5f, GoldDeep, GoldDark),
        SpriteShape.Arc(50, 50, 37.5f, 4, 200, 250, White.WithAlpha(0.7f)),
    ], outlineWidth: Outline);

    /// <summary>
    /// The lid (18 to 50) and the body (46 to 88) overlap by 4 units, and the gold band from 44 to
    /// 52 hides that seam. The lock plate comes after the band, and the circle and wedge on it form
    /// the keyhole.
    /// </summary>
    public static readonly Sprite TreasureChest = new("TreasureChest",
    [
        SpriteShape.Box(12, 46, 88, 88, 7, Color.FromHex("#B5652F"), Color.FromHex("#7E3F18")),
        SpriteShape.Box(12, 18, 88, 50, 16, Color.FromHex("#D98A46"), Color.FromHex("#A85A27")),
        SpriteShape.Box(25, 18, 34, 88, 2, Gold, GoldDeep),
        SpriteShape.Box(66, 18, 75, 88, 2, Gold, GoldDeep),
        SpriteShape.Box(12, 44, 88, 52, 2, GoldDeep, GoldDark),
        SpriteShape.Box(40, 38, 60, 62, 5, GoldLight, GoldDeep),
        SpriteShape.Circle(50, 48, 3.6f, OutlineColor),
        SpriteShape.Polygon(OutlineColor, null, 0f, 48.2f, 49, 51.8f, 49, 53, 57, 47, 57),
        SpriteShape.Line(18, 26, 26, 22, 3, White.WithAlpha(0.45f)).WithoutOutline(),
    ], outlineWidth: Outline);

    /// <summary>
    /// The arc from 180 to 360 degrees is the upper half of a circle, ending at x 31 and 69 (50 ±
    /// 19), just where the two straight legs begin. The legs run down to 52, past the body's top
    /// edge at 47, so the body drawn after them covers their ends.
    /// </summary>
    public static readonly Sprite Lock = new("Lock",
    [
        SpriteShape.Arc(50, 42, 19, 9, 180, 360, Color.FromHex("#D7DEE8")),
        SpriteShape.Line(31, 42, 31, 52, 9, Color.FromHex("#C3CCD8")),
        SpriteShape.Line(69, 42, 69, 52, 9, Color.FromHex("#C3CCD8")),
        SpriteShape.Box(20, 47, 80, 89, 9, Gold, GoldDeep),
        SpriteShape.Box(24, 51, 76, 56, 2.5f, GoldLight.WithAlpha(0.7f)).WithoutOutline(),
        SpriteShape.Circle(50, 64, 6, OutlineColor),
        SpriteShape.Polygon(OutlineColor, null, 0f, 47, 66, 53, 66, 55, 79, 45, 79),
    ], outlineWidth: Outline);

    public static readonly Sprite Gear = new("Gear", GearShapes(), outlineWidth: Outline);

    /// <summary>
    /// A phone with its screen and button cut out, between two pairs of waves. The left arcs are
    /// centred on 180 degrees and the right ones on 0, hence the negative start angles; keep both
    /// sides equal when changing a span.
    /// </summary>
    public static readonly Sprite Vibration = new("Vibration",
    [
        SpriteShape.Box(35, 17, 65, 83, 7, White),
        SpriteShape.Box(39.5f, 25, 60.5f, 68, 2.5f, White).AsCut(),
        SpriteShape.Circle(50, 75.5f, 3.2f, White).AsCut(),
        SpriteShape.Arc(50, 50, 24, 5.5f, 150, 210, White),
        SpriteShape.Arc(50, 50, 24, 5.5f, -30, 30, White),
        SpriteShape.Arc(50, 50, 35, 5.5f, 155, 205, White),
        SpriteShape.Arc(50, 50, 35, 5.5f, -25, 25, White),
    ], outlineWidth: Outline);

    /// <summary>A loudspeaker with its sound waves, for the sound settings.</summary>
    public static readonly Sprite Speaker = new("Speaker",
    [
        SpriteShape.Box(16, 38, 36, 62, 4, White),
        SpriteShape.Polygon(White, null, 2f, 30, 38, 56, 18, 56, 82, 30, 62),
        SpriteShape.Arc(56, 50, 16, 6, -45, 45, White),
        SpriteShape.Arc(56, 50, 29, 6, -45, 45, White),
    ], outlineWidth: Outline);

    /// <summary>
    /// The ten outline points mirror each other about x = 50 (83 and 17, 82 and 18, and so on). The
    /// pale polygon tints just the left half, and the two strokes of the tick share the point (46,
    /// 62) so that they join.
    /// </summary>
    public static readonly Sprite PrivacyShield = new("PrivacyShield",
    [
        SpriteShape.Polygon(Color.FromHex("#5BB0FF"), Color.FromHex("#2263D6"), 2f,
            50, 10, 83, 21, 82, 48, 75, 67, 63, 81, 50, 90, 37, 81, 25, 67, 18, 48, 17, 21),
        SpriteShape.Polygon(White.WithAlpha(0.22f), null, 0f, 50, 16, 50, 84, 38, 76, 28, 63, 22, 47, 22, 25).WithoutOutline(),
        SpriteShape.Line(34, 50, 46, 62, 8, White),
        SpriteShape.Line(46, 62, 67, 38, 8, White),
    ], outlineWidth: Outline);

    public static readonly Sprite Hand = new("Hand", HandShapes(false), outlineWidth: Outline);

    public static readonly Sprite Tap = new("Tap", HandShapes(true), outlineWidth: Outline);

    /// <summary>
    /// The argument counts clockwise quarter turns from an arrow pointing right, so 1 is down, 2 is
    /// left and 3 is up.
    /// </summary>
    public static readonly Sprite ArrowRight = new("ArrowRight", ArrowShapes(0), outlineWidth: Outline);

    public static readonly Sprite ArrowDown = new("ArrowDown", ArrowShapes(1), outlineWidth: Outline);

    public static readonly Sprite ArrowLeft = new("ArrowLeft", ArrowShapes(2), outlineWidth: Outline);

    public static readonly Sprite ArrowUp = new("ArrowUp", ArrowShapes(3), outlineWidth: Outline);

    /// <summary>
    /// The centre sits at y 54 because a five-pointed star reaches further up than down: with
    /// radius 44 it spans about 10 to 90, which centres it in the box.
    /// </summary>
    public static readonly Sprite Star = new("Star",
    [
        StarShape(50, 54, 44, 20, Gold, GoldDeep, 2.5f),
        StarShape(44, 46, 14, 6, GoldLight.WithAlpha(0.8f), null).WithoutOutline(),
    ], outlineWidth: Outline);

    public static readonly Sprite ExclamationMark = new("ExclamationMark",
    [
        SpriteShape.Circle(50, 50, 43, Color.FromHex("#FF6B5E"), Color.FromHex("#D9263A")),
        SpriteShape.Line(50, 25, 50, 56, 13, White),
        SpriteShape.Circle(50, 73, 7.5f, White),
        SpriteShape.Arc(50, 50, 36, 4, 205, 245, White.WithAlpha(0.55f)).WithoutOutline(),
    ], outlineWidth: Outline);

    /// <summary>
    /// The corners average to x ≈ 49.7, so the triangle looks centred although its box runs from 36
    /// to 77.
    /// </summary>
    public static readonly Sprite Play = new("Play",
    [
        SpriteShape.Polygon(White, null, 7f, 36, 23, 77, 50, 36, 77),
    ], outlineWidth: Outline);

    /// <summary>
    /// The walls start at 42, above the roof's lower edge at 47, so no gap shows between them. The
    /// door is a cut that reaches the bottom of the walls.
    /// </summary>
    public static readonly Sprite Home = new("Home",
    [
        SpriteShape.Polygon(White, null, 3f, 50, 13, 88, 47, 12, 47),
        SpriteShape.Box(64, 18, 75, 40, 2, White),
        SpriteShape.Box(22, 42, 78, 87, 5, White),
        SpriteShape.Box(42, 61, 58, 87, 4, White).AsCut(),
    ], outlineWidth: Outline);

    public static readonly Sprite Video = new("Video",
    [
        SpriteShape.Box(9, 29, 66, 73, 10, White),
        SpriteShape.Polygon(White, null, 3f, 66, 51, 89, 34, 89, 68),
        SpriteShape.Polygon(White, null, 1.5f, 30, 40, 47, 51, 30, 62).AsCut(),
    ], outlineWidth: Outline);

    /// <summary>
    /// The second box has no corner rounding and covers the lower part of the first, which squares
    /// off the bottom while the shoulders stay round.
    /// </summary>
    public static readonly Sprite SkinSilhouette = new("SkinSilhouette",
    [
        SpriteShape.Circle(50, 29, 17, White),
        SpriteShape.Box(21, 50, 79, 94, 20, White),
        SpriteShape.Box(21, 80, 79, 94, 0, White),
    ], outlineWidth: Outline);

    /// <summary>
    /// Translucent fills and a thinner, faded outline keep the play field visible through the base.
    /// The four small triangles point outwards, one for each direction.
    /// </summary>
    public static readonly Sprite JoystickBase = new("JoystickBase",
    [
        SpriteShape.Circle(50, 50, 46, White.WithAlpha(0.28f)),
        SpriteShape.Ring(50, 50, 45, 4, White.WithAlpha(0.85f)),
        SpriteShape.Polygon(White.WithAlpha(0.75f), null, 1f, 50, 10, 57, 18, 43, 18),
        SpriteShape.Polygon(White.WithAlpha(0.75f), null, 1f, 50, 90, 43, 82, 57, 82),
        SpriteShape.Polygon(White.WithAlpha(0.75f), null, 1f, 10, 50, 18, 43, 18, 57),
        SpriteShape.Polygon(White.WithAlpha(0.75f), null, 1f, 90, 50, 82, 57, 82, 43),
    ], outlineWidth: 3f, outlineColor: OutlineColor.WithAlpha(0.35f));

    public static readonly Sprite JoystickKnob = new("JoystickKnob",
    [
        SpriteShape.Circle(50, 50, 44, White, Color.FromHex("#C9D6EA")),
        SpriteShape.Ring(50, 50, 33, 3, Color.FromHex("#9FB1CC").WithAlpha(0.8f)),
        SpriteShape.Arc(50, 50, 38, 5, 200, 250, White).WithoutOutline(),
    ], outlineWidth: Outline);

    /// <summary>
    /// The outline width of 0 leaves the sole, heel and toes as bare white shapes.
    /// </summary>
    public static readonly Sprite Footstep = new("Footstep",
    [
        SpriteShape.Ellipse(46, 50, 15, 22, White),
        SpriteShape.Ellipse(48, 83, 11, 10, White),
        SpriteShape.Circle(36, 21, 5.5f, White),
        SpriteShape.Circle(47, 16, 6, White),
        SpriteShape.Circle(58, 19, 5, White),
        SpriteShape.Circle(66, 26, 4.2f, White),
    ], outlineWidth: 0f);

    /// <summary>A plain white disc (dots, knobs, round buttons).</summary>
    public static readonly Sprite Circle = new("Circle", [SpriteShape.Circle(50, 50, 49, White)]);

    /// <summary>A bold check mark.</summary>
    public static readonly Sprite Check = new("Check",
    [
        SpriteShape.Line(22, 52, 42, 72, 14, White),
        SpriteShape.Line(42, 72, 78, 30, 14, White),
    ], outlineWidth: Outline);

    /// <summary>A bold cross, for close buttons.</summary>
    public static readonly Sprite Close = new("Close",
    [
        SpriteShape.Line(26, 26, 74, 74, 14, White),
        SpriteShape.Line(74, 26, 26, 74, 14, White),
    ], outlineWidth: Outline);

    /// <summary>Every built-in sprite, for the window side to rasterise at start.</summary>
    public static IReadOnlyList<Sprite> All { get; } =
    [
        Gem, Coin, TreasureChest, Lock, Gear, Vibration, PrivacyShield, Hand, Tap, ArrowRight, ArrowDown, ArrowLeft, ArrowUp,
        Star, ExclamationMark, Play, Home, Video, SkinSilhouette, JoystickBase, JoystickKnob, Footstep, Circle, Check, Close,
        Speaker,
    ];

    /// <summary>
    /// Alternates outer and inner radius every 36 degrees, starting at -90, which is straight up
    /// with Y down. For the Star icon (centre 50, 54, radii 44 and 20) the first point is (50, 10)
    /// and the second about (61.8, 37.8).
    /// </summary>
    private static SpriteShape StarShape(float cx, float cy, float outer, float inner, Color top, Color? bottom, float rounding = 0f)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = (-90f + i * 36f) * Mathf.Deg2Rad;
            points[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return SpriteShape.Polygon(top, bottom, rounding, points);
    }

    /// <summary>
    /// Works like the star with eight points 45 degrees apart, so the four long tips point up,
    /// right, down and left. The waist is 0.28 of the radius: for r = 7, about 2.
    /// </summary>
    private static SpriteShape Sparkle(float cx, float cy, float r)
    {
        var points = new Vector2[8];
        for (var i = 0; i < 8; i++)
        {
            var len = i % 2 == 0 ? r : r * 0.28f;
            var a = (-90f + i * 45f) * Mathf.Deg2Rad;
            points[i] = new Vector2(cx + len * MathF.Cos(a), cy + len * MathF.Sin(a));
        }
        return SpriteShape.Polygon(White, null, 0f, points);
    }

    private static SpriteShape[] GearShapes()
    {
        var shapes = new List<SpriteShape> { SpriteShape.Circle(50, 50, 31, White) };
        for (var k = 0; k < 8; k++)
        {
            var a = k * 45f * Mathf.Deg2Rad;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            var c = new Vector2(50, 50);
            // Each tooth tapers from a half-width of 9.5 at radius 24 to 6.5 at 42. Its root lies
            // inside the hub of radius 31, so the two merge. For k = 0 the corners are (74, 59.5),
            // (92, 56.5), (92, 43.5) and (74, 40.5).
            shapes.Add(SpriteShape.Polygon(White, null, 2.5f,
            [
                c + dir * 24f + side * 9.5f, c + dir * 42f + side * 6.5f, c + dir * 42f - side * 6.5f, c + dir * 24f - side * 9.5f,
            ]));
        }
        shapes.Add(SpriteShape.Circle(50, 50, 12.5f, White).AsCut());
        return [.. shapes];
    }

    /// <summary>
    /// Hand and Tap share these shapes, so a change to the hand alters both. The ripples are added
    /// first to lie behind the index finger, and they arch over its tip near (43, 24).
    /// </summary>
    private static SpriteShape[] HandShapes(bool ripples)
    {
        var shapes = new List<SpriteShape>();
        if (ripples)
        {
            shapes.Add(SpriteShape.Arc(43, 22, 15, 4.5f, 200, 340, White));
            shapes.Add(SpriteShape.Arc(43, 22, 24, 4.5f, 210, 330, White.WithAlpha(0.8f)));
        }
        shapes.Add(SpriteShape.Line(43, 24, 43, 58, 15, White));
        shapes.Add(SpriteShape.Line(55, 50, 55, 62, 14, White));
        shapes.Add(SpriteShape.Line(66, 53, 66, 64, 13, White));
        shapes.Add(SpriteShape.Line(35, 66, 26, 55, 13, White));
        shapes.Add(SpriteShape.Box(33, 50, 74, 90, 15, White));
        return [.. shapes];
    }

    private static SpriteShape[] ArrowShapes(int quarterTurns)
    {
        SpriteShape[] shapes =
        [
            SpriteShape.Box(12, 40, 58, 60, 6, White),
            SpriteShape.Polygon(White, null, 4f, 54, 22, 86, 50, 54, 78),
        ];
        for (var i = 0; i < shapes.Length; i++)
        {
            var s = shapes[i];
            // The turned points go into a new array, and the copy made below keeps the shape's
            // kind, colours and rounding.
            var points = new Vector2[s.Points.Length];
            for (var p = 0; p < points.Length; p++)
            {
                var v = s.Points[p];
                for (var q = 0; q < quarterTurns; q++)
                {
                    // A quarter turn clockwise on screen about the box centre.
                    v = new Vector2(100f - v.Y, v.X);
                }
                points[p] = v;
            }
            // A box is stored as two corners, smaller first, and turning can swap them. One turn
            // takes (12, 40) and (58, 60) to (60, 12) and (40, 58), which this reorders to (40,
            // 12) and (60, 58). Polygons need no such step.
            if (s.Kind == ShapeKind.Box)
            {
                points = [Vector2.Min(points[0], points[1]), Vector2.Max(points[0], points[1])];
            }
            shapes[i] = s with { Points = points };
        }
        return shapes;
    }
}
