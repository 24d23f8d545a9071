namespace CabinService.Tests.Fixtures;

using System.Numerics;
using CabinService.Cabin;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Physics;
using static CabinService.Tests.Fixtures.ScenePieces;

/// <summary>
/// Small scenes for the item, facility and money tests: a fresh scene, a game state
/// that lives outside the scene (only its fields are read here), item templates and facilities.
/// </summary>
internal static class ItemsRig
{
    public const float Dt = 1f / 60f;

    public static Scene NewScene(bool inJourney = true, int money = 0)
    {
        var scene = new Scene(7);
        scene.SetSingleton(new GameManager { isInJourney = inJourney, satisfaction = 1f, money = money });
        return scene;
    }

    public static void Run(Scene scene, float seconds) => SceneRig.Step(scene, Dt, SceneRig.FramesIn(seconds, Dt));

    /// <summary>Steps frames until <paramref name="done"/> holds; the scene time it took, or fails after <paramref name="limit"/> s.</summary>
    public static double TimeUntil(Scene scene, Func<bool> done, float limit = 10f) => SceneRig.TimeUntil(scene, Dt, done, limit);

    /// <summary>An item template of the given sizes with a trigger collider on a child, as the game's items have.</summary>
    public static ObjectTemplate ItemTemplate(DemandType type, float length = 1f, float width = 1f, float height = 1f)
    {
        var t = new ObjectTemplate(type + " Item");
        var data = t.Root.AddComponent<ItemData>();
        data.type = type;
        data.length = length;
        data.width = width;
        data.height = height;
        var body = t.Root.CreateChild("Body");
        body.AddComponent<BoxCollider>().isTrigger = true;
        return t;
    }

    /// <summary>A loose item in the scene (as a passenger's dropped garbage is).</summary>
    public static ItemData Item(Scene scene, DemandType type, float height, Vector3 position)
    {
        var go = scene.Instantiate(ItemTemplate(type, 1f, 1f, height), position, Quaternion.Identity);
        return go.GetComponent<ItemData>()!;
    }

    /// <summary>A facility with its grid anchor at <paramref name="putPosition"/>, turned <paramref name="yaw"/> degrees about up.</summary>
    public static Facility Facility(Scene scene, int row, int column, int layer, Vector3 putPosition, float yaw = 0f,
        float length = 1f, float width = 1f, float height = 1f, float produceTime = 1.2f)
    {
        Facility? facility = null;
        scene.Build(s =>
        {
            var go = s.CreateObject("Facility");
            var put = s.CreateObject("PutPos", go.Transform);
            put.Transform.Position = putPosition;
            put.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
            var circle = Circle(WorldCanvas(go));
            facility = go.AddComponent<Facility>();
            facility.type = DemandType.Juice;
            facility.row = row;
            facility.column = column;
            facility.layer = layer;
            facility.produceTime = produceTime;
            facility.itemPre = ItemTemplate(DemandType.Juice, length, width, height);
            facility.putPos = put.Transform;
            facility.img_Circle = circle;
        });
        return facility!;
    }

    /// <summary>A world position relative to an anchor, in units of its right, up and forward axes.</summary>
    public static Vector3 Along(Transform anchor, float right, float up, float forward) =>
        anchor.Position + anchor.Right * right + anchor.Up * up + anchor.Forward * forward;

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
