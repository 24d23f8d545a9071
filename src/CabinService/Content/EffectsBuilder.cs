namespace CabinService.Content;

using CabinService.Vocabulary;
using System.Numerics;
using CabinService.Attendants;
using CabinService.Cabin;
using CabinService.FX;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Animation;
using CabinService.Platform.Effects;
using CabinService.Platform.Physics;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;
using CabinService.Tween;
using CabinService.UI;
using static CabinService.Content.ContentKit;
using CabinService.Platform.Tweening;

/// <summary>
/// The game's juice: the take-off and landing of the ground, pop tips, floating points, coin
/// showers, highlights, a pulsing take-off button and a burping bin.
/// </summary>
internal static class EffectsBuilder
{
    /// <summary>The layer of loose effect debris: only the effects' own explosions push it.</summary>
    public const int DebrisLayer = 8;

    /// <summary>Builds every effect that reads the finished scene: called once the game manager exists.</summary>
    public static void Wire(Scene scene, UIBuilder.Screens screens, PlaneManager[] planes, GroundManager ground, Player player, GameAssets assets)
    {
        BuildGroundSequencer(scene, ground);

        var spots = new List<LockItem>();
        foreach (var plane in planes) spots.AddRange(plane.SceneObject.GetComponentsInChildren<LockItem>(true));
        var spotArray = spots.ToArray();

        var uiRoot = screens.Game.SceneObject;
        var popTip = BuildPopTips(uiRoot);
        var tips = scene.CreateObject("Flight Tips").AddComponent<FlightTips>();
        tips.popTip = popTip;
        tips.spots = spotArray;
        tips.planes = planes;

        var points = scene.CreateObject("Earned Points").AddComponent<EarnedPoints>();
        points.area = BuildPointsArea(uiRoot);
        // Beside the head, clear of the world labels of each delivery that rise over it.
        points.headOffset = new Vector3(0.9f, 2.2f, 0f);

        var celebration = scene.CreateObject("Unlock Celebration").AddComponent<UnlockCelebration>();
        celebration.spots = spotArray;
        celebration.coins = BuildCoinShower(scene);
        celebration.planes = planes;
        celebration.player = player.Transform;
        celebration.sound = assets.Sounds.UnlockSound;
        celebration.airplaneSound = assets.Sounds.FanfareSound;
        celebration.confetti = BuildConfetti(scene);
        celebration.popTip = popTip;

        BuildCoinFlights(scene, screens, spotArray, player);

        foreach (var spot in spotArray) HighlightSpot(spot);
        var cards = uiRoot.GetComponentsInChildren<UIAttendantCard>(true);
        foreach (var card in cards) HighlightCard(card, assets);
        var goal = screens.Start.GetComponent<StartGoal>();
        if (goal != null) goal.cards = cards;
        foreach (var plane in planes)
        {
            var can = plane.SceneObject.GetComponentInChildren<GarbageCan>(true);
            if (can != null) can.SceneObject.AddComponent<GarbageBurst>().burstTemplate = BuildGarbageBurst();
        }

        DecorateScreens(screens);
        var animator = player.GetComponent<Animator>();
        if (animator != null) player.SceneObject.AddComponent<FXCharacter>().animator = animator;
    }

    // ---- the ground ----

    private static void BuildGroundSequencer(Scene scene, GroundManager ground)
    {
        var sequencer = scene.CreateObject("Ground Sequencer").AddComponent<GroundSequencer>();
        sequencer.ground = ground;
        ground.horizontalAcceleration = sequencer.takeOffHorizontalAcceleration;
        ground.verticalAcceleration = sequencer.takeOffVerticalAcceleration;
        // Parking for the cruise keeps the gate's x, so the ground never swings sideways.
        ground.landOffset = -ground.Transform.Position.X;
    }

    // ---- pop tips and points ----

    private static UIPopTip BuildPopTips(SceneObject uiRoot)
    {
        // Just below the middle: clear of the HUD, the galley and the attendant at the top of the view.
        var o = Ui(uiRoot, "PopTips", Centre, new Vector2(0f, -60f), new Vector2(1000f, 400f));
        var stack = o.AddComponent<UIPopTip>();
        stack.addTime = 0.5f;
        stack.timeStep = 0.3f;
        stack.stepInfos.Add(new UIPopTip.StepInfo { alpha = 0f, scale = 0.6f, offset = new Vector2(0f, -80f), stayTime = 0f });
        stack.stepInfos.Add(new UIPopTip.StepInfo { alpha = 1f, scale = 1f, offset = Vector2.Zero, stayTime = 2.2f });
        stack.stepInfos.Add(new UIPopTip.StepInfo { alpha = 0.75f, scale = 0.8f, offset = new Vector2(0f, 110f), stayTime = 1.4f });
        stack.stepInfos.Add(new UIPopTip.StepInfo { alpha = 0f, scale = 0.6f, offset = new Vector2(0f, 200f), stayTime = 0f });
        var template = HudTemplates.PopTipItem("Pop Tip", 72f);
        var label = template.Root.GetComponent<Label>()!;
        label.color = Palette.Gold;
        label.raycastTarget = false;
        // A dark pill behind the gold text: it reads on the white galley floor and on the seats alike.
        template.Root.RectTransform!.SizeDelta = new Vector2(820f, 120f);
        var back = template.Root.AddComponent<Image>();
        back.sprite = new Sprite(SpriteNames.Panel);
        back.color = Palette.SignBack;
        back.raycastTarget = false;
        template.Root.AddComponent<ScreenPanel>();
        stack.popTipItemTemplate = template;
        return stack;
    }

