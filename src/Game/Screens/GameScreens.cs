using System.Numerics;
using Kickstride.Economy.Currency;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.UI;
using Kickstride.Engine.UI.Sprites;
using LibraryTolm.Screens;

namespace Kickstride.Screens;

/// <summary>Every screen of the game's loop, built on one portrait canvas in the order they stack.</summary>
public sealed class GameScreens
{
    private GameScreens(Canvas canvas) => Canvas = canvas;

    public Canvas Canvas { get; }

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
    public ScreenController Fade { get; private set; } = null!;
    public ErrorScreenController Error { get; private set; } = null!;
    public CurrencyEarnView CurrencyEarnView { get; private set; } = null!;
    public BonusCoinTarget BonusCoinTarget { get; private set; } = null!;

    public static GameScreens Build(Scene scene)
    {
        var canvasObject = new GameObject(scene, "Canvas");
        // Woken only once the app scope has injected every screen and view on it.
        canvasObject.SetActive(false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.LetterboxColor = Color.FromHex("#1A2452");
        var root = canvas.RectTransform;
        var screens = new GameScreens(canvas);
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
        screens.BuildFade(root);
        screens.BuildError(root);
        return screens;
    }

    private void BuildMove(RectTransform root)
    {
        Move = ScreenKit.Screen<MoveScreenController>(root, "Move Screen");
        var rt = Move.GetComponent<RectTransform>()!;
        var element = ScreenKit.Element<FadeScreenElementAnimator>(Move, rt, "Joystick", 0.2f);
        var joystick = element.GetComponent<RectTransform>()!;
        joystick.Place(new Vector2(0.5f, 0f), new Vector2(300f, 300f), new Vector2(0f, 360f), new Vector2(0.5f, 0.5f));
        var graphic = UiBuild.Node("Graphic", joystick);
        graphic.Stretch();
        Move.JoystickGraphic = graphic.GameObject.AddComponent<CanvasGroup>();
        UiBuild.Icon(graphic, Icons.JoystickBase).Color = Color.White.WithAlpha(0.7f);
        var knob = UiBuild.Node("Knob", graphic);
        knob.Place(new Vector2(0.5f, 0.5f), new Vector2(130f, 130f), Vector2.Zero, new Vector2(0.5f, 0.5f));
        UiBuild.Icon(knob, Icons.JoystickKnob);
        var follow = graphic.GameObject.AddComponent<JoystickFollowView>();
        follow.Base = joystick;
        follow.Knob = knob;
    }

    private void BuildGameplay(RectTransform root)
    {
        Gameplay = ScreenKit.Screen<GameplayScreenController>(root, "Gameplay Screen");
        var rt = Gameplay.GetComponent<RectTransform>()!;
        Gameplay.LevelLabel = ScreenKit.Title(Gameplay, rt, "Level", "LEVEL 1", -110f, 80f);
        var element = ScreenKit.Element<VerticalScreenElementAnimator>(Gameplay, rt, "Fever Bar", 0.3f);
        var fever = element.GetComponent<RectTransform>()!;
        fever.Place(new Vector2(0.5f, 1f), new Vector2(620f, 56f), new Vector2(0f, -215f), new Vector2(0.5f, 0.5f));
        Gameplay.FeverBar = fever;
        var track = UiBuild.Paint(fever, ScreenStyle.Track, 28f);
        track.BorderWidth = 5f;
        track.BorderColor = Color.White.WithAlpha(0.9f);
        var fill = UiBuild.Node("Fill", fever);
        fill.Stretch(10f, 10f, 10f, 10f);
        var fillImage = UiBuild.Paint(fill, ScreenStyle.Pink, 18f);
        fillImage.Type = ImageType.Filled;
        fillImage.FillAmount = 0f;
        Gameplay.FeverFill = fillImage;
        var star = UiBuild.Node("Star", fever);
        star.Place(new Vector2(0f, 0.5f), new Vector2(110f, 110f), new Vector2(-52f, 4f), new Vector2(0.5f, 0.5f));
        UiBuild.Icon(star, Icons.Star);
    }

    private void BuildCurrency(RectTransform root)
    {
        Currency = ScreenKit.Screen<ScreenController>(root, "Currency Screen");
        var rt = Currency.GetComponent<RectTransform>()!;
        var element = ScreenKit.Element<HorizontalScreenElementAnimator>(Currency, rt, "Counter", 0.3f);
        var pill = element.GetComponent<RectTransform>()!;
        pill.Place(new Vector2(1f, 1f), new Vector2(260f, 88f), new Vector2(-40f, -44f));
        UiBuild.Paint(pill, ScreenStyle.Track, 44f);
        var gem = UiBuild.Node("Gem", pill);
        gem.Place(new Vector2(0f, 0.5f), new Vector2(100f, 100f), new Vector2(-30f, 0f), new Vector2(0f, 0.5f));
        UiBuild.Icon(gem, Icons.Gem);
        var amount = UiBuild.Node("Amount", pill);
        amount.Stretch(left: 76f, right: 24f);
        var text = ScreenKit.Label(amount, "0", 52f);
        text.Alignment = TextAnchor.MiddleRight;
        CurrencyView = pill.GameObject.AddComponent<CurrencyView>();
        CurrencyView.Label = text;
        CurrencyEarnView = pill.GameObject.AddComponent<CurrencyEarnView>();
        var target = UiBuild.Node("Bonus Coin Target", rt);
        target.Place(new Vector2(0.5f, 0.5f), new Vector2(10f, 10f), Vector2.Zero);
        BonusCoinTarget = target.GameObject.AddComponent<BonusCoinTarget>();
    }

    private void BuildMain(RectTransform root)
    {
        Main = ScreenKit.Screen<MainScreenController>(root, "Main Screen");
        var rt = Main.GetComponent<RectTransform>()!;
        ScreenKit.Title(Main, rt, "Title", "KICKSTRIDE", -330f, 150f).Color = Color.White;
        Main.LevelLabel = ScreenKit.Title(Main, rt, "Level", "LEVEL 1", -520f, 80f);
        Main.LevelLabel.Color = ScreenStyle.Gold;
        Main.PlayButton = ScreenKit.BigButton(Main, rt, "Play Button", "PLAY", Icons.Play, ScreenStyle.Green, ScreenStyle.GreenLip,
            new Vector2(0.5f, 0f), new Vector2(560f, 190f), new Vector2(0f, 420f));
        Main.PlayButton.OnClick.AddListener(Main.OnPlayClicked);
        var hint = ScreenKit.Element<FadeScreenElementAnimator>(Main, rt, "Hint", 0.4f).GetComponent<RectTransform>()!;
        hint.Place(new Vector2(0.5f, 0f), new Vector2(900f, 80f), new Vector2(0f, 250f), new Vector2(0.5f, 0.5f));
        ScreenKit.Label(hint, "Run, hop and kick your way to the chest", 40f);
    }

    private static RectTransform Card(ScreenController screen, RectTransform parent, float height, Color color)
    {
        var element = ScreenKit.Element<ScaleScreenElementAnimator>(screen, parent, "Card", 0.3f);
        var card = element.GetComponent<RectTransform>()!;
        card.Place(new Vector2(0.5f, 0.5f), new Vector2(880f, height), new Vector2(0f, 120f), new Vector2(0.5f, 0.5f));
        var image = UiBuild.Paint(card, color, 56f);
        image.ShadowOffset = new Vector2(0f, -16f);
        image.ShadowColor = ScreenStyle.Ink.WithAlpha(0.5f);
        image.RaycastTarget = false;
        return card;
    }

    private static void AddHome(ScreenController screen, RectTransform parent)
    {
        var home = ScreenKit.RoundButton(screen, parent, "Home Button", Icons.Home, ScreenStyle.Slate, new Vector2(0f, 1f), 120f,
            new Vector2(110f, -120f));
        var view = home.GameObject.AddComponent<HomeButtonView>();
        home.OnClick.AddListener(view.GoToMainScreen);
    }

    private void BuildLevelWin(RectTransform root)
    {
        LevelWin = ScreenKit.Screen<LevelWinScreenController>(root, "Level Win Screen");
        var rt = LevelWin.GetComponent<RectTransform>()!;
        ScreenKit.Backdrop(LevelWin, rt, ScreenStyle.Dim);
        Card(LevelWin, rt, 760f, ScreenStyle.Blue);
        LevelWin.TitleLabel = ScreenKit.Title(LevelWin, rt, "Title", "LEVEL 1\nCOMPLETE!", -620f, 110f);
        LevelWin.TitleLabel.Wrap = true;
        var earned = ScreenKit.Element<ScaleScreenElementAnimator>(LevelWin, rt, "Earned", 0.3f).GetComponent<RectTransform>()!;
        earned.Place(new Vector2(0.5f, 0.5f), new Vector2(520f, 140f), new Vector2(0f, 60f), new Vector2(0.5f, 0.5f));
        var gem = UiBuild.Node("Gem", earned);
        gem.Place(new Vector2(0f, 0.5f), new Vector2(130f, 130f), new Vector2(40f, 0f), new Vector2(0f, 0.5f));
        UiBuild.Icon(gem, Icons.Gem);
        var amount = UiBuild.Node("Amount", earned);
        amount.Stretch(left: 190f);
        LevelWin.EarnedLabel = ScreenKit.Label(amount, "+10", 100f, ScreenStyle.Gold);
        LevelWin.EarnedLabel.Alignment = TextAnchor.MiddleLeft;
        LevelWin.NextButton = ScreenKit.BigButton(LevelWin, rt, "Next Button", "NEXT", Icons.ArrowRight, ScreenStyle.Green, ScreenStyle.GreenLip,
            new Vector2(0.5f, 0.5f), new Vector2(520f, 170f), new Vector2(0f, -180f));
        LevelWin.NextButton.OnClick.AddListener(LevelWin.Continue);
        AddHome(LevelWin, rt);
    }

    private void BuildWorldWin(RectTransform root)
    {
        WorldWin = ScreenKit.Screen<WorldWinScreenController>(root, "World Win Screen");
        var rt = WorldWin.GetComponent<RectTransform>()!;
        ScreenKit.Backdrop(WorldWin, rt, ScreenStyle.Dim);
        Card(WorldWin, rt, 760f, ScreenStyle.Orange);
        WorldWin.TitleLabel = ScreenKit.Title(WorldWin, rt, "Title", "WORLD 1\nCOMPLETE!", -620f, 110f);
        WorldWin.TitleLabel.Wrap = true;
        var trophy = ScreenKit.Element<ScaleScreenElementAnimator>(WorldWin, rt, "Star", 0.35f).GetComponent<RectTransform>()!;
        trophy.Place(new Vector2(0.5f, 0.5f), new Vector2(220f, 220f), new Vector2(0f, 70f), new Vector2(0.5f, 0.5f));
        UiBuild.Icon(trophy, Icons.Star);
        var next = ScreenKit.BigButton(WorldWin, rt, "Next Button", "NEXT", Icons.ArrowRight, ScreenStyle.Green, ScreenStyle.GreenLip,
            new Vector2(0.5f, 0.5f), new Vector2(520f, 170f), new Vector2(0f, -180f));
        next.OnClick.AddListener(WorldWin.OnNextClicked);
        AddHome(WorldWin, rt);
    }

    private void BuildWorldProgress(RectTransform root)
    {
        WorldProgress = ScreenKit.Screen<WorldProgressScreen>(root, "World Progress Screen");
        var rt = WorldProgress.GetComponent<RectTransform>()!;
        var element = ScreenKit.Element<VerticalScreenElementAnimator>(WorldProgress, rt, "Progress", 0.3f);
        var bar = element.GetComponent<RectTransform>()!;
        bar.Place(new Vector2(0.5f, 1f), new Vector2(560f, 44f), new Vector2(0f, -300f), new Vector2(0.5f, 0.5f));
        UiBuild.Paint(bar, ScreenStyle.Track, 22f);
        var fill = UiBuild.Node("Fill", bar);
        fill.Stretch(8f, 8f, 8f, 8f);
        var image = UiBuild.Paint(fill, ScreenStyle.Gold, 14f);
        image.Type = ImageType.Filled;
        WorldProgress.ProgressFill = image;
    }

    private void BuildBonusEarn(RectTransform root)
    {
        BonusEarn = ScreenKit.Screen<BonusEarnScreenController>(root, "Bonus Earn Screen");
        var rt = BonusEarn.GetComponent<RectTransform>()!;
        var gem = ScreenKit.Element<ScaleScreenElementAnimator>(BonusEarn, rt, "Gems", 0.3f).GetComponent<RectTransform>()!;
        gem.Place(new Vector2(0.5f, 0.5f), new Vector2(200f, 200f), Vector2.Zero, new Vector2(0.5f, 0.5f));
        UiBuild.Icon(gem, Icons.Gem);
    }

    private void BuildRetry(RectTransform root)
    {
        Retry = ScreenKit.Screen<RetryScreenController>(root, "Retry Screen");
        var rt = Retry.GetComponent<RectTransform>()!;
        ScreenKit.Backdrop(Retry, rt, ScreenStyle.Dim);
        Card(Retry, rt, 640f, ScreenStyle.Pink);
        ScreenKit.Title(Retry, rt, "Title", "LEVEL FAILED", -700f, 110f);
        var retry = ScreenKit.BigButton(Retry, rt, "Retry Button", "RETRY", Icons.ArrowLeft, ScreenStyle.Green, ScreenStyle.GreenLip,
            new Vector2(0.5f, 0.5f), new Vector2(520f, 170f), new Vector2(0f, 40f));
        retry.OnClick.AddListener(Retry.OnRetryClicked);
        AddHome(Retry, rt);
    }

    private void BuildRevive(RectTransform root)
    {
        Revive = ScreenKit.Screen<ReviveScreenController>(root, "Revive Screen");
        var rt = Revive.GetComponent<RectTransform>()!;
        ScreenKit.Backdrop(Revive, rt, ScreenStyle.Dim);
        Card(Revive, rt, 700f, ScreenStyle.Blue);
        ScreenKit.Title(Revive, rt, "Title", "REVIVE?", -680f, 120f);
        var revive = ScreenKit.BigButton(Revive, rt, "Revive Button", "REVIVE", Icons.Video, ScreenStyle.Orange, ScreenStyle.OrangeLip,
            new Vector2(0.5f, 0.5f), new Vector2(560f, 180f), new Vector2(0f, 90f));
        revive.OnClick.AddListener(Revive.OnRevive);
        var noThanks = ScreenKit.Element<FadeScreenElementAnimator>(Revive, rt, "No Thanks", 0.3f).GetComponent<RectTransform>()!;
        noThanks.Place(new Vector2(0.5f, 0.5f), new Vector2(420f, 90f), new Vector2(0f, -90f), new Vector2(0.5f, 0.5f));
        ScreenKit.Label(noThanks, "No thanks", 50f);
        var button = noThanks.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(Revive.OnNoThanks);
        AddHome(Revive, rt);
    }

    private void BuildFade(RectTransform root)
    {
        Fade = ScreenKit.Screen<ScreenController>(root, "Fade Screen");
        var rt = Fade.GetComponent<RectTransform>()!;
        // Shown at launch: the cover is up before the first frame.
        rt.GameObject.SetActive(true);
        var cover = ScreenKit.Element<FadeScreenElementAnimator>(Fade, rt, "Cover", 0.35f).GetComponent<RectTransform>()!;
        cover.Stretch();
        UiBuild.Paint(cover, ScreenStyle.Cover);
        var title = UiBuild.Node("Title", cover);
        title.Place(new Vector2(0.5f, 0.5f), new Vector2(1000f, 220f), Vector2.Zero, new Vector2(0.5f, 0.5f));
        ScreenKit.Label(title, "KICKSTRIDE", 150f);
    }

    private void BuildError(RectTransform root)
    {
        Error = ScreenKit.Screen<ErrorScreenController>(root, "Error Screen");
        var rt = Error.GetComponent<RectTransform>()!;
        var panel = ScreenKit.Element<FadeScreenElementAnimator>(Error, rt, "Panel", 0.2f).GetComponent<RectTransform>()!;
        panel.Stretch();
        UiBuild.Paint(panel, ScreenStyle.Ink);
        var title = UiBuild.Node("Title", panel);
        title.Place(new Vector2(0.5f, 1f), new Vector2(1000f, 200f), new Vector2(0f, -420f), new Vector2(0.5f, 0.5f));
        ScreenKit.Label(title, "THE GAME CANNOT START", 80f, ScreenStyle.Pink).BestFit = true;
        var message = UiBuild.Node("Message", panel);
        message.Place(new Vector2(0.5f, 0.5f), new Vector2(940f, 900f), new Vector2(0f, -60f), new Vector2(0.5f, 0.5f));
        Error.MessageLabel = ScreenKit.Label(message, "", 44f);
        Error.MessageLabel.Wrap = true;
    }
}
