/*
 * Shows one skin as a tile and animates its frame, size, lock and colours. Factory makes the items
 * through the container, sets the skin and snaps the first state into place; later changes go
 * through SetState, which splits a state into a selection part and a lock part. Each part kills
 * its own running tweens first, so a new state can interrupt an old one. A tap leaves the tile as
 * it is and only fires SkinClickSignal; the new state has to come from outside.
 */
using Kickstride.Core;
using System.Numerics;
using Kickstride.Economy.Skins;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Tweening;
using Kickstride.Engine.UI;
using Kickstride.Engine.UI.Sprites;

namespace Kickstride.Screens;

/// <summary>One skin in the selection list: its picture, a frame while it is worn, a lock and a silhouette while locked.</summary>
public sealed class SkinListItemView : Behaviour
{
    public const float SelectedScale = 1.1f;

    /// <summary>
    /// Optional, so an item also works without a bus; its taps then do nothing.
    /// </summary>
    [Inject(Optional = true)]
    private SignalBus? _signalBus = null;

    private SkinModel? _skinModel;
    /// <summary>
    /// The frame's full colour. It is kept apart because the frame's own alpha changes while it
    /// fades.
    /// </summary>
    private Color _selectedColor = ScreenStyle.Green;
    /// <summary>
    /// Keeps the click listener from being added twice if Awake runs again.
    /// </summary>
    private bool _bound;

    public enum States
    {
        Unlocked = 0,
        Selected = 1,
        Locked = 2,
    }

    /// <summary>The item built in code: a rounded tile with the picture, the frame and the lock.</summary>
    public static readonly ObjectTemplate Template = new("Skin List Item", Build);

    /// <summary>
    /// Written by SetState alone; calling SetSelected or SetLocked directly changes the look but
    /// not this value.
    /// </summary>
    public States CurrentState { get; private set; }

    /// <summary>The skin's unlock rank: −1 while locked, 0 for a free skin.</summary>
    public int ViewIndex { get; set; }

    public Color BackgroundLockedColor { get; set; } = Color.FromHex("#8C97BF");

    public Image? BackgroundImage { get; set; }

    public Image? SelectedImage { get; set; }

    public Image? LockedImage { get; set; }

    public Image? OutfitImage { get; set; }

    public Button? Button { get; set; }

    /// <summary>
    /// Setting it swaps the picture and nothing else: frame and lock keep their state. A null skin
    /// clears the sprite and makes taps do nothing.
    /// </summary>
    public SkinModel? Skin
    {
        get => _skinModel;
        set
        {
            _skinModel = value;
            if (OutfitImage.IsAlive())
            {
                OutfitImage!.Sprite = value?.FillSprite;
            }
        }
    }

    /// <summary>
    /// Works with what is assigned by then: without a frame the selected colour stays
    /// ScreenStyle.Green, and without a button no listener is added.
    /// </summary>
    protected override void Awake()
    {
        if (SelectedImage.IsAlive())
        {
            _selectedColor = SelectedImage!.Color;
        }
        if (!_bound && Button is not null)
        {
            _bound = true;
            Button.OnClick.AddListener(OnButtonClicked);
        }
    }

    public void OnButtonClicked()
    {
        if (_skinModel is not null)
        {
            _signalBus?.Fire(new SkinClickSignal(_skinModel));
        }
    }

    /// <summary>
    /// The states exclude each other: Selected shows the frame without the lock, Locked the lock
    /// without the frame, and Unlocked neither.
    /// </summary>
    public void SetState(States state, bool instantly)
    {
        SetSelected(state == States.Selected, instantly);
        SetLocked(state == States.Locked, instantly);
        CurrentState = state;
    }

    public void SetSelected(bool selected, bool instantly = false)
    {
        var frame = SelectedImage;
        // The scale and the frame's fade have different targets, so each is stopped by itself. A
        // fade-out left running would end by switching off a frame that has been selected in the
        // meantime.
        Transform.KillTweens();
        if (frame.IsAlive())
        {
            Engine.Tweens.Kill(frame!);
        }
        var scale = Vector3.One * (selected ? SelectedScale : 1f);
        if (instantly)
        {
            if (frame.IsAlive())
            {
                frame!.GameObject.SetActive(selected);
                // Brings back the full colour, since a killed fade can leave the frame half
                // transparent.
                frame.Color = _selectedColor;
            }
            Transform.LocalScale = scale;
            return;
        }
        if (frame.IsAlive())
        {
            if (selected)
            {
                frame!.GameObject.SetActive(true);
                frame.Color = _selectedColor.WithAlpha(0f);
                frame.TweenFade(1f, 0.2f).SetUpdate(true);
            }
            else
            {
                // The frame is switched off only after the fade; doing it now would make it vanish
                // at once.
                frame!.TweenFade(0f, 0.2f).SetUpdate(true).OnComplete(() => frame.GameObject.SetActive(false));
            }
        }
        Transform.TweenScale(scale, 0.2f).SetUpdate(true);
    }

