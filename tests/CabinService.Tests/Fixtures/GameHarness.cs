namespace CabinService.Tests.Fixtures;

using System.Numerics;
using CabinService.Attendants;
using CabinService.Cabin;
using CabinService.Content;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Input;
using CabinService.Platform.Physics;
using CabinService.Platform.UI;

/// <summary>
/// The real game content, built headless from a seed and stepped in frames of 1/60 s, with a
/// finger on the joystick and taps on buttons the way a player would give them.
/// </summary>
public sealed class GameHarness : SceneRig
{
    public const float Frame = 1f / 60f;

    public GameHarness(ulong seed = 1)
        : base(new Scene(seed), Frame)
    {
        Assets = GameContent.Load(Scene);
        Finger = new Finger(this);
    }

    public GameAssets Assets { get; }

    public Finger Finger { get; }

    public GameManager Game => Scene.Singleton<GameManager>()!;

    /// <summary>The current airplane.</summary>
    public PlaneManager Airplane => Game.airplane;

    public Player Player => Game.player;

    /// <summary>The airplanes, smallest first.</summary>
    public List<PlaneManager> Airplanes => Scene.FindAll<PlaneManager>();

    public static int Frames(float seconds) => FramesIn(seconds, Frame);

    /// <summary>The screen rectangle of a widget (pixels from the bottom-left).</summary>
    public (Vector2 Min, Vector2 Max) ScreenRect(SceneObject widget)
    {
        var rt = widget.RectTransform ?? throw new ArgumentException($"'{widget.Name}' is not a UI object.", nameof(widget));
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        var cam = widget.GetComponentInParent<Canvas>()?.EventCamera;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var s = Scene.UI.WorldToScreenPoint(cam, c);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        return (min, max);
    }

    public Vector2 ScreenCentre(SceneObject widget)
    {
        var (min, max) = ScreenRect(widget);
        return (min + max) * 0.5f;
    }

    /// <summary>Taps a widget at the centre of its screen rectangle: press, one frame, release, one frame.</summary>
    public void Click(SceneObject widget)
    {
        var at = ScreenCentre(widget);
        Scene.Input.PointerDown(at);
        Step();
        Scene.Input.PointerUp(at);
        Step();
    }

    public void Click(Button button) => Click(button.SceneObject);

    /// <summary>The take-off button of the start page.</summary>
    public Button TakeOffButton => Game.pageStart.SceneObject.GetComponentInChildren<Button>(true)!;

    /// <summary>A key pressed for one frame and let go for the next, as a quick tap on the keyboard.</summary>
    public void TapKey(Key key)
    {
        Scene.Input.KeyDown(key);
        Step(1);
        Scene.Input.KeyUp(key);
        Step(1);
    }

    /// <summary>Waits for the start page to take presses, then taps take-off.</summary>
    public void TakeOff()
    {
        if (!StepUntil(() => Game.pageStart.State, 5f)) throw new InvalidOperationException("The start page never came in.");
        Click(TakeOffButton);
    }

    /// <summary>Waits until the player may steer (the journey has opened).</summary>
    public bool WaitForJourney(float maxSeconds = 60f) => StepUntil(() => Game.canPlayerOperate && Game.isInJourney, maxSeconds);

    /// <summary>Horizontal distance from the player to a world point.</summary>
    public float DistanceXZ(Vector3 target)
    {
        var d = target - Player.Transform.Position;
        return MathF.Sqrt(d.X * d.X + d.Z * d.Z);
    }

    /// <summary>
    /// Steers the player to a world point with the finger on the stick, re-aiming every frame,
    /// and lifts the finger on arrival. False when it did not get there in time.
    /// </summary>
    public bool WalkTo(Vector3 target, float tolerance = 0.3f, float maxSeconds = 20f)
    {
        if (!Finger.IsDown) Finger.Press();
        int limit = Frames(maxSeconds);
        bool arrived = false;
        for (int i = 0; i < limit; i++)
        {
            if (DistanceXZ(target) <= tolerance)
            {
                arrived = true;
                break;
            }
            Finger.DragTowards(target);
        }
        Finger.Release();
        return arrived || DistanceXZ(target) <= tolerance;
    }

    /// <summary>Walks through points in turn (down the aisle, then to the spot).</summary>
    public bool WalkPath(float tolerance, params Vector3[] points)
    {
        foreach (var p in points)
            if (!WalkTo(p, tolerance)) return false;
        return true;
    }

    /// <summary>Where the aisle meets a point's row: the way to anything in the cabin goes along it.</summary>
    public Vector3 AisleAt(Vector3 world) => new(Airplane.Transform.Position.X, 0f, world.Z);

    /// <summary>The first trigger collider with this tag under an object.</summary>
    public static Collider TaggedTrigger(SceneObject root, string tag)
    {
        foreach (var c in root.GetComponentsInChildren<Collider>(true))
            if (c.isTrigger && c.SceneObject.Tag == tag) return c;
        throw new InvalidOperationException($"No trigger tagged '{tag}' under '{root.Name}'.");
    }
}
