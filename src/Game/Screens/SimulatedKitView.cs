/*
 * Builds one canvas in code and then keeps it in step with the simulated kit by polling. Build
 * creates the whole tree once with its parts switched off; from then on LateUpdate calls Refresh
 * each frame, which reads the kit and shows, hides or fills the parts. An ad takes precedence over
 * the consent dialog. Control goes back to the kit through the button listeners, which call
 * CloseCurrentAd or AnswerConsent and leave the view alone; the change shows at the next Refresh.
 * The _shown fields hold what is on display, so that texts and pop animations are renewed on a
 * change and not on every frame.
 */
using System.Globalization;
using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Tweening;
using Kickstride.Engine.UI;
using Kickstride.Engine.UI.Sprites;
using Kickstride.Publisher;

using static Kickstride.Engine.UI.UiBuild;

namespace Kickstride.Screens;

/// <summary>
/// What the simulated kit looks like: a house-ad banner along the bottom, a cross-promotion tile, the
/// interstitial card with its countdown and close button, the rewarded-video card with its progress bar, and the
/// consent dialog. It sits on a canvas above every game screen, and while a card or the dialog is up a veil
/// over the whole window swallows the pointer. Everything runs on real time.
/// </summary>
public sealed class SimulatedKitView : Behaviour
{
    public const int CanvasSortOrder = 1000;

    /// <summary>
    /// Used both for the veil image and for the canvas's letterbox colour, so that the two dim
    /// alike.
    /// </summary>
    private static readonly Color Veil = new(0.04f, 0.05f, 0.12f, 0.72f);
    private static readonly Color Night = Color.FromHex("#1A2452");
    private static readonly Color CardFace = ScreenStyle.Card;
    private static readonly Color Ink = ScreenStyle.Ink;
    private static readonly Color Muted = Color.FromHex("#6E7AA3");
    private static readonly Color AdYellow = Color.FromHex("#FFC93C");
    private static readonly Color Green = ScreenStyle.Green;
    private static readonly Color GreenLip = ScreenStyle.GreenLip;
    private static readonly Color Orange = ScreenStyle.Orange;
    private static readonly Color Pink = ScreenStyle.Pink;
    private static readonly Color Grey = Color.FromHex("#A9B2CF");
    private static readonly Color Track = Color.FromHex("#E4E9F7");

    // Countdown texts are made once per number and language, so a running ad costs no garbage.
    private readonly Dictionary<(string Key, string? Language, int Seconds), string> _countdownTexts = [];
    /// <summary>
    /// Index and language the banner text was last written for. An index from 0 up never equals −1,
    /// so the first visible banner gets its text.
    /// </summary>
    private int _shownBannerIndex = -1;
    private string? _shownLanguage;

    /// <summary>
    /// The kit and the nodes below are filled by Build, and Refresh uses them without null checks.
    /// A view added with a bare AddComponent would fail at its first LateUpdate.
    /// </summary>
    private SimulatedTavrexGloamKit _kit = null!;
    private Canvas _canvas = null!;
    private GameObject _banner = null!;
    private Text _bannerText = null!;
    private GameObject _crossPromo = null!;
    private GameObject _veil = null!;
    private GameObject _interstitial = null!;
    private Text _interstitialAd = null!;
    private Text _countdown = null!;
    private Button _interstitialClose = null!;
    private Image _interstitialCloseImage = null!;
    private GameObject _rewarded = null!;
    private Text _rewardedTag = null!;
    private Text _rewardedSeconds = null!;
    private Image _rewardedFill = null!;
    private GameObject _consent = null!;
    /// <summary>
    /// The ad the cards were last set up for, compared by reference: a second ad of the same kind
    /// is a new ad and is set up again.
    /// </summary>
    private SimulatedAd? _shownAd;
    /// <summary>
    /// Whole seconds last written for the shown ad; −1 means nothing written yet. Refresh resets it
    /// with each change of ad, so two ads that both start at 5 seconds both write their text.
    /// </summary>
    private int _shownSeconds = -1;

    public SimulatedTavrexGloamKit Kit => _kit;

    public Canvas Canvas => _canvas;