    public void SetLocked(bool locked, bool instantly = false)
    {
        foreach (var graphic in new Graphic?[] { LockedImage, BackgroundImage, OutfitImage })
        {
            if (graphic.IsAlive())
            {
                Engine.Tweens.Kill(graphic!);
            }
        }
        var background = locked ? BackgroundLockedColor : Color.White;
        // The image colour multiplies the sprite, so black turns the picture into a silhouette and
        // white shows it unchanged.
        var picture = locked ? Color.Black : Color.White;
        if (instantly)
        {
            if (LockedImage.IsAlive())
            {
                LockedImage!.GameObject.SetActive(locked);
                LockedImage.Alpha = 1f;
            }
            SetColor(BackgroundImage, background);
            SetColor(OutfitImage, picture);
            return;
        }
        if (LockedImage.IsAlive())
        {
            // The local variable ties the callback below to the image being faded, even if the
            // property is given another one.
            var lockImage = LockedImage!;
            if (locked)
            {
                lockImage.GameObject.SetActive(true);
                lockImage.Alpha = 0f;
                lockImage.TweenFade(1f, 0.2f).SetUpdate(true);
            }
            else
            {
                lockImage.TweenFade(0f, 0.2f).SetUpdate(true).OnComplete(() => lockImage.GameObject.SetActive(false));
            }
        }
        if (BackgroundImage.IsAlive())
        {
            BackgroundImage!.TweenColor(background, 0.2f).SetUpdate(true);
        }
        if (OutfitImage.IsAlive())
        {
            OutfitImage!.TweenColor(picture, 0.2f).SetUpdate(true);
        }
    }

    /// <summary>The lock shakes: this skin is not yours yet.</summary>
    public void PlayLockWiggle()
    {
        if (!LockedImage.IsAlive())
        {
            return;
        }
        var lockTransform = LockedImage!.Transform;
        // Completing the old shake puts the lock back to its resting scale. Otherwise quick
        // repeated taps would each start from a distorted size.
        lockTransform.KillTweens(complete: true);
        lockTransform.TweenShakeScale(0.8f, new Vector3(0.5f), 7, 60f, fadeOut: true).SetUpdate(true);
    }

    /// <summary>
    /// Looks at tweens of the lock's transform; the fades in SetLocked are started on the image
    /// instead.
    /// </summary>
    public bool IsLockWiggling => LockedImage.IsAlive() && LockedImage!.Transform.IsTweening();

    private static void SetColor(Image? image, Color color)
    {
        if (image.IsAlive())
        {
            image!.Color = color;
        }
    }

    /// <summary>
    /// Parts added later are drawn on top: frame, background, picture, lock. The frame reaches 10
    /// beyond each side, 250 against 230, and the background covers its middle, so a ring of 10
    /// remains.
    /// </summary>
    private static void Build(GameObject go)
    {
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(230f, 230f);
        var view = go.AddComponent<SkinListItemView>();
        var frame = UiBuild.Node("Frame", rt);
        frame.Stretch(-10f, -10f, -10f, -10f);
        view.SelectedImage = UiBuild.Paint(frame, ScreenStyle.Green, 40f);
        view.SelectedImage.RaycastTarget = false;
        var background = UiBuild.Paint(UiBuild.Node("Background", rt), Color.White, 32f);
        background.RectTransform.Stretch();
        view.BackgroundImage = background;
        var outfit = UiBuild.Node("Outfit", rt);
        outfit.Stretch(24f, 24f, 24f, 24f);
        view.OutfitImage = UiBuild.Icon(outfit, Icons.SkinSilhouette);
        var lockNode = UiBuild.Node("Lock", rt);
        lockNode.Place(new Vector2(1f, 0f), new Vector2(84f, 84f), new Vector2(-12f, 12f), new Vector2(1f, 0f));
        view.LockedImage = UiBuild.Icon(lockNode, Icons.Lock);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = background;
        view.Button = button;
    }

    /// <summary>Makes list items through the container, so that each can fire its click.</summary>
    public sealed class Factory(DiContainer container, ObjectTemplate? template)
    {
        /// <summary>
        /// A null template means the one built in code. The first state is set instantly, so a list
        /// being filled does not animate.
        /// </summary>
        public SkinListItemView Create(Transform parent, SkinModel skinModel, States state)
        {
            var item = container.InstantiatePrefab(template ?? Template, parent).GetComponent<SkinListItemView>()
                ?? throw new InvalidOperationException("The skin list item template has no SkinListItemView.");
            item.Skin = skinModel;
            item.SetState(state, instantly: true);
            return item;
        }
    }
}
