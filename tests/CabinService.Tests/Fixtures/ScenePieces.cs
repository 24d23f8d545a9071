namespace CabinService.Tests.Fixtures;

using System.Numerics;
using CabinService.Cabin;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Animation;
using CabinService.Platform.Navigation;
using CabinService.Platform.Physics;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;

/// <summary>
/// The pieces the rigs build their small cabins from, each shaped as the game's content shapes
/// it: trigger volumes, world-space canvases, bodies, the main camera, the item and mood
/// sprites, and the passenger and garbage templates.
/// </summary>
internal static class ScenePieces
{
    /// <summary>A trigger box of <paramref name="size"/> on the object.</summary>
    public static BoxCollider Trigger(SceneObject o, Vector3 size)
    {
        var box = o.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        return box;
    }

    /// <summary>A world-space canvas as a child of <paramref name="parent"/>.</summary>
    public static SceneObject WorldCanvas(SceneObject parent, string name = "Canvas")
    {
        var canvas = parent.CreateChild(name, isUI: true);
        canvas.AddComponent<Canvas>().renderMode = CanvasRenderMode.WorldSpace;
        return canvas;
    }

    /// <summary>The progress circle on a canvas; <paramref name="filled"/> makes it a filled image, as the game's circles are.</summary>
    public static Image Circle(SceneObject canvas, bool filled = true)
    {
        var circle = canvas.CreateChild("Circle", isUI: true).AddComponent<Image>();
        if (filled) circle.type = ImageType.Filled;
        return circle;
    }

    /// <summary>An upright capsule standing on the object's origin.</summary>
    public static CapsuleCollider Capsule(SceneObject o, float radius, float height)
    {
        var cap = o.AddComponent<CapsuleCollider>();
        cap.radius = radius;
        cap.height = height;
        cap.center = new Vector3(0f, height / 2f, 0f);
        return cap;
    }

    /// <summary>The camera tagged as the main one, at <paramref name="at"/>.</summary>
    public static Camera MainCamera(Scene s, Vector3 at)
    {
        var cam = s.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = at;
        return cam.AddComponent<Camera>();
    }

    /// <summary>The item icons and the three moods a passenger shows.</summary>
    public static void Sprites(ManagerVars vars)
    {
        vars.juiceSprite = new Sprite("juice");
        vars.foodSprite = new Sprite("food");
        vars.blanketSprite = new Sprite("blanket");
        vars.medicineSprite = new Sprite("medicine");
        vars.normalSprite = new Sprite("normal");
        vars.badSprite = new Sprite("bad");
        vars.angrySprite = new Sprite("angry");
    }

    /// <summary>Garbage as a passenger drops it: tag "Garbage", a thin item and a trigger of <paramref name="size"/>.</summary>
    public static void GarbageTemplate(ObjectTemplate template, Vector3 size)
    {
        var root = template.Root;
        root.Tag = "Garbage";
        var item = root.AddComponent<ItemData>();
        item.type = DemandType.Garbage;
        item.height = 0.1f;
        Trigger(root, size);
    }

    /// <summary>
    /// A passenger with its bubble, moods and hand. A <paramref name="solid"/> one has a
    /// kinematic body and a capsule, so it stands in the way as it walks.
    /// </summary>
    public static Passenger PassengerTemplate(ObjectTemplate template, float waitingTime, bool solid)
    {
        var root = template.Root;
        var p = root.AddComponent<Passenger>();
        root.AddComponent<NavAgent>();
        if (solid)
        {
            root.AddComponent<Rigidbody>().isKinematic = true;
            Capsule(root, 0.25f, 1.6f);
        }
        root.CreateChild("Body").AddComponent<Animator>();

        var bubble = WorldCanvas(root, "Bubble");
        bubble.Transform.LocalPosition = new Vector3(0f, 2.2f, 0f);
        p.img_Item = bubble.CreateChild("Icon", isUI: true).AddComponent<Image>();

        var emoji = root.CreateChild("Emoji");
        emoji.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        p.emoji = emoji.AddComponent<SpriteRenderer>();
        emoji.SetActive(false);
        var side = root.CreateChild("Side Emoji");
        side.Transform.LocalPosition = new Vector3(0.4f, 1.6f, 0f);
        p.sideEmoji = side.AddComponent<SpriteRenderer>();
        var hand = root.CreateChild("Hand");
        hand.Transform.LocalPosition = new Vector3(0.3f, 1f, 0.2f);
        p.handPos = hand.Transform;
        p.waitingTime = waitingTime;
        return p;
    }

    /// <summary>
    /// A passenger on a seat without the seating itself: placed by hand with its agent off, as a
    /// seated passenger is, and registered on the airplane.
    /// </summary>
    public static Passenger SeatedPassenger(Scene scene, ObjectTemplate template, Chair chair, PlaneManager plane, Transform? parent = null)
    {
        var o = scene.Instantiate(template, chair.normal_SitPos.Position, chair.normal_SitPos.Rotation, parent);
        var p = o.GetComponent<Passenger>()!;
        p.agent.Enabled = false;
        p.targetChair = chair;
        p.isInPosition = true;
        plane.passengerList.Add(p);
        return p;
    }
}
