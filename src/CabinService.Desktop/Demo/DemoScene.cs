/*
 * Builds a fixed demonstration set in the Scene it is given, with places, sizes and colours
 * written as constants. Build is the entry point: it makes the camera and the light, then runs
 * BuildCabin, BuildPeople, BuildWorldHud and BuildScreenUi in turn, which lean on small helpers
 * that create an object or add a component, several returning it for further set-up. The front of
 * the cabin lies toward negative z and the camera sits at positive z. Seats and passengers are
 * placed by the same row arithmetic in two methods, so the two must change together. Seated poses
 * and the hum come from components that act on their first frame.
 */
namespace CabinService.Desktop.Demo;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Animation;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;

/// <summary>
/// A small cabin to look at until the game's own content is hooked up: carpet, low walls,
/// rows of seats, a galley counter, a garbage can, an attendant walking the aisle with a
/// pile of drinks, seated passengers in their poses, a request bubble over a head and the
/// in-game screen's top bar, slider, button and joystick.
/// </summary>
public static class DemoScene
{
    private static readonly Rgba Cream = Rgba.FromBytes(247, 236, 214);
    private static readonly Rgba Carpet = Rgba.FromBytes(112, 132, 160);
    private static readonly Rgba CarpetStripe = Rgba.FromBytes(134, 154, 184);
    private static readonly Rgba SeatBlue = Rgba.FromBytes(64, 116, 206);
    private static readonly Rgba SeatRed = Rgba.FromBytes(206, 72, 82);
    private static readonly Rgba SeatFrame = Rgba.FromBytes(214, 218, 226);
    private static readonly Rgba Window = Rgba.FromBytes(120, 190, 240);

    public static void Build(Scene scene)
    {
        scene.SetActiveSceneName("Demo");

        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        var c = cam.AddComponent<Camera>();
        c.fieldOfView = 52f;
        c.backgroundColor = Rgba.FromBytes(150, 206, 240);
        cam.Transform.Position = new Vector3(0f, 9.5f, 8.5f);
        // Depends on the position set just before. From 9.5 above and 9.7 behind the target, the
        // view tilts down by about 44 degrees, steep enough to see over the low walls.
        cam.Transform.LookAt(new Vector3(0f, 0f, -1.2f));

        var sun = scene.CreateObject("Sun");
        sun.AddComponent<DirectionalLight>();
        sun.Transform.EulerAngles = new Vector3(55f, 150f, 0f);

        // The component needs some object to live on and adds its AudioSource to that same object;
        // the light serves as the host.
        sun.AddComponent<DemoAmbience>();

        BuildCabin(scene);
        BuildPeople(scene);
        // Only the UI is optional: a NotImplementedException from either builder is logged, and
        // the cabin and people stay. If BuildWorldHud throws, BuildScreenUi is skipped. Other
        // exceptions reach the caller.
        try
        {
            BuildWorldHud(scene);
            BuildScreenUi(scene);
        }
        catch (NotImplementedException)
        {
            scene.Log.Info("demo: UI layout is not available yet; the demo has no canvases");
        }
    }

    /// <summary>
    /// Adds one more renderer to an existing object, so a single object such as the cabin can carry
    /// many shapes. Size is the full extent and offset the centre relative to the object: a box 0.9
    /// high at y 0.45 stands on the floor. The renderer is returned so that a caller can tilt it,
    /// as Seat does.
    /// </summary>
    private static ShapeRenderer Shape(SceneObject o, ShapeKind kind, Vector3 size, Vector3 offset, Rgba color, bool shadow = false)
    {
        var s = o.AddComponent<ShapeRenderer>().Set(kind, size, offset, color);
        s.castShadow = shadow;
        return s;
    }

