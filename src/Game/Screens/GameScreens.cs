/*
 * Builds the game's UI tree in code: Build makes one inactive canvas, runs the screen builders in
 * stacking order and returns an object whose properties hold the finished controllers and views. A
 * builder creates its screen through ScreenKit, adds plain nodes through UiBuild, and assigns the
 * labels, buttons and sub-screens to the controller that drives them. Place takes anchor, size,
 * position and pivot in that order, in canvas units. Cards, world bars, rewarded-video buttons and
 * settings rows come from shared helpers, so a change there reaches several places. The top row
 * layout must run after the gameplay and currency builders, because it reads the title and counter
 * they made.
 */
using System.Numerics;
using Kickstride.Core;
using Kickstride.Economy.Currency;
using Kickstride.Economy.Upgrades;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.UI;
using Kickstride.Engine.UI.Sprites;
using LibraryTolm.Screens;
using LibraryTolm.View;

namespace Kickstride.Screens;

/// <summary>Every screen of the game's loop, built on one portrait canvas in the order they stack.</summary>
public sealed class GameScreens
{
    // The gem counter's pill in the top right corner; the HUD's top row is laid out around it.
    private const float CounterMargin = 40f;
    /// <summary>
    /// Used twice, as the pill's size when built and as the layout's lower limit, so the two cannot
    /// drift apart.
    /// </summary>
    private const float CounterMinimumWidth = 260f;
    /// <summary>
    /// How far the gem sticks out past the pill's left end. The gem is 100 wide, so it covers the
    /// pill from -30 to 70.
    /// </summary>
    private const float CounterGemOverhang = 30f;
    /// <summary>
    /// Has to stay above 70, where the gem ends, or the number runs under the picture; 76 leaves a
    /// gap of 6.
    /// </summary>
    private const float CounterAmountLeft = 76f;
    private const float CounterAmountRight = 24f;

    // The canvas height the screens are laid out at.
    private const float ReferenceHeight = 1920f;

    /// <summary>
    /// Private, so an instance comes only from Build, which fills the properties before handing it
    /// out.
    /// </summary>
    private GameScreens(Canvas canvas) => Canvas = canvas;

    public Canvas Canvas { get; }

    /// <summary>
    /// The null! values below hold only while Build runs. A builder that reads a property set by a
    /// later builder would meet null, so check the call order in Build before using one screen from
    /// another.
    /// </summary>
    public MoveScreenController Move { get; private set; } = null!;
    public GameplayScreenController Gameplay { get; private set; } = null!;
    public ScreenController Currency { get; private set; } = null!;
    public CurrencyView CurrencyView { get; private set; } = null!;
    public MainScreenController Main { get; private set; } = null!;
    public LevelWinScreenController LevelWin { get; private set; } = null!;
    public WorldWinScreenController WorldWin { get; private set; } = null!;
    public WorldProgressScreen WorldProgress { get; private set; } = null!;
    public BonusEarnScreenController BonusEarn { get; private set; } = null!;
    public RetryScreenController Retry { get; private set; } = null!;
    public ReviveScreenController Revive { get; private set; } = null!;
    public PauseScreenController Pause { get; private set; } = null!;
    public ScreenController Fade { get; private set; } = null!;
    public ErrorScreenController Error { get; private set; } = null!;
    public CurrencyEarnView CurrencyEarnView { get; private set; } = null!;
    /// <summary>
    /// Sits on the large gem of the bonus screen, while the default target sits on the small gem of
    /// the currency counter.
    /// </summary>
    public BonusCoinTarget BonusCoinTarget { get; private set; } = null!;
    public DefaultCoinTarget DefaultCoinTarget { get; private set; } = null!;
    public BonusCurrencyView BonusCurrencyView { get; private set; } = null!;

    public SaveProblemNotice SaveNotice { get; private set; } = null!;