    /// <summary>Builds the kit's canvas in the active scene; keep that scene loaded for the whole game.</summary>
    public static SimulatedKitView Build(GameEngine engine, SimulatedTavrexGloamKit kit)
    {
        var root = new GameObject(engine, "Tavrex Gloam Kit");
        // Stays inactive until the kit and the tree are in place, because LateUpdate reads _kit
        // unchecked.
        root.SetActive(false);
        var view = root.AddComponent<SimulatedKitView>();
        view._kit = kit;
        view.BuildTree();
        root.SetActive(true);
        return view;
    }

    /// <summary>
    /// Node order is drawing order here: banner and tile, then the veil, then the three cards. The
    /// veil therefore covers the first two and leaves the cards in reach. A new part that must be
    /// usable during an ad has to be created after the veil.
    /// </summary>
    private void BuildTree()
    {
        _canvas = GameObject.AddComponent<Canvas>();
        _canvas.SortOrder = CanvasSortOrder;
        var root = _canvas.RectTransform;

        // Banner: a strip along the bottom edge with a rotating house ad.
        var banner = Node("Banner", root);
        // The anchors span the full width of the bottom edge, so a width delta of 0 means as wide
        // as the canvas. The pivot at the bottom lets the height grow upwards from the edge.
        banner.AnchorMin = new Vector2(0f, 0f);
        banner.AnchorMax = new Vector2(1f, 0f);
        banner.Pivot = new Vector2(0.5f, 0f);
        // The cross-promotion tile starts 165 up, 15 above this strip; a higher banner needs the
        // tile moved as well.
        banner.SizeDelta = new Vector2(0f, 150f);
        banner.AnchoredPosition = Vector2.Zero;
        Paint(banner, Night);
        var badge = Node("Badge", banner);
        badge.Place(new Vector2(0f, 0.5f), new Vector2(160f, 60f), new Vector2(30f, 0f), new Vector2(0f, 0.5f));
        Paint(badge, AdYellow, 14f);
        var badgeText = Localize(Label(badge, "Ad", "AD", 36f, Ink), "Kit/Ad");
        // Room for the longer words of other languages; past that the word shrinks rather than spill.
        badgeText.RectTransform.Stretch(left: 8f, right: 8f);
        badgeText.BestFit = true;
        badgeText.Wrap = false;
        badgeText.OutlineWidth = 0f;
        _bannerText = Label(banner, "House Ad", "", 40f, Color.White);
        // The badge ends at 30 + 160 = 190, so an inset of 214 leaves 24 between it and the text.
        _bannerText.RectTransform.Stretch(left: 214f, right: 30f);
        _bannerText.Alignment = TextAnchor.MiddleLeft;
        _bannerText.BestFit = true;
        _bannerText.Wrap = false;
        _banner = banner.GameObject;

        // Cross-promotion: a small tile above the banner.
        var promo = Node("Cross Promo", root);
        // Between the banner and the main screen's upgrade button, clear of both.
        promo.Place(new Vector2(0f, 0f), new Vector2(170f, 170f), new Vector2(30f, 165f), new Vector2(0f, 0f));
        var promoFace = Paint(promo, Orange, 36f);
        promoFace.ShadowOffset = new Vector2(0f, -10f);
        promoFace.ShadowColor = Color.FromHex("#D06A0E");
        var promoIcon = Node("Icon", promo);
        promoIcon.Place(new Vector2(0.5f, 0.5f), new Vector2(90f, 90f), new Vector2(0f, 22f));
        Icon(promoIcon, Icons.Star);
        // The house's own game is the only one it can promote.
        var promoText = Label(promo, "Title", "KICKSTRIDE", 26f, Color.White);
        promoText.BestFit = true;
        promoText.Wrap = false;
        promoText.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(160f, 44f), new Vector2(0f, 14f), new Vector2(0.5f, 0f));
        promo.GameObject.AddComponent<Button>();
        _crossPromo = promo.GameObject;

        // Veil: under the cards, over everything else; being a raycast target it takes every touch.
        var veil = Node("Veil", root);
        veil.Stretch();
        Paint(veil, Veil);
        _veil = veil.GameObject;

