/*
 * Turns the world controller's level counts into a fraction for the bar, and the saved world index
 * into the colours and names of the two badges. The progress methods either set the bar at once or
 * return a promise for its animation, so that screens can chain further steps. Every reference is
 * optional: without one, the step that needs it does nothing or resolves at once.
 */
using System.Numerics;
using Kickstride.Core;
using Kickstride.Economy.Persistence;
using Kickstride.Economy.Worlds;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Promises;
using Kickstride.Engine.Tweening;
using Kickstride.Engine.UI;
using LibraryTolm.Miscellaneous;
using LibraryTolm.View;

namespace Kickstride.Screens;

/// <summary>
/// The bar of levels done in the current world, between the current world's badge and the next one's. Each badge
/// is a disc in the world's accent colour with its name under it.
/// </summary>
public sealed class WorldProgressView : Behaviour
{
    public const string WorldKeyPrefix = "Worlds/";

    [Inject(Optional = true)]
    private Settings? _settings = null;

    [Inject(Optional = true)]
    private WorldController? _worldController = null;

    [Inject(Optional = true)]
    private DataModel? _dataModel = null;

    public ProgressView? ProgressView { get; set; }

    public Image? WorldStart { get; set; }

    public Image? WorldEnd { get; set; }

    public Text? WorldStartText { get; set; }

    public Text? WorldEndText { get; set; }

    public WorldController? WorldController
    {
        get => _worldController;
        set => _worldController = value;
    }

    /// <summary>
    /// The progress before the latest level: with 3 of 5 levels done this gives 0.4 and
    /// GetCurrentProgress 0.6. Math.Max keeps it at 0 when no level is done yet, and the cast
    /// prevents integer division.
    /// </summary>
    public float GetPreviousProgress() =>
        _worldController is null ? 0f : Math.Max(_worldController.LevelsCompletedSinceNewWorld - 1, 0) / (float)_worldController.LevelsInCurrentWorld;

    public float GetCurrentProgress() =>
        _worldController is null ? 0f : _worldController.LevelsCompletedSinceNewWorld / (float)_worldController.LevelsInCurrentWorld;

    public void SetToCurrent(bool ignoreMinimum) => ProgressView?.UpdateProgress(GetCurrentProgress(), instantly: true, ignoreMinimum);

    public void SetToLast(bool ignoreMinimum) => ProgressView?.UpdateProgress(GetPreviousProgress(), instantly: true, ignoreMinimum);

    public void SetTo(float progress) => ProgressView?.UpdateProgress(progress, instantly: true);

    public IPromise UpdateTo(float endProgress) => ProgressView?.UpdateProgress(endProgress) ?? Promise.Resolved();

    /// <summary>
    /// Jumps to the start without animation, so the promise covers only the move to the end.
    /// </summary>
    public IPromise UpdateFromTo(float start, float end)
    {
        ProgressView?.UpdateProgress(start, instantly: true, ignoreMinimum: true);
        return UpdateTo(end);
    }

    public IPromise UpdateToCurrent() => UpdateFromTo(GetPreviousProgress(), GetCurrentProgress());

    public void UpdateIconsAndLabels()
    {
        var worlds = _settings?.worlds;
        // Without worlds the badges keep the look they have.
        if (_worldController is null || worlds is null || worlds.Count == 0)
        {
            return;
        }
        // Neither index is checked against the list's length here; GetLooped has to accept one at
        // or past the end.
        var index = _dataModel?.WorldIndex ?? 0;
        var current = worlds.GetLooped(index);
        var next = worlds.GetLooped(index + 1);
        Paint(WorldStart, WorldStartText, current);
        Paint(WorldEnd, WorldEndText, next);
    }

    /// <summary>The next world's badge swells and fades off its place: the world is done.</summary>
    public IPromise PlayContinueAnimation()
    {
        if (!WorldEnd.IsAlive())
        {
            return Promise.Resolved();
        }
        var source = WorldEnd!.RectTransform;
        // A copy is animated so that the real badge stays in place unchanged. It shares the
        // badge's parent because the copied anchors and position are relative to that parent.
        var copy = UiBuild.Node("Continue Badge", source.Parent ?? source);
        copy.AnchorMin = source.AnchorMin;
        copy.AnchorMax = source.AnchorMax;
        copy.Pivot = source.Pivot;
        copy.SizeDelta = source.SizeDelta;
        copy.AnchoredPosition = source.AnchoredPosition;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        // Puts the copy last among its siblings so that it is drawn over them as it grows.
        copy.Transform.SetAsLastSibling();
        var image = copy.GameObject.AddComponent<Image>();
        image.Sprite = WorldEnd.Sprite;
        image.Color = WorldEnd.Color;
        image.RaycastTarget = false;
        copy.Transform.TweenScale(source.Transform.LocalScale * 3f, 2f).SetEase(Ease.OutExpo);
        image.TweenFade(0f, 2f);
        // The copy is removed by a timer and not by the tweens' end, so this length has to change
        // together with the two tweens above.
        return PromiseTools.Duration(Engine, 2f).Then(() => EngineObject.Destroy(copy.GameObject));
    }

    /// <summary>
    /// The title doubles as the localization key: a title "Desert" would look up "Worlds/Desert".
    /// </summary>
    private void Paint(Image? badge, Text? label, WorldStylingModel world)
    {
        if (badge.IsAlive())
        {
            badge!.Color = world.accentColor;
        }
        if (label.IsAlive())
        {
            LocalizedText.SetKey(label, WorldKeyPrefix + world.title);
        }
    }
}
