/*
 * Assembles templates in code: each builder creates an ObjectTemplate, adds components to its
 * root, sets their fields and hangs shapes, anchor points and canvases below it. BuildVars gathers
 * the passenger, attendant, money, garbage and money label templates into one ManagerVars, while
 * BuildItems returns the products keyed by demand type and the two manager templates are built on
 * their own. Passengers and attendants both go through AddWalkerBody and AddAnimator and then
 * adjust the result. ItemSize feeds the recorded dimensions of products and garbage as well as the
 * products' shapes. The class keeps no state, so a second call builds a second set of templates.
 */
namespace CabinService.Content;

using System.Numerics;
using CabinService.Attendants;
using CabinService.Cabin;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Animation;
using CabinService.Platform.Navigation;
using CabinService.Platform.Physics;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;
using CabinService.Vocabulary;
using static CabinService.Content.ContentKit;

/// <summary>The object templates the game instantiates while it runs, and the shared data asset that lists them.</summary>
internal static class TemplateBuilder
{

    /// <summary>Item sizes (length across, width along, height up) in metres.</summary>
    public static Vector3 ItemSize(DemandType type) => type switch
    {
        DemandType.Juice => new Vector3(0.22f, 0.22f, 0.24f),
        DemandType.Food => new Vector3(0.38f, 0.28f, 0.09f),
        DemandType.Blanket => new Vector3(0.36f, 0.28f, 0.13f),
        DemandType.Medicine => new Vector3(0.24f, 0.18f, 0.12f),
        _ => new Vector3(0.3f, 0.3f, 0.24f),
    };

    /// <summary>
    /// Runs the builders once each, and BuildPassenger once per variant, then returns the filled
    /// asset. Products are not in it; they come from BuildItems.
    /// </summary>
    public static ManagerVars BuildVars()
    {
        var vars = new ManagerVars
        {
            name = ManagerVars.ResourceName,
            foodSprite = new Sprite(SpriteNames.IconFood),
            juiceSprite = new Sprite(SpriteNames.IconJuice),
            blanketSprite = new Sprite(SpriteNames.IconBlanket),
            medicineSprite = new Sprite(SpriteNames.IconMedicine),
            normalSprite = new Sprite(SpriteNames.FaceNormal),
            badSprite = new Sprite(SpriteNames.FaceBad),
            angrySprite = new Sprite(SpriteNames.FaceAngry),
        };
        // Sized from the tuning table and filled in its order, so index i here is the variant at
        // Tuning.Passengers[i]. Reordering that table reorders the templates too.
        vars.passengerPres = new ObjectTemplate[Tuning.Passengers.Length];
        for (int i = 0; i < vars.passengerPres.Length; i++) vars.passengerPres[i] = BuildPassenger(Tuning.Passengers[i]);
        vars.aiPre = BuildAttendant();
        vars.moneyPre = BuildMoney();
        vars.garbagePre = BuildGarbage();
        vars.moneyTextPre = BuildMoneyText();
        return vars;
    }

    /// <summary>
    /// Holds the four products only. Garbage has no entry, because BuildGarbage makes it with a tag
    /// and a trigger that products lack; looking it up here by index would throw.
    /// </summary>
    public static Dictionary<DemandType, ObjectTemplate> BuildItems() => new()
    {
        [DemandType.Juice] = BuildItem(DemandType.Juice),
        [DemandType.Food] = BuildItem(DemandType.Food),
        [DemandType.Blanket] = BuildItem(DemandType.Blanket),
        [DemandType.Medicine] = BuildItem(DemandType.Medicine),
    };

    /// <summary>
    /// Clears the list first so that the base layer ends up at index 0 and the hand layer at index
    /// 1, whatever the component started with.
    /// </summary>
    private static Animator AddAnimator(SceneObject o)
    {
        var anim = o.AddComponent<Animator>();
        anim.layers.Clear();
        anim.layers.Add(AnimatorNames.BaseLayer);
        anim.layers.Add(AnimatorNames.HandLayer);
        return anim;
    }

