namespace CabinService.Platform.Tests;

using CabinService.Platform;

/// <summary>
/// The frame ticks walk only the components that run, yet must read as a walk over every
/// ticker in creation order that ticks whoever runs at the moment it is reached: these cases
/// turn components off and on from inside the ticks and check the walk against that rule.
/// </summary>
public class FrameTickListTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Journals its tick, then flips the components its script names for this frame.</summary>
    private sealed class Toggler : Component
    {
        public List<string> journal = new();
        public int id;
        public Func<int, int, IEnumerable<int>> script = static (_, _) => [];
        public Toggler[] all = [];
        public int frame;
        public bool throwOnFrame;

        protected override void OnFrame()
        {
            journal.Add("t" + id);
            foreach (int other in script(frame, id)) all[other].Enabled = !all[other].Enabled;
            if (throwOnFrame) throw new InvalidOperationException("planted");
        }
    }

    private static (Scene Scene, Toggler[] All, List<string> Journal) Build(int count, Func<int, int, IEnumerable<int>> script)
    {
        var scene = new Scene();
        var journal = new List<string>();
        var all = new Toggler[count];
        scene.Build(s =>
        {
            for (int i = 0; i < count; i++)
            {
                all[i] = s.CreateObject("t" + i).AddComponent<Toggler>();
                all[i].id = i;
                all[i].journal = journal;
                all[i].script = script;
            }
        });
        foreach (var t in all) t.all = all;
        return (scene, all, journal);
    }

    private static List<string> StepFrame(Scene scene, Toggler[] all, List<string> journal, int frame)
    {
        foreach (var t in all) t.frame = frame;
        journal.Clear();
        scene.Step(Frame);
        return journal.ToList();
    }

    public static TheoryData<string, int, int, int[], string[], string[]> Flips => new()
    {
        // name, frame of the flip, who flips, whom, ticks that frame, ticks the next frame
        { "a later one turned off is not ticked", 1, 1, [3], ["t0", "t1", "t2", "t4"], ["t0", "t1", "t2", "t4"] },
        { "an earlier one turned off ticked already", 1, 3, [1], ["t0", "t1", "t2", "t3", "t4"], ["t0", "t2", "t3", "t4"] },
        { "turning itself off keeps this tick", 1, 2, [2], ["t0", "t1", "t2", "t3", "t4"], ["t0", "t1", "t3", "t4"] },
        { "off and on again in one tick", 1, 1, [3, 3], ["t0", "t1", "t2", "t3", "t4"], ["t0", "t1", "t2", "t3", "t4"] },
    };

    [Theory]
    [MemberData(nameof(Flips))]
    public void Turning_a_component_off_from_inside_the_ticks(string name, int flipFrame, int who, int[] whom, string[] thatFrame, string[] nextFrame)
    {
        var (scene, all, journal) = Build(5, (f, id) => f == flipFrame && id == who ? whom : []);
        StepFrame(scene, all, journal, 0);
        Assert.True(thatFrame.SequenceEqual(StepFrame(scene, all, journal, 1)), name);
        Assert.True(nextFrame.SequenceEqual(StepFrame(scene, all, journal, 2)), name);
    }

    [Fact]
    public void A_component_turned_back_on_during_the_ticks_ticks_that_frame_only_when_it_comes_later_and_keeps_its_place()
    {
        // Frame 1: t1 turns t3 and t0 off. Frame 2: t1 turns t3 (later) and t0 (earlier) back on.
        var (scene, all, journal) = Build(5, (f, id) => id == 1 && f is 1 or 2 ? [3, 0] : []);
        StepFrame(scene, all, journal, 0);
        Assert.Equal(["t0", "t1", "t2", "t4"], StepFrame(scene, all, journal, 1));
        Assert.Equal(["t1", "t2", "t3", "t4"], StepFrame(scene, all, journal, 2));
        // Back in creation order, not in the order they came back.
        Assert.Equal(["t0", "t1", "t2", "t3", "t4"], StepFrame(scene, all, journal, 3));
    }

    [Fact]
    public void Many_flips_from_inside_the_ticks_tick_exactly_whom_a_walk_in_creation_order_would()
    {
        const int count = 40;
        const int frames = 120;
        var rng = new RandomSource(7);
        // A fixed script: in each frame, some components flip a few others (also themselves, also twice).
        var plan = new Dictionary<(int Frame, int Id), int[]>();
        for (int f = 1; f < frames; f++)
            for (int id = 0; id < count; id++)
                if (rng.Value < 0.15f) plan[(f, id)] = Enumerable.Range(0, rng.Range(1, 4)).Select(_ => rng.Range(0, count)).ToArray();
        IEnumerable<int> Script(int f, int id) => plan.TryGetValue((f, id), out var w) ? w : [];

        var (scene, all, journal) = Build(count, Script);
        var on = Enumerable.Repeat(true, count).ToArray();
        StepFrame(scene, all, journal, 0);
        for (int f = 1; f < frames; f++)
        {
            var expected = new List<string>();
            for (int i = 0; i < count; i++)
            {
                if (!on[i]) continue;
                expected.Add("t" + i);
                foreach (int w in Script(f, i)) on[w] = !on[w];
            }
            Assert.Equal(expected, StepFrame(scene, all, journal, f));
        }
    }

    [Fact]
    public void After_many_destroyed_tickers_are_swept_out_a_comeback_during_the_ticks_still_finds_its_place()
    {
        // 100 tickers; t85 turns t97 off in frame 0. Then 80 are destroyed (enough to be swept out at
        // the end of the next frame), and in the frame after the sweep t85 turns t97 back on: t97
        // comes later, so it ticks in that frame.
        const int count = 100;
        var (scene, all, journal) = Build(count, (f, id) => id == 85 && f is 0 or 2 ? [97] : []);
        var everyone = Enumerable.Range(0, count).Select(i => "t" + i).ToList();
        Assert.Equal(everyone.Where(t => t != "t97"), StepFrame(scene, all, journal, 0));
        for (int i = 0; i < 80; i++) scene.Destroy(all[i].SceneObject);
        var survivors = everyone.Skip(80).ToList();
        Assert.Equal(survivors.Where(t => t != "t97"), StepFrame(scene, all, journal, 1));
        Assert.Equal(survivors, StepFrame(scene, all, journal, 2));
        Assert.Equal(survivors, StepFrame(scene, all, journal, 3));
    }

    [Fact]
    public void A_tick_that_throws_is_reported_and_the_walk_goes_on_also_when_it_turned_someone_back_on()
    {
        // t1 throws every frame; in frame 2 it first turns t3 back on (t2 turned it off in frame 1).
        var (scene, all, journal) = Build(5, (f, id) => (f, id) is (1, 2) or (2, 1) ? [3] : []);
        scene.ExceptionMode = ExceptionMode.LogAndContinue;
        all[1].throwOnFrame = true;
        Assert.Equal(["t0", "t1", "t2", "t3", "t4"], StepFrame(scene, all, journal, 0));
        Assert.Equal(["t0", "t1", "t2", "t4"], StepFrame(scene, all, journal, 1));
        Assert.Equal(["t0", "t1", "t2", "t3", "t4"], StepFrame(scene, all, journal, 2));
        Assert.Equal(3, scene.ExceptionCount);
        Assert.Contains(scene.Log.Lines, l => l.Text.Contains("planted") && l.Text.Contains("Toggler(t1)"));
    }

    [Fact]
    public void Destroyed_and_deactivated_components_get_no_tick_and_new_ones_join_in_creation_order()
    {
        var (scene, all, journal) = Build(4, (_, _) => []);
        StepFrame(scene, all, journal, 0);
        scene.Destroy(all[1].SceneObject);
        all[2].SceneObject.SetActive(false);
        Toggler? late = null;
        scene.Build(s =>
        {
            late = s.CreateObject("late").AddComponent<Toggler>();
            late.id = 9;
            late.journal = journal;
        });
        Assert.Equal(["t0", "t3", "t9"], StepFrame(scene, all, journal, 1));
        all[2].SceneObject.SetActive(true);
        Assert.Equal(["t0", "t2", "t3", "t9"], StepFrame(scene, all, journal, 2));
    }
}
