/*
 * Play fills a pool of paper pieces up to Count, then throws every pooled piece from the middle
 * with a random direction, reach and spin. Each piece is hidden when its fade ends and reused by
 * the next Play, which may come before the last burst is over.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Tweening;
using Kickstride.Engine.UI;

namespace Kickstride.Screens;

/// <summary>A burst of bright paper bits from the middle of its rectangle that tumble out and fade, on real time.</summary>
public sealed class UiConfetti : Behaviour
{
    /// <summary>
    /// Dealt out in turn as pieces are created: piece 6 is gold again, and a piece keeps its colour
    /// across bursts.
    /// </summary>
    private static readonly Color[] Colors =
    [
        ScreenStyle.Gold, ScreenStyle.Pink, ScreenStyle.Green, ScreenStyle.Blue, ScreenStyle.Orange, Color.White,
    ];

    private readonly List<Image> _pieces = [];

    public int Count { get; set; } = 28;

    public float Distance { get; set; } = 420f;

    public float Duration { get; set; } = 1.1f;

    public int PlayCount { get; private set; }

    public void Play()
    {
        PlayCount++;
        var rt = GetComponent<RectTransform>()!;
        // The pool only grows, so lowering Count after a burst does not reduce the pieces thrown.
        while (_pieces.Count < Count)
        {
            var node = UiBuild.Node("Piece", rt);
            node.Place(new Vector2(0.5f, 0.5f), new Vector2(26f, 16f), Vector2.Zero, new Vector2(0.5f, 0.5f));
            var image = UiBuild.Paint(node, Colors[_pieces.Count % Colors.Length], 4f);
            image.RaycastTarget = false;
            _pieces.Add(image);
        }
        var random = Engine.Random;
        foreach (var piece in _pieces)
        {
            var node = piece.RectTransform;
            // Tweens from an earlier burst must go first, or the old fade's completion would hide
            // the piece in mid-flight.
            Engine.Tweens.Kill(piece);
            node.Transform.KillTweens();
            node.GameObject.SetActive(true);
            node.AnchoredPosition = Vector2.Zero;
            piece.Alpha = 1f;
            var angle = random.Range(0f, MathF.Tau);
            var reach = random.Range(0.45f, 1f) * Distance;
            // The reach is 189 to 420 at the default Distance. The 120 taken off the height makes
            // the burst sag: a piece thrown straight up ends 69 to 300 above the middle.
            var end = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach + new Vector2(0f, -120f);
            node.TweenAnchorPos(end, Duration).SetEase(Ease.OutCubic).SetUpdate(true);
            node.Transform.TweenLocalRotate(new Vector3(0f, 0f, random.Range(-540f, 540f)), Duration).SetUpdate(true);
            piece.TweenFade(0f, Duration).SetEase(Ease.InQuad).SetUpdate(true)
                .OnComplete(() => node.GameObject.SetActive(false));
        }
    }
}