    /// <summary>A moving character's body: kinematic, with a trigger capsule so it sets off the volumes it walks through without pushing anyone.</summary>
    private static void AddWalkerBody(SceneObject o, float speed)
    {
        // Both character builders fetch this agent again with a null-forgiving GetComponent to
        // adjust it, so they must call this method before they do.
        var agent = o.AddComponent<NavAgent>();
        agent.speed = speed;
        agent.radius = 0.25f;
        // Walkers keep out of each other's bodies and the attendants'.
        agent.avoidance = true;
        var rb = o.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.isTrigger = true;
        capsule.radius = 0.25f;
        capsule.height = 1.6f;
        // Half the capsule's height, so it stands on the root's floor level and reaches up to 1.6.
        capsule.center = new Vector3(0f, 0.8f, 0f);
    }

    /// <summary>
    /// Builds one variant: the waiting time and the look come from the table, everything else is
    /// the same for all passengers. The wider radius set below changes only the navigation agent;
    /// the trigger capsule keeps its 0.25.
    /// </summary>
    public static ObjectTemplate BuildPassenger(Tuning.PassengerVariant variant)
    {
        var t = new ObjectTemplate("Passenger " + variant.Name);
        var root = t.Root;
        var passenger = root.AddComponent<Passenger>();
        passenger.waitingTime = variant.WaitingTime;
        AddWalkerBody(root, 2.5f);
        // Side by side, walkers keep their arms apart too: the shoulders and arms reach 0.32 out.
        root.GetComponent<NavAgent>()!.radius = 0.3f;
        AddAnimator(root);
        var look = root.AddComponent<CharacterVisual>();
        look.role = CharacterRole.Passenger;
        look.shirtColor = variant.Shirt;
        look.trousersColor = variant.Trousers;
        look.hairColor = variant.Hair;
        look.skinColor = variant.Skin;
        look.longHair = variant.LongHair;

        var canvas = WorldCanvas(root, "Canvas", new Vector3(0f, 2.05f, 0f), new Vector2(100f, 110f), 0f);
        // Near the camera a bubble would grow over the passenger's face; far off it would shrink to a dot.
        var bubble = AirplaneBuilder.Band(canvas, 48f, 96f);
        // A request is what the whole flight is about: it keeps its place and is never hidden.
        bubble.priority = 3;
        bubble.alwaysShown = true;
        var co = canvas.SceneObject;
        Picture(Ui(co, "Bubble", Centre, Vector2.Zero, new Vector2(100f, 110f)), SpriteNames.Bubble, Rgba.White);
        // The passenger keeps this image rather than the bubble behind it, so the picture can
        // change with the request while the bubble stays. It sits 6 units above the bubble's
        // centre.
        passenger.img_Item = Picture(Ui(co, "img_Item", Centre, new Vector2(0f, 6f), new Vector2(62f, 62f)), SpriteNames.IconJuice, Rgba.White);

        var emoji = Child(root, "Emoji", new Vector3(0f, 2.15f, 0f));
        passenger.emoji = Billboard(emoji, SpriteNames.FaceHappy, 0.5f);
        // Shown only for a moment after each delivery.
        emoji.SetActive(false);
        // Offset to the side and lower than the other emoji, and left active in the template,
        // whereas that one starts hidden.
        var side = Child(root, "SideEmoji", new Vector3(0.42f, 1.55f, 0f));
        passenger.sideEmoji = Billboard(side, SpriteNames.FaceBad, 0.32f);
        passenger.handPos = Child(root, "HandPos", new Vector3(0.22f, 0.85f, 0.32f)).Transform;
        return t;
    }

