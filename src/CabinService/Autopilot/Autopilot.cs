namespace CabinService.Autopilot;

using CabinService.Attendants;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.UI;
using CabinService.UI;

/// <summary>
/// A player made of code. It looks at what is on the screen and in the cabin (bubbles, counters,
/// piles, money, lock spots, the start page and the hire panel) and acts only as a person can:
/// one finger that drags the on-screen stick and taps buttons and hire cards, fed into the same
/// input path as the mouse. Call <see cref="Update"/> once before each <see cref="Scene.Step"/>.
/// <para>
/// Its round: serve the longest-waiting passenger whose item it carries, fill up at the counter of
/// the most wanted item, pick up garbage when the floor gets dirty and throw it into the can,
/// buy seats, facilities and the next airplane, hire attendants, and press take-off. It walks
/// along paths of the cabin's navigation area; when it stops making progress it lifts the finger,
/// plans again and, after a few tries, gives the errand up for a while.
/// </para>
/// </summary>
public sealed partial class Autopilot
{
    /// <summary>Seconds between fresh looks at what to do next while an errand goes on.</summary>
    private const float ThinkInterval = 0.25f;

    private readonly Finger finger = new();
    private Scene? scene;
    private GameManager? gm;
    private Joystick? joystick;
    private Canvas? stickCanvas;

    private Errand errand;
    private double errandStarted;
    private double nextThink;
    private double arrivedAt = -1;
    private int panelStillFrames;
    private DemandType hireKind = DemandType.Empty;
    private double panelOpenedAt = -1;

    /// <summary>What the autopilot is doing now.</summary>
    public ErrandKind Activity => errand.Kind;

    /// <summary>Faults caught inside the autopilot itself (each one also reported to the scene).</summary>
    public int Faults { get; private set; }

    /// <summary>Times the walker stopped making progress and had to lift the finger and plan again.</summary>
    public int Stalls { get; private set; }

    /// <summary>Errands given up for a while after repeated stalls.</summary>
    public int GiveUps { get; private set; }

    /// <summary>Taps on buttons and cards so far.</summary>
    public int Taps { get; private set; }

    /// <summary>Looks and acts for the coming frame. Never throws: a fault is reported to the scene and the finger lifted.</summary>
    public void Update(Scene current)
    {
        try
        {
            current.MakeCurrent();
            if (!ReferenceEquals(scene, current)) Attach(current);
            Tick();
        }
        catch (Exception e)
        {
            Faults++;
            current.Report(e, nameof(Autopilot));
            try
            {
                finger.Release(current.Input);
            }
            catch (Exception)
            {
                // The input state refused the lift too; the next frame starts clean anyway.
            }
            errand = default;
        }
    }

    private void Attach(Scene s)
    {
        scene = s;
        // A finger on another scene's screen is not on this one.
        finger.Forget();
        gm = null;
        joystick = null;
        errand = default;
    }

    private bool Bind()
    {
        var s = scene!;
        var g = GameManager.instance;
        if (g == null || g.airplane == null || g.player == null) return false;
        if (!ReferenceEquals(gm, g))
        {
            gm = g;
            joystick = null;
        }
        if (joystick == null)
        {
            var move = g.player.GetComponent<PlayerMove>();
            joystick = move != null ? move.joystick : null;
            stickCanvas = joystick != null ? joystick.GetComponentInParent<Canvas>() : null;
        }
        return true;
    }

    private void Tick()
    {
        var s = scene!;
        if (finger.Update(s.Input)) return;
        if (!Bind()) return;
        var g = gm!;
        double now = s.Time.Time;

        var hire = UIHirePage.instance;
        if (hire != null && hire.isShow)
        {
            HandleHirePanel(hire, now);
            return;
        }
        panelOpenedAt = -1;
        panelStillFrames = 0;

        if (StartPageWaiting(g))
        {
            LiftStick();
            errand = default;
            TapTakeOff(g, now);
            return;
        }

        var player = g.player;
        if (!g.canPlayerOperate || player.isEndMove || !player.SceneObject.ActiveInHierarchy || !g.isInJourney)
        {
            LiftStick();
            errand = default;
            return;
        }

        if (now >= nextThink || !StillValid(g, now))
        {
            nextThink = now + ThinkInterval;
            Choose(g, now);
        }
        Pursue(g, now);
    }
}
