namespace CabinService.Content;

using System.Numerics;
using CabinService.Attendants;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Input;
using CabinService.Platform.Rendering;
using CabinService.Platform.Services;
using CabinService.Platform.UI;
using CabinService.Tween;
using CabinService.UI;
using CabinService.Vocabulary;
using static CabinService.Content.ContentKit;
using CabinService.Platform.Tweening;

/// <summary>The screens: a portrait canvas with the start, in-game, hire and success pages, the touch feedback and the joystick.</summary>
internal static class UIBuilder
{
    /// <summary>
    /// The design size in canvas units. Positions and sizes below are written against it, and both
    /// canvas set-ups use it, so changing it rescales every screen.
    /// </summary>
    public static readonly Vector2 Reference = new(1080f, 1920f);

    /// <summary>
    /// Anchor points as fractions of the parent, with (0, 0) at the bottom left. Offsets count from
    /// the anchor, so a child of Top needs a negative y to move down into view and a child of Right
    /// a negative x.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>
    /// The hire panel's anchored position when shown and when hidden below the screen. Shown,
    /// it fills the lower part of the screen between the hint bar and the middle, where the
    /// camera keeps the attendant standing on the hiring spot, so the attendant stays in sight.
    /// </summary>
    public static readonly Vector3 HirePanelIn = new(0f, 520f, 0f);
    public static readonly Vector3 HirePanelOut = new(0f, -520f, 0f);

    /// <summary>The hire panel's size and scale: its top stays below the screen's middle, its bottom above the hint bar.</summary>
    public static readonly Vector2 HirePanelSize = new(1040f, 800f);
    public const float HirePanelScale = 0.9f;

    /// <summary>
    /// The order here is the order of the cards from top to bottom. Each kind needs its own price
    /// in Tuning.HirePrice, whose fallback is 0. Five cards fill the panel: the last is centred at
    /// -230 - 4 × 190 = -990 of 1180, and a sixth would sit on the bottom edge.
    /// </summary>
    public static readonly DemandType[] CardTypes = [DemandType.Juice, DemandType.Food, DemandType.Blanket, DemandType.Medicine, DemandType.Garbage];

    /// <summary>What the rest of the scene needs to know about the screens.</summary>
    public sealed record Screens(UIGame Game, UIPage Start, UIPage InGame, UIPage Succeeded, Joystick Joystick, Button TakeOff);

    /// <summary>
    /// Call order matters twice here: it sets the layers, and the links between pages can be made
    /// only once both ends exist.
    /// </summary>
    public static Screens BuildUI(Scene scene, GameAssets assets)
    {
        var root = scene.CreateObject("UI", true);
        var canvas = root.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.referenceResolution = Reference;
        canvas.matchWidthOrHeight = 0.5f;
        var game = root.AddComponent<UIGame>();
        var fit = root.AddComponent<ScreenShapeFit>();
        fit.canvas = canvas;

        // Bottom to top: later siblings are drawn over earlier ones and take the pointer first.
        BuildClickCircleArea(root);
        // Above the click area but below every page, so page buttons win the pointer and the stick
        // gets what they leave.
        var joystick = BuildJoystick(root);
        var inGame = BuildGamePage(root, assets);
        // Looked up by name, so the string must match the object made in BuildGamePage; a rename
        // there makes this lookup fail at start-up.
        fit.hudFrame = inGame.Transform.Find("HudFrame")!.SceneObject.RectTransform;
        var hire = BuildHirePanel(root, assets);
        // Linked here and not in BuildGamePage, because the hire panel is built later so that it
        // lies over the HUD.
        inGame.GetComponent<UIGamePage>()!.hirePanel = hire;
        var (start, takeOff) = BuildStartPage(root, assets);
        var succeeded = BuildSuccessPage(root, assets);
        game.pageMenu = start;
        return new Screens(game, start, inGame, succeeded, joystick, takeOff);
    }