    /// <summary>
    /// Has the same body and animator layers as a passenger, but takes its speed from Tuning and
    /// keeps the 0.25 agent radius, adding personal space instead.
    /// </summary>
    public static ObjectTemplate BuildAttendant()
    {
        var t = new ObjectTemplate("AI Attendant");
        var root = t.Root;
        var ai = root.AddComponent<AIAttendant>();
        AddWalkerBody(root, Tuning.AISpeed);
        // The pile held out in front needs room of its own.
        root.GetComponent<NavAgent>()!.personalSpace = 0.08f;
        AddAnimator(root);
        var look = root.AddComponent<CharacterVisual>();
        look.role = CharacterRole.Attendant;
        // The crew's uniform: the player's navy jacket with a gold scarf, unlike any passenger's clothes.
        look.shirtColor = Palette.CrewUniform;
        look.trousersColor = Rgba.FromBytes(34, 40, 70);
        look.hairColor = Rgba.FromBytes(220, 170, 90);
        look.skinColor = Rgba.FromBytes(250, 214, 186);
        look.accentColor = Palette.CrewAccent;
        look.longHair = true;
        ai.carryItemPos = Child(root, "CarryItemPos", new Vector3(0f, 1.02f, 0.42f)).Transform;
        // The sway sits on the anchor itself, not on the root, so it concerns what is carried and
        // not the attendant's body.
        ai.carryItemPos.SceneObject.AddComponent<PileSway>();
        ai.moneyTextPos = Child(root, "MoneyTextPos", new Vector3(0f, 2.1f, 0f)).Transform;
        var canvas = WorldCanvas(root, "Canvas", new Vector3(0f, 2.3f, 0f), new Vector2(80f, 80f), 0f);
        // Ranks below the passengers' request bubbles, which have priority 3, so the ring gives
        // way to them.
        AirplaneBuilder.Band(canvas, 34f, 68f).priority = 1;
        var circle = Picture(Ui(canvas.SceneObject, "img_Circle", Centre, Vector2.Zero, new Vector2(80f, 80f)), SpriteNames.Ring, Palette.ButtonGreen);
        circle.type = ImageType.Filled;
        circle.fillMethod = FillMethod.Radial360;
        // A radial fill of 0 draws nothing, so a new attendant shows no ring until something
        // raises the amount.
        circle.FillAmount = 0f;
        return t;
    }

    /// <summary>A product. It carries no collider: only garbage is picked up by touch.</summary>
    public static ObjectTemplate BuildItem(DemandType type)
    {
        var t = new ObjectTemplate(type.ToString());
        var root = t.Root;
        var size = ItemSize(type);
        var item = root.AddComponent<ItemData>();
        item.type = type;
        // ItemSize lists across, along, up, so the item's height is Z here, not Y. The shapes
        // below use the same size, which keeps the recorded dimensions and the drawn product in
        // step.
        item.length = size.X;
        item.width = size.Y;
        item.height = size.Z;
        // Swaps the last two values, since shapes have Y pointing up. Food's (0.38, 0.28, 0.09)
        // becomes a box 0.38 wide, 0.09 high and 0.28 deep.
        var box = new Vector3(size.X, size.Z, size.Y);
        switch (type)
        {
            case DemandType.Juice:
                // A centre at half the scaled height puts the base on the root's origin: 0.24 *
                // 0.9 is 0.216 tall, centred at 0.108. The other products' bodies follow the same
                // rule, so changing a scale means changing its offset as well.
                Shape(root, ShapeKind.Cylinder, box * 0.9f, new Vector3(0f, box.Y * 0.45f, 0f), Palette.Juice);
                Shape(root, ShapeKind.Cylinder, new Vector3(box.X * 0.92f, 0.03f, box.Z * 0.92f), new Vector3(0f, box.Y * 0.9f, 0f), Rgba.White);
                break;
            case DemandType.Food:
                Shape(root, ShapeKind.Box, box with { Y = 0.03f }, new Vector3(0f, 0.015f, 0f), Palette.CounterTop);
                // The meal is 0.063 tall and centred at 0.045, so it starts at about 0.014, inside
                // the 0.03 tray, and no gap shows between them.
                Shape(root, ShapeKind.Box, new Vector3(box.X * 0.7f, box.Y * 0.7f, box.Z * 0.7f), new Vector3(0f, box.Y * 0.5f, 0f), Palette.Food);
                break;
            case DemandType.Blanket:
                Shape(root, ShapeKind.Box, box * 0.95f, new Vector3(0f, box.Y * 0.475f, 0f), Palette.Blanket);
                // Slightly wider than the blanket (0.97 against 0.95), so the stripe shows on the
                // sides as a band instead of being buried inside.
                Shape(root, ShapeKind.Box, new Vector3(box.X * 0.97f, 0.02f, box.Z * 0.97f), new Vector3(0f, box.Y * 0.6f, 0f), Rgba.White);
                break;
            // Medicine lands here, and so would any type without a case of its own.
            default:
                Shape(root, ShapeKind.Box, box * 0.95f, new Vector3(0f, box.Y * 0.475f, 0f), Palette.Medicine);
                // The box's top is at 0.114 and the bars are centred at 0.1152 with a thickness of
                // 0.01, so the cross stands about 0.006 proud of the lid. Centred any lower than
                // 0.109, it would vanish into the box.
                Shape(root, ShapeKind.Box, new Vector3(box.X * 0.5f, 0.01f, box.Z * 0.16f), new Vector3(0f, box.Y * 0.96f, 0f), Palette.MedicineCross);
                Shape(root, ShapeKind.Box, new Vector3(box.X * 0.16f, 0.01f, box.Z * 0.5f), new Vector3(0f, box.Y * 0.96f, 0f), Palette.MedicineCross);
                break;
        }
        return t;
    }

