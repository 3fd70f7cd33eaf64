/*
 * Builds a demonstration canvas in one pass: Build loads the translation table, creates the canvas
 * and its backdrop, then runs a private builder for each block of the page. The builders share no
 * state beyond the colour fields; each receives the root transform and hangs its own nodes under
 * it, at offsets that are fixed by hand. Small helpers at the end (Section, Label, Icon, Localize
 * and the two button makers) create a node with its components and return one of them, so the
 * caller can place or restyle it afterwards. Once built, the scene changes only through the
 * listeners attached here and the components themselves.
 */
using System.Globalization;
using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Localization;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.UI;
using Kickstride.Screens;
using Kickstride.Engine.UI.Sprites;

using static Kickstride.Engine.UI.UiBuild;

namespace Kickstride.App.Galleries;

/// <summary>
/// A scene that shows every UI piece at once on the portrait reference layout: a HUD strip with the level, the
/// fever bar and the currency, buttons in every state, toggles, fills of each kind, faded groups, a scroll list of
/// thirty skins, the icon set and text fitting. Everything responds to the pointer.
/// </summary>
public static class UiGallery
{
    /// <summary>
    /// Most of the palette is borrowed from ScreenStyle, so a change there shows here too; the
    /// colours written as hex codes belong to the gallery alone.
    /// </summary>
    private static readonly Color Sky = ScreenStyle.Blue;
    private static readonly Color SkyDeep = ScreenStyle.Cover;
    private static readonly Color Card = ScreenStyle.Card;
    private static readonly Color Ink = ScreenStyle.Ink;
    private static readonly Color Muted = Color.FromHex("#8792B5");
    private static readonly Color Green = ScreenStyle.Green;
    private static readonly Color GreenLip = ScreenStyle.GreenLip;
    private static readonly Color Orange = ScreenStyle.Orange;
    private static readonly Color OrangeLip = ScreenStyle.OrangeLip;
    private static readonly Color Violet = Color.FromHex("#8B5CF6");
    private static readonly Color Cyan = Color.FromHex("#2BC8F0");
    private static readonly Color Pink = ScreenStyle.Pink;
    private static readonly Color Track = ScreenStyle.Track;

    /// <summary>
    /// The first row names the languages and every later row starts with its key, in the same
    /// column order. Commas separate the cells, and none of these texts contains one. The
    /// indentation of the closing quotes is stripped from each row, so the keys start at column
    /// zero. The builders repeat these keys as plain strings, so a renamed key must be changed
    /// there too.
    /// </summary>
    private const string Texts = """
        key,English,Français,Deutsch
        Gallery/Level,LEVEL {LEVEL},NIVEAU {LEVEL},LEVEL {LEVEL}
        Gallery/Play,PLAY,JOUER,SPIELEN
        Gallery/TapHint,Tap a button,Touchez un bouton,Tippe auf einen Knopf
        Gallery/Skins,SKINS,TENUES,OUTFITS
        Gallery/VibrationOn,Vibration on,Vibreur activé,Vibration an
        Gallery/VibrationOff,Vibration off,Vibreur coupé,Vibration aus
        Gallery/BestFit,SUPER MEGA REWARD!,SUPER MÉGA RÉCOMPENSE !,SUPER MEGA BELOHNUNG!
        Gallery/Wrapped,Watch a short video to triple the gems you earned in this level.,Regardez une courte vidéo pour tripler les gemmes gagnées dans ce niveau.,Sieh dir ein kurzes Video an und verdreifache die Edelsteine dieses Levels.
        Gallery/Left,Left,Gauche,Links
        Gallery/Centre,Centre,Centre,Mitte
        Gallery/Right,Right,Droite,Rechts
        Gallery/Language,EN,FR,DE
        """;