    private static UIHudArea BuildPointsArea(SceneObject uiRoot)
    {
        var o = Stretch(uiRoot, "PointsArea");
        var area = o.AddComponent<UIHudArea>();
        var template = HudTemplates.PointLabel("Points Label");
        var label = template.Root.GetComponent<Label>()!;
        label.color = Palette.Gold;
        label.fontSize = 64f;
        label.raycastTarget = false;
        area.templateInfos.Add(new TemplateInfo { type = UIHudArea.Type.AddPoint, template = template });
        return area;
    }

    // ---- coins, highlights and rings ----

    private static FXUtils BuildCoinShower(Scene scene)
    {
        var o = scene.CreateObject("Coin Shower");
        var ps = Burst(o, count: 28, speed: 4.5f, spread: 0.7f, gravity: 1.1f, lifetime: 1.1f, size: 0.16f, Palette.Coin, max: 80);
        var fx = o.AddComponent<FXUtils>();
        fx.particleSystems.Add(ps);
        return fx;
    }

    /// <summary>A particle system that throws <paramref name="count"/> particles at once when played, and nothing else.</summary>
    private static ParticleSystem Burst(SceneObject o, int count, float speed, float spread, float gravity, float lifetime, float size, Rgba colour, int max)
    {
        var ps = o.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.looping = false;
        ps.duration = 0.05f;
        ps.emission.rateOverTime = 0f;
        ps.emission.burstCount = count;
        ps.startSpeed = speed;
        ps.spread = spread;
        ps.gravityModifier = gravity;
        ps.startLifetime = lifetime;
        ps.startSize = size;
        ps.startColor = colour;
        ps.maxParticles = max;
        return ps;
    }

    private static void BuildCoinFlights(Scene scene, UIBuilder.Screens screens, LockItem[] spots, Player player)
    {
        var flights = scene.CreateObject("Coin Flights").AddComponent<CoinFlights>();
        flights.spots = spots;
        flights.player = player.Transform;
        var world = new SpriteRenderer[8];
        for (int i = 0; i < world.Length; i++)
            world[i] = Billboard(Child(flights.SceneObject, "Coin " + i, Vector3.Zero), SpriteNames.Coin, 0.32f);
        flights.worldCoins = world;

        var hud = screens.InGame.SceneObject.GetComponentInChildren<UIGamePage>(true);
        var coin = hud?.txt_Money.Transform.Parent?.Find("Coin")?.SceneObject.RectTransform;
        if (coin is null) return;
        flights.hudCoin = coin;
        // Over the HUD's widgets but under the pause button's canvas: coins pass over the bar they fly to.
        var area = Stretch(screens.Game.SceneObject, "CoinFlights");
        flights.area = area.RectTransform!;
        var screen = new Image[12];
        for (int i = 0; i < screen.Length; i++)
            screen[i] = Picture(Ui(area, "Coin " + i, Centre, Vector2.Zero, new Vector2(72f, 72f)), SpriteNames.Coin, Rgba.White);
        flights.screenCoins = screen;
    }

    /// <summary>A new airplane's confetti: four colours thrown higher and wider than the coins, drifting down slowly.</summary>
    private static FXUtils BuildConfetti(Scene scene)
    {
        var o = scene.CreateObject("Airplane Confetti");
        var fx = o.AddComponent<FXUtils>();
        Rgba[] colours = [Palette.Warning, Palette.ButtonGreen, Palette.Gold, Rgba.FromBytes(70, 140, 230)];
        for (int i = 0; i < colours.Length; i++)
        {
            var ps = Burst(o, count: 30, speed: 6.5f, spread: 1f, gravity: 0.45f, lifetime: 2.2f, size: 0.13f, colours[i], max: 60);
            ps.randomSeed = (ulong)(11 + i);
            fx.particleSystems.Add(ps);
        }
        return fx;
    }

