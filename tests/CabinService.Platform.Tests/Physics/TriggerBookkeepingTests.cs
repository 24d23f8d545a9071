namespace CabinService.Platform.Tests.Physics;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Physics;
using static PhysicsFixture;

/// <summary>
/// The trigger pass keeps the pairs at rest from one step to the next, lists the components
/// that take stay calls per object and leaves out the stay calls a component declines. These
/// pin that the calls still come exactly as a pass that looked at every pair afresh sends them.
/// </summary>
public class TriggerBookkeepingTests
{
    /// <summary>
    /// Three volumes made in turn: a resting agent stands in the first and the last, a walking
    /// one in the middle and the last. Every step the calls go volume by volume, in the order
    /// the colliders entered the world, resting and walking pairs interleaved.
    /// </summary>
    [Fact]
    public void Resting_and_walking_pairs_are_called_in_the_order_the_colliders_entered_the_world()
    {
        var (s, calls) = ThreeVolumes(out _, out _);
        Run(s, 1f);
        calls.Clear();

        StepOnce(s);

        Assert.Equal(new[]
        {
            "V1 Stay R", "R Stay V1",
            "V2 Stay W", "W Stay V2",
            "V3 Stay R", "R Stay V3",
            "V3 Stay W", "W Stay V3",
        }, calls);
    }

    /// <summary>
    /// A stay call of the first volume switches the resting agent's collider off and on again:
    /// both its pairs end at once, nothing more of the first pair follows, and the last volume
    /// meets the agent anew in the same pass, as a fresh collider.
    /// </summary>
    [Fact]
    public void A_call_that_takes_a_resting_collider_out_and_back_ends_its_pairs_and_starts_anew()
    {
        var (s, calls) = ThreeVolumes(out var resting, out _);
        Run(s, 1f);
        var v1 = s.Roots.First(o => o.Name == "V1").GetComponent<SharedLog>()!;
        var agentCollider = resting.SceneObject.GetComponent<CapsuleCollider>()!;
        v1.OnStay = () =>
        {
            v1.OnStay = null;
            agentCollider.Enabled = false;
            agentCollider.Enabled = true;
        };
        calls.Clear();

        StepOnce(s);

        Assert.Equal(new[]
        {
            "V1 Stay R",
            "V1 Exit R", "R Exit V1",
            "V3 Exit R", "R Exit V3",
            "V2 Stay W", "W Stay V2",
            "V3 Enter R", "R Enter V3",
            "V3 Stay W", "W Stay V3",
        }, calls);

        // Back in the world the agent is a newer collider than the walker: it comes after it.
        calls.Clear();
        StepOnce(s);
        Assert.Equal(new[]
        {
            "V1 Enter R", "R Enter V1",
            "V2 Stay W", "W Stay V2",
            "V3 Stay W", "W Stay V3",
            "V3 Stay R", "R Stay V3",
        }, calls);
    }

    /// <summary>
    /// A stay call of the first volume gives the resting agent a second receiver, and in the next
    /// pass takes it away again: the other side of the same pair and every later pair hear of it
    /// within that very pass.
    /// </summary>
    [Fact]
    public void A_receiver_added_or_removed_by_a_stay_call_counts_from_the_rest_of_that_pass()
    {
        var (s, calls) = ThreeVolumes(out var resting, out _);
        Run(s, 1f);
        var v1 = s.Roots.First(o => o.Name == "V1").GetComponent<SharedLog>()!;
        SharedLog? second = null;
        v1.OnStay = () =>
        {
            v1.OnStay = null;
            second = resting.SceneObject.AddComponent<SharedLog>();
            second.Calls = calls;
        };
        calls.Clear();
        StepOnce(s);
        Assert.Equal(new[]
        {
            "V1 Stay R", "R Stay V1", "R Stay V1",
            "V2 Stay W", "W Stay V2",
            "V3 Stay R", "R Stay V3", "R Stay V3",
            "V3 Stay W", "W Stay V3",
        }, calls);

        v1.OnStay = () =>
        {
            v1.OnStay = null;
            s.Destroy(second);
        };
        calls.Clear();
        StepOnce(s);
        Assert.Equal(new[]
        {
            "V1 Stay R", "R Stay V1",
            "V2 Stay W", "W Stay V2",
            "V3 Stay R", "R Stay V3",
            "V3 Stay W", "W Stay V3",
        }, calls);
    }

    /// <summary>
    /// A resting agent with no receiver of its own, and a volume whose stay call gives it its
    /// first: the new receiver hears the stay of that very pass, after the volume's.
    /// </summary>
    [Fact]
    public void A_first_receiver_given_by_a_stay_call_hears_that_pass_on_a_side_that_had_none()
    {
        var s = new Scene(1);
        var calls = new List<string>();
        var volume = Box(s, "V", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true).AddComponent<SharedLog>();
        volume.Calls = calls;
        var agent = Walker(s, "Q", new Vector3(0f, 1f, 0f), kinematic: true);
        Run(s, 1f);
        volume.OnStay = () =>
        {
            volume.OnStay = null;
            agent.SceneObject.AddComponent<SharedLog>().Calls = calls;
        };
        calls.Clear();
        StepOnce(s);
        Assert.Equal(new[] { "V Stay Q", "Q Stay V" }, calls);
        calls.Clear();
        StepOnce(s);
        Assert.Equal(new[] { "V Stay Q", "Q Stay V" }, calls);
    }