    private static void BuildCabin(Scene scene)
    {
        var cabin = scene.CreateObject("Cabin");
        // The hull below the floor gives the cabin a rim when seen from above.
        Shape(cabin, ShapeKind.Box, new Vector3(5.4f, 0.4f, 16.4f), new Vector3(0f, -0.22f, 0f), Cream);
        // Its underside meets the top of the hull at y -0.02.
        Shape(cabin, ShapeKind.Box, new Vector3(4.6f, 0.04f, 15.6f), new Vector3(0f, 0f, 0f), Carpet);
        // Slightly thicker than the carpet around the same centre: its top is at 0.0225 against
        // 0.02, so the two surfaces do not flicker through each other.
        Shape(cabin, ShapeKind.Box, new Vector3(0.7f, 0.045f, 15.6f), new Vector3(0f, 0f, 0f), CarpetStripe);
        // side is -1, then 1, mirroring wall and windows across the aisle. The wall's inner face
        // is at 2.52 - 0.175 = 2.345 and the windows reach in to 2.30, so they stand out from the
        // wall instead of being buried in it.
        for (int side = -1; side <= 1; side += 2)
        {
            Shape(cabin, ShapeKind.Box, new Vector3(0.35f, 0.7f, 16.4f), new Vector3(side * 2.52f, 0.33f, 0f), Cream);
            for (int w = 0; w < 7; w++)
                Shape(cabin, ShapeKind.Box, new Vector3(0.06f, 0.28f, 0.5f), new Vector3(side * 2.33f, 0.45f, -6f + w * 1.9f), Window);
        }
        // Front bulkhead and galley.
        Shape(cabin, ShapeKind.Box, new Vector3(5.4f, 0.7f, 0.35f), new Vector3(0f, 0.33f, -8.1f), Cream);
        // The pieces are stacked by hand: the counter ends at y 0.90, its top slab at 0.96, and
        // the orange box and the cups start at about that height. A new counter height means
        // moving everything above it.
        var galley = scene.CreateObject("Galley");
        galley.Transform.Position = new Vector3(-1.3f, 0f, -6.6f);
        Shape(galley, ShapeKind.Box, new Vector3(1.8f, 0.9f, 0.7f), new Vector3(0f, 0.45f, 0f), Rgba.FromBytes(236, 240, 246), true);
        Shape(galley, ShapeKind.Box, new Vector3(1.9f, 0.06f, 0.8f), new Vector3(0f, 0.93f, 0f), Rgba.FromBytes(90, 100, 120));
        Shape(galley, ShapeKind.Box, new Vector3(0.5f, 0.55f, 0.45f), new Vector3(-0.5f, 1.23f, -0.05f), Rgba.FromBytes(255, 160, 40));
        // The panel's front is at z 0.205 and the orange box's at 0.175, so it shows on the side
        // facing the camera.
        Shape(galley, ShapeKind.Box, new Vector3(0.36f, 0.2f, 0.05f), new Vector3(-0.5f, 1.3f, 0.18f), Rgba.FromBytes(60, 70, 90));
        for (int i = 0; i < 3; i++)
            Shape(galley, ShapeKind.Cylinder, new Vector3(0.16f, 0.2f, 0.16f), new Vector3(0.1f + i * 0.24f, 1.06f, 0.1f), Rgba.FromBytes(255, 176, 50));

        var bin = scene.CreateObject("GarbageCan");
        bin.Transform.Position = new Vector3(1.5f, 0f, -6.7f);
        Shape(bin, ShapeKind.Cylinder, new Vector3(0.6f, 0.8f, 0.6f), new Vector3(0f, 0.4f, 0f), Rgba.FromBytes(110, 190, 110), true);
        Shape(bin, ShapeKind.Cylinder, new Vector3(0.66f, 0.08f, 0.66f), new Vector3(0f, 0.82f, 0f), Rgba.FromBytes(70, 140, 80));

        for (int row = 0; row < 6; row++)
        {
            // Six rows, 1.5 apart, from z -4.6 at the front to 2.9 at the back.
            float z = -4.6f + row * 1.5f;
            bool first = row == 0;
            foreach (float x in new[] { -1.6f, -0.95f, 0.95f, 1.6f })
            {
                // The front row keeps just the outer two seats, which are wider and pulled in to x
                // -1.44 and 1.44. The exact float comparison holds because x comes from the same
                // literals.
                if (first && (x == -0.95f || x == 0.95f)) continue;
                Seat(scene, new Vector3(first ? x * 0.9f : x, 0f, z), first ? SeatRed : SeatBlue, first);
            }
        }

        var bag = scene.CreateObject("Garbage");
        bag.Transform.Position = new Vector3(0.15f, 0f, 1.6f);
        Shape(bag, ShapeKind.Sphere, new Vector3(0.34f, 0.28f, 0.3f), new Vector3(0f, 0.14f, 0f), Rgba.FromBytes(96, 96, 110));
        // The bag's shape is made without castShadow, so this blob is what grounds it on the
        // carpet.
        bag.AddComponent<BlobShadow>().diameter = 0.5f;
    }