    /// <summary>
    /// The canvas comes back still inactive, and nothing in this class turns it on: that step
    /// belongs to the caller.
    /// </summary>
    public static GameScreens Build(Scene scene)
    {
        var canvasObject = new GameObject(scene, "Canvas");
        // Woken only once the app scope has injected every screen and view on it.
        canvasObject.SetActive(false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.LetterboxColor = Color.FromHex("#1A2452");
        var root = canvas.RectTransform;
        var screens = new GameScreens(canvas);
        // Call order is draw order, since later siblings lie over earlier ones. The fade therefore
        // covers the screens built before it, while the error screen and the save notice stay
        // visible above the cover. Moving a call changes what hides what.
        screens.BuildMove(root);
        screens.BuildGameplay(root);
        screens.BuildCurrency(root);
        screens.BuildMain(root);
        screens.BuildLevelWin(root);
        screens.BuildWorldWin(root);
        screens.BuildWorldProgress(root);
        screens.BuildBonusEarn(root);
        screens.BuildRetry(root);
        screens.BuildRevive(root);
        // Built by PauseScreens, which also supplies the comfort list that BuildSettings opens
        // from the main screen.
        screens.Pause = PauseScreens.Build(root);
        screens.BuildFade(root);
        screens.BuildError(root);
        screens.BuildSaveNotice(root);
        screens.LayOutHudTopRow(canvasObject);
        return screens;
    }

    private void BuildMove(RectTransform root)
    {
        Move = ScreenKit.Screen<MoveScreenController>(root, "Move Screen");
        var rt = Move.GetComponent<RectTransform>()!;
        // The last argument of Element is the animation's length in seconds, here a fifth of a
        // second.
        var area = ScreenKit.Element<FadeScreenElementAnimator>(Move, rt, "Joystick Area", 0.2f).GetComponent<RectTransform>()!;
        area.Stretch();
        // The installer puts the joystick graphic of the experiment's look in here.
        UiBuild.Node("Joystick Holder", area).Stretch();
    }

    private void BuildGameplay(RectTransform root)
    {
        Gameplay = ScreenKit.Screen<GameplayScreenController>(root, "Gameplay Screen");
        var rt = Gameplay.GetComponent<RectTransform>()!;
        // Title takes the offset from the top edge and then the font size. It returns the label,
        // so callers can restyle it, key it or pass it through WithCard.
        Gameplay.LevelLabel = ScreenKit.Title(Gameplay, rt, "Level", "LEVEL 1", -120f, 80f);
        // LayOutHudTopRow reads this width back as the title's maximum, so changing 640 here moves
        // that limit as well.
        Gameplay.LevelLabel.RectTransform.SizeDelta = new Vector2(640f, 128f);
        // Key ties a label to a text key and returns the same label, which is why calls to it can
        // be nested or chained.
        ScreenKit.Key(Gameplay.LevelLabel, GameplayScreenController.LevelKey);

        // The bar sits clear below the title: it scales in and out in place, so it never crosses the title.
        var element = ScreenKit.Element<ScaleScreenElementAnimator>(Gameplay, rt, "Fever Bar", 0.3f);
        Gameplay.FeverElement = element;
        var holder = element.GetComponent<RectTransform>()!;
        holder.Place(new Vector2(0.5f, 1f), new Vector2(640f, 120f), new Vector2(0f, -262f), new Vector2(0.5f, 0.5f));
        var container = UiBuild.Node("Container", holder);
        container.Stretch();
        Gameplay.FeverContainer = container;
        var bar = UiBuild.Node("Bar", container);
        // The shift of 20 puts the bar's right end flush with the 640 wide holder (20 + 300 =
        // 320). It also leaves room on the left, where the star reaches 98 units past the bar's
        // end: its centre is 46 out and half its width is 52.
        bar.Place(new Vector2(0.5f, 0.5f), new Vector2(600f, 56f), new Vector2(20f, 0f), new Vector2(0.5f, 0.5f));
        Gameplay.FeverBar = bar;
        var track = UiBuild.Paint(bar, ScreenStyle.Track, 28f);
        track.BorderWidth = 5f;
        track.BorderColor = Color.White.WithAlpha(0.9f);
        var fill = UiBuild.Node("Fill", bar);
        // An inset of 10 leaves 36 of the bar's 56 units in height, and the radius of 18 is half
        // of that, so the fill has the same fully round ends as the track with its radius of 28.
        // Change height, inset and radius together.
        fill.Stretch(10f, 10f, 10f, 10f);
        var fillImage = UiBuild.Paint(fill, ScreenStyle.Pink, 18f);
        // A filled image is revealed by its fill amount instead of being resized, so the rounded
        // shape is not squeezed. Zero starts the bar empty.
        fillImage.Type = ImageType.Filled;
        fillImage.FillAmount = 0f;
        Gameplay.FeverFill = fillImage;
        var star = UiBuild.Node("Star", bar);
        star.Place(new Vector2(0f, 0.5f), new Vector2(104f, 104f), new Vector2(-46f, 4f), new Vector2(0.5f, 0.5f));
        UiBuild.Icon(star, Icons.Star);
        // The animator gets the same fill image and bar node that the controller holds, so both
        // act on one set of objects.
        var animator = bar.GameObject.AddComponent<FeverBarAnimator>();
        animator.Fill = fillImage;
        animator.Star = star;
        animator.Bar = bar;
        Gameplay.FeverAnimator = animator;

        var tutorials = rt.GameObject.AddComponent<HudTutorials>();
        // The tutorial and the level hint take the same size and position. Shown together they
        // would overlap, with the hint on top because it is created second.
        tutorials.Move = Tutorial(rt, "Move Tutorial", Icons.Hand, new Vector2(0f, 1180f), "Tutorial/Drag", "Tutorial/Keys", "Tutorial/Gamepad");
        tutorials.Hint = Tutorial(rt, "Level Hint", Icons.Star, new Vector2(0f, 1180f), "", "", "");
        Gameplay.Tutorials = tutorials;
    }

    /// <summary>
    /// Builds one instruction plate: icon on the left, text on the right. The three keys belong to
    /// the same message worded for touch, keyboard and gamepad; the view keeps all of them and the
    /// label itself starts blank.
    /// </summary>
    private static TutorialView Tutorial(RectTransform parent, string name, Engine.UI.Sprites.Sprite icon, Vector2 position,
        string touchKey, string keyboardKey, string gamepadKey)
    {
        var node = UiBuild.Node(name, parent);
        // Above the runner, below the fever bar: the runner and the joystick stay in sight.
        node.Place(new Vector2(0.5f, 0f), new Vector2(860f, 190f), position, new Vector2(0.5f, 0.5f));
        var group = node.GameObject.AddComponent<CanvasGroup>();
        // The plate lies over the joystick area, so a drag that begins on it has to pass through.
        // The raycast flags on the plate and the text are switched off for the same reason.
        group.BlocksRaycasts = false;
        var plate = UiBuild.Paint(node, ScreenStyle.Ink.WithAlpha(0.55f), 40f);
        plate.RaycastTarget = false;
        var iconNode = UiBuild.Node("Icon", node);
        iconNode.Place(new Vector2(0f, 0.5f), new Vector2(130f, 130f), new Vector2(36f, 0f), new Vector2(0f, 0.5f));
        UiBuild.Icon(iconNode, icon);
        var textNode = UiBuild.Node("Text", node);
        // The icon ends at 36 + 130 = 166, so starting the text at 200 leaves a gap of 34.
        textNode.Stretch(left: 200f, right: 30f);
        var text = ScreenKit.Label(textNode, "", 54f);
        text.BestFit = true;
        text.RaycastTarget = false;
        var view = node.GameObject.AddComponent<TutorialView>();
        view.CanvasGroup = group;
        view.Label = text;
        view.TouchKey = touchKey;
        view.KeyboardKey = keyboardKey;
        view.GamepadKey = gamepadKey;
        // The object stays active but invisible; raising the group's alpha fades plate, icon and
        // text as one.
        group.Alpha = 0f;
        return view;
    }

    private void BuildCurrency(RectTransform root)
    {
        Currency = ScreenKit.Screen<ScreenController>(root, "Currency Screen");
        var rt = Currency.GetComponent<RectTransform>()!;
        var element = ScreenKit.Element<HorizontalScreenElementAnimator>(Currency, rt, "Counter", 0.3f);
        var pill = element.GetComponent<RectTransform>()!;
        // Height 88 with a corner radius of 44 gives round ends at whatever width the pill takes.
        pill.Place(new Vector2(1f, 1f), new Vector2(CounterMinimumWidth, 88f), new Vector2(-CounterMargin, -44f));
        UiBuild.Paint(pill, ScreenStyle.Track, 44f);
        var gem = UiBuild.Node("Gem", pill);
        // Anchor and pivot are both at the left middle, so the gem keeps to the pill's left end
        // when the width changes.
        gem.Place(new Vector2(0f, 0.5f), new Vector2(100f, 100f), new Vector2(-CounterGemOverhang, 0f), new Vector2(0f, 0.5f));
        UiBuild.Icon(gem, Icons.Gem);
        DefaultCoinTarget = gem.GameObject.AddComponent<DefaultCoinTarget>();
        var amount = UiBuild.Node("Amount", pill);
        amount.Stretch(left: CounterAmountLeft, right: CounterAmountRight);
        var text = ScreenKit.Label(amount, "0", 52f);
        text.Alignment = TextAnchor.MiddleRight;
        // No wrapping plus best fit keeps a long amount on one line: the text shrinks from 52
        // towards 24 rather than breaking in two.
        text.Wrap = false;
        text.BestFit = true;
        text.MinFontSize = 24f;
        CurrencyView = pill.GameObject.AddComponent<CurrencyView>();
        CurrencyView.Label = text;
        CurrencyEarnView = pill.GameObject.AddComponent<CurrencyEarnView>();
    }

    /// <summary>
    /// Hands the counter's own building constants to the component that arranges the top row, so
    /// its sums start from the same numbers as the first placement. It lives on the canvas object
    /// because it spans two screens, the title of one and the counter of the other.
    /// </summary>
    private void LayOutHudTopRow(GameObject canvas)
    {
        var layout = canvas.AddComponent<HudTopRowLayout>();
        layout.Counter = CurrencyView.GetComponent<RectTransform>();
        layout.Amount = CurrencyView.Label;
        layout.CounterMargin = CounterMargin;
        layout.CounterMinimumWidth = CounterMinimumWidth;
        layout.GemOverhang = CounterGemOverhang;
        // The part of the pill that is not text: 76 + 24 = 100, which leaves 160 units for the
        // amount at the minimum width of 260.
        layout.AmountPadding = CounterAmountLeft + CounterAmountRight;
        layout.Title = Gameplay.LevelLabel;
        layout.TitleMaximumWidth = Gameplay.LevelLabel!.RectTransform.SizeDelta.X;
    }

    private void BuildMain(RectTransform root)
    {
        Main = ScreenKit.Screen<MainScreenController>(root, "Main Screen");
        var rt = Main.GetComponent<RectTransform>()!;
        ScreenKit.Key(ScreenKit.Title(Main, rt, "Title", "KICKSTRIDE", -330f, 150f), "MainScreen/Title").Color = Color.White;
        Main.LevelLabel = ScreenKit.Title(Main, rt, "Level", "LEVEL 1", -520f, 80f);
        Main.LevelLabel.Color = ScreenStyle.Gold;
        // The same key as the gameplay title, so both labels draw on one text entry.
        ScreenKit.Key(Main.LevelLabel, GameplayScreenController.LevelKey);
        var world = ScreenKit.Element<ScaleScreenElementAnimator>(Main, rt, "World Bar", 0.3f).GetComponent<RectTransform>()!;
        world.Place(new Vector2(0.5f, 1f), new Vector2(900f, 200f), new Vector2(0f, -700f), new Vector2(0.5f, 0.5f));
        // WorldBar adds its views to the node it is given, here the animated element itself, so
        // the bar, badges and labels scale in together.
        Main.WorldProgressView = WorldBar(world);
        Main.PlayButton = ScreenKit.BigButton(Main, rt, "Play Button", "PLAY", Icons.Play, ScreenStyle.Green, ScreenStyle.GreenLip,
            new Vector2(0.5f, 0f), new Vector2(560f, 190f), new Vector2(0f, 440f));
        ScreenKit.Key(ScreenKit.CaptionOf(Main.PlayButton), "MainScreen/Play");
        // The handler is attached while the screen is built, so the controller's method has to
        // stay usable as a click listener.
        Main.PlayButton.OnClick.AddListener(Main.OnPlayClicked);
        // Roles tell navigation what a button means: Primary marks the ones that carry the player
        // forward, Back marks home, reject and decline.
        Main.PlayButton.Role = NavigationRole.Primary;
        var hint = ScreenKit.Element<FadeScreenElementAnimator>(Main, rt, "Hint", 0.4f).GetComponent<RectTransform>()!;
        // Narrow enough to stay clear of the kit's cross-promotion tile in the bottom left corner.
        hint.Place(new Vector2(0.5f, 0f), new Vector2(640f, 110f), new Vector2(0f, 270f), new Vector2(0.5f, 0.5f));
        var hintText = ScreenKit.Key(ScreenKit.Label(hint, "", 38f), "MainScreen/Hint");
        hintText.BestFit = true;
        hintText.Wrap = true;
        // Before the skins, so their panel opens over it.
        Main.Upgrade = BuildUpgrade(Main, rt);
        Main.SkinSelection = BuildSkinSelection(Main, rt);
        // Built last on this screen, because its full-screen dismiss area has to lie over the
        // other buttons to receive a tap aimed at them.
        Main.Settings = BuildSettings(Main, rt);
    }

    /// <summary>
    /// The punch upgrade beside the play button, opposite the skins: the power level over its price, greyed while
    /// the price is out of reach and marked with an exclamation mark when it is not.
    /// </summary>
    private static UpgradeView BuildUpgrade(ScreenController screen, RectTransform rt)
    {
        var element = ScreenKit.Element<ScaleScreenElementAnimator>(screen, rt, "Upgrade Button", 0.3f).GetComponent<RectTransform>()!;
        // Covers 25 to 205 from the left edge. On a canvas 1080 wide the play button starts at
        // 260, which leaves 55 units between them at the same height.
        element.Place(new Vector2(0f, 0f), new Vector2(180f, 180f), new Vector2(115f, 440f), new Vector2(0.5f, 0.5f));
        var face = UiBuild.Paint(element, ScreenStyle.Blue, 40f);
        face.ShadowOffset = new Vector2(0f, -10f);
        face.ShadowColor = ScreenStyle.BlueLip;
        var button = element.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        var title = UiBuild.Node("Title", element);
        title.Place(new Vector2(0.5f, 1f), new Vector2(165f, 60f), new Vector2(0f, -48f), new Vector2(0.5f, 0.5f));
        var titleText = ScreenKit.Label(title, "POWER 1", 34f);
        titleText.BestFit = true;
        var price = UiBuild.Node("Price", element);
        // The shift of 22 makes room for the gem. On the 180 wide face the price box runs from 52
        // to 172 and the gem from 8 to 56, so they share only a thin edge while the price is
        // centred in its box.
        price.Place(new Vector2(0.5f, 0f), new Vector2(120f, 60f), new Vector2(22f, 52f), new Vector2(0.5f, 0.5f));
        var costText = ScreenKit.Label(price, "100", 40f, ScreenStyle.Gold);
        costText.BestFit = true;
        costText.Alignment = TextAnchor.MiddleCenter;
        var gem = UiBuild.Node("Gem", element);
        gem.Place(new Vector2(0f, 0f), new Vector2(48f, 48f), new Vector2(32f, 52f), new Vector2(0.5f, 0.5f));
        UiBuild.Icon(gem, Icons.Gem);
        var mark = UiBuild.Node("Exclamation Mark", element);
        // Centred 4 units inside the top right corner, so a 60 wide mark hangs 26 units out of the
        // face on both sides.
        mark.Place(new Vector2(1f, 1f), new Vector2(60f, 60f), new Vector2(-4f, -4f), new Vector2(0.5f, 0.5f));
        UiBuild.Icon(mark, Icons.ExclamationMark);
        var view = element.GameObject.AddComponent<UpgradeView>();
        view.button = button;
        view.costText = costText;
        view.titleText = titleText;
        // Lists the texts whose font the view may switch; a label added to this button later has
        // to be added here too if it should follow.
        view.fontSwitchTexts = [titleText, costText];
        view.exclamationMarkView = mark.GameObject.AddComponent<ExclamationMarkView>();
        return view;
    }

    /// <summary>The skins button beside the play button, and the panel it opens: a grid of every skin.</summary>
    private static SkinSelectionController BuildSkinSelection(ScreenController screen, RectTransform rt)
    {
        // This form of Element takes the controller type first and the animator type second, and
        // returns the controller.
        var selection = ScreenKit.Element<SkinSelectionController, FadeScreenElementAnimator>(screen, rt, "Skin Selection", 0.3f);
        var root = selection.GetComponent<RectTransform>()!;
        // The root fills the screen so that its children can use screen anchors: the open button
        // sits at the bottom right and the panel at the centre. Being children, both also take
        // part in the root's fade.
        root.Stretch();
        var open = UiBuild.Node("Skins Button", root);
        open.Place(new Vector2(1f, 0f), new Vector2(150f, 150f), new Vector2(-110f, 440f), new Vector2(0.5f, 0.5f));
        var face = UiBuild.Paint(open, ScreenStyle.Orange, 75f);
        face.ShadowOffset = new Vector2(0f, -10f);
        face.ShadowColor = ScreenStyle.OrangeLip;
        var icon = UiBuild.Node("Icon", open);
        // The uneven insets, 22 above and 34 below, raise the icon by 6 units on the round face.
        icon.Stretch(28f, 28f, 22f, 34f);
        UiBuild.Icon(icon, Icons.SkinSilhouette);
        var openButton = open.GameObject.AddComponent<Button>();
        openButton.TargetGraphic = face;
        selection.OpenButton = openButton;

        var panel = UiBuild.Node("Skin Panel", root);
        panel.Place(new Vector2(0.5f, 0.5f), new Vector2(940f, 1380f), new Vector2(0f, -20f), new Vector2(0.5f, 0.5f));
        var plate = UiBuild.Paint(panel, ScreenStyle.Card, 56f);
        plate.ShadowOffset = new Vector2(0f, -16f);
        plate.ShadowColor = ScreenStyle.Ink.WithAlpha(0.5f);
        selection.Panel = panel;
        var title = UiBuild.Node("Title", panel);
        title.Place(new Vector2(0f, 1f), new Vector2(560f, 120f), new Vector2(50f, -30f), new Vector2(0f, 1f));
        var titleText = ScreenKit.Key(ScreenKit.Label(title, "SKINS", 84f, ScreenStyle.Blue), "Skins/Title");
        titleText.Alignment = TextAnchor.MiddleLeft;
        var progress = UiBuild.Node("Progress", panel);
        progress.Place(new Vector2(1f, 1f), new Vector2(300f, 120f), new Vector2(-50f, -30f), new Vector2(1f, 1f));
        selection.ProgressText = ScreenKit.Label(progress, "01/13", 64f, ScreenStyle.Gold);
        selection.ProgressText.Alignment = TextAnchor.MiddleRight;

        var viewport = UiBuild.Node("Viewport", panel);
        // Insets run left, right, top, bottom. The title row ends 150 below the panel's top and
        // the confirm button 180 above its bottom, so 170 and 200 keep the list 20 units clear of
        // both.
        viewport.Stretch(40f, 40f, 170f, 200f);
        UiBuild.Paint(viewport, Color.FromHex("#EEF2FB"), 32f);
        // Clips the cells that scroll past the viewport's edge; without it they would be drawn
        // over the title and the confirm button.
        viewport.GameObject.AddComponent<RectMask>();
        var content = UiBuild.Node("Content", viewport);
        // Anchored along the top edge with a top pivot, the content takes the viewport's width and
        // grows downwards. Its height starts at zero and comes from the grid's FitContent, so rows
        // added later extend the scroll range.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(230f, 230f);
        grid.Spacing = new Vector2(30f, 30f);
        // Three cells need 3 * 230 + 2 * 30 = 750, or 810 with padding. The viewport is 940 - 80 =
        // 860 wide, so a fourth column would not fit.
        grid.ColumnCount = 3;
        grid.Padding = new RectOffset(30f, 30f, 30f, 30f);
        grid.ChildAlignment = TextAnchor.UpperCenter;
        grid.FitContent = true;
        var scroll = panel.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        selection.ScrollRect = scroll;
        selection.Content = content;
        // Cell size plus spacing, 230 + 30. Pitch and column count repeat the grid's settings as
        // plain numbers, so a change to the grid must be copied here or the controller's idea of
        // where a cell lies goes wrong.
        selection.CellPitch = new Vector2(260f, 260f);
        selection.Columns = 3;

        var confirm = UiBuild.Node("Confirm Button", panel);
        confirm.Place(new Vector2(0.5f, 0f), new Vector2(420f, 140f), new Vector2(0f, 40f), new Vector2(0.5f, 0f));
        var confirmFace = UiBuild.Paint(confirm, ScreenStyle.Green, 44f);
        confirmFace.ShadowOffset = new Vector2(0f, -12f);
        confirmFace.ShadowColor = ScreenStyle.GreenLip;
        ScreenKit.Key(ScreenKit.Label(confirm, "OK", 70f), "Skins/Confirm");
        var confirmButton = confirm.GameObject.AddComponent<Button>();
        confirmButton.TargetGraphic = confirmFace;
        selection.ConfirmButton = confirmButton;
        // The panel starts closed, with only the round button in sight. Its references are already
        // assigned, so the controller can open it at any time.
        panel.GameObject.SetActive(false);
        return selection;
    }

    /// <summary>A gold bar filling <paramref name="track"/>, moved by a progress view on <paramref name="host"/>.</summary>
    private static ProgressView GoldFill(RectTransform track, GameObject host, float radius)
    {
        // The inset of 8 goes with the radius the caller passes, which is half the remaining
        // height: a 48 high track leaves 32 and takes 16, a 44 high one leaves 28 and takes 14.
        var fill = UiBuild.Node("Fill", track);
        fill.Stretch(8f, 8f, 8f, 8f);
        var image = UiBuild.Paint(fill, ScreenStyle.Gold, radius);
        image.Type = ImageType.Filled;
        // Starts full, unlike the fever bar, until the progress view sets another amount.
        image.FillAmount = 1f;
        // The view goes on the host rather than on the fill, so the host can be the track itself
        // or the node around it. It receives the fill's transform, not its image.
        var progress = host.AddComponent<ProgressView>();
        progress.mode = ProgressView.Modes.Fill;
        progress.fill = fill;
        return progress;
    }

    /// <summary>The world bar: the current world's badge, the bar of levels done, the next world's badge.</summary>
    private static WorldProgressView WorldBar(RectTransform parent)
    {
        // Expects a parent of about 900 by 200, the size that the main, world win and world
        // progress screens give it. Positions below count from the parent's centre.
        var view = parent.GameObject.AddComponent<WorldProgressView>();
        var track = UiBuild.Node("Track", parent);
        // The track reaches 260 to each side and the badges begin at 330 - 60 = 270, which leaves
        // 10 units at both ends. A wider track would run under the badges.
        track.Place(new Vector2(0.5f, 0.5f), new Vector2(520f, 48f), new Vector2(0f, 30f), new Vector2(0.5f, 0.5f));
        UiBuild.Paint(track, ScreenStyle.Track, 24f).BorderWidth = 4f;
        var progress = GoldFill(track, parent.GameObject, 16f);
        progress.minimum = 0.04f;
        progress.duration = 0.5f;
        view.ProgressView = progress;
        (view.WorldStart, view.WorldStartText) = Badge(parent, "World Start", -330f);
        (view.WorldEnd, view.WorldEndText) = Badge(parent, "World End", 330f);
        return view;
    }

    /// <summary>
    /// Returns only the circle and the label, the two parts the view fills in; the star inside the
    /// circle stays as built.
    /// </summary>
    private static (Image, Text) Badge(RectTransform parent, string name, float x)
    {
        var badge = UiBuild.Node(name, parent);
        badge.Place(new Vector2(0.5f, 0.5f), new Vector2(120f, 120f), new Vector2(x, 30f), new Vector2(0.5f, 0.5f));
        var image = UiBuild.Icon(badge, Icons.Circle);
        var ring = UiBuild.Node("Star", badge);
        ring.Stretch(26f, 26f, 26f, 26f);
        UiBuild.Icon(ring, Icons.Star);
        // The label hangs on the bar, not on the badge, so its position counts from the bar's
        // centre and it does not follow a badge that is scaled or moved. It sits 92 units below
        // the badge, at the same x.
        var label = UiBuild.Node(name + " Label", parent);
        label.Place(new Vector2(0.5f, 0.5f), new Vector2(230f, 56f), new Vector2(x, -62f), new Vector2(0.5f, 0.5f));
        var text = ScreenKit.Label(label, "", 38f);
        text.BestFit = true;
        text.Wrap = false;
        return (image, text);
    }

    /// <summary>The gear and its drop-down: vibration, privacy and language, closed by a tap anywhere else.</summary>
    private static SettingsToggleView BuildSettings(ScreenController screen, RectTransform rt)
    {
        // The gear is an animated element, while the dismiss area and the panel below are plain
        // nodes on the screen, so they do not scale with it.
        var gear = ScreenKit.Element<ScaleScreenElementAnimator>(screen, rt, "Settings Button", 0.25f).GetComponent<RectTransform>()!;
        gear.Place(new Vector2(0f, 1f), new Vector2(120f, 120f), new Vector2(110f, -120f), new Vector2(0.5f, 0.5f));
        var face = UiBuild.Paint(gear, ScreenStyle.Slate, 60f);
        face.ShadowOffset = new Vector2(0f, -8f);
        face.ShadowColor = ScreenStyle.Ink.WithAlpha(0.45f);
        var icon = UiBuild.Node("Icon", gear);
        icon.Stretch(24f, 24f, 24f, 24f);
        UiBuild.Icon(icon, Icons.Gear);
        var toggle = gear.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = face;

        // Created after the gear and before the panel, so it lies over the first and under the
        // second: a tap on a row reaches the row, and a tap elsewhere lands here.
        var dismiss = UiBuild.Node("Dismiss Area", rt);
        dismiss.Stretch();
        // Draws nothing, yet gives the node a graphic for a touch to hit. The text-only reject and
        // decline buttons use clear paint in the same way.
        UiBuild.Paint(dismiss, Color.Clear);
        var provider = dismiss.GameObject.AddComponent<TouchEventProvider>();

        var panel = UiBuild.Node("Settings Panel", rt);
        // The height fits four rows: the last starts at 40 + 3 * 145 = 475 and ends at 605, which
        // leaves 10 units. A fifth row needs 145 more.
        panel.Place(new Vector2(0f, 1f), new Vector2(680f, 615f), new Vector2(50f, -200f), new Vector2(0f, 1f));
        var plate = UiBuild.Paint(panel, ScreenStyle.Card, 40f);
        plate.ShadowOffset = new Vector2(0f, -12f);
        plate.ShadowColor = ScreenStyle.Ink.WithAlpha(0.5f);
        var view = gear.GameObject.AddComponent<SettingsToggleView>();
        view.Toggle = toggle;
        view.TouchEventProvider = provider;
        view.Options = panel;
        // Repeats the height the panel is placed at, so change both together. The closed value
        // lifts it off the screen: with a top pivot at 1000 and a height of 615, its lower edge is
        // 385 units above the canvas.
        view.OnAnchorPosition = -200f;
        view.OffAnchorPosition = 1000f;

        var vibration = Row(panel, "Vibration", 0, Icons.Vibration, "Settings/Vibration");
        var vibrationToggle = vibration.Button.GameObject.AddComponent<Toggle>();
        vibrationToggle.TargetGraphic = vibration.Face;
        var haptic = vibration.Button.GameObject.AddComponent<HapticToggleView>();
        haptic.Toggle = vibrationToggle;
        haptic.Image = vibration.Icon;
        // Both states use the same picture, so the icon's shape does not tell them apart; the
        // value text at the row's right end is handed over as the state label.
        haptic.OnSprite = Icons.Vibration;
        haptic.OffSprite = Icons.Vibration;
        haptic.StateLabel = vibration.Value;
        vibrationToggle.OnValueChanged.AddListener(view.ToggleVibration);

        var privacy = Row(panel, "Privacy", 1, Icons.PrivacyShield, "Settings/Privacy");
        privacy.Button.GameObject.AddComponent<Button>().OnClick.AddListener(view.ShowGdprSettings);

        var language = Row(panel, "Language", 2, Icons.ArrowRight, "Settings/Language");
        // The value is a keyed text too, so the name shown comes from the entry of the language in
        // use rather than from code.
        ScreenKit.Key(language.Value, "Settings/LanguageName");
        var languageView = language.Button.GameObject.AddComponent<LanguageToggleView>();
        languageView.Button = language.Button.GameObject.AddComponent<Button>();

        // The desktop comforts (volumes, mute, reduced motion, full screen, interface size) open in a list of their own.
        var comfort = Row(panel, "Sound", 3, Icons.Speaker, "Settings/Sound");
        // The list is a child of the screen, not of the settings panel, so it does not slide with
        // the panel. Being created later, it is drawn above it.
        var comfortList = PauseScreens.BuildPanel(rt, new Vector2(0f, -290f));
        comfort.Button.GameObject.AddComponent<Button>().OnClick.AddListener(comfortList.Toggle);
        return view;
    }

    /// <summary>
    /// The parts of a row that callers still need. Button is the row's transform, not a Button
    /// component.
    /// </summary>
    private readonly record struct SettingsRow(RectTransform Button, Image Face, Image Icon, Text Value);

    /// <summary>
    /// Builds only the look of a row. It adds no Toggle or Button, because rows differ in what a
    /// tap does; the caller adds the one it needs to the returned transform.
    /// </summary>
    private static SettingsRow Row(RectTransform panel, string name, int index, Engine.UI.Sprites.Sprite icon, string key)
    {
        var row = UiBuild.Node(name, panel);
        // Rows are 130 high at a step of 145, so 15 units separate them: index 0 starts 40 below
        // the panel's top, index 2 starts at 330.
        row.Place(new Vector2(0.5f, 1f), new Vector2(620f, 130f), new Vector2(0f, -40f - (index * 145f)), new Vector2(0.5f, 1f));
        var face = UiBuild.Paint(row, ScreenStyle.Blue, 34f);
        face.ShadowOffset = new Vector2(0f, -8f);
        face.ShadowColor = ScreenStyle.BlueLip;
        var iconNode = UiBuild.Node("Icon", row);
        iconNode.Place(new Vector2(0f, 0.5f), new Vector2(90f, 90f), new Vector2(24f, 0f), new Vector2(0f, 0.5f));
        var image = UiBuild.Icon(iconNode, icon);
        var caption = UiBuild.Node("Caption", row);
        // Fits between the icon, which ends at 24 + 90 = 114, and the value, which starts 218 from
        // the right. That leaves 276 units, so longer translations shrink instead of wrapping.
        caption.Stretch(left: 124f, right: 220f);
        var text = ScreenKit.Label(caption, "", 40f);
        text.Alignment = TextAnchor.MiddleLeft;
        text.BestFit = true;
        text.Wrap = false;
        ScreenKit.Key(text, key);
        var valueNode = UiBuild.Node("Value", row);
        valueNode.Place(new Vector2(1f, 0.5f), new Vector2(200f, 100f), new Vector2(-18f, 0f), new Vector2(1f, 0.5f));
        var value = ScreenKit.Label(valueNode, "", 34f, ScreenStyle.Gold);
        value.Alignment = TextAnchor.MiddleRight;
        value.BestFit = true;
        value.Wrap = false;
        return new SettingsRow(row, face, image, value);
    }

    /// <summary>
    /// A title laid out from the top edge of the reference screen, pinned instead to the centre the card hangs
    /// from: where it sits at the reference height, but it stays with the card when a larger interface size
    /// leaves the canvas shorter, rather than slide down onto the card's content.
    /// </summary>
    private static Text WithCard(Text title, float? width = null)
    {
        // Expects a title still measured from the top edge. A second call on the same title would
        // add the half height again and push it 960 units too high.
        var rt = title.RectTransform;
        // A title at -560 becomes 400 above the centre. On a canvas 1600 high it stays at 400,
        // where a title pinned to the top would have dropped to 800 - 560 = 240.
        var y = rt.AnchoredPosition.Y + ReferenceHeight * 0.5f;
        // Without a width the title keeps the size it came with; with one, only X is replaced.
        var size = width is { } w ? rt.SizeDelta with { X = w } : rt.SizeDelta;
        rt.Place(new Vector2(0.5f, 0.5f), size, new Vector2(rt.AnchoredPosition.X, y), rt.Pivot);
        return title;
    }

    /// <summary>
    /// Card centres the panel 120 above the middle of the screen. Callers add their content to the
    /// screen, not to the card, so moving or resizing a card does not carry its content along.
    /// </summary>
    private static RectTransform Card(ScreenController screen, RectTransform parent, float height, Color color)
    {
        var element = ScreenKit.Element<ScaleScreenElementAnimator>(screen, parent, "Card", 0.3f);
        var card = element.GetComponent<RectTransform>()!;
        card.Place(new Vector2(0.5f, 0.5f), new Vector2(880f, height), new Vector2(0f, 120f), new Vector2(0.5f, 0.5f));
        var image = UiBuild.Paint(card, color, 56f);
        image.ShadowOffset = new Vector2(0f, -16f);
        image.ShadowColor = ScreenStyle.Ink.WithAlpha(0.5f);
        // The card is only a background, so touches are not stopped by it.
        image.RaycastTarget = false;
        return card;
    }

    /// <summary>
    /// Puts home in the top left corner, the spot the settings gear has on the main screen. What a
    /// press does is left to HomeButtonView.
    /// </summary>
    private static void AddHome(ScreenController screen, RectTransform parent)
    {
        var home = ScreenKit.RoundButton(screen, parent, "Home Button", Icons.Home, ScreenStyle.Slate, new Vector2(0f, 1f), 120f,
            new Vector2(110f, -120f));
        home.Role = NavigationRole.Back;
        home.GameObject.AddComponent<HomeButtonView>();
    }

    private void BuildLevelWin(RectTransform root)
    {
        LevelWin = ScreenKit.Screen<LevelWinScreenController>(root, "Level Win Screen");
        var rt = LevelWin.GetComponent<RectTransform>()!;
        ScreenKit.Backdrop(LevelWin, rt, ScreenStyle.Dim);
        var card = Card(LevelWin, rt, 900f, ScreenStyle.Blue);
        // Overrides the height Card chose. At 90 the 900 high card runs from 540 above the centre
        // to 360 below it, which holds the title at 400 and the buttons at -200.
        card.AnchoredPosition = new Vector2(0f, 90f);
        LevelWin.TitleLabel = WithCard(ScreenKit.Title(LevelWin, rt, "Title", "LEVEL 1\nCOMPLETE!", -560f, 100f), 800f);
        LevelWin.TitleLabel.Wrap = true;
        AddHome(LevelWin, rt);
        // The reward and skin parts below have a Next button of the same size at the same spot, so
        // the button keeps its place as the screen moves from part to part.
        var next = ScreenKit.BigButton(LevelWin, rt, "Next Button", "NEXT", Icons.ArrowRight, ScreenStyle.Green, ScreenStyle.GreenLip,
            new Vector2(0.5f, 0.5f), new Vector2(480f, 150f), new Vector2(0f, -200f));
        ScreenKit.Key(ScreenKit.CaptionOf(next), "WinScreen/Next");
        // Handed over without a listener, whereas Play and the world win's Next get theirs while
        // they are built.
        LevelWin.NextButton = next;
        next.Role = NavigationRole.Primary;
        // BigButton puts the element controller on the button's own object, so the screen can show
        // or hide this button apart from the rest.
        LevelWin.NextScreenElement = next.GetComponent<ScreenElementController>();
        // The two parts are screens nested inside this one, each with its own controller, and lie
        // above the card, title and Next button built before them.
        LevelWin.CurrencyRewardSubScreenController = BuildCurrencyReward(rt);
        LevelWin.SkinProgressionSubScreenController = BuildSkinProgression(rt);
    }

    private static CurrencyRewardSubScreenController BuildCurrencyReward(RectTransform parent)
    {
        var screen = ScreenKit.Screen<CurrencyRewardSubScreenController>(parent, "Currency Reward");
        var rt = screen.GetComponent<RectTransform>()!;
        // The controller goes on the animated element while the counting view goes on the amount
        // node below it; the assignment further down joins them.
        var counter = ScreenKit.Element<CurrencyCounterScreenElementController, ScaleScreenElementAnimator>(screen, rt, "Earned", 0.3f);
        // The count-up holds the next part back until it is done.
        counter.blocksCompletely = true;
        var earned = counter.GetComponent<RectTransform>()!;
        earned.Place(new Vector2(0.5f, 0.5f), new Vector2(520f, 150f), new Vector2(0f, 170f), new Vector2(0.5f, 0.5f));
        var gem = UiBuild.Node("Gem", earned);
        gem.Place(new Vector2(0f, 0.5f), new Vector2(130f, 130f), new Vector2(40f, 0f), new Vector2(0f, 0.5f));
        UiBuild.Icon(gem, Icons.Gem);
        var amount = UiBuild.Node("Amount", earned);
        // The gem ends at 40 + 130 = 170. Left alignment from 190 keeps the number beside it
        // however many digits it counts up to.
        amount.Stretch(left: 190f);
        var amountText = ScreenKit.Label(amount, "0", 100f, ScreenStyle.Gold);
        amountText.Alignment = TextAnchor.MiddleLeft;
        var counterView = amount.GameObject.AddComponent<CurrencyCounterView>();
        counterView.text = amountText;
        counter.CurrencyCounterView = counterView;
        screen.CurrencyCounterScreenElementController = counter;

        // Fills the space between the earned amount and Next: it covers 50 to -100, with the
        // amount ending at 95 above it and Next starting at -125 below.
        var rvButton = RvButton(screen, rt, "Multiply Button", new Vector2(0f, -25f));
        screen.CurrencyRvButton = rvButton;
        screen.RvScreenElementController = rvButton.GetComponent<ScreenElementController>();

        var next = ScreenKit.BigButton(screen, rt, "Next Button", "NEXT", Icons.ArrowRight, ScreenStyle.Green, ScreenStyle.GreenLip,
            new Vector2(0.5f, 0.5f), new Vector2(480f, 150f), new Vector2(0f, -200f));
        screen.NextButton = next;
        next.Role = NavigationRole.Primary;
        // The label is kept as well as the button, so the controller can change the caption after
        // this first key.
        screen.NextText = ScreenKit.Key(ScreenKit.CaptionOf(next), CurrencyRewardSubScreenController.NextKey);
        return screen;
    }

    /// <summary>A rewarded-video button: the camera, its caption, the multiplier or the gems it brings.</summary>
    private static CurrencyRvButton RvButton(ScreenController screen, RectTransform parent, string name, Vector2 position)
    {
        // The caption starts blank; the caller or the button's view supplies the wording.
        var button = ScreenKit.BigButton(screen, parent, name, "", Icons.Video, ScreenStyle.Orange, ScreenStyle.OrangeLip,
            new Vector2(0.5f, 0.5f), new Vector2(600f, 150f), position);
        var caption = ScreenKit.CaptionOf(button);
        // Replaces the margins BigButton gave the caption, because this button has a column on the
        // right. The multiplier is 150 wide and 16 from the edge, so it ends 166 in, and 170 just
        // clears it.
        caption.RectTransform.Stretch(left: 150f, right: 170f);
        var rv = button.GameObject.AddComponent<CurrencyRvButton>();
        rv.text = caption;
        var multiplier = UiBuild.Node("Multiplier", button.GetComponent<RectTransform>()!);
        multiplier.Place(new Vector2(1f, 0.5f), new Vector2(150f, 130f), new Vector2(-16f, 12f), new Vector2(1f, 0.5f));
        rv.multiplier = ScreenKit.Label(multiplier, "", 76f, ScreenStyle.Gold);
        var output = UiBuild.Node("Output", button.GetComponent<RectTransform>()!);
        output.Place(new Vector2(1f, 0f), new Vector2(150f, 46f), new Vector2(-16f, 10f), new Vector2(1f, 0f));
        rv.outputText = ScreenKit.Label(output, "", 36f);
        return rv;
    }

    private static SkinProgressionSubScreenController BuildSkinProgression(RectTransform parent)
    {
        var screen = ScreenKit.Screen<SkinProgressionSubScreenController>(parent, "Skin Progression");
        var rt = screen.GetComponent<RectTransform>()!;
        var picture = ScreenKit.Element<ScaleScreenElementAnimator>(screen, rt, "Next Skin", 0.3f).GetComponent<RectTransform>()!;
        picture.Place(new Vector2(0.5f, 0.5f), new Vector2(220f, 220f), new Vector2(0f, 180f), new Vector2(0.5f, 0.5f));
        // Two copies of one silhouette lie on top of each other: a dim full one behind, and a
        // child of the same size in front that fills vertically from zero. Raising the fill amount
        // colours the figure in.
        var outline = UiBuild.Icon(picture, Icons.SkinSilhouette);
        outline.Color = ScreenStyle.Ink.WithAlpha(0.55f);
        screen.OutlineImage = outline;
        var fillNode = UiBuild.Node("Fill", picture);
        fillNode.Stretch();
        var fill = UiBuild.Icon(fillNode, Icons.SkinSilhouette);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Vertical;
        fill.FillAmount = 0f;
        screen.FillImage = fill;
        // Created after the fill, so the confetti is drawn over the picture.
        var confetti = UiBuild.Node("Confetti", picture);
        confetti.Stretch();
        screen.Confetti = confetti.GameObject.AddComponent<UiConfetti>();
        var progress = ScreenKit.Element<ScaleScreenElementAnimator>(screen, rt, "Progress", 0.25f).GetComponent<RectTransform>()!;
        progress.Place(new Vector2(0.5f, 0.5f), new Vector2(760f, 80f), new Vector2(0f, 40f), new Vector2(0.5f, 0.5f));
        screen.ProgressText = ScreenKit.Label(progress, "", 60f);
        screen.ProgressText.BestFit = true;
        screen.ProgressText.Wrap = false;

        var rvButton = RvButton(screen, rt, "Missing Gems Button", new Vector2(0f, -75f));
        screen.CurrencyRvButton = rvButton;
        screen.RvScreenElement = rvButton.GetComponent<ScreenElementController>();
        // The text is known to be set here, since RvButton assigns the caption before returning.
        ScreenKit.Key(rvButton.text!, "SkinScreen/Video");
        // This offer brings a number of gems, not a multiplier. Dropping the reference leaves the
        // view with only the caption and the output to write; the blank label stays in the tree.
        rvButton.multiplier = null;

        // Groups the buy and reject buttons under one animated element, so they appear and leave
        // together. That element is what the controller receives as BuyScreenElement.
        var buy = ScreenKit.Element<ScaleScreenElementAnimator>(screen, rt, "Buy", 0.3f).GetComponent<RectTransform>()!;
        buy.Place(new Vector2(0.5f, 0.5f), new Vector2(600f, 260f), new Vector2(0f, -270f), new Vector2(0.5f, 0.5f));
        var buyButton = UiBuild.Node("Buy Button", buy);
        buyButton.Place(new Vector2(0.5f, 1f), new Vector2(460f, 140f), new Vector2(0f, -70f), new Vector2(0.5f, 0.5f));
        var face = UiBuild.Paint(buyButton, ScreenStyle.Green, 44f);
        face.ShadowOffset = new Vector2(0f, -12f);
        face.ShadowColor = ScreenStyle.GreenLip;
        var buyCaption = UiBuild.Node("Caption", buyButton);
        // The right margin of 250 is exactly where the gem begins (170 + 80), and the cost takes
        // the space beyond it. The caption keeps 180 units and shrinks to fit.
        buyCaption.Stretch(left: 30f, right: 250f);
        ScreenKit.Key(ScreenKit.Label(buyCaption, "", 60f), "SkinScreen/Buy").BestFit = true;
        var gem = UiBuild.Node("Gem", buyButton);
        gem.Place(new Vector2(1f, 0.5f), new Vector2(80f, 80f), new Vector2(-170f, 0f), new Vector2(1f, 0.5f));
        UiBuild.Icon(gem, Icons.Gem);
        var cost = UiBuild.Node("Cost", buyButton);
        cost.Place(new Vector2(1f, 0.5f), new Vector2(160f, 100f), new Vector2(-16f, 0f), new Vector2(1f, 0.5f));
        screen.CostText = ScreenKit.Label(cost, "", 56f, ScreenStyle.Gold);
        screen.CostText.BestFit = true;
        var buyComponent = buyButton.GameObject.AddComponent<Button>();
        buyComponent.TargetGraphic = face;
        screen.BuyButton = buyComponent;
        buyComponent.Role = NavigationRole.Primary;
        var reject = UiBuild.Node("Reject Button", buy);
        reject.Place(new Vector2(0.5f, 0f), new Vector2(400f, 80f), new Vector2(0f, 20f), new Vector2(0.5f, 0f));
        UiBuild.Paint(reject, Color.Clear);
        ScreenKit.Key(ScreenKit.Label(reject, "", 46f), "SkinScreen/Reject");
        screen.RejectButton = reject.GameObject.AddComponent<Button>();
        screen.RejectButton.Role = NavigationRole.Back;
        screen.BuyScreenElement = buy.GetComponent<ScreenElementController>();

        // Covers -125 to -275, nearly the same band as the buy button at -140 to -280, so with
        // both on show one would hide the other. Separate elements let the controller bring up one
        // at a time.
        var next = ScreenKit.BigButton(screen, rt, "Next Button", "NEXT", Icons.ArrowRight, ScreenStyle.Green, ScreenStyle.GreenLip,
            new Vector2(0.5f, 0.5f), new Vector2(480f, 150f), new Vector2(0f, -200f));
        ScreenKit.Key(ScreenKit.CaptionOf(next), "WinScreen/Next");
        screen.NextButton = next;
        next.Role = NavigationRole.Primary;
        screen.NextScreenElement = next.GetComponent<ScreenElementController>();
        return screen;
    }

    private void BuildWorldWin(RectTransform root)
    {
        WorldWin = ScreenKit.Screen<WorldWinScreenController>(root, "World Win Screen");
        var rt = WorldWin.GetComponent<RectTransform>()!;
        ScreenKit.Backdrop(WorldWin, rt, ScreenStyle.Dim);
        Card(WorldWin, rt, 760f, ScreenStyle.Orange);
        // The two titles end up at 630 and 360 above the centre. The card's top edge is at 120 +
        // 380 = 500, so this one stands above the card and the world's name sits inside it.
        WorldWin.TitleLabel = WithCard(ScreenKit.Title(WorldWin, rt, "Title", "LEVEL 1\nCOMPLETE!", -330f, 100f));
        WorldWin.TitleLabel.Wrap = true;
        WorldWin.WorldText = WithCard(ScreenKit.Title(WorldWin, rt, "World", "MEADOW\nCOMPLETE!", -600f, 80f), 800f);
        WorldWin.WorldText.Wrap = true;
        WorldWin.WorldText.Color = ScreenStyle.Gold;
        var bar = ScreenKit.Element<ScaleScreenElementAnimator>(WorldWin, rt, "World Bar", 0.3f).GetComponent<RectTransform>()!;
        bar.Place(new Vector2(0.5f, 0.5f), new Vector2(900f, 200f), new Vector2(0f, 60f), new Vector2(0.5f, 0.5f));
        WorldWin.WorldProgressView = WorldBar(bar);
        // The Next button lives on a nested screen so that it can be shown separately from the
        // card and the bar. Home is added to the outer screen and does not wait for it.
        var buttons = ScreenKit.Screen<ScreenController>(rt, "Buttons");
        WorldWin.ButtonScreenController = buttons;
        var buttonsRt = buttons.GetComponent<RectTransform>()!;
        var next = ScreenKit.BigButton(buttons, buttonsRt, "Next Button", "NEXT", Icons.ArrowRight, ScreenStyle.Green, ScreenStyle.GreenLip,
            new Vector2(0.5f, 0.5f), new Vector2(520f, 170f), new Vector2(0f, -180f));
        ScreenKit.Key(ScreenKit.CaptionOf(next), "WinScreen/Next");
        next.OnClick.AddListener(WorldWin.OnNextClicked);
        WorldWin.NextButton = next;
        next.Role = NavigationRole.Primary;
        AddHome(WorldWin, rt);
    }

    private void BuildWorldProgress(RectTransform root)
    {
        WorldProgress = ScreenKit.Screen<WorldProgressScreen>(root, "World Progress Screen");
        var rt = WorldProgress.GetComponent<RectTransform>()!;
        // One alpha for the whole screen, on the screen's own object, so the controller can fade
        // it without touching its parts.
        WorldProgress.CanvasGroup = rt.GameObject.AddComponent<CanvasGroup>();
        var element = ScreenKit.Element<ScaleScreenElementAnimator>(WorldProgress, rt, "Progress", 0.3f);
        // The bar covers 330 to 530 below the top edge. The fever bar's holder ends at 262 + 60 =
        // 322, so only 8 units separate them: move one and check the other.
        var bar = element.GetComponent<RectTransform>()!;
        // Under the fever bar, clear of the level title.
        bar.Place(new Vector2(0.5f, 1f), new Vector2(900f, 200f), new Vector2(0f, -430f), new Vector2(0.5f, 0.5f));
        WorldProgress.WorldProgressView = WorldBar(bar);
    }

    private void BuildBonusEarn(RectTransform root)
    {
        BonusEarn = ScreenKit.Screen<BonusEarnScreenController>(root, "Bonus Earn Screen");
        var rt = BonusEarn.GetComponent<RectTransform>()!;
        var gem = ScreenKit.Element<ScaleScreenElementAnimator>(BonusEarn, rt, "Gems", 0.3f).GetComponent<RectTransform>()!;
        gem.Place(new Vector2(0.5f, 0.5f), new Vector2(200f, 200f), Vector2.Zero, new Vector2(0.5f, 0.5f));
        UiBuild.Icon(gem, Icons.Gem);
        // The bonus coins land here and count up under the gem.
        BonusCoinTarget = gem.GameObject.AddComponent<BonusCoinTarget>();
        // A child of the gem, so the number follows the gem's scaling. Its centre is 70 below the
        // gem's lower edge, and with a height of 110 it leaves a gap of 15.
        var count = UiBuild.Node("Bonus Amount", gem);
        count.Place(new Vector2(0.5f, 0f), new Vector2(400f, 110f), new Vector2(0f, -70f), new Vector2(0.5f, 0.5f));
        var bonusView = count.GameObject.AddComponent<BonusCurrencyView>();
        bonusView.Label = ScreenKit.Label(count, "0", 84f);
        // The coin target, the screen controller and this class share a single view, so coins
        // landing and the screen's own code change the same count.
        BonusCoinTarget.BonusCurrencyView = bonusView;
        BonusCurrencyView = bonusView;
        BonusEarn.BonusCurrencyView = bonusView;
        BonusEarn.BonusCounter = gem;
        // An empty area 700 above the bottom edge; the effect component makes use of it, and no
        // text is placed here.
        var hints = UiBuild.Node("Text Hints", rt);
        hints.Place(new Vector2(0.5f, 0f), new Vector2(900f, 300f), new Vector2(0f, 700f), new Vector2(0.5f, 0.5f));
        BonusEarn.TextHintEffect = hints.GameObject.AddComponent<TextHintEffect>();
    }

    private void BuildRetry(RectTransform root)
    {
        Retry = ScreenKit.Screen<RetryScreenController>(root, "Retry Screen");
        var rt = Retry.GetComponent<RectTransform>()!;
        ScreenKit.Backdrop(Retry, rt, ScreenStyle.Dim);
        // The card runs from 400 above the centre to 160 below. The title lands at 260 and the
        // button spans 125 to -45, so both lie inside it.
        Card(Retry, rt, 560f, ScreenStyle.Pink);
        Retry.TitleLabel = WithCard(ScreenKit.Title(Retry, rt, "Title", "LEVEL FAILED", -700f, 110f), 800f);
        var element = ScreenKit.Element<ScaleScreenElementAnimator>(Retry, rt, "Retry Button Holder", 0.3f).GetComponent<RectTransform>()!;
        element.Place(new Vector2(0.5f, 0.5f), new Vector2(520f, 170f), new Vector2(0f, 40f), new Vector2(0.5f, 0.5f));
        // The extra level keeps two scales apart: the animator scales the element, while the
        // controller scales this holder through ButtonParent. On a single transform one would
        // overwrite the other.
        var holder = UiBuild.Node("Holder", element);
        holder.Stretch();
        Retry.ButtonParent = holder;
        var face = UiBuild.Node("Retry Button", holder);
        face.Stretch();
        var image = UiBuild.Paint(face, ScreenStyle.Green, 48f);
        image.ShadowOffset = new Vector2(0f, -12f);
        image.ShadowColor = ScreenStyle.GreenLip;
        var button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(Retry.OnRetryClicked);
        Retry.RetryButton = button;
        button.Role = NavigationRole.Primary;
        // The face is handed over along with the button and its caption, so the controller can
        // restyle all of them when the button changes its meaning.
        Retry.RetryButtonImage = image;
        var caption = UiBuild.Node("Caption", face);
        caption.Stretch(left: 30f, right: 30f);
        Retry.NextButtonText = ScreenKit.Label(caption, "RETRY", 78f);
        Retry.NextButtonText.BestFit = true;
        Retry.NextButtonText.Wrap = false;
        // While it still speaks as the revive offer the button is a plain, smaller caption.
        Retry.ButtonParentDefaultScale = new Vector3(0.75f);
        AddHome(Retry, rt);
    }

    private void BuildRevive(RectTransform root)
    {
        Revive = ScreenKit.Screen<ReviveScreenController>(root, "Revive Screen");
        var rt = Revive.GetComponent<RectTransform>()!;
        ScreenKit.Backdrop(Revive, rt, ScreenStyle.Dim);
        Card(Revive, rt, 700f, ScreenStyle.Blue);
        // WithCard has to wrap the title before anything else moves it, since it converts the
        // offset Title gave. Here -590 becomes 370, below the card's top edge at 470.
        var reviveTitle = ScreenKit.Key(WithCard(ScreenKit.Title(Revive, rt, "Title", "REVIVE?", -590f, 120f), 800f), ReviveScreenController.TitleKey);
        // Inside the card, whatever the language's word length.

        var rv = ScreenKit.Screen<ScreenController>(rt, "Video");
        // The video offer and the decline button are two nested screens, so the controller can
        // show them at different moments.
        Revive.RvScreenController = rv;
        var rvRt = rv.GetComponent<RectTransform>()!;
        var revive = ScreenKit.BigButton(rv, rvRt, "Revive Button", "REVIVE", Icons.Video, ScreenStyle.Orange, ScreenStyle.OrangeLip,
            new Vector2(0.5f, 0.5f), new Vector2(560f, 180f), new Vector2(0f, 125f));
        ScreenKit.Key(ScreenKit.CaptionOf(revive), "ReviveScreen/Revive");
        Revive.RvButton = revive;
        revive.Role = NavigationRole.Primary;
        var countdown = ScreenKit.Element<ScaleScreenElementAnimator>(rv, rvRt, "Countdown", 0.25f).GetComponent<RectTransform>()!;
        countdown.Place(new Vector2(0.5f, 0.5f), new Vector2(560f, 44f), new Vector2(0f, -15f), new Vector2(0.5f, 0.5f));
        UiBuild.Paint(countdown, ScreenStyle.Track, 22f);
        // Here the track is its own host, so the progress view sits on the animated countdown
        // element. GoldFill leaves the bar full, the right start for a countdown.
        Revive.RvProgressView = GoldFill(countdown, countdown.GameObject, 14f);

        var buttons = ScreenKit.Screen<ScreenController>(rt, "Decline");
        Revive.ButtonScreenController = buttons;
        // Sits in the lower part of the card, between -95 and -185, with the card's edge at -230.
        var noThanks = ScreenKit.Element<FadeScreenElementAnimator>(buttons, buttons.GetComponent<RectTransform>()!, "No Thanks", 0.3f)
            .GetComponent<RectTransform>()!;
        noThanks.Place(new Vector2(0.5f, 0.5f), new Vector2(420f, 90f), new Vector2(0f, -140f), new Vector2(0.5f, 0.5f));
        UiBuild.Paint(noThanks, Color.Clear);
        // Uses the retry screen's key, so the wording of a refusal is kept in one place for both
        // screens.
        ScreenKit.Key(ScreenKit.Label(noThanks, "No thanks", 50f), RetryScreenController.NoKey);
        Revive.DeclineButton = noThanks.GameObject.AddComponent<Button>();
        Revive.DeclineButton.Role = NavigationRole.Back;
    }

    private void BuildFade(RectTransform root)
    {
        Fade = ScreenKit.Screen<ScreenController>(root, "Fade Screen");
        // The canvas above is still inactive at this point, so setting the flag only makes the
        // cover ready to appear together with the canvas.
        var rt = Fade.GetComponent<RectTransform>()!;
        // Shown at launch: the cover is up before the first frame. Its fade is the last thing between the player
        // and the main screen, so it is quick: a quarter second still reads as a fade, not a cut.
        rt.GameObject.SetActive(true);
        var cover = ScreenKit.Element<FadeScreenElementAnimator>(Fade, rt, "Cover", 0.25f).GetComponent<RectTransform>()!;
        // Full stretch keeps the cover complete at any canvas size, while the title keeps to the
        // centre.
        cover.Stretch();
        UiBuild.Paint(cover, ScreenStyle.Cover);
        var title = UiBuild.Node("Title", cover);
        title.Place(new Vector2(0.5f, 0.5f), new Vector2(1000f, 220f), Vector2.Zero, new Vector2(0.5f, 0.5f));
        ScreenKit.Label(title, "KICKSTRIDE", 150f);
    }

    private void BuildSaveNotice(RectTransform root)
    {
        // Over everything and never in the way of a tap.
        var strip = UiBuild.Node("Save Problem", root);
        // Covers 260 to 400 above the bottom edge, over the lower part of the play button, which
        // starts at 345. With raycasts off for both strip and label, a press there still reaches
        // the button.
        strip.Place(new Vector2(0.5f, 0f), new Vector2(1000f, 140f), new Vector2(0f, 330f), new Vector2(0.5f, 0.5f));
        var panel = UiBuild.Paint(strip, ScreenStyle.Ink, 28f);
        panel.RaycastTarget = false;
        var label = ScreenKit.Label(UiBuild.Node("Message", strip), "", 38f, ScreenStyle.Orange);
        label.RectTransform.Stretch();
        label.BestFit = true;
        label.RaycastTarget = false;
        // The component gets label and panel separately, so it can set the wording and control the
        // strip's background.
        SaveNotice = strip.GameObject.AddComponent<SaveProblemNotice>();
        SaveNotice.Label = label;
        SaveNotice.Panel = panel;
    }

    private void BuildError(RectTransform root)
    {
        Error = ScreenKit.Screen<ErrorScreenController>(root, "Error Screen");
        var rt = Error.GetComponent<RectTransform>()!;
        var panel = ScreenKit.Element<FadeScreenElementAnimator>(Error, rt, "Panel", 0.2f).GetComponent<RectTransform>()!;
        panel.Stretch();
        UiBuild.Paint(panel, ScreenStyle.Ink);
        // At the reference height the title's centre is 960 - 420 = 540 above the middle, so it
        // ends at 440. The message box reaches up to 390, which leaves 50 units between them.
        var title = UiBuild.Node("Title", panel);
        // Kept by the message, not the top edge, so a shorter canvas does not lay it over the message.
        title.Place(new Vector2(0.5f, 0.5f), new Vector2(1000f, 200f), new Vector2(0f, ReferenceHeight * 0.5f - 420f), new Vector2(0.5f, 0.5f));
        ScreenKit.Label(title, "THE GAME CANNOT START", 80f, ScreenStyle.Pink).BestFit = true;
        var message = UiBuild.Node("Message", panel);
        message.Place(new Vector2(0.5f, 0.5f), new Vector2(940f, 900f), new Vector2(0f, -60f), new Vector2(0.5f, 0.5f));
        Error.MessageLabel = ScreenKit.Label(message, "", 44f);
        // Wrapped but not shrunk: a long message flows over several lines at full size within its
        // 940 by 900 box.
        Error.MessageLabel.Wrap = true;
    }
}