    /// <summary>A bag of garbage on the floor; the player and the garbage collectors pick it up by its tagged trigger.</summary>
    public static ObjectTemplate BuildGarbage()
    {
        var t = new ObjectTemplate("Garbage");
        var root = t.Root;
        root.Tag = "Garbage";
        // ItemSize has no arm for garbage, so this is its fallback size of 0.3 by 0.3 by 0.24.
        var size = ItemSize(DemandType.Garbage);
        var item = root.AddComponent<ItemData>();
        item.type = DemandType.Garbage;
        item.length = size.X;
        item.width = size.Y;
        item.height = size.Z;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        // Twice the bag's half width of 0.15, so a collector touches the trigger before reaching
        // the bag itself.
        trigger.radius = 0.3f;
        trigger.center = new Vector3(0f, 0.15f, 0f);
        Shape(root, ShapeKind.Sphere, new Vector3(0.3f, 0.24f, 0.28f), new Vector3(0f, 0.12f, 0f), Palette.GarbageBag);
        Shape(root, ShapeKind.Cone, new Vector3(0.1f, 0.1f, 0.1f), new Vector3(0f, 0.24f, 0f), Palette.GarbageBag);
        root.AddComponent<BlobShadow>().diameter = 0.45f;
        return t;
    }

    /// <summary>
    /// The coin is centred on the root instead of resting on it, and has no collider, so no trigger
    /// reports it.
    /// </summary>
    public static ObjectTemplate BuildMoney()
    {
        var t = new ObjectTemplate("Money");
        t.Root.AddComponent<Money>();
        Shape(t.Root, ShapeKind.Disc, new Vector3(0.28f, 0.04f, 0.28f), Vector3.Zero, Palette.Coin);
        return t;
    }

    /// <summary>The floating "+amount" label: a small world canvas that the label rises on.</summary>
    public static ObjectTemplate BuildMoneyText()
    {
        // The canvas sits on the root itself, not on a child, so the root needs a RectTransform;
        // its size is set below without a null check.
        var t = new ObjectTemplate("MoneyText", true);
        var root = t.Root;
        var canvas = root.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        root.RectTransform!.SizeDelta = new Vector2(200f, 80f);
        // Turns canvas units into world size: the label is 200 by 80 units times this scale.
        root.Transform.LocalScale = new Vector3(WorldCanvasScale);
        root.AddComponent<MoneyText>();
        // The labels of one serving round stack upward instead of landing on one spot.
        var style = AirplaneBuilder.Band(canvas, 30f, 52f);
        style.stackGroup = 1;
        style.priority = 1;
        Text(Ui(root, "Label", Centre, Vector2.Zero, new Vector2(200f, 80f)), "+0", 64f, Palette.Gold, bold: true);
        return t;
    }

    /// <summary>
    /// Named from the manager's own ResourceName constant, so the template and the class cannot
    /// drift apart in name.
    /// </summary>
    public static ObjectTemplate BuildHapticManager()
    {
        var t = new ObjectTemplate(HapticManager.ResourceName);
        t.Root.AddComponent<HapticManager>();
        return t;
    }

    /// <summary>
    /// Gives the manager a new template category and new global data, with only their names set
    /// here; nothing from BuildVars or BuildItems is put into them.
    /// </summary>
    public static ObjectTemplate BuildDataManager()
    {
        var t = new ObjectTemplate(DataManager.ResourceName);
        var dm = t.Root.AddComponent<DataManager>();
        dm.templateCategory = new TemplateCategory { name = "Template Category" };
        dm.globalData = new GlobalData { name = "Global Data" };
        return t;
    }
}