    /// <summary>
    /// A screen canvas of its own on <paramref name="root"/>, drawn over the canvases of lower
    /// <paramref name="sortingOrder"/> and scaled by the window's shape as the game's own screens are.
    /// </summary>
    internal static Canvas OverlayCanvas(SceneObject root, int sortingOrder)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.referenceResolution = Reference;
        canvas.matchWidthOrHeight = 0.5f;
        canvas.sortingOrder = sortingOrder;
        // No hudFrame is set on this fit, unlike in BuildUI, since an overlay has no HUD column to
        // place.
        root.AddComponent<ScreenShapeFit>().canvas = canvas;
        return canvas;
    }

    /// <summary>A page that fades in and out by its canvas group.</summary>
    private static UIPage FadingPage(SceneObject root, string name, GameAssets assets, bool visibleAtStart)
    {
        // The page fills the root and carries the UIPage, the CanvasGroup and the fade on one
        // object. Callers add their own page component to that same object.
        var o = Stretch(root, name);
        var page = o.AddComponent<UIPage>();
        o.AddComponent<CanvasGroup>();
        var fade = o.AddComponent<TweenAlpha>();
        fade.valueIn = 1f;
        fade.valueOut = 0f;
        fade.timeIn = 0.3f;
        fade.timeOut = 0.25f;
        // Only the starting state of the fade. Whether the object itself is active is set apart
        // from this by each builder.
        fade.startState = visibleAtStart;
        // These two listeners tie the fade to the page: without them the page would change state
        // while its alpha stayed where it was.
        page.onIn.AddListener(fade.In);
        page.onOut.AddListener(fade.Out);
        page.audioIn = assets.Sounds.WhooshSound;
        return page;
    }

    /// <summary>
    /// Adds both the plain Button and the UIButton that carries sound and haptics. Only the
    /// UIButton is returned; code that needs the Button gets it from the object afterwards. The
    /// object needs a picture with raycast on, which callers add first.
    /// </summary>
    private static UIButton AddButton(SceneObject o, GameAssets assets, HapticPattern haptic = HapticPattern.LightImpact)
    {
        o.AddComponent<Button>();
        var ui = o.AddComponent<UIButton>();
        ui.audioClick = assets.Sounds.ClickSound;
        ui.hapticType = haptic;
        return ui;
    }

    // ---- start page ----

    private static (UIPage Page, Button TakeOff) BuildStartPage(SceneObject root, GameAssets assets)
    {
        var page = FadingPage(root, "StartPage", assets, visibleAtStart: false);
        page.disactiveWhenOut = true;
        page.delayDisactive = 0.35f;
        var o = page.SceneObject;
        var start = o.AddComponent<UIStartPage>();

        // A slim banner at the very top: the galley just below it stays in view.
        var title = Ui(o, "Title", Top, new Vector2(0f, -100f), new Vector2(1000f, 170f));
        Picture(title, SpriteNames.Panel, Palette.PanelWhite);
        title.AddComponent<ScreenPanel>();
        Text(Ui(title, "Name", Centre, new Vector2(0f, 22f), new Vector2(960f, 96f)), "CABIN SERVICE", 80f, Palette.Ink, bold: true);
        Text(Ui(title, "Tagline", Centre, new Vector2(0f, -50f), new Vector2(960f, 50f)), "Serve drinks, meals and smiles", 40f, Palette.Ink);

        // What became of the kept run, under the title of the launch's first start page only.
        var notice = o.AddComponent<UIStartNotice>();
        var panel = Ui(o, "Notice", Top, new Vector2(0f, -notice.top - notice.lineHeight * 0.5f), new Vector2(760f, notice.lineHeight));
        Picture(panel, SpriteNames.Panel, Palette.HintBack);
        panel.AddComponent<ScreenPanel>();
        notice.go_Notice = panel;
        notice.panel = panel.RectTransform!;
        notice.txt_Line = Text(Ui(panel, "txt_Line", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -notice.lineHeight * 0.5f), new Vector2(-40f, notice.lineHeight - 16f)), "", 38f, Rgba.White, bold: true);
        notice.txt_Detail = Text(Ui(panel, "txt_Detail", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, notice.detailHeight * 0.5f + 8f), new Vector2(-40f, notice.detailHeight)), "", 30f, Rgba.White);
        panel.SetActive(false);

        // What the money is for: the balance and the purchase it pays for (or the next goal).
        var wallet = Ui(o, "Wallet", Bottom, new Vector2(0f, 560f), new Vector2(900f, 170f));
        Picture(wallet, SpriteNames.Panel, Palette.PanelWhite);
        wallet.AddComponent<ScreenPanel>();
        Picture(Ui(wallet, "Coin", Centre, new Vector2(-110f, 35f), new Vector2(80f, 80f)), SpriteNames.Coin, Rgba.White);
        var goal = o.AddComponent<StartGoal>();
        goal.txt_Money = Text(Ui(wallet, "txt_Money", Centre, new Vector2(60f, 35f), new Vector2(240f, 90f)), "0", 72f, Palette.Ink, TextAlignment.Left, bold: true);
        goal.txt_Goal = Text(Ui(wallet, "txt_Goal", Centre, new Vector2(0f, -45f), new Vector2(860f, 60f)), "", 42f, Palette.Ink, bold: true);

        // The wallet, the button and the hint keep to the bottom, clear of the first rows' price signs.
        var button = Ui(o, "btn_TakeOff", Bottom, new Vector2(0f, 340f), new Vector2(640f, 190f));
        Picture(button, SpriteNames.Button, Palette.ButtonOrange, raycast: true);
        button.AddComponent<ScreenPanel>();
        Text(Stretch(button, "Label"), "TAKE OFF", 84f, Rgba.White, bold: true);
        var ui = AddButton(button, assets, HapticPattern.MediumImpact);
        ui.altKey = Key.Space;
        var enter = button.AddComponent<KeyStandIn>();
        enter.button = ui;
        enter.key = Key.Enter;
        // The press ends the page at once, so a second press (or the key) while it fades cannot start a second flight.
        ui.PointerUp.AddListener(() =>
        {
            if (!page.State) return;
            page.State = false;
            start.Btn_TakeOff();
        });
        // White on a dark pill: readable over the pale cabin floor.
        var hint = Ui(o, "Hint", Bottom, new Vector2(0f, 160f), new Vector2(560f, 84f));
        Picture(hint, SpriteNames.Panel, Palette.HintBack);
        hint.AddComponent<ScreenPanel>();
        Text(Stretch(hint, "Label"), "tap or press Space", 46f, Rgba.White, bold: true);
        return (page, button.GetComponent<Button>()!);
    }

    // ---- in-game page ----

    private static UIPage BuildGamePage(SceneObject root, GameAssets assets)
    {
        // Active from the start so its hooks run before the first take-off; it is only faded out.
        var page = FadingPage(root, "GamePage", assets, visibleAtStart: false);
        var o = page.SceneObject;
        o.GetComponent<CanvasGroup>()!.blocksRaycasts = false;
        var hud = o.AddComponent<UIGamePage>();
        // The HUD's own frame: the whole screen in a portrait, a column at the side in a wide window.
        var frame = Stretch(o, "HudFrame");
        o = frame;

        // One solid block behind the counters and both bars: the world never shows through the HUD.
        var back = Ui(o, "HudBack", Top, new Vector2(0f, -195f), new Vector2(1060f, 370f));
        Picture(back, SpriteNames.Panel, Palette.HudBack);
        back.AddComponent<ScreenPanel>();

        var bar = Ui(o, "TopBar", Top, new Vector2(0f, -100f), new Vector2(1040f, 160f));
        Picture(bar, SpriteNames.Panel, Palette.PanelWhite);
        Picture(Ui(bar, "Coin", Left, new Vector2(80f, 0f), new Vector2(96f, 96f)), SpriteNames.Coin, Rgba.White);
        hud.txt_Money = Text(Ui(bar, "txt_Money", Left, new Vector2(300f, 0f), new Vector2(320f, 110f)), "0", 76f, Palette.Ink, TextAlignment.Left, bold: true);
        BuildPenaltyShow(page.SceneObject, bar, hud, assets);
        Text(Ui(bar, "PassengerCaption", Centre, new Vector2(110f, 40f), new Vector2(260f, 50f)), "PASSENGERS", 34f, Palette.Ink);
        hud.txt_Passenger = Text(Ui(bar, "txt_Passenger", Centre, new Vector2(110f, -22f), new Vector2(260f, 80f)), "0", 64f, Palette.Ink, bold: true);
        Text(Ui(bar, "CrewCaption", Right, new Vector2(-130f, 40f), new Vector2(240f, 50f)), "CREW", 34f, Palette.Ink);
        hud.txt_AI = Text(Ui(bar, "txt_AI", Right, new Vector2(-130f, -22f), new Vector2(240f, 80f)), "0 / 0", 60f, Palette.Ink, bold: true);

        var voyage = Ui(o, "Voyage", Top, new Vector2(0f, -235f), new Vector2(1040f, 80f));
        Text(Ui(voyage, "Caption", Left, new Vector2(130f, 0f), new Vector2(240f, 70f)), "VOYAGE", 40f, Rgba.White, bold: true);
        hud.slider_Voyage = Bar(voyage, "slider_Voyage", new Vector2(40f, 0f), Palette.ButtonOrange, out _);
        hud.txt_Voyage = Text(Ui(voyage, "txt_Voyage", Right, new Vector2(-100f, 0f), new Vector2(200f, 70f)), "0.0%", 52f, Rgba.White, bold: true);

        var mood = Ui(o, "Satisfaction", Top, new Vector2(0f, -325f), new Vector2(1040f, 80f));
        Text(Ui(mood, "Caption", Left, new Vector2(130f, 0f), new Vector2(240f, 70f)), "SATISFACTION", 30f, Rgba.White, bold: true);
        var face = Picture(Ui(mood, "Face", Right, new Vector2(-100f, 0f), new Vector2(76f, 76f)), SpriteNames.FaceHappy, Rgba.White);
        hud.slider_Satisfaction = Bar(mood, "slider_Satisfaction", new Vector2(40f, 0f), Palette.ButtonGreen, out var fill);
        hud.img_Fill = fill;
        hud.slider_Satisfaction.Value = 1f;
        var honest = o.AddComponent<SatisfactionFace>();
        honest.slider = hud.slider_Satisfaction;
        honest.face = face;

        // Narrow enough to leave the first request chip on its left and the pause button on its right uncovered.
        var tip = Ui(o, "go_Tip", Top, new Vector2(0f, -450f), new Vector2(740f, 130f));
        Picture(tip, SpriteNames.Panel, Palette.Warning);
        Text(Ui(tip, "Label", Centre, new Vector2(0f, 26f), new Vector2(700f, 56f)), WarningText, 42f, Rgba.White, bold: true);
        Text(Ui(tip, "Help", Centre, new Vector2(0f, -30f), new Vector2(700f, 50f)), WarningHelp, 34f, Rgba.White);
        tip.AddComponent<ScreenPanel>();
        tip.SetActive(false);
        hud.go_Tip = tip;

        BuildDemandSlots(o, hud);
        return page;
    }

    /// <summary>The warning under the HUD while satisfaction is low: what costs money, and what helps.</summary>
    public const string WarningText = "Upset passengers cost you money!";
    public const string WarningHelp = "Serve requests fast and bin the garbage";

    /// <summary>The amount each penalty takes, popping up at the money's top right on a red pill.</summary>
    private static void BuildPenaltyShow(SceneObject page, SceneObject bar, UIGamePage hud, GameAssets assets)
    {
        var pill = Ui(bar, "go_Fine", Left, new Vector2(440f, 40f), new Vector2(124f, 62f));
        Picture(pill, SpriteNames.Button, Palette.Warning);
        var show = page.AddComponent<PenaltyShow>();
        show.page = hud;
        show.txt_Money = hud.txt_Money;
        show.go_Fine = pill.RectTransform!;
        show.txt_Fine = Text(Stretch(pill, "txt_Fine"), "", 46f, Rgba.White, bold: true);
        show.sound = assets.Sounds.PenaltySound;
        show.moneyColor = Palette.Ink;
        show.alarmColor = Palette.Warning;
    }

    /// <summary>A horizontal 0-to-1 slider with its fill image.</summary>
    private static Slider Bar(SceneObject parent, string name, Vector2 position, Rgba fillColor, out Image fill)
    {
        // The range is fixed at 0 to 1, so callers must set fractions and not percentages: half
        // way is 0.5, not 50. The fill is also returned for callers that want to recolour it.
        var o = Ui(parent, name, Centre, position, new Vector2(600f, 44f));
        Picture(o, SpriteNames.Button, Palette.SliderBack);
        fill = Picture(Stretch(o, "Fill"), SpriteNames.Button, fillColor);
        var slider = o.AddComponent<Slider>();
        slider.minValue = 0f;
        slider.maxValue = 1f;
        slider.fill = fill;
        return slider;
    }

    /// <summary>
    /// The waiting requests: a column of speech bubbles down the left edge, each with the item
    /// and a red badge counting the passengers who want it; clear of the galley counters.
    /// </summary>
    private static void BuildDemandSlots(SceneObject page, UIGamePage hud)
    {
        // Sets the length of three HUD arrays that share one index: bubble, picture and count of
        // slot i belong together. The column height below repeats the 4 as a literal, so change
        // both.
        const int slots = 4;
        // The column is 600 high around -700, so it starts 400 below the top, level with the
        // warning strip. The bubbles reach x = 155 and the strip begins at 170 in a 1080 wide
        // frame, which keeps them apart.
        var column = Ui(page, "Demands", new Vector2(0f, 1f), new Vector2(90f, -700f), new Vector2(150f, 4 * 150f));
        hud.go_Demand = new SceneObject[slots];
        hud.img_Demand = new Image[slots];
        hud.txt_DemandCount = new Label[slots];
        for (int i = 0; i < slots; i++)
        {
            // Centres fall at -70, -220, -370 and -520. With a height of 140 that leaves a gap of
            // 10 between bubbles.
            var slot = Ui(column, $"Demand {i + 1}", Top, new Vector2(0f, -70f - i * 150f), new Vector2(130f, 140f));
            Picture(slot, SpriteNames.Bubble, Rgba.White);
            slot.AddComponent<ScreenPanel>();
            // No sprite yet: which item a slot shows is not fixed at build time, so the HUD gets
            // the image to fill in.
            hud.img_Demand[i] = Picture(Ui(slot, "img_Demand", Centre, new Vector2(0f, 8f), new Vector2(76f, 76f)), null, Rgba.White);
            var badge = Ui(slot, "Badge", new Vector2(1f, 1f), new Vector2(-10f, -14f), new Vector2(64f, 64f));
            Picture(badge, SpriteNames.Circle, Palette.Warning);
            hud.txt_DemandCount[i] = Text(Stretch(badge, "txt_DemandCount"), "0", 44f, Rgba.White, bold: true);
            var chip = slot.AddComponent<RequestChip>();
            chip.count = hud.txt_DemandCount[i];
            // A group for each bubble lets one chip change its alpha without touching the others.
            // It lets touches through, as the page does, so the stick still works beneath it.
            chip.group = slot.AddComponent<CanvasGroup>();
            chip.group.blocksRaycasts = false;
            hud.go_Demand[i] = slot;
        }
    }

    // ---- hire panel ----

    private static TweenPosition BuildHirePanel(SceneObject root, GameAssets assets)
    {
        var o = Ui(root, "HirePanel", Bottom, new Vector2(HirePanelOut.X, HirePanelOut.Y), HirePanelSize);
        o.Transform.LocalScale = new Vector3(HirePanelScale, HirePanelScale, 1f);
        Picture(o, SpriteNames.Panel, Palette.PanelSolid, raycast: true);
        o.AddComponent<ScreenPanel>();
        var slide = o.AddComponent<TweenPosition>();
        slide.valueIn = HirePanelIn;
        slide.valueOut = HirePanelOut;
        slide.timeIn = 0.35f;
        slide.timeOut = 0.3f;
        slide.easeIn = EaseKind.OutBack;
        slide.easeOut = EaseKind.InCubic;
        slide.startState = false;
        var page = o.AddComponent<UIHirePage>();

        Text(Ui(o, "Title", Top, new Vector2(-60f, -70f), new Vector2(800f, 90f)), "HIRE CREW", 70f, Palette.Ink, bold: true);
        var back = Ui(o, "btn_Back", Top, new Vector2(430f, -70f), new Vector2(110f, 110f));
        Picture(back, SpriteNames.Button, Palette.ButtonGrey, raycast: true);
        Text(Stretch(back, "Label"), "X", 72f, Rgba.White, bold: true);
        AddButton(back, assets);
        page.btn_Back = back.GetComponent<Button>()!;

        for (int i = 0; i < CardTypes.Length; i++) BuildCard(o, i, CardTypes[i], assets);
        return slide;
    }

    private static UIAttendantCard BuildCard(SceneObject panel, int index, DemandType type, GameAssets assets)
    {
        // Compact cards: five of them and the title fit the lower part of the screen.
        var o = Ui(panel, $"Card {type}", Top, new Vector2(0f, -205f - index * 130f), new Vector2(960f, 120f));
        Picture(o, SpriteNames.Panel, Palette.SliderBack);
        var card = o.AddComponent<UIAttendantCard>();
        card.type = type;
        card.price = Tuning.HirePrice(type);
        Picture(Ui(o, "Icon", Left, new Vector2(80f, 0f), new Vector2(90f, 90f)), null, Rgba.White).sprite = assets.SpriteOf(type);
        card.txt_Type = Text(Ui(o, "txt_Type", Left, new Vector2(310f, 20f), new Vector2(300f, 64f)), type.ToString(), 52f, Palette.Ink, TextAlignment.Left, bold: true);
        card.txt_Price = Text(Ui(o, "txt_Price", Left, new Vector2(310f, -30f), new Vector2(300f, 54f)), "$ " + card.price, 44f, Palette.Ink, TextAlignment.Left);

        var hire = Ui(o, "btn_Hire", Right, new Vector2(-140f, 0f), new Vector2(220f, 96f));
        Picture(hire, SpriteNames.Button, Palette.ButtonGreen, raycast: true);
        Text(Stretch(hire, "Label"), "HIRE", 54f, Rgba.White, bold: true);
        AddButton(hire, assets, HapticPattern.Success);

        var lockMark = Ui(o, "img_Lock", Right, new Vector2(-140f, 0f), new Vector2(220f, 96f));
        Picture(lockMark, SpriteNames.Button, Palette.ButtonGrey);
        Picture(Ui(lockMark, "Padlock", Centre, Vector2.Zero, new Vector2(76f, 76f)), SpriteNames.Padlock, Rgba.White);
        card.img_Lock = lockMark;
        return card;
    }

    // ---- success page ----

    private static UIPage BuildSuccessPage(SceneObject root, GameAssets assets)
    {
        var page = FadingPage(root, "SuccessPage", assets, visibleAtStart: false);
        // Needed because the object is switched off at the end of this method: entering the page
        // has to activate it again.
        page.activeWhenIn = true;
        page.disactiveWhenOut = true;
        page.delayDisactive = 0.35f;
        var o = page.SceneObject;
        var panel = Ui(o, "Panel", Centre, new Vector2(0f, 200f), new Vector2(960f, 420f));
        Picture(panel, SpriteNames.Panel, Palette.PanelWhite);
        Text(Ui(panel, "Title", Centre, new Vector2(0f, 80f), new Vector2(900f, 130f)), "FLIGHT COMPLETE", 88f, Palette.Ink, bold: true);
        Picture(Ui(panel, "Star", Centre, new Vector2(0f, -80f), new Vector2(140f, 140f)), SpriteNames.Star, Palette.Gold);
        var next = Ui(o, "btn_Next", Bottom, new Vector2(0f, 560f), new Vector2(600f, 190f));
        Picture(next, SpriteNames.Button, Palette.ButtonGreen, raycast: true);
        Text(Stretch(next, "Label"), "NEXT", 84f, Rgba.White, bold: true);
        var ui = AddButton(next, assets, HapticPattern.MediumImpact);
        ui.PointerUp.AddListener(() =>
        {
            // Guards against a second press during the fade-out, when the button is still on
            // screen. Without it one flight could call Btn_Next twice.
            if (!page.State) return;
            page.State = false;
            // The instance is read when the button is pressed, not while the screens are being
            // built, so the manager need not exist yet at this point.
            GameManager.instance.Btn_Next();
        });
        o.SetActive(false);
        return page;
    }

    // ---- touch feedback and the joystick ----

    private static UIClickCircleArea BuildClickCircleArea(SceneObject root)
    {
        var o = Stretch(root, "ClickArea");
        // Invisible, but needed to receive the pointer. As the lowest layer it gets only the
        // touches that nothing above it takes.
        Picture(o, null, Palette.Clear, raycast: true);
        var area = o.AddComponent<UIClickCircleArea>();
        var c = Ui(o, "ClickCircle", Centre, Vector2.Zero, new Vector2(150f, 150f));
        Picture(c, SpriteNames.Ring, Rgba.White);
        var circle = c.AddComponent<UIClickCircle>();
        var fade = c.AddComponent<TweenAlpha>();
        // Out is where a touch starts (bright, small); in is where it ends (gone, grown).
        fade.valueOut = 0.85f;
        fade.valueIn = 0f;
        fade.timeIn = 0.35f;
        // Almost instant, so the circle jumps to its bright, small state on a touch and then takes
        // 0.35 seconds to fade.
        fade.timeOut = 0.01f;
        // Starts in the "in" state, where alpha is 0, so no circle shows before the first touch.
        fade.startState = true;
        var grow = c.AddComponent<TweenScale>();
        grow.valueOut = new Vector3(0.4f, 0.4f, 1f);
        grow.valueIn = new Vector3(1.4f, 1.4f, 1f);
        // Same times as the fade, so the ring reaches full size just as it disappears. Change both
        // pairs together.
        grow.timeIn = 0.35f;
        grow.timeOut = 0.01f;
        grow.startState = true;
        circle.tweenAlpha = fade;
        circle.tweenScale = grow;
        area.clickCircle = circle;
        return area;
    }

    /// <summary>A floating stick over the lower part of the screen: the stick appears where the finger lands.</summary>
    private static FloatingJoystick BuildJoystick(SceneObject root)
    {
        // The anchors run from the bottom left to the bottom right corner, so a width of 0 means
        // the full width of the screen. A height of 920 centred at 460 covers the strip from the
        // bottom edge up to 920 units.
        var area = Ui(root, "JoystickArea", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 460f), new Vector2(0f, 920f));
        // A clear picture makes the whole strip touchable, not just the visible stick.
        Picture(area, null, Palette.Clear, raycast: true);
        var stick = area.AddComponent<FloatingJoystick>();
        var background = Ui(area, "Background", Centre, Vector2.Zero, new Vector2(320f, 320f));
        Picture(background, SpriteNames.JoystickBackground, Rgba.White.WithAlpha(0.85f));
        background.AddComponent<ScreenPanel>().liftLabels = true;
        // A child of the background, so it travels along when the stick moves to the finger, and
        // its own position is measured from the centre of the ring.
        var handle = Ui(background, "Handle", Centre, Vector2.Zero, new Vector2(140f, 140f));
        Picture(handle, SpriteNames.JoystickHandle, Rgba.White);
        stick.background = background.RectTransform!;
        stick.handle = handle.RectTransform!;
        stick.handleRange = 1f;
        stick.deadZone = 0.05f;
        return stick;
    }
}