    /// <summary>
    /// Call it with an engine whose localization can take the gallery's texts. The vertical layout
    /// is a chain of constants: the sections cover 250 to 650, 670 to 970 and 990 to 1190 units
    /// below the top, the two panels 1212 to 1672 and the texts 1694 to 1910. Making one block
    /// taller means moving those under it.
    /// </summary>
    public static void Build(GameEngine engine)
    {
        // The table and the token come before any builder, because the builders attach labels that
        // look their keys up in it.
        engine.Localization.LoadCsv(Texts, "ui gallery texts");
        // Fills the {LEVEL} placeholder of the Gallery/Level row, which gives "LEVEL 12" in
        // English and "NIVEAU 12" in French.
        engine.Localization.SetToken("LEVEL", 12);
        var canvasObject = new GameObject(engine, "UI Gallery Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.LetterboxColor = Color.FromHex("#1A2452");
        var root = canvas.RectTransform;

        var background = Node("Background", root);
        background.Stretch();
        Paint(background, Sky);
        var glow = Node("Glow", root);
        // The pivot is the glow's own middle, placed 250 units above the top edge. Half of its 900
        // height is 450, so only the lowest 200 units reach into the canvas, as a soft arc behind
        // the HUD.
        glow.Place(new Vector2(0.5f, 1f), new Vector2(1400f, 900f), new Vector2(0f, 250f), new Vector2(0.5f, 0.5f));
        Paint(glow, Color.FromHex("#6FA0FF").WithAlpha(0.35f), 450f);

        BuildHud(root);
        BuildButtons(root);
        BuildFills(root);
        BuildGroupsAndToggles(root);
        BuildScrollList(root);
        BuildIconGrid(root);
        BuildTexts(root);
    }

    // ---- top strip: level, fever bar, currency ----

    private static void BuildHud(RectTransform root)
    {
        var gear = RoundIconButton(root, "Settings", Icons.Gear, Color.FromHex("#5B6B9E"), 110f);
        gear.Place(new Vector2(0f, 1f), new Vector2(110f, 110f), new Vector2(40f, -36f));

        var level = Label(root, "Level", "LEVEL 12", 76f);
        Localize(level, "Gallery/Level");
        level.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(440f, 100f), new Vector2(-20f, -36f));

        var currency = Node("Currency", root);
        currency.Place(new Vector2(1f, 1f), new Vector2(250f, 84f), new Vector2(-36f, -44f));
        var pill = Paint(currency, Track, 46f);
        pill.BorderWidth = 0f;
        var coin = Node("Coin", currency);
        coin.Place(new Vector2(0f, 0.5f), new Vector2(96f, 96f), new Vector2(-30f, 0f), new Vector2(0f, 0.5f));
        Icon(coin, Icons.Coin);
        var amount = Label(currency, "Amount", "1,250", 50f);
        // The left inset keeps the number clear of the coin, which starts 30 units outside the
        // pill and covers about its first 66 units.
        amount.RectTransform.Stretch(left: 70f, right: 22f);
        amount.Alignment = TextAnchor.MiddleRight;

        var fever = Node("Fever Bar", root);
        fever.Place(new Vector2(0.5f, 1f), new Vector2(620f, 56f), new Vector2(0f, -162f));
        var track = Paint(fever, Track, 28f);
        track.BorderWidth = 5f;
        track.BorderColor = Color.White.WithAlpha(0.9f);
        track.ShadowOffset = new Vector2(0f, -6f);
        var fill = Node("Fill", fever);
        // Ten units of inset on each side turn the 620 by 56 bar into a 600 by 36 fill, and the
        // radius of 18 is half of that height, so the ends stay fully round. A new bar height
        // needs a new radius.
        fill.Stretch(10f, 10f, 10f, 10f);
        var fillImage = Paint(fill, Pink, 18f);
        fillImage.Type = ImageType.Filled;
        fillImage.FillAmount = 0.68f;
        var shine = Node("Shine", fill);
        shine.Stretch(8f, 8f, 4f, 20f);
        Paint(shine, Color.White.WithAlpha(0.25f), 8f).RaycastTarget = false;
        var star = Node("Star", fever);
        star.Place(new Vector2(0f, 0.5f), new Vector2(110f, 110f), new Vector2(-52f, 4f));
        Icon(star, Icons.Star);
    }

    // ---- buttons ----

    private static void BuildButtons(RectTransform root)
    {
        var section = Section(root, "Buttons", 250f, 400f);
        var counter = Label(section, "Clicks", "Tap a button", 40f);
        Localize(counter, "Gallery/TapHint");
        counter.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(900f, 56f), new Vector2(0f, 12f), new Vector2(0.5f, 0f));
        counter.Color = Muted;
        counter.OutlineWidth = 0f;
        counter.ShadowOffset = Vector2.Zero;
        // A local captured by the click handlers, so the count outlives this method and starts
        // from zero again when the gallery is rebuilt.
        var clicks = 0;