    /// <summary>
    /// Builds a seat facing positive z: the backrest stands behind the cushion at z -0.3. Widths
    /// and armrest positions follow w. At 0.56 the armrests' outer edges are 0.63 apart, which just
    /// fits the 0.65 between neighbouring seats.
    /// </summary>
    private static void Seat(Scene scene, Vector3 at, Rgba fabric, bool wide)
    {
        var seat = scene.CreateObject("Chair");
        seat.Transform.Position = at;
        float w = wide ? 0.75f : 0.56f;
        Shape(seat, ShapeKind.Box, new Vector3(w * 0.8f, 0.3f, 0.45f), new Vector3(0f, 0.15f, -0.02f), SeatFrame, true);
        Shape(seat, ShapeKind.Box, new Vector3(w, 0.13f, 0.56f), new Vector3(0f, 0.36f, 0f), fabric);
        // Backrest and headrest share the -8 degree tilt; change both or they come apart.
        Shape(seat, ShapeKind.Box, new Vector3(w, 0.8f, 0.14f), new Vector3(0f, 0.78f, -0.3f), fabric).rotation = new Vector3(-8f, 0f, 0f);
        Shape(seat, ShapeKind.Box, new Vector3(w * 0.8f, 0.16f, 0.16f), new Vector3(0f, 1.2f, -0.34f), Rgba.White).rotation = new Vector3(-8f, 0f, 0f);
        Shape(seat, ShapeKind.Box, new Vector3(0.07f, 0.08f, 0.5f), new Vector3(-w * 0.5f, 0.58f, -0.02f), SeatFrame);
        Shape(seat, ShapeKind.Box, new Vector3(0.07f, 0.08f, 0.5f), new Vector3(w * 0.5f, 0.58f, -0.02f), SeatFrame);
    }

