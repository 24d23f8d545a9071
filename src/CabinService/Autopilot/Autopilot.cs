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
/// <para>
/// Its <see cref="PlayerSkill"/> says how well it plays (see <see cref="SkillModel"/>): the expert
/// is the round above at its quickest; the others hesitate, wander and carry less, drawing
/// their slips from a random source of their own, so the game's own draws stay what they are.
/// </para>
/// </summary>
public sealed partial class Autopilot
{
    private readonly Finger finger = new();
    private readonly SkillModel model;
    private readonly RandomSource slips;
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
    private double takeOffAt = -1;
    private bool wasInJourney;

    /// <summary>Journeys begun since it started playing (the current one included).</summary>
    private int journeys;

    /// <summary>An expert autopilot: today's best play.</summary>
    public Autopilot()
        : this(PlayerSkill.Expert, 1)
    {
    }

    /// <param name="skill">How well it plays.</param>
    /// <param name="seed">The run's seed: the same seed and skill make the same slips.</param>
    public Autopilot(PlayerSkill skill, ulong seed)
        : this(SkillModel.For(skill), seed)
    {
    }

    /// <param name="model">The numbers of its play.</param>
    /// <param name="seed">The run's seed: the same seed and model make the same slips.</param>
    public Autopilot(SkillModel model, ulong seed)
    {
        this.model = model;
        // Its own source, apart from the scene's, so that its slips never change what the game draws.
        slips = new RandomSource(seed ^ 0xA5A5_5A5A_C3C3_3C3CUL);
        Skill = ReferenceEquals(model, SkillModel.Novice) ? PlayerSkill.Novice : ReferenceEquals(model, SkillModel.Casual) ? PlayerSkill.Casual : PlayerSkill.Expert;
    }

    /// <summary>How well it plays.</summary>
    public PlayerSkill Skill { get; }

    /// <summary>The numbers of its play.</summary>
    public SkillModel Model => model;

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
            // A person looks at the start page a moment before pressing take-off.
            if (takeOffAt < 0) takeOffAt = now + slips.Range(model.StartPageMin, model.StartPageMax);
            if (now >= takeOffAt) TapTakeOff(g, now);
            return;
        }
        takeOffAt = -1;

        if (g.isInJourney && !wasInJourney) journeys++;
        wasInJourney = g.isInJourney;
        var player = g.player;
        if (!g.canPlayerOperate || player.isEndMove || !player.SceneObject.ActiveInHierarchy || !g.isInJourney)
        {
            LiftStick();
            errand = default;
            return;
        }

        // Standing about with nothing to do lasts until the next look.
        bool valid = StillValid(g, now) || errand.Kind == ErrandKind.None && !model.WaitsAtCounter;
        if (now >= nextThink || !valid)
        {
            nextThink = now + model.ThinkInterval;
            committed = valid;
            Choose(g, now);
        }
        Pursue(g, now);
    }
}