    /// <summary>An outline on the spot's locked look that grows while the player stands in the spot.</summary>
    private static void HighlightSpot(LockItem spot)
    {
        var look = spot.lockImg;
        if (look == null) return;
        var outline = look.AddComponent<Outline>();
        outline.color = Palette.Gold;
        outline.width = 0f;
        outline.Enabled = false;
        var tween = look.AddComponent<TweenOutlineWidth>();
        tween.valueIn = 5f;
        tween.valueOut = 0f;
        tween.timeIn = 0.15f;
        tween.timeOut = 0.25f;
        tween.easeIn = EaseKind.OutBack;
        tween.easeOut = EaseKind.OutCubic;
        var highlight = spot.SceneObject.AddComponent<SpotHighlight>();
        highlight.spot = spot;
        highlight.outline = tween;
    }

    /// <summary>The card's panel turns green while the card can be bought.</summary>
    private static void HighlightCard(UIAttendantCard card, GameAssets assets)
    {
        var panel = card.GetComponent<Image>();
        if (panel == null) return;
        var tween = card.SceneObject.AddComponent<TweenColor>();
        tween.valueOut = panel.color;
        tween.valueIn = Rgba.FromBytes(190, 240, 170);
        tween.timeIn = 0.25f;
        tween.timeOut = 0.25f;
        tween.startState = false;
        var highlight = card.SceneObject.AddComponent<HireCardHighlight>();
        highlight.card = card;
        highlight.colour = tween;
        var hire = card.Transform.Find("btn_Hire");
        if (hire == null) return;
        highlight.buttonImage = hire.SceneObject.GetComponent<Image>();
        highlight.button = hire.SceneObject.GetComponent<Button>();
        highlight.press = hire.SceneObject.GetComponent<UIButton>();
        highlight.refusedSound = assets.Sounds.ThudSound;
    }

    // ---- the bin ----

    /// <summary>A handful of paper scraps at the bin's mouth and the puff that throws them up.</summary>
    private static ObjectTemplate BuildGarbageBurst()
    {
        var t = new ObjectTemplate("Garbage Burst");
        var root = t.Root;
        var blast = root.AddComponent<FXExplosion>();
        blast.explodeOnStart = true;
        blast.layerMask = 1 << DebrisLayer;
        blast.offset = new Vector3(0f, 0.3f, 0f);
        blast.radius = 1.5f;
        blast.forceRange = new Vector2(22f, 34f);
        blast.upward = 1.5f;
        var life = root.AddComponent<FXUtils>();
        life.enableAutoDestroy = true;
        life.autoDestroyTime = 0.9f;
        const int scraps = 6;
        for (int i = 0; i < scraps; i++)
        {
            float a = i * MathF.PI * 2f / scraps;
            var scrap = Child(root, "Scrap", new Vector3(MathF.Cos(a) * 0.12f, 0.85f, MathF.Sin(a) * 0.12f), new Vector3(0f, i * 37f, 0f));
            scrap.Layer = DebrisLayer;
            var body = scrap.AddComponent<Rigidbody>();
            body.mass = 0.1f;
            // A trigger makes no contacts: the scraps fly through people and walls alike.
            var touch = scrap.AddComponent<SphereCollider>();
            touch.isTrigger = true;
            touch.radius = 0.05f;
            Shape(scrap, ShapeKind.Box, new Vector3(0.09f, 0.02f, 0.07f), Vector3.Zero, i % 2 == 0 ? Rgba.White : Palette.GarbageBag);
        }
        return t;
    }

    // ---- screens ----

    private static void DecorateScreens(UIBuilder.Screens screens)
    {
        // The take-off button breathes, inviting the press.
        var pulse = screens.TakeOff.SceneObject.AddComponent<FXScaleCurve>();
        pulse.curve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.5f, 1.07f), new Keyframe(1f, 1f));
        pulse.duration = 1.1f;
        pulse.loop = true;

        // Only the words blink: the pill behind them stays solid over the cabin.
        var hint = screens.Start.Transform.Find("Hint")?.Find("Label");
        if (hint != null)
        {
            hint.SceneObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
            var blink = hint.SceneObject.AddComponent<FXAlphaCurve>();
            blink.curve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.5f, 0.35f), new Keyframe(1f, 1f));
            blink.duration = 1.6f;
            blink.loop = true;
        }

        var coin = screens.InGame.Transform.Find("HudFrame")?.Find("TopBar")?.Find("Coin");
        if (coin != null)
        {
            var wobble = coin.SceneObject.AddComponent<FXRotationCurve>();
            wobble.curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.25f, 12f), new Keyframe(0.75f, -12f), new Keyframe(1f, 0f));
            wobble.duration = 2f;
            wobble.loop = true;
            wobble.z = true;
        }
    }
}
