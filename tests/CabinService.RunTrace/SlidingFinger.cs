namespace CabinService.RunTrace;

using System.Numerics;
using CabinService.Attendants;
using CabinService.Cabin;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.UI;

/// <summary>
/// A hesitant player on the joystick: takes off, then keeps heading for seats, counters, the
/// cabin's walls and its corners, aiming a little beside each so that the attendant slides along
/// what it runs into, pausing, lifting the finger and changing its mind now and then. Its choices
/// come from a random source of its own, so it never draws from the scene's.
/// </summary>
internal sealed class SlidingFinger
{
    private readonly Scene scene;
    private readonly List<Vector3> spots = new();
    private ulong rng;
    private int phase;
    private int wait;
    private int segment;
    private Vector2 origin;
    private float radius;
    private bool down;
    private Vector3 spot;
    private float skew;
    private float push;
    private bool lifted;
    private bool wobbly;

    public SlidingFinger(Scene scene, ulong seed)
    {
        this.scene = scene;
        rng = seed * 0x9E3779B97F4A7C15UL + 1;
    }

    public bool Failed => Failure is not null;

    public string? Failure { get; private set; }

    private GameManager Game => scene.Singleton<GameManager>()!;

    public void Frame()
    {
        switch (phase)
        {
            case 0:
                TakeOff();
                break;
            case 1:
                // The press lifts on the frame after it landed.
                scene.Input.PointerUp(scene.Input.PointerPosition);
                phase = 2;
                break;
            case 2:
                if (Game.canPlayerOperate && Game.isInJourney) Begin();
                else if (++wait > 60 * 90) Failure = "the journey never opened";
                break;
            default:
                Slide();
                break;
        }
    }

    private void TakeOff()
    {
        var page = Game.pageStart;
        if (!page.State)
        {
            if (++wait > 60 * 10) Failure = "the start page never came in";
            return;
        }
        var button = page.SceneObject.GetComponentInChildren<Button>(true)!;
        var at = scene.UI.RectCenterToScreenPoint(button.SceneObject.RectTransform!);
        scene.Input.PointerDown(at);
        wait = 0;
        phase = 1;
    }

    private void Begin()
    {
        var stick = Game.player.GetComponent<PlayerMove>()!.joystick;
        origin = scene.UI.RectCenterToScreenPoint(stick.SceneObject.RectTransform!);
        float scale = stick.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        radius = MathF.Max(stick.background.Size.X * 0.5f * scale, 20f);
        var plane = Game.airplane;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var chair in plane.SceneObject.GetComponentsInChildren<Chair>(true))
        {
            var p = chair.Transform.Position;
            spots.Add(p);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        foreach (var f in plane.SceneObject.GetComponentsInChildren<Facility>(true)) spots.Add(f.Transform.Position);
        // Beyond the outer seats are the walls; beyond the rows' ends the corners.
        var aisle = plane.Transform.Position.X;
        for (int i = 0; i < 4; i++)
        {
            float z = min.Z + (max.Z - min.Z) * i / 3f;
            spots.Add(new Vector3(min.X - 2f, 0f, z));
            spots.Add(new Vector3(max.X + 2f, 0f, z));
            spots.Add(new Vector3(aisle, 0f, z));
        }
        spots.Add(new Vector3(min.X - 2f, 0f, min.Z - 3f));
        spots.Add(new Vector3(max.X + 2f, 0f, min.Z - 3f));
        spots.Add(new Vector3(min.X - 2f, 0f, max.Z + 3f));
        spots.Add(new Vector3(max.X + 2f, 0f, max.Z + 3f));
        phase = 3;
        segment = 0;
    }

    private void Slide()
    {
        if (segment <= 0) NextSegment();
        segment--;
        if (lifted)
        {
            if (down)
            {
                scene.Input.PointerUp(scene.Input.PointerPosition);
                down = false;
            }
            return;
        }
        if (!down)
        {
            scene.Input.PointerDown(origin);
            down = true;
            return;
        }
        var d = spot - Game.player.Transform.Position;
        float angle = MathF.Atan2(d.Z, d.X) + skew;
        if (wobbly && segment % 9 == 0) skew = -skew;
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        scene.Input.PointerMove(origin + dir * radius * push);
    }

    private void NextSegment()
    {
        float roll = Next();
        lifted = roll < 0.12f;
        if (lifted)
        {
            segment = 10 + (int)(Next() * 40);
            return;
        }
        spot = spots[(int)(Next() * spots.Count) % spots.Count];
        // Mostly a shallow miss, so that the attendant grazes and slides along what is in the way.
        skew = (Next() - 0.5f) * 0.9f;
        push = 0.35f + Next() * 0.65f;
        wobbly = Next() < 0.25f;
        segment = 25 + (int)(Next() * 120);
    }

    private float Next()
    {
        // xorshift64*
        rng ^= rng >> 12;
        rng ^= rng << 25;
        rng ^= rng >> 27;
        return ((rng * 2685821657736338717UL) >> 40) / 16777216f;
    }
}