    /// <summary>
    /// Puts the CharacterVisual on the root and the Animator on a child named Model. Callers place
    /// and extend the returned root; code that needs the Animator has to search the children, as
    /// DemoSeated does.
    /// </summary>
    private static SceneObject Person(Scene scene, string name, CharacterRole role, Vector3 at, Rgba shirt, Rgba trousers, Rgba hair, Rgba skin, bool longHair = false)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = at;
        var v = o.AddComponent<CharacterVisual>();
        v.role = role;
        v.shirtColor = shirt;
        v.trousersColor = trousers;
        v.hairColor = hair;
        v.skinColor = skin;
        v.longHair = longHair;
        var model = o.CreateChild("Model");
        var animator = model.AddComponent<Animator>();
        animator.layers.Add("HandLayer");
        return o;
    }

    /// <summary>
    /// Only records the pose. DemoSeated plays it on layer 0 of the Animator in its first frame, so
    /// the object should come from Person, which makes that Animator; without one nothing is
    /// played.
    /// </summary>
    private static void Sit(SceneObject person, string state) => person.AddComponent<DemoSeated>().state = state;

    private static void BuildPeople(Scene scene)
    {
        var navy = Rgba.FromBytes(40, 58, 116);
        var player = Person(scene, "Player", CharacterRole.Player, new Vector3(0f, 0f, 0f), navy, navy, Rgba.FromBytes(60, 40, 30), Rgba.FromBytes(246, 204, 170));
        player.Tag = "Player";
        player.AddComponent<DemoWalker>();
        // A child of the player, so the pile of cups moves along with it.
        var anchor = player.CreateChild("CarryAnchor");
        anchor.Transform.LocalPosition = new Vector3(0f, 1.02f, 0.5f);
        for (int i = 0; i < 3; i++)
        {
            var cup = anchor.CreateChild("Juice");
            // A cup with its lid is 0.215 high, so steps of 0.22 stack them without overlap.
            cup.Transform.LocalPosition = new Vector3(0f, i * 0.22f, 0f);
            Shape(cup, ShapeKind.Cylinder, new Vector3(0.2f, 0.2f, 0.2f), new Vector3(0f, 0.1f, 0f), Rgba.FromBytes(255, 170, 40));
            Shape(cup, ShapeKind.Cylinder, new Vector3(0.21f, 0.03f, 0.21f), new Vector3(0f, 0.2f, 0f), Rgba.White);
        }

        var helper = Person(scene, "Attendant", CharacterRole.Attendant, new Vector3(-0.4f, 0f, -5.7f), Rgba.FromBytes(230, 90, 120), Rgba.FromBytes(50, 50, 70), Rgba.FromBytes(220, 170, 90), Rgba.FromBytes(250, 214, 186), true);
        // Person adds a CharacterVisual to what it returns, so this lookup finds one. The accent
        // colour is set here because Person takes no parameter for it.
        helper.GetComponent<CharacterVisual>()!.accentColor = Rgba.FromBytes(255, 255, 255);
        helper.Transform.EulerAngles = new Vector3(0f, 200f, 0f);

        string[] states = { "SIM", "SIN", "SL", "ST" };
        Rgba[] shirts = { Rgba.FromBytes(120, 200, 110), Rgba.FromBytes(250, 200, 60), Rgba.FromBytes(240, 120, 70), Rgba.FromBytes(170, 110, 210), Rgba.FromBytes(80, 190, 200) };
        Rgba[] hairs = { Rgba.FromBytes(40, 30, 25), Rgba.FromBytes(200, 150, 70), Rgba.FromBytes(120, 60, 30), Rgba.FromBytes(230, 230, 230) };
        Rgba[] skins = { Rgba.FromBytes(241, 194, 160), Rgba.FromBytes(198, 140, 100), Rgba.FromBytes(120, 80, 56), Rgba.FromBytes(250, 220, 196) };
        // Counts the passengers placed, not the seats, so an empty seat does not use up a look.
        int k = 0;
        for (int row = 1; row < 6; row++)
        {
            float z = -4.6f + row * 1.5f;
            foreach (float x in new[] { -1.6f, -0.95f, 0.95f, 1.6f })
            {
                // Leaves seats empty in a fixed pattern. The cast truncates, so 0.95 counts as 9:
                // in row 1, x -1.6 gives 7 - 16 = -9, a multiple of 3, and stays empty, while x
                // 0.95 gives 7 + 9 = 16 and is taken. Over the five rows 14 of 20 seats are
                // filled.
                if ((row * 7 + (int)(x * 10)) % 3 == 0) continue;
                // The lists are stepped through at different lengths and speeds so that neighbours
                // differ: the sixth passenger (k = 5) gets shirt 0, hair 1, skin 5 / 2 = 2 and
                // short hair.
                var p = Person(scene, "Passenger", CharacterRole.Passenger, new Vector3(x, 0f, z + 0.02f), shirts[k % shirts.Length], Rgba.FromBytes(70, 80, 110), hairs[k % hairs.Length], skins[(k / 2) % skins.Length], k % 3 == 1);
                Sit(p, states[k % states.Length]);
                k++;
            }
        }
        // The front row is outside the loop because its seats are placed differently: x is 1.6 *
        // 0.9 = 1.44 and z is -4.6 + 0.02. Both numbers must follow a change to the seats in
        // BuildCabin.
        var vip1 = Person(scene, "Passenger", CharacterRole.Passenger, new Vector3(-1.44f, 0f, -4.58f), Rgba.FromBytes(30, 30, 40), Rgba.FromBytes(30, 30, 40), Rgba.FromBytes(40, 30, 25), Rgba.FromBytes(241, 194, 160));
        Sit(vip1, "SP_1");
        var vip2 = Person(scene, "Passenger", CharacterRole.Passenger, new Vector3(1.44f, 0f, -4.58f), Rgba.FromBytes(250, 250, 250), Rgba.FromBytes(200, 60, 80), Rgba.FromBytes(200, 150, 70), Rgba.FromBytes(198, 140, 100), true);
        Sit(vip2, "SP_2");

        var mood = scene.CreateObject("Emoji");
        // Above the passenger in row 4 at x 1.6, whose z is -4.6 + 4 * 1.5 + 0.02 = 1.42. The face
        // is not a child of that person, so it has to be moved by hand with the seat.
        mood.Transform.Position = new Vector3(1.6f, 2.1f, 1.42f);
        var face = mood.AddComponent<SpriteRenderer>();
        face.sprite = new Sprite(SpriteNames.FaceHappy);
        face.size = 0.55f;
    }

    /// <summary>
    /// Makes a child rectangle with a centred pivot, so position says where its centre goes
    /// relative to the anchors. Equal anchors give it the fixed size passed in; anchors from Zero
    /// to One with zero size make it cover its parent, as the button's label does.
    /// </summary>
    private static SceneObject Ui(Scene scene, Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var o = scene.CreateObject(name, parent, true);
        var rt = o.RectTransform!;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return o;
    }

    /// <summary>
    /// A null name gives an image with no sprite. The image is returned so that a caller can turn
    /// it into a gauge, like the ring, or hand it to a Slider.
    /// </summary>
    private static Image Picture(SceneObject o, string? sprite, Rgba color)
    {
        var img = o.AddComponent<Image>();
        img.sprite = sprite is null ? null : new Sprite(sprite);
        img.color = color;
        return img;
    }

    private static Label Text(SceneObject o, string text, float size, Rgba color, TextAlignment align = TextAlignment.Center)
    {
        var l = o.AddComponent<Label>();
        l.Text = text;
        l.fontSize = size;
        l.color = color;
        l.alignment = align;
        return l;
    }

    private static void BuildWorldHud(Scene scene)
    {
        var hud = scene.CreateObject("DemandBubble", true);
        hud.Transform.Position = new Vector3(-0.95f, 2.25f, -0.08f);
        // Shrinks canvas units to world units: 110 by 120 becomes 1.1 by 1.2. At full scale the
        // bubble would dwarf the cabin, which is 16.4 long.
        hud.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        var canvas = hud.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        var rt = hud.RectTransform!;
        rt.SizeDelta = new Vector2(110f, 120f);
        var centre = new Vector2(0.5f, 0.5f);
        Picture(Ui(scene, hud.Transform, "Bubble", centre, centre, Vector2.Zero, new Vector2(110f, 120f)), SpriteNames.Bubble, Rgba.White);
        var ring = Picture(Ui(scene, hud.Transform, "Wait", centre, centre, new Vector2(0f, 6f), new Vector2(92f, 92f)), SpriteNames.Ring, Rgba.FromBytes(90, 200, 90));
        // Fill method and amount only count for a Filled image; 0.7 of a full turn shows 252
        // degrees of the ring.
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.FillAmount = 0.7f;
        Picture(Ui(scene, hud.Transform, "Icon", centre, centre, new Vector2(0f, 6f), new Vector2(64f, 64f)), SpriteNames.IconJuice, Rgba.White);

        var price = scene.CreateObject("Price", true);
        price.Transform.Position = new Vector3(1.3f, 2.3f, -1.4f);
        // Same scale as the bubble, so this canvas measures 1.6 by 0.6 in the world.
        price.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        var pc = price.AddComponent<Canvas>();
        pc.renderMode = CanvasRenderMode.WorldSpace;
        price.RectTransform!.SizeDelta = new Vector2(160f, 60f);
        Picture(Ui(scene, price.Transform, "Coin", centre, centre, new Vector2(-50f, 0f), new Vector2(50f, 50f)), SpriteNames.Coin, Rgba.White);
        Text(Ui(scene, price.Transform, "Amount", centre, centre, new Vector2(20f, 0f), new Vector2(100f, 60f)), "+20", 46f, Rgba.FromBytes(255, 230, 80));
    }

    private static void BuildScreenUi(Scene scene)
    {
        var root = scene.CreateObject("UIGame", true);
        var canvas = root.AddComponent<Canvas>();
        // The sizes and offsets below are written for a portrait layout of 1080 by 1920.
        canvas.referenceResolution = new Vector2(1080f, 1920f);
        var t = root.Transform;
        // Anchors at the middle of the top and bottom edges: offsets from the top are negative,
        // from the bottom positive. The bar, centred at -110 and 150 high, covers 35 to 185 below
        // the edge, and the hint starts at 210.
        var top = new Vector2(0.5f, 1f);
        var bottom = new Vector2(0.5f, 0f);

        var bar = Ui(scene, t, "TopBar", top, top, new Vector2(0f, -110f), new Vector2(1000f, 150f));
        Picture(bar, SpriteNames.Panel, Rgba.FromBytes(255, 255, 255, 235));
        Picture(Ui(scene, bar.Transform, "CoinIcon", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(96f, 96f)), SpriteNames.Coin, Rgba.White);
        Text(Ui(scene, bar.Transform, "txt_money", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(290f, 0f), new Vector2(300f, 100f)), "1,250", 72f, Rgba.FromBytes(60, 52, 70), TextAlignment.Left);
        Picture(Ui(scene, bar.Transform, "Mood", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-80f, 0f), new Vector2(96f, 96f)), SpriteNames.FaceNormal, Rgba.White);

        // Fitted into the gap in the 1000-wide bar: it covers 460 to 840 from the left, between
        // the money text, which ends at 440, and the mood face, which starts at 872.
        var slider = Ui(scene, bar.Transform, "slider_voyage", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(150f, 0f), new Vector2(380f, 44f));
        Picture(slider, SpriteNames.Button, Rgba.FromBytes(220, 224, 232));
        // Built to cover the whole track, then handed to the Slider as its fill.
        var fill = Picture(Ui(scene, slider.Transform, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), SpriteNames.Button, Rgba.FromBytes(80, 190, 110));
        var s = slider.AddComponent<Slider>();
        s.fill = fill;
        s.Value = 0.45f;

        var button = Ui(scene, t, "btn_takeoff", bottom, bottom, new Vector2(0f, 150f), new Vector2(520f, 140f));
        Picture(button, SpriteNames.Button, Rgba.FromBytes(255, 176, 40));
        button.AddComponent<Button>();
        Text(Ui(scene, button.Transform, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), "TAKE OFF", 70f, Rgba.White);

        // Covers 330 to 630 above the bottom edge, clear of the button, which ends at 220. The
        // handle sits off centre by (40, 30), so the stick looks pushed.
        var stick = Ui(scene, t, "Joystick", bottom, bottom, new Vector2(0f, 480f), new Vector2(300f, 300f));
        Picture(stick, SpriteNames.JoystickBackground, Rgba.White);
        Picture(Ui(scene, stick.Transform, "Handle", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(40f, 30f), new Vector2(130f, 130f)), SpriteNames.JoystickHandle, Rgba.White);

        Text(Ui(scene, t, "Hint", top, top, new Vector2(0f, -250f), new Vector2(900f, 80f)), "Serve the passengers!", 56f, Rgba.White, TextAlignment.Center).bold = true;
    }
}