        BuildInterstitial(root);
        BuildRewarded(root);
        BuildConsent(root);

        // Everything starts off and Refresh switches on what the kit asks for. The consent dialog
        // relies on this: its pop plays on the step from inactive to active.
        _banner.SetActive(false);
        _crossPromo.SetActive(false);
        _veil.SetActive(false);
        _interstitial.SetActive(false);
        _rewarded.SetActive(false);
        _consent.SetActive(false);
    }

    /// <summary>
    /// Leaves the message and the countdown empty; Refresh writes them once an ad is up. The close
    /// button has its listener from the start, and Refresh holds it back through Interactable until
    /// the ad may be closed.
    /// </summary>
    private void BuildInterstitial(RectTransform root)
    {
        var card = Card(root, "Interstitial", new Vector2(940f, 1500f));
        // Card has already painted this node, so the Image exists. Only the face colour is
        // replaced; the rounding and the shadow stay.
        var face = card.GetComponent<Image>()!;
        face.Color = Color.FromHex("#3E7BEA");
        var header = Localize(Label(card, "Header", "ADVERTISEMENT", 40f, Color.White.WithAlpha(0.8f)), "Kit/Advertisement");
        header.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(700f, 60f), new Vector2(0f, -60f), new Vector2(0.5f, 1f));
        header.OutlineWidth = 0f;
        var chest = Node("Art", card);
        chest.Place(new Vector2(0.5f, 0.5f), new Vector2(420f, 420f), new Vector2(0f, 170f));
        Icon(chest, Icons.TreasureChest);
        _interstitialAd = Label(card, "Message", "", 70f, Color.White);
        _interstitialAd.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(820f, 300f), new Vector2(0f, -230f));
        _countdown = Label(card, "Countdown", "", 44f, Color.White);
        _countdown.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(700f, 70f), new Vector2(0f, 90f), new Vector2(0.5f, 0f));
        var close = Node("Close", card);
        close.Place(new Vector2(1f, 1f), new Vector2(110f, 110f), new Vector2(-30f, -30f), new Vector2(1f, 1f));
        // A radius of 55 is half the side of 110, which makes the button round.
        _interstitialCloseImage = Paint(close, Pink, 55f);
        _interstitialCloseImage.BorderWidth = 6f;
        _interstitialCloseImage.BorderColor = Color.White;
        var x = Node("X", close);
        x.Stretch(22f, 22f, 22f, 22f);
        // The cross lies over the button's face. As it takes no raycasts, the pointer hits the
        // face below it.
        Icon(x, Icons.Close).RaycastTarget = false;
        _interstitialClose = close.GameObject.AddComponent<Button>();
        _interstitialClose.OnClick.AddListener(() => _kit.CloseCurrentAd());
        // The rewarded card's close button has the same role. They don't compete, since Refresh
        // keeps at most one of the two cards active.
        _interstitialClose.Role = NavigationRole.Back;
        _interstitial = card.GameObject;
    }

    /// <summary>
    /// Builds the card whose progress Refresh drives. Its close button is never held back by the
    /// view: it can be pressed at any time, and the caption says what that costs.
    /// </summary>
    private void BuildRewarded(RectTransform root)
    {
        var card = Card(root, "Rewarded Video", new Vector2(900f, 1040f));
        var title = Localize(Label(card, "Title", "REWARDED VIDEO", 60f, Ink), "Kit/RewardedVideo");
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(800f, 90f), new Vector2(0f, -60f), new Vector2(0.5f, 1f));
        title.OutlineWidth = 0f;
        var video = Node("Video", card);
        video.Place(new Vector2(0.5f, 1f), new Vector2(760f, 430f), new Vector2(0f, -180f), new Vector2(0.5f, 1f));
        Paint(video, Night, 30f);
        var play = Node("Play", video);
        play.Place(new Vector2(0.5f, 0.5f), new Vector2(200f, 200f), Vector2.Zero);
        Icon(play, Icons.Video);
        _rewardedTag = Label(card, "Placement", "", 40f, Muted);
        _rewardedTag.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(800f, 60f), new Vector2(0f, -630f), new Vector2(0.5f, 1f));
        _rewardedTag.OutlineWidth = 0f;

        var bar = Node("Progress", card);
        bar.Place(new Vector2(0.5f, 0f), new Vector2(760f, 64f), new Vector2(0f, 250f), new Vector2(0.5f, 0f));
        var track = Paint(bar, Track, 32f);
        track.BorderWidth = 0f;
        var fill = Node("Fill", bar);
        fill.Stretch(8f, 8f, 8f, 8f);
        // Inset by 8 on each side, the fill is 64 − 16 = 48 high, and a radius of 24 rounds its
        // ends fully, as 32 does for the track.
        _rewardedFill = Paint(fill, Green, 24f);
        // A filled image is cut off at FillAmount, from 0 to 1, so progress needs no change of
        // size or position.
        _rewardedFill.Type = ImageType.Filled;
        _rewardedFill.FillMethod = FillMethod.Horizontal;
        _rewardedFill.FillAmount = 0f;
        // Created after the fill, so the seconds are drawn on top of it.
        _rewardedSeconds = Label(bar, "Seconds", "", 36f, Ink);
        _rewardedSeconds.RectTransform.Stretch();
        _rewardedSeconds.OutlineWidth = 0f;

        var close = Node("Close", card);
        close.Place(new Vector2(0.5f, 0f), new Vector2(520f, 120f), new Vector2(0f, 70f), new Vector2(0.5f, 0f));
        var closeFace = Paint(close, Grey, 40f);
        closeFace.ShadowOffset = new Vector2(0f, -10f);
        closeFace.ShadowColor = Muted;
        var closeText = Localize(Label(close, "Caption", "CLOSE (NO REWARD)", 40f, Color.White), "Kit/CloseNoReward");
        closeText.RectTransform.Stretch(left: 20f, right: 20f);
        closeText.BestFit = true;
        closeText.Wrap = false;
        var closeButton = close.GameObject.AddComponent<Button>();
        closeButton.Role = NavigationRole.Back;
        closeButton.OnClick.AddListener(() => _kit.CloseCurrentAd());
        _rewarded = card.GameObject;
    }

    /// <summary>
    /// Both buttons only hand the answer to the kit. The dialog goes when Refresh finds that
    /// ConsentVisible has turned false, not through the click itself.
    /// </summary>
    private void BuildConsent(RectTransform root)
    {
        var card = Card(root, "Consent", new Vector2(900f, 820f));
        var shield = Node("Shield", card);
        shield.Place(new Vector2(0.5f, 1f), new Vector2(170f, 170f), new Vector2(0f, -50f), new Vector2(0.5f, 1f));
        Icon(shield, Icons.PrivacyShield);
        var title = Localize(Label(card, "Title", "YOUR PRIVACY", 60f, Ink), "Kit/PrivacyTitle");
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(800f, 80f), new Vector2(0f, -240f), new Vector2(0.5f, 1f));
        title.OutlineWidth = 0f;
        var body = Label(card, "Body",
            "Kickstride records which levels you play, in a file on this computer, to balance the game. You can change your answer in the settings.",
            38f, Muted);
        Localize(body, "Kit/PrivacyBody");
        body.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(780f, 240f), new Vector2(0f, -330f), new Vector2(0.5f, 1f));
        body.OutlineWidth = 0f;
        var accept = BigButton(card, "Accept", "ACCEPT", Green, GreenLip);
        // The root is inactive while the tree is built, so a search among active objects alone
        // would miss the caption.
        Localize(accept.GetComponentInChildren<Text>(includeInactive: true)!, "Kit/Accept");
        // Two buttons of 370 with insets of 50 take 840 of the card's 900, which leaves 60 between
        // them.
        accept.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0f), new Vector2(370f, 120f), new Vector2(-50f, 60f), new Vector2(1f, 0f));
        accept.OnClick.AddListener(() => _kit.AnswerConsent(true));
        accept.Role = NavigationRole.Primary;
        var decline = BigButton(card, "Decline", "NO, THANKS", Grey, Muted);
        Localize(decline.GetComponentInChildren<Text>(includeInactive: true)!, "Kit/Decline");
        decline.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0f), new Vector2(370f, 120f), new Vector2(50f, 60f), new Vector2(0f, 0f));
        decline.OnClick.AddListener(() => _kit.AnswerConsent(false));
        _consent = card.GameObject;
    }

    // The kit's state changes in the game's callbacks and in its own tick; following it late keeps the view in step.
    protected override void LateUpdate() => Refresh();

    /// <summary>Brings the view in line with the kit's state; the frame loop calls it every frame.</summary>
    public void Refresh()
    {
        SetActive(_banner, _kit.BannerVisible);
        if (_kit.BannerVisible)
        {
            var language = Engine.Localization.Language;
            // The text is renewed when the index or the language changes. A new BannerText under
            // the same index is not picked up, so an ad is identified by its index alone.
            if (_kit.BannerIndex != _shownBannerIndex || language != _shownLanguage)
            {
                _shownBannerIndex = _kit.BannerIndex;
                _shownLanguage = language;
                _bannerText.Value = HouseAd();
            }
        }
        // The banner stays drawn beneath the veil, while the tile is taken away as long as an
        // overlay is shown.
        SetActive(_crossPromo, _kit.CrossPromoVisible && !_kit.IsOverlayShown);

        var ad = _kit.CurrentAd;
        // The dialog waits while an ad is up. If consent is still wanted when the ad ends, it
        // comes back and pops again.
        var consent = _kit.ConsentVisible && ad is null;
        SetActive(_veil, ad is not null || consent);
        // The veil image belongs to the canvas; the letterbox takes its colour so that the area
        // around the canvas darkens too, and is clear again afterwards.
        _canvas.LetterboxColor = ad is not null || consent ? Veil : Color.Clear;
        // Also entered when an ad ends. With a null ad both kind tests below are false, which
        // hides both cards.
        if (!ReferenceEquals(ad, _shownAd))
        {
            _shownAd = ad;
            _shownSeconds = -1;
            SetActive(_interstitial, ad?.Kind == SimulatedAdKind.Interstitial);
            SetActive(_rewarded, ad?.Kind == SimulatedAdKind.RewardedVideo);
            if (ad is not null)
            {
                var card = ad.Kind == SimulatedAdKind.Interstitial ? _interstitial : _rewarded;
                Pop(card.Transform);
                if (ad.Kind == SimulatedAdKind.Interstitial)
                {
                    // Read once when the ad starts, so a banner that moves on to its next text
                    // does not change the card in front of it.
                    _interstitialAd.Value = HouseAd();
                }
                else
                {
                    _rewardedTag.Value = ad.Tag;
                }
            }
        }
        // Has to be worked out before the next line, which overwrites the active state it compares
        // with.
        var poppedConsent = consent && !_consent.ActiveSelf;
        SetActive(_consent, consent);
        if (poppedConsent)
        {
            Pop(_consent.Transform);
        }
        if (ad is null)
        {
            return;
        }
        // Rounded up, so 2.1 seconds left shows 3, 0.4 shows 1, and 0 appears only when no time is
        // left. From 2.9 down to 2.1 the number stays 3 and no text is written.
        var seconds = (int)MathF.Ceiling(ad.SecondsLeft);
        if (ad.Kind == SimulatedAdKind.Interstitial)
        {
            var open = ad.CanClose;
            // Followed every frame, independent of the seconds; the grey face shows that the
            // button does not react yet.
            _interstitialClose.Interactable = open;
            _interstitialCloseImage.Color = open ? Pink : Grey;
            if (seconds != _shownSeconds)
            {
                _shownSeconds = seconds;
                _countdown.Value = open ? Words("Kit/CanClose", "You can close the ad") : Cached("Kit/CloseIn", "Close in {0}", seconds);
            }
        }
        else
        {
            // The bar moves every frame, while the text beside it changes only with the whole
            // second.
            _rewardedFill.FillAmount = ad.Progress;
            if (seconds != _shownSeconds)
            {
                _shownSeconds = seconds;
                _rewardedSeconds.Value = Cached("Kit/RewardIn", "Reward in {0} s", seconds);
            }
        }
    }

    /// <summary>
    /// Returns the formatted text from the cache or makes it. The language is part of the cache
    /// key, so a switch of language finds or makes its own texts and nothing has to be cleared. The
    /// fallback is not part of it: one key must always come with the same fallback.
    /// </summary>
    private string Cached(string key, string fallback, int seconds)
    {
        var id = (key, Engine.Localization.Language, seconds);
        if (!_countdownTexts.TryGetValue(id, out var text))
        {
            text = string.Format(CultureInfo.InvariantCulture, Words(key, fallback), seconds);
            // At 512 entries the cache stops growing and nothing is evicted. Further texts are
            // still right, but are formatted again on each call.
            if (_countdownTexts.Count < 512)
            {
                _countdownTexts[id] = text;
            }
        }
        return text;
    }

    /// <summary>The kit's own words in the game's language when the table has them, its English otherwise.</summary>
    private string Words(string key, string fallback) =>
        Engine.Localization.HasKey(key) ? Engine.Localization.Translate(key) : fallback;

    /// <summary>
    /// Serves the banner and the interstitial alike. Index 2 looks up "Kit/HouseAd2"; if the table
    /// has no such key, the kit's BannerText is used.
    /// </summary>
    private string HouseAd() => Words("Kit/HouseAd" + _kit.BannerIndex.ToString(CultureInfo.InvariantCulture), _kit.BannerText);

    /// <summary>
    /// Binds the text to the key and returns the same text, so calls can be nested. Without the key
    /// the English value given to Label stays. The table is asked once, while the tree is built.
    /// </summary>
    private static Text Localize(Text text, string key)
    {
        if (text.Engine.Localization.HasKey(key))
        {
            LocalizedText.SetKey(text, key);
        }
        return text;
    }

    /// <summary>
    /// Refresh calls this every frame, so the object is touched only when its own flag differs from
    /// the wanted one.
    /// </summary>
    private static void SetActive(GameObject go, bool active)
    {
        if (go.ActiveSelf != active)
        {
            go.SetActive(active);
        }
    }

    /// <summary>
    /// Plays the entrance of a card: from 0.6 of its size, slightly past full size, and back to it.
    /// Running tweens are killed first, so that an older pop cannot pull at the same scale.
    /// SetUpdate(true) keeps it on real time.
    /// </summary>
    private static void Pop(Transform card)
    {
        card.KillTweens();
        card.TweenScale(Vector3.One, 0.25f).From(new Vector3(0.6f)).SetEase(Ease.OutBack).SetUpdate(true);
    }

    /// <summary>
    /// The outline grows with the font but is at least 2: size 70 gives 5, while size 26 would give
    /// 1.86 and gets 2. Callers that want plain text set OutlineWidth to 0 afterwards.
    /// </summary>
    private static Text Label(RectTransform parent, string name, string value, float size, Color color)
    {
        var text = Node(name, parent).GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.UseOutlinedStyle(MathF.Max(2f, size / 14f));
        text.Color = color;
        return text;
    }

    /// <summary>
    /// Makes a centred card with face and shadow. It always carries an Image, which
    /// BuildInterstitial relies on.
    /// </summary>
    private static RectTransform Card(RectTransform root, string name, Vector2 size)
    {
        var card = Node(name, root);
        card.Place(new Vector2(0.5f, 0.5f), size, Vector2.Zero);
        var face = Paint(card, CardFace, 48f);
        face.ShadowOffset = new Vector2(0f, -16f);
        face.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
        return card;
    }

    /// <summary>
    /// Returns the button without size or position; the caller places it, adds the listener and
    /// binds the caption, which is a child Text.
    /// </summary>
    private static Button BigButton(RectTransform parent, string name, string caption, Color face, Color lip)
    {
        var rt = Node(name, parent);
        var image = Paint(rt, face, 40f);
        image.ShadowOffset = new Vector2(0f, -12f);
        image.ShadowColor = lip;
        var button = rt.GameObject.AddComponent<Button>();
        var text = Label(rt, "Caption", caption, 52f, Color.White);
        text.RectTransform.Stretch(left: 20f, right: 20f);
        text.BestFit = true;
        text.Wrap = false;
        return button;
    }
}
