using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Tweening;
using Kickstride.Engine.UI;

namespace Kickstride.Screens;

/// <summary>
/// While active, a burst of short cheering texts ("TAP!", "FASTER!") that pop up at random spots, tilt, rise and
/// fade. Finished texts go back to a pool; the bonus sequence switches the effect on and off.
/// </summary>
public sealed class TextHintEffect : Behaviour
{
    private readonly Stack<Text> _textInstances = new();
    private readonly List<Text> _activeTexts = [];
    private readonly Dictionary<Text, Sequence> _sequences = [];
    private bool _isActive;
    private float _lastSpawnTime = float.NegativeInfinity;
    private int _next;
    private bool _leftSide;

    public string[] Keys { get; set; } = ["Bonus/Tap", "Bonus/Faster", "Bonus/Punch"];

    public float SpawnDelay { get; set; } = 0.35f;

    public float MinWidth { get; set; } = -320f;

    public float MaxWidth { get; set; } = 320f;

    public float MinHeight { get; set; } = 140f;

    public float MaxHeight { get; set; } = 260f;

    public float MinAngle { get; set; } = -18f;

    public float MaxAngle { get; set; } = 18f;

    public float Duration { get; set; } = 0.8f;

    public float FontSize { get; set; } = 90f;

    public bool IsActive => _isActive;

    public IReadOnlyList<Text> ActiveTexts => _activeTexts;

    public void Activate(bool isActive)
    {
        _isActive = isActive;
        if (isActive)
        {
            return;
        }
        foreach (var text in _activeTexts)
        {
            if (_sequences.Remove(text, out var sequence))
            {
                sequence.Kill();
            }
            if (text.IsAlive())
            {
                text.GameObject.SetActive(false);
                _textInstances.Push(text);
            }
        }
        _activeTexts.Clear();
    }

    protected override void Update()
    {
        if (!_isActive || Engine.Time.GameTime - _lastSpawnTime < SpawnDelay)
        {
            return;
        }
        Spawn();
    }

    private void Spawn()
    {
        var random = Engine.Random;
        var text = _textInstances.Count > 0 ? _textInstances.Pop() : Create();
        text.GameObject.SetActive(true);
        text.Color = text.Color with { A = 1f };
        text.Value = Engine.Localization.Translate(Keys[_next++ % Keys.Length]);
        var rt = text.RectTransform;
        // Each text pops up on the other side of the middle from the one before, so the two still in the air
        // while it rises do not cover each other.
        _leftSide = !_leftSide;
        var middle = (MinWidth + MaxWidth) / 2f;
        var inner = (MaxWidth - MinWidth) * 0.2f;
        var x = _leftSide ? random.Range(MinWidth, middle - inner) : random.Range(middle + inner, MaxWidth);
        rt.AnchoredPosition = new Vector2(x, 0f);
        var angle = random.Range(MinAngle, MaxAngle);
        rt.Transform.LocalRotation = QuaternionX.Euler(0f, 0f, angle);
        _activeTexts.Add(text);
        var rise = random.Range(MinHeight, MaxHeight);
        var up = new Vector2(-MathF.Sin(angle * Mathf.Deg2Rad), MathF.Cos(angle * Mathf.Deg2Rad));
        var end = rt.AnchoredPosition + (up * rise);
        var sequence = Engine.Tweens.Sequence()
            .Append(rt.TweenAnchorPos(end, Duration).SetEase(Ease.OutQuad))
            .Join(text.TweenFade(0f, Duration).SetEase(Ease.InQuad));
        sequence.SetTarget(text);
        sequence.OnComplete(() =>
        {
            _sequences.Remove(text);
            _activeTexts.Remove(text);
            text.GameObject.SetActive(false);
            _textInstances.Push(text);
        });
        _sequences[text] = sequence;
        _lastSpawnTime = Engine.Time.GameTime;
    }

    private Text Create()
    {
        var rt = UiBuild.Node("Hint", GetComponent<RectTransform>()!);
        rt.Place(new Vector2(0.5f, 0.5f), new Vector2(520f, 140f), Vector2.Zero, new Vector2(0.5f, 0.5f));
        var text = rt.GameObject.AddComponent<Text>();
        text.FontSize = FontSize;
        text.UseOutlinedStyle(FontSize / 12f);
        text.Color = ScreenStyle.Gold;
        text.RaycastTarget = false;
        // A cheer is read at a glance: one line, smaller rather than broken in two.
        text.Wrap = false;
        text.BestFit = true;
        return text;
    }
}