        var play = BigButton(section, "Play", "PLAY", Icons.Play, Green, GreenLip);
        // The caption is the only Text that BigButton creates under the button, so the search in
        // the children finds it without a name; a second text in there would make this lookup
        // ambiguous.
        Localize(play.GetComponentInChildren<Kickstride.Engine.UI.Text>()!, "Gallery/Play");
        play.Transform.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(440f, 150f), new Vector2(40f, -40f));
        play.OnClick.AddListener(() => counter.Value = $"Play pressed {++clicks} times");

        var rv = BigButton(section, "Reward Video", "x3", Icons.Video, Orange, OrangeLip);
        rv.Transform.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(440f, 150f), new Vector2(-40f, -40f));
        rv.OnClick.AddListener(() => counter.Value = $"Reward video {++clicks}");

        var locked = BigButton(section, "Locked", "500", Icons.Gem, Violet, Color.FromHex("#5B34B8"));
        locked.Transform.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(330f, 110f), new Vector2(40f, -215f));
        // The listener is still attached below, so that a click which did get through would show
        // itself in the counter line.
        locked.Interactable = false;
        locked.OnClick.AddListener(() => counter.Value = "A disabled button never clicks");

        var icons = new[] { (Icons.Home, "Home", Color.FromHex("#5B6B9E")), (Icons.Vibration, "Vibration", Cyan), (Icons.PrivacyShield, "Privacy", Color.FromHex("#6C7AA8")), (Icons.Close, "Close", Pink) };
        for (var i = 0; i < icons.Length; i++)
        {
            // Unpacked into locals inside the loop body so that each click handler captures its
            // own name. The loop variable i is one variable shared by all the passes, so a handler
            // that read it later would see 4 and index past the array.
            var (sprite, name, color) = icons[i];
            var b = RoundIconButton(section, name, sprite, color, 110f);
            // The steps of 140 leave 30 units between buttons 110 wide: the offsets are 410, 550,
            // 690 and 830, in the same row as the locked button.
            b.Place(new Vector2(0f, 1f), new Vector2(110f, 110f), new Vector2(410f + i * 140f, -215f));
            b.GetComponent<Button>()!.OnClick.AddListener(() => counter.Value = $"{name} tapped");
        }
    }

    // ---- fills ----

    private static void BuildFills(RectTransform root)
    {
        var section = Section(root, "Fills", 670f, 300f);
        float[] amounts = [0.25f, 0.5f, 0.85f];
        Color[] colors = [Pink, Orange, Green];
        for (var i = 0; i < amounts.Length; i++)
        {
            var bar = Node($"Bar {i}", section);
            // Rows are 78 apart and 52 high, so the bars sit at -40, -118 and -196 with 26 units
            // between them. The colours array is read with the same index and needs an entry for
            // each amount.
            bar.Place(new Vector2(0f, 1f), new Vector2(400f, 52f), new Vector2(40f, -40f - i * 78f));
            var back = Paint(bar, Color.FromHex("#E4E9F7"), 26f);
            back.BorderWidth = 0f;
            var fill = Node("Fill", bar);
            fill.Stretch(6f, 6f, 6f, 6f);
            var image = Paint(fill, colors[i], 20f);
            image.Type = ImageType.Filled;
            image.FillAmount = amounts[i];
            var pct = Label(bar, "Percent", $"{amounts[i] * 100f:0}%", 34f);
            pct.RectTransform.Stretch();
        }

        float[] radial = [0.3f, 0.65f, 0.9f];
        for (var i = 0; i < radial.Length; i++)
        {
            var dial = Node($"Radial {i}", section);
            dial.Place(new Vector2(0f, 1f), new Vector2(110f, 110f), new Vector2(475f + i * 125f, -34f));
            Paint(dial, Color.FromHex("#E4E9F7"), 60f);
            var pie = Node("Pie", dial);
            pie.Stretch(8f, 8f, 8f, 8f);
            var image = Paint(pie, i == 2 ? Green : Cyan, 60f);
            image.Type = ImageType.Filled;
            image.FillMethod = FillMethod.Radial360;
            image.FillAmount = radial[i];
            var hole = Node("Hole", dial);
            // A disc in the card's own colour turns the pie into a ring. The dial is 110 wide, the
            // pie 94 and the hole 56, which leaves a ring 19 thick. The hole only looks empty
            // while its colour matches the section behind it.
            hole.Stretch(27f, 27f, 27f, 27f);
            Paint(hole, Card, 40f);
            var t = Label(dial, "Value", $"{radial[i] * 10f:0}", 40f);
            t.RectTransform.Stretch();
            t.Color = Ink;
            t.OutlineWidth = 0f;
            t.ShadowOffset = Vector2.Zero;
        }

        // Skin progress: an outline picture with its filled copy rising over it.
        var skin = Node("Skin Progress", section);
        skin.Place(new Vector2(1f, 1f), new Vector2(120f, 150f), new Vector2(-34f, -30f));
        var outline = Icon(skin, Icons.SkinSilhouette);
        outline.Color = Color.FromHex("#C5CCE0");
        var filled = Node("Fill", skin);
        // The coloured copy covers exactly the same rectangle as the grey one, so the two
        // silhouettes line up and the part above the fill level stays grey. The "60%" label below
        // is separate text and has to be kept in step with FillAmount by hand.
        filled.Stretch();
        var fillImage = Icon(filled, Icons.SkinSilhouette);
        fillImage.Color = Color.FromHex("#3E7BEA");
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Vertical;
        fillImage.FillAmount = 0.6f;
        var label = Label(section, "Skin Percent", "60%", 44f);
        label.RectTransform.Place(new Vector2(1f, 1f), new Vector2(130f, 60f), new Vector2(-30f, -190f));

        var coinsRow = Node("Coin Row", section);
        coinsRow.Place(new Vector2(0f, 1f), new Vector2(360f, 64f), new Vector2(470f, -190f));
        // The layout group positions the coins, so they are given a size but no place. Five of 60
        // with four gaps of 8 take 332 of the row's 360 units, and the centre alignment splits the
        // remaining 28.
        var row = coinsRow.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 8f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        for (var i = 0; i < 5; i++)
        {
            var c = Node($"Coin {i}", coinsRow);
            c.SizeDelta = new Vector2(60f, 60f);
            Icon(c, i % 2 == 0 ? Icons.Coin : Icons.Gem);
        }
    }

    // ---- alpha groups and toggles ----

    private static void BuildGroupsAndToggles(RectTransform root)
    {
        var section = Section(root, "Groups", 990f, 200f);
        float[] alphas = [1f, 0.6f, 0.25f];
        for (var i = 0; i < alphas.Length; i++)
        {
            var cardNode = Node($"Group {alphas[i]:0.##}", section);
            cardNode.Place(new Vector2(0f, 0.5f), new Vector2(170f, 150f), new Vector2(30f + i * 185f, 0f));
            // The alpha sits on the card's own node, so one value fades the background, the star
            // and the number together instead of each graphic needing its own transparent colour.
            var group = cardNode.GameObject.AddComponent<CanvasGroup>();
            group.Alpha = alphas[i];
            var bg = Paint(cardNode, Violet, 28f);
            bg.ShadowOffset = new Vector2(0f, -8f);
            bg.ShadowColor = Color.FromHex("#5B34B8");
            var icon = Node("Icon", cardNode);
            icon.Place(new Vector2(0.5f, 1f), new Vector2(80f, 80f), new Vector2(0f, -14f), new Vector2(0.5f, 1f));
            Icon(icon, Icons.Star);
            // The invariant culture keeps the decimal point: 0.6 reads "0.6" even on a system that
            // would write "0,6".
            var text = Label(cardNode, "Alpha", alphas[i].ToString("0.##", CultureInfo.InvariantCulture), 38f);
            text.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(160f, 50f), new Vector2(0f, 10f), new Vector2(0.5f, 0f));
        }

        // A switch: the knob sits right and the track turns green while on.
        var switchNode = Node("Vibration Switch", section);
        switchNode.Place(new Vector2(1f, 0.5f), new Vector2(170f, 86f), new Vector2(-150f, 28f));
        var trackOff = Paint(switchNode, Color.FromHex("#C5CCE0"), 43f);
        var on = Node("On", switchNode);
        on.Stretch();
        var trackOn = Paint(on, Green, 43f);
        // The green track and the knob lie over the grey track, which is the toggle's target.
        // Taking both out of raycasts lets the pointer reach the node that carries the Toggle.
        trackOn.RaycastTarget = false;
        var knob = Node("Knob", switchNode);
        var knobImage = Icon(knob, Icons.Circle);
        knobImage.RaycastTarget = false;
        knobImage.ShadowOffset = new Vector2(0f, -4f);
        // Anchors the knob to the right edge when on and to the left when off, 8 units inside
        // either way. It moves at once, without animation, and serves both the first layout and
        // every later change.
        void PlaceKnob(bool isOn) => knob.Place(new Vector2(isOn ? 1f : 0f, 0.5f), new Vector2(70f, 70f), new Vector2(isOn ? -8f : 8f, 0f));
        PlaceKnob(true);
        var toggle = switchNode.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = trackOff;
        toggle.Graphic = trackOn;
        toggle.PressScale = 0.95f;
        // Sets the starting state without raising the event, and the listener is not attached yet
        // anyway. The knob position above and the first label key below therefore have to be set
        // to "on" by hand; change all three together.
        toggle.SetIsOnWithoutNotify(true);
        var vibration = Node("Vibration Icon", section);
        vibration.Place(new Vector2(1f, 0.5f), new Vector2(90f, 90f), new Vector2(-336f, 28f));
        Icon(vibration, Icons.Vibration).Color = Color.FromHex("#5B6B9E");
        var state = Label(section, "Switch State", "Vibration on", 34f);
        state.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(300f, 50f), new Vector2(-100f, -50f));
        state.Color = Ink;
        state.OutlineWidth = 0f;
        state.ShadowOffset = Vector2.Zero;
        var stateLabel = Localize(state, "Gallery/VibrationOn");
        toggle.OnValueChanged.AddListener(v =>
        {
            // Only the key is swapped, not the text, so the label goes on following the chosen
            // language in either state.
            stateLabel.Key = v ? "Gallery/VibrationOn" : "Gallery/VibrationOff";
            PlaceKnob(v);
        });

        var checkNode = Node("Check Box", section);
        checkNode.Place(new Vector2(1f, 0.5f), new Vector2(86f, 86f), new Vector2(-40f, 28f));
        var box = Paint(checkNode, Color.FromHex("#E4E9F7"), 22f);
        box.BorderWidth = 5f;
        box.BorderColor = Color.FromHex("#B3BDD9");
        var mark = Node("Mark", checkNode);
        mark.Stretch(8f, 8f, 8f, 8f);
        var check = Icon(mark, Icons.Check);
        check.Color = Green;
        check.RaycastTarget = false;
        var checkToggle = checkNode.GameObject.AddComponent<Toggle>();
        // The check mark is the toggle's whole display of its state, so unlike the switch this one
        // needs no listener.
        checkToggle.Graphic = check;
        checkToggle.SetIsOnWithoutNotify(true);
    }

    // ---- scroll list of thirty skins ----

    private static void BuildScrollList(RectTransform root)
    {
        var panel = Node("Skin List", root);
        panel.Place(new Vector2(0f, 1f), new Vector2(560f, 460f), new Vector2(40f, -1212f));
        var bg = Paint(panel, Card, 36f);
        bg.ShadowOffset = new Vector2(0f, -10f);
        bg.ShadowColor = SkyDeep;
        var title = Label(panel, "Title", "SKINS", 44f);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(500f, 70f), new Vector2(0f, -8f), new Vector2(0.5f, 1f));
        title.Color = Ink;
        title.OutlineWidth = 0f;
        title.ShadowOffset = Vector2.Zero;
        Localize(title, "Gallery/Skins");

        // The language switch: each tap shows the next column of the table.
        var language = Node("Language", panel);
        language.Place(new Vector2(1f, 1f), new Vector2(100f, 58f), new Vector2(-20f, -14f));
        var pill = Paint(language, Cyan, 29f);
        pill.ShadowOffset = new Vector2(0f, -5f);
        pill.ShadowColor = Color.FromHex("#1688C4");
        var languageButton = language.GameObject.AddComponent<Button>();
        var code = Label(language, "Code", "EN", 34f);
        code.RectTransform.Stretch();
        Localize(code, "Gallery/Language");
        languageButton.OnClick.AddListener(() =>
        {
            var loc = panel.Engine.Localization;
            var languages = loc.Table.Languages;
            // IndexOf gives -1 for a language that is unset or not in the table, and adding one
            // turns that into 0, the first language. The remainder wraps the end: with three
            // columns, index 2 leads to 3 % 3 = 0 again. An empty table would divide by zero, so
            // the texts must be loaded first.
            var next = (languages.ToList().IndexOf(loc.Language ?? "") + 1) % languages.Count;
            loc.Language = languages[next];
        });

        var viewport = Node("Viewport", panel);
        // The inset of 80 at the top clears the title, which ends 78 units below the panel's edge.
        // With 16 at the bottom, the window on the list is 460 - 80 - 16 = 364 units high.
        viewport.Stretch(16f, 16f, 80f, 16f);
        Paint(viewport, Color.FromHex("#EEF2FB"), 24f);
        var content = Node("Content", viewport);
        // Anchored along the viewport's top edge with the pivot on that edge, so the width follows
        // the viewport and the height grows downwards only. A centred pivot would push the first
        // items out of sight as the content grew.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = RectOffset.All(12f);
        layout.Spacing = 10f;
        layout.ChildControlWidth = true;
        // Lets the content take its height from its children, which is what gives the list
        // something to scroll: 30 items of 96, 29 gaps of 10 and twice 12 of padding make 3194
        // units.
        layout.FitContent = true;

        Sprite[] pictures = [Icons.SkinSilhouette, Icons.Star, Icons.Gem, Icons.Coin, Icons.TreasureChest, Icons.PrivacyShield];
        // Runs parallel to the pictures: both arrays are indexed by i modulo their own length, so
        // they must stay equally long for a tint to stay with its picture.
        Color[] tints = [Color.FromHex("#3E7BEA"), Color.White, Color.White, Color.White, Color.White, Color.White];
        for (var i = 0; i < 30; i++)
        {
            var item = Node($"Item {i + 1}", content);
            // The zero width is replaced by the layout group, which controls the width; the height
            // of 96 is the item's own.
            item.SizeDelta = new Vector2(0f, 96f);
            // The first four items count as unlocked, and this one flag decides the background,
            // the picture's tint, the badge and whether there is a price. The green border is
            // separate and goes to the first item alone.
            var unlocked = i < 4;
            var itemBg = Paint(item, unlocked ? Color.White : Color.FromHex("#DDE3F2"), 20f);
            itemBg.BorderWidth = i == 0 ? 5f : 0f;
            itemBg.BorderColor = Green;
            var button = item.GameObject.AddComponent<Button>();
            button.PressScale = 0.96f;
            var pic = Node("Picture", item);
            pic.Place(new Vector2(0f, 0.5f), new Vector2(76f, 76f), new Vector2(14f, 0f));
            var picture = Icon(pic, pictures[i % pictures.Length]);
            picture.Color = unlocked ? tints[i % tints.Length] : new Color(0.55f, 0.6f, 0.72f);
            var name = Label(item, "Name", $"Skin {i + 1}", 38f);
            name.RectTransform.Stretch(left: 110f, right: 150f);
            name.Alignment = TextAnchor.MiddleLeft;
            name.Color = Ink;
            name.OutlineWidth = 0f;
            name.ShadowOffset = Vector2.Zero;
            var badge = Node("Badge", item);
            badge.Place(new Vector2(1f, 0.5f), new Vector2(64f, 64f), new Vector2(-16f, 0f));
            Icon(badge, unlocked ? Icons.Check : Icons.Lock).Color = unlocked ? Green : Color.White;
            if (!unlocked)
            {
                // The price grows by 250 per item. Items 1 to 4 show none, so the first visible
                // price is 1250 on item 5 and the last is 7500 on item 30.
                var price = Label(item, "Price", (250 * (i + 1)).ToString(CultureInfo.InvariantCulture), 32f);
                price.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(110f, 50f), new Vector2(-86f, 0f));
                price.Alignment = TextAnchor.MiddleRight;
                price.Color = Color.FromHex("#5B34B8");
                price.OutlineWidth = 0f;
                price.ShadowOffset = Vector2.Zero;
            }
        }
        // The component sits on the panel, not on the viewport, and is told which child is the
        // window and which one moves. With 3194 units of content behind 364 of window, the list
        // can travel 2830.
        var scroll = panel.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
    }

    // ---- the icon set ----

    private static void BuildIconGrid(RectTransform root)
    {
        var panel = Node("Icons", root);
        panel.Place(new Vector2(1f, 1f), new Vector2(420f, 460f), new Vector2(-40f, -1212f));
        var bg = Paint(panel, SkyDeep.WithAlpha(0.75f), 36f);
        bg.RaycastTarget = false;
        var grid = panel.GameObject.AddComponent<GridLayoutGroup>();
        // The four columns take 4 * 84 + 3 * 12 = 372 of the panel's 420 units, and the twenty
        // icons make five rows of 5 * 80 + 4 * 8 = 432 out of 460. A sixth row would not fit at
        // this cell size.
        grid.CellSize = new Vector2(84f, 80f);
        grid.Spacing = new Vector2(12f, 8f);
        grid.ColumnCount = 4;
        grid.Padding = new RectOffset(16f, 16f, 18f, 18f);
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        Sprite[] set =
        [
            Icons.Gem, Icons.Coin, Icons.TreasureChest, Icons.Lock, Icons.Gear, Icons.Vibration, Icons.PrivacyShield, Icons.Hand,
            Icons.Tap, Icons.ArrowLeft, Icons.ArrowUp, Icons.Star, Icons.ExclamationMark, Icons.Play, Icons.Home, Icons.Video,
            Icons.SkinSilhouette, Icons.JoystickBase, Icons.JoystickKnob, Icons.Footstep,
        ];
        foreach (var sprite in set)
        {
            // The cells get neither size nor place here, because the grid layout supplies both.
            var cell = Node(sprite.Name, panel);
            Icon(cell, sprite);
        }
    }

    // ---- texts ----

    private static void BuildTexts(RectTransform root)
    {
        var section = Section(root, "Texts", 1694f, 216f);
        var fit = Node("Best Fit Box", section);
        fit.Place(new Vector2(0f, 1f), new Vector2(450f, 90f), new Vector2(30f, -20f));
        Paint(fit, Color.FromHex("#E4E9F7"), 18f);
        var fitText = Label(fit, "Best Fit", "SUPER MEGA REWARD!", 80f);
        fitText.RectTransform.Stretch(12f, 12f, 6f, 6f);
        // The text starts at size 80 in a box of 426 by 78 units, and best fit shrinks it until it
        // goes in. Wrapping is off so that it has to shrink on one line; the longer French and
        // German rows put this to the test.
        fitText.BestFit = true;
        fitText.Wrap = false;
        fitText.Color = Orange;
        Localize(fitText, "Gallery/BestFit");

        var wrap = Label(section, "Wrapped", "Watch a short video to triple the gems you earned in this level.", 34f);
        wrap.RectTransform.Place(new Vector2(1f, 1f), new Vector2(470f, 126f), new Vector2(-30f, -14f));
        wrap.Color = Ink;
        wrap.OutlineWidth = 0f;
        wrap.ShadowOffset = Vector2.Zero;
        wrap.Alignment = TextAnchor.UpperLeft;
        Localize(wrap, "Gallery/Wrapped");

        TextAnchor[] anchors = [TextAnchor.MiddleLeft, TextAnchor.MiddleCenter, TextAnchor.MiddleRight];
        string[] words = ["Left", "Centre", "Right"];
        for (var i = 0; i < 3; i++)
        {
            // Each word is used three times: in the node's name, as the first text and as the end
            // of the localization key. A word changed here needs a row of the same name in the
            // table.
            var box = Node($"Align {words[i]}", section);
            box.Place(new Vector2(0f, 0f), new Vector2(300f, 64f), new Vector2(30f + i * 320f, 18f));
            Paint(box, Color.FromHex("#E4E9F7"), 14f);
            var t = Label(box, "Text", words[i], 40f);
            t.RectTransform.Stretch(14f, 14f, 0f, 0f);
            t.Alignment = anchors[i];
            t.Color = Ink;
            t.OutlineWidth = 0f;
            t.ShadowOffset = new Vector2(0f, -2f);
            t.ShadowColor = Cyan.WithAlpha(0.6f);
            Localize(t, $"Gallery/{words[i]}");
        }
    }

    // ---- building blocks ----

    private static LocalizedLabel Localize(Kickstride.Engine.UI.Text text, string key)
    {
        // The label component sits on the text's own object. It is returned so that a caller can
        // change the key later, as the vibration switch does; other callers ignore it.
        var label = text.GameObject.AddComponent<LocalizedLabel>();
        label.Key = key;
        return label;
    }

    private static Image Icon(RectTransform rt, Sprite sprite)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        return image;
    }

    private static Kickstride.Engine.UI.Text Label(RectTransform parent, string name, string value, float size)
    {
        var rt = Node(name, parent);
        var text = rt.GameObject.AddComponent<Kickstride.Engine.UI.Text>();
        text.Value = value;
        text.FontSize = size;
        // The outline grows with the type but never drops below 2: size 72 gets 4, while size 34
        // would give 1.9 and is raised to 2. Dark text on light cards turns the outline and shadow
        // off again after this call.
        text.UseOutlinedStyle(MathF.Max(2f, size / 18f));
        return text;
    }

    /// <summary>A white card across the canvas, <paramref name="top"/> units below the top edge.</summary>
    private static RectTransform Section(RectTransform root, string name, float top, float height)
    {
        var rt = Node(name, root);
        // The anchors span the full width of the root, so SizeDelta.X is a difference and not a
        // width: -80 leaves 40 units free on each side. With the pivot on the top edge, the
        // position is simply the distance down from the top.
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(1f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(-80f, height);
        rt.AnchoredPosition = new Vector2(0f, -top);
        var image = Paint(rt, Card, 36f);
        image.ShadowOffset = new Vector2(0f, -10f);
        image.ShadowColor = SkyDeep;
        image.RaycastTarget = false;
        return rt;
    }

    private static Button BigButton(RectTransform parent, string name, string caption, Sprite icon, Color face, Color lip)
    {
        var rt = Node(name, parent);
        var image = Paint(rt, face, 40f);
        // An unblurred offset in the lip colour shows as a darker edge under the face, which gives
        // the button its thickness.
        image.ShadowOffset = new Vector2(0f, -12f);
        image.ShadowColor = lip;
        var button = rt.GameObject.AddComponent<Button>();
        var iconNode = Node("Icon", rt);
        iconNode.Place(new Vector2(0f, 0.5f), new Vector2(96f, 96f), new Vector2(28f, 2f));
        Icon(iconNode, icon).RaycastTarget = false;
        var text = Label(rt, "Caption", caption, 72f);
        text.RectTransform.Stretch(left: 120f, right: 20f);
        // One caption size serves every button: 72 is the upper limit, and a narrow button shrinks
        // it. The 330 wide "Locked" button leaves 330 - 120 - 20 = 190 units for its caption.
        text.BestFit = true;
        text.Wrap = false;
        return button;
    }

    private static RectTransform RoundIconButton(RectTransform parent, string name, Sprite icon, Color face, float size)
    {
        var rt = Node(name, parent);
        rt.SizeDelta = new Vector2(size, size);
        // A radius of half the side makes the square a circle, so a caller that places the button
        // afterwards should pass the same size again, as the callers here do with 110.
        var image = Paint(rt, face, size * 0.5f);
        image.ShadowOffset = new Vector2(0f, -8f);
        image.ShadowColor = Ink.WithAlpha(0.45f);
        // The method returns the transform because callers place it straight away; one that wants
        // clicks fetches the Button from it.
        rt.GameObject.AddComponent<Button>();
        var iconNode = Node("Icon", rt);
        iconNode.Stretch(16f, 16f, 16f, 16f);
        Icon(iconNode, icon).RaycastTarget = false;
        return rt;
    }
}