    /// <summary>
    /// A walker goes in and out of a second volume again and again, so its pairs begin, end and
    /// are recycled while the resting pair beside it stays listed: the resting agent's stays
    /// come every step, and the walker's calls pair up enter, stays, exit each time.
    /// </summary>
    [Fact]
    public void Pairs_that_come_and_go_beside_a_resting_pair_leave_its_stays_as_they_were()
    {
        var s = new Scene(1);
        var calls = new List<string>();
        foreach (var (name, x) in new[] { ("V1", 0f), ("V2", 6f) })
            Box(s, name, new Vector3(x, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true).AddComponent<SharedLog>().Calls = calls;
        Walker(s, "R", new Vector3(0f, 1f, 0f), kinematic: true).SceneObject.AddComponent<SharedLog>().Calls = calls;
        var walker = Walker(s, "W", new Vector3(3f, 1f, 0f), kinematic: true);
        walker.SceneObject.AddComponent<SharedLog>().Calls = calls;
        walker.SceneObject.AddComponent<Shuttle>();
        Run(s, 1f);

        calls.Clear();
        int steps = 0;
        for (; steps < 300; steps++)
        {
            int before = calls.Count;
            StepOnce(s);
            Assert.Equal(new[] { "V1 Stay R", "R Stay V1" }, calls.Skip(before).Take(2));
        }
        var walkerCalls = calls.Where(c => c.Contains('W', StringComparison.Ordinal)).ToList();
        int enters = walkerCalls.Count(c => c == "V2 Enter W");
        Assert.True(enters >= 4, $"the walker went in only {enters} times");
        Assert.Equal(steps, calls.Count(c => c == "V1 Stay R"));
        // Each visit: enter, then only stays, then exit, on both sides.
        var volumeSide = walkerCalls.Where(c => c.StartsWith("V2 ", StringComparison.Ordinal)).ToList();
        // The walker may be inside when the count starts.
        bool inside = volumeSide.Count > 0 && volumeSide[0] != "V2 Enter W";
        foreach (var c in volumeSide)
        {
            if (c == "V2 Enter W") Assert.False(inside);
            else if (c == "V2 Exit W") Assert.True(inside);
            else Assert.True(inside && c == "V2 Stay W", c);
            inside = c != "V2 Exit W";
        }
        Assert.Equal(volumeSide.Count, walkerCalls.Count(c => c.StartsWith("W ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_component_added_to_a_resting_pair_gets_its_stays_from_the_next_step_and_none_once_removed()
    {
        var s = new Scene(1);
        var volume = Box(s, "Volume", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        Log(volume);
        var agent = Walker(s, "Agent", new Vector3(0f, 1f, 0f), kinematic: true);
        Run(s, 1f);

        var late = Log(agent.SceneObject);
        StepOnce(s);
        StepOnce(s);
        Assert.Equal(new[] { "Stay Volume", "Stay Volume" }, late.Events);

        s.Destroy(late);
        s.Step(Frame);
        int before = late.Events.Count;
        Run(s, 0.2f);
        Assert.Equal(before, late.Events.Count);
    }

    /// <summary>
    /// A seated passenger, say: while it declines, it gets no stay calls, and the other
    /// components of its object still get theirs; its enter and exit come whatever it says.
    /// </summary>
    [Fact]
    public void A_component_that_declines_stays_gets_none_while_it_declines_and_its_enter_and_exit_anyway()
    {
        var s = new Scene(1);
        Box(s, "Volume", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var agent = Walker(s, "Agent", new Vector3(0f, 1f, 0f), kinematic: true);
        var picky = agent.SceneObject.AddComponent<PickyLog>();
        var plain = Log(agent.SceneObject);
        picky.Wants = false;
        Run(s, 0.5f);

        Assert.Equal(new[] { "Enter Volume" }, picky.Events);
        Assert.True(plain.Count("Stay") > 10, $"only {plain.Count("Stay")} stays for the other component");

        picky.Wants = true;
        Run(s, 0.2f);
        int stays = picky.Count("Stay");
        Assert.True(stays >= 9, $"only {stays} stays once it wants them");

        picky.Wants = false;
        agent.Transform.Position = new Vector3(6f, 1f, 0f);
        Run(s, 0.2f);
        Assert.Equal("Exit Volume", picky.Events[^1]);
        Assert.Equal(stays, picky.Count("Stay"));
        // The other component saw one unbroken pass.
        plain.AssertOnePass("Volume", minStays: 30);
    }

    /// <summary>
    /// An agent that stood about since the start walks into a volume by itself: from its enter
    /// on, its stays and its coming to rest there allocate nothing (the engine knows its
    /// components already; another agent's visit before has left a spare pair behind).
    /// </summary>
    [Fact]
    public void A_first_meeting_allocates_nothing_from_its_first_stay_on()
    {
        var s = new Scene(1);
        var volume = Box(s, "Volume", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true).AddComponent<TriggerCounter>();
        var visitor = Walker(s, "Visitor", new Vector3(0f, 1f, 0f), kinematic: true);
        var late = Walker(s, "Late", new Vector3(0.6f, 1f, 6f), kinematic: true);
        var counter = late.SceneObject.AddComponent<TriggerCounter>();
        Run(s, 1f);
        visitor.Transform.Position = new Vector3(-8f, 1f, 0f);
        Run(s, 1f);
        Assert.Equal(1, volume.exits);

        var mover = late.SceneObject.AddComponent<TransformMover>();
        mover.velocity = new Vector3(0f, 0f, -3f);
        while (counter.enters == 0 && late.Transform.Position.Z > 0f) s.Step(Frame);
        Assert.Equal(1, counter.enters);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // On to the middle, then standing there long enough to rest.
        while (late.Transform.Position.Z > 0.1f) s.Step(Frame);
        mover.velocity = Vector3.Zero;
        Run(s, 0.5f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(counter.stays > 20, $"only {counter.stays} stays");
        Assert.Equal(0, allocated);
    }

    // V1, V2 and V3 in a row; R stands in V1 and V3 (which overlap at x = 2), W walks slowly
    // up and down in V2 and V3 without leaving them.
    private static (Scene Scene, List<string> Calls) ThreeVolumes(out Rigidbody resting, out Rigidbody walking)
    {
        var s = new Scene(1);
        var calls = new List<string>();
        foreach (var (name, x, width) in new[] { ("V1", 0f, 4f), ("V2", 8f, 4f), ("V3", 5f, 10f) })
            Box(s, name, new Vector3(x, 1f, 0f), new Vector3(width, 2f, 2f), trigger: true).AddComponent<SharedLog>().Calls = calls;
        resting = Walker(s, "R", new Vector3(1.5f, 1f, 0f), kinematic: true);
        resting.SceneObject.AddComponent<SharedLog>().Calls = calls;
        walking = Walker(s, "W", new Vector3(7.5f, 1f, 0f), kinematic: true);
        walking.SceneObject.AddComponent<SharedLog>().Calls = calls;
        walking.SceneObject.AddComponent<ShortPacer>();
        return (s, calls);
    }

    private static void StepOnce(Scene s)
    {
        long before = s.Physics.StepCount;
        while (s.Physics.StepCount == before) s.Step(Frame);
    }
}

/// <summary>Writes "Own Call Other" for every trigger call into a list shared by several objects.</summary>
internal sealed class SharedLog : Component
{
    public List<string> Calls = null!;
    public Action? OnStay;

    protected override void OnTriggerEnter(Collider other) => Calls.Add($"{Name} Enter {other.Name}");

    protected override void OnTriggerStay(Collider other)
    {
        Calls.Add($"{Name} Stay {other.Name}");
        OnStay?.Invoke();
    }

    protected override void OnTriggerExit(Collider other) => Calls.Add($"{Name} Exit {other.Name}");
}

/// <summary>A trigger log that declines its stay calls while <see cref="Wants"/> is false.</summary>
internal sealed class PickyLog : Component, ITriggerStayFilter
{
    public readonly List<string> Events = new();
    public bool Wants = true;

    public bool WantsTriggerStay => Wants;

    public int Count(string kind) => Events.Count(e => e.StartsWith(kind + " ", StringComparison.Ordinal));

    protected override void OnTriggerEnter(Collider other) => Events.Add("Enter " + other.Name);
    protected override void OnTriggerStay(Collider other) => Events.Add("Stay " + other.Name);
    protected override void OnTriggerExit(Collider other) => Events.Add("Exit " + other.Name);
}

/// <summary>Walks its object a little way along x and back, over and over, every physics step.</summary>
internal sealed class ShortPacer : Component
{
    private int step;

    protected override void OnPhysicsStep()
    {
        step++;
        float dx = (step / 10) % 2 == 0 ? 0.01f : -0.01f;
        Transform.Position += new Vector3(dx, 0f, 0f);
    }
}

/// <summary>Walks its object between x = 3 and x = 9 and back, 0.2 a physics step.</summary>
internal sealed class Shuttle : Component
{
    private float dx = 0.2f;

    protected override void OnPhysicsStep()
    {
        var p = Transform.Position;
        if (p.X > 9f) dx = -0.2f;
        else if (p.X < 3f) dx = 0.2f;
        Transform.Position = p + new Vector3(dx, 0f, 0f);
    }
}
