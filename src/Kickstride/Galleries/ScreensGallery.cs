/*
 * Builds a sample results screen in code and wires its buttons to a simulated advertising kit.
 * Build first creates the kit and the mediator that fronts it, then the canvas, the screen and its
 * elements, using Element, Label and BigButton for the repeated setup. The handlers are attached
 * next, and showing the screen comes last, so the first showing already triggers them. From then
 * on control passes through promises: Watch Video waits for the mediator's result, and Replay
 * chains a hide into a new show.
 */
using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.UI;
using Kickstride.Screens;
using Kickstride.Engine.UI.Sprites;
using Kickstride.Publisher;
using LibraryTolm.Screens;
using LibraryTolm.View;

using static Kickstride.Engine.UI.UiBuild;

namespace Kickstride.App.Galleries;

/// <summary>
/// The screen framework on show: a sample win-style screen whose elements come in one after another, each with
/// a different animator (the title drops, the card pops, the buttons slide in from either side, the footer
/// fades), with the reward counter counting up after. "Watch video" opens the simulated rewarded-video card;
/// "Replay" hides the screen and shows it again. The kit's banner runs along the bottom.
/// </summary>
public static class ScreensGallery
{
    private static readonly Color Sky = ScreenStyle.Blue;
    private static readonly Color Card = ScreenStyle.Card;
    private static readonly Color Ink = ScreenStyle.Ink;
    private static readonly Color Muted = Color.FromHex("#8792B5");
    private static readonly Color Green = ScreenStyle.Green;
    private static readonly Color GreenLip = ScreenStyle.GreenLip;
    private static readonly Color Orange = ScreenStyle.Orange;
    private static readonly Color OrangeLip = ScreenStyle.OrangeLip;

    /// <summary>The sample screen, for tools that drive the gallery.</summary>
    public const string ScreenName = "Sample Screen";

    public static void Build(GameEngine engine)
    {
        var kit = new SimulatedTavrexGloamKit(engine, new SimulatedKitOptions
        {
            StartUpDelay = 0, GamesBetweenAds = 0, FirstLoadSeconds = 0.5f, AutoClose = engine.Options.Headless,
        });
        var container = new DiContainer(engine);
        // Bound before the mediator is created, so the container can supply it. The same kit
        // instance later goes to SimulatedKitView.Build, so the mediator and the visible cards
        // share one state.
        container.BindInstance<ITavrexGloamKit>(kit);
        var mediator = container.InstantiateComponentOnNewGameObject<TavrexGloamMediator>();

        var canvasObject = new GameObject(engine, "Screens Gallery Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.LetterboxColor = Color.FromHex("#1A2452");
        var root = canvas.RectTransform;
        var background = Node("Background", root);
        background.Stretch();
        Paint(background, Sky);

        var screenNode = Node(ScreenName, root);
        screenNode.Stretch();
        // The screen stays inactive while its elements are added; Build leaves showing it to the
        // final Toggle(true), so it never appears half built.
        screenNode.GameObject.SetActive(false);
        var screen = screenNode.GameObject.AddComponent<ScreenController>();

        var title = Label(screenNode, "Title", "LEVEL COMPLETE!", 96f);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(960f, 140f), new Vector2(0f, -260f));
        Element<VerticalScreenElementAnimator>(title.GameObject, 0.45f);

        var card = Node("Reward Card", screenNode);
        card.Place(new Vector2(0.5f, 0.5f), new Vector2(760f, 620f), new Vector2(0f, 180f));
        var face = Paint(card, Card, 48f);
        face.ShadowOffset = new Vector2(0f, -14f);
        face.ShadowColor = Color.FromHex("#2A56C4");
        var chest = Node("Chest", card);
        chest.Place(new Vector2(0.5f, 1f), new Vector2(280f, 280f), new Vector2(0f, -60f));
        Icon(chest, Icons.TreasureChest);
        var rewardRow = Node("Reward", card);
        rewardRow.Place(new Vector2(0.5f, 0f), new Vector2(420f, 130f), new Vector2(0f, 60f));
        var gem = Node("Gem", rewardRow);
        gem.Place(new Vector2(0f, 0.5f), new Vector2(110f, 110f), new Vector2(60f, 0f));
        Icon(gem, Icons.Gem);
        var amount = Label(rewardRow, "Amount", "0", 90f);
        amount.RectTransform.Stretch(left: 130f);
        amount.Color = Ink;
        amount.OutlineWidth = 0f;
        var counter = rewardRow.GameObject.AddComponent<CounterView>();
        counter.text = amount;
        var cardElement = Element<ScaleScreenElementAnimator>(card.GameObject, 0.4f);
        // The null-forgiving operator, here and on the two button slides, relies on Element having
        // called SetAnimator. The casts below likewise depend on the type argument passed to
        // Element.
        cardElement.ScreenElementAnimator!.SetIdleAnimationType(IdleAnimationTypes.None);

        var watch = BigButton(screenNode, "Watch Video", "x3  WATCH", Icons.Video, Orange, OrangeLip);
        watch.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(620f, 150f), new Vector2(0f, -260f));
        var watchSlide = Element<HorizontalScreenElementAnimator>(watch.GameObject, 0.4f);
        ((HorizontalScreenElementAnimator)watchSlide.ScreenElementAnimator!).showFrom = HorizontalScreenElementAnimator.Directions.Left;
        watchSlide.blocksCompletely = false;
        // Shorter than the 0.4 second slide, so together with blocksCompletely = false the next
        // element can start before this button has landed.
        watchSlide.blockDuration = 0.15f;

        var replay = BigButton(screenNode, "Replay", "REPLAY", Icons.Play, Green, GreenLip);
        replay.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(620f, 150f), new Vector2(0f, -450f));
        var replaySlide = Element<HorizontalScreenElementAnimator>(replay.GameObject, 0.4f);
        var replayAnimator = (HorizontalScreenElementAnimator)replaySlide.ScreenElementAnimator!;
        replayAnimator.showFrom = HorizontalScreenElementAnimator.Directions.Right;
        replayAnimator.hideTo = HorizontalScreenElementAnimator.Directions.Left;
        replaySlide.enableInteractions = true;

        var footer = Label(screenNode, "Footer", "Every element has its own animator", 44f);
        footer.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(960f, 80f), new Vector2(0f, 330f));
        footer.Color = Color.White.WithAlpha(0.9f);
        footer.GameObject.AddComponent<CanvasGroup>(); // what the fade changes
        Element<FadeScreenElementAnimator>(footer.GameObject, 0.6f);
        // Must come after the last Element call and before the loop below reads the screen's
        // controllers. An element added after that loop would keep its own ScaledTime setting.
        screen.ResetElements();

        // Everything here runs on real time, as the game's screens do in slow motion.
        foreach (var element in screen.screenElementControllers)
        {
            element.ScaledTime = false;
        }

        // Placed under the root, not the screen, so the message doesn't vanish when the screen is
        // hidden.
        var result = Label(root, "Result", "", 48f);
        result.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(960f, 80f), new Vector2(0f, 230f));

        // Runs after hiding as well as showing, hence the check. Setting the target here, not in
        // Build, makes the count begin again on each showing, once the elements are in.
        screen.PostToggle += (shown, _) =>
        {
            if (shown)
            {
                counter.TargetAmount = 120;
            }
        };
        watch.OnClick.AddListener(() =>
        {
            // Blocks further presses while the video is pending. The last Then follows Catch, so
            // interaction returns after either success or failure; placed before Catch, it would
            // be skipped when the request fails.
            screen.ToggleInteractable(false);
            mediator.ShowRv("Multiply Currency RV")
                .Then(() =>
                {
                    result.Value = "Reward tripled!";
                    counter.TargetAmount = 360;
                })
                .Catch(e => result.Value = e.Message)
                .Then(() => screen.ToggleInteractable(true));
        });
        replay.OnClick.AddListener(() =>
        {
            result.Value = "";
            // Returning the second Toggle keeps the chain waiting for it. The counter is zeroed
            // between hiding and showing, so it climbs from 0 to 120 again; otherwise it would
            // begin from the 120 or 360 left by the last run.
            screen.Toggle(false).Then(() =>
            {
                counter.SetAmount(0);
                return screen.Toggle(true);
            });
        });

        SimulatedKitView.Build(engine, kit);
        mediator.ToggleShowBanner(true);
        screen.Toggle(true);
    }

    /// <summary>
    /// Adds a screen element driven by the given animator type and returns its controller for
    /// further tuning. The animator is set here, so callers can use ScreenElementAnimator straight
    /// away.
    /// </summary>
    private static ScreenElementController Element<TAnimator>(GameObject go, float duration)
        where TAnimator : AbstractScreenElementAnimator
    {
        var element = go.AddComponent<ScreenElementController>();
        element.SetAnimator<TAnimator>();
        element.animationDuration = duration;
        return element;
    }

    private static Text Label(RectTransform parent, string name, string value, float size)
    {
        var text = Node(name, parent).GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        // The outline grows with the text but never drops below 2: size 96 gives about 6.9, size
        // 44 about 3.1, and sizes under 28 get 2.
        text.UseOutlinedStyle(MathF.Max(2f, size / 14f));
        return text;
    }

    /// <summary>
    /// Draws the lip as the face's shadow, offset 12 downwards, so no second image is needed. The
    /// button itself is left unplaced: callers must call Place on its RectTransform. The caption's
    /// left inset of 150 keeps it clear of the icon, and BestFit without wrapping keeps it on one
    /// line.
    /// </summary>
    private static Button BigButton(RectTransform parent, string name, string caption, Sprite icon, Color face, Color lip)
    {
        var rt = Node(name, parent);
        var image = Paint(rt, face, 40f);
        image.ShadowOffset = new Vector2(0f, -12f);
        image.ShadowColor = lip;
        var button = rt.GameObject.AddComponent<Button>();
        var iconNode = Node("Icon", rt);
        iconNode.Place(new Vector2(0f, 0.5f), new Vector2(100f, 100f), new Vector2(40f, 2f));
        Icon(iconNode, icon);
        var text = Label(rt, "Caption", caption, 68f);
        text.RectTransform.Stretch(left: 150f, right: 30f);
        text.BestFit = true;
        text.Wrap = false;
        return button;
    }
}
