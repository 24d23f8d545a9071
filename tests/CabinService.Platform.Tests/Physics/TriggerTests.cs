/*
 * Checks the enter, stay and exit calls that trigger colliders send, by attaching logs to both
 * sides of a pair and comparing the recorded strings. An agent or ball is brought into a volume,
 * the scene is stepped, and the logs must show one enter, then stays, then one exit, however the
 * pair ends. CrossRow supplies the walk through a volume for the first test. The small components
 * at the end act or record inside the stay call itself, where the order of components on an object
 * matters. The last test runs a crowd to show that a warmed-up scene steps without allocating.
 */
namespace CabinService.Platform.Tests.Physics;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Physics;
using static PhysicsFixture;

public class TriggerTests
{
    // A "Row" volume from x = 2.5 to 3.5; a capsule of radius 0.3 walking along x at 3 units/s
    // from x = 0 overlaps it from x = 2.2 to 3.8: about 0.53 s, some 26 physics steps.
    private static (Scene Scene, TriggerLog Row, TriggerLog Walker, TriggerLog? Body) CrossRow(bool kinematic, bool colliderOnChild)
    {
        var s = new Scene(1);
        // Assigned inside the Build callback, which has to run before they are used below.
        TriggerLog row = null!, walkerLog = null!;
        TriggerLog? bodyLog = null;
        s.Build(b =>
        {
            row = Log(Box(b, "Row", new Vector3(3f, 1f, 0f), Vector3.One, trigger: true, tag: "Row"));
            var rb = Walker(b, "Agent", new Vector3(0f, 1f, 0f), kinematic, colliderOnChild);
            walkerLog = Log(rb.SceneObject);
            // With the collider on a child there are two listeners on the agent's side: the object
            // with the body and the object with the collider.
            if (colliderOnChild) bodyLog = Log(rb.Transform.GetChild(0).SceneObject);
            // The two kinds are moved differently: a kinematic agent through its transform, a
            // dynamic one through its velocity. Both cover 6 units in the 2 s run, so they leave
            // the volume at x = 3.8 with time to spare.
            if (kinematic) rb.SceneObject.AddComponent<TransformMover>().velocity = new Vector3(3f, 0f, 0f);
            else rb.SceneObject.AddComponent<VelocityDriver>().velocity = new Vector3(3f, 0f, 0f);
        });
        Run(s, 2f);
        return (s, row, walkerLog, bodyLog);
    }

    [Theory]
    [InlineData(false, false)] // dynamic body driven by velocity
    [InlineData(true, false)]  // kinematic agent moved through its transform
    [InlineData(true, true)]   // the agent's collider sits on a child of the body
    public void BodyCrossingAVolumeGetsEnterThenStaysThenExitOnBothSides(bool kinematic, bool colliderOnChild)
    {
        var (s, row, walker, body) = CrossRow(kinematic, colliderOnChild);
        // The log names the object that carries the collider, not the one that carries the body,
        // so the expected name changes when the collider moves to the child.
        string agentCollider = colliderOnChild ? "Agent Body" : "Agent";

        row.AssertOnePass(agentCollider, minStays: 20);
        // About 26 steps fit in the overlap. The range leaves room for the steps at both edges but
        // would catch stays sent twice per step.
        Assert.InRange(row.Count("Stay"), 20, 32);
        walker.AssertOnePass("Row", minStays: 20);
        // Calls come in pairs, one per side, so the counts must match even though the names
        // differ.
        Assert.Equal(row.Events.Count, walker.Events.Count);
        if (body is not null) Assert.Equal(walker.Events, body.Events);
        // Once the agent has left, no pair may stay on the books; a leftover would go on sending
        // stays.
        Assert.Equal(0, s.Physics.TriggerPairCount);
    }

    [Fact]
    public void StayComesEveryPhysicsStepAfterTheEnterStep()
    {
        var s = new Scene(1);
        var row = Log(Box(s, "Row", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true));
        Walker(s, "Agent", new Vector3(0f, 1f, 0f), kinematic: true);

        // A frame of 0.02 s runs exactly one physics step. The step that finds the overlap sends
        // the enter alone, without a stay.
        s.Step(0.02f);
        Assert.Equal(new[] { "Enter Agent" }, row.Events);
        s.Step(0.02f);
        s.Step(0.02f);
        Assert.Equal(new[] { "Enter Agent", "Stay Agent", "Stay Agent" }, row.Events);
        // Half a step's worth of time runs no physics step, so no stay comes: stays follow physics
        // steps and not frames.
        s.Step(0.01f);
        Assert.Equal(3, row.Events.Count);
    }

    /// <summary>
    /// The order matters. The first three endings remove the agent and the last three the trigger,
    /// and the test tells them apart by comparing with DestroyObject. A new value must go into the
    /// right half.
    /// </summary>
    public enum Ending
    {
        DisableCollider,
        DeactivateObject,
        DestroyObject,
        DisableTrigger,
        DeactivateTrigger,
        DestroyTrigger,
    }

    [Theory]
    [InlineData(Ending.DisableCollider)]
    [InlineData(Ending.DeactivateObject)]
    [InlineData(Ending.DestroyObject)]
    [InlineData(Ending.DisableTrigger)]
    [InlineData(Ending.DeactivateTrigger)]
    [InlineData(Ending.DestroyTrigger)]
    public void ExitComesAtOnceWhenEitherSideLeavesWhileInside(Ending ending)
    {
        var s = new Scene(1);
        var rowObject = Box(s, "Row", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true);
        var row = Log(rowObject);
        var agent = Walker(s, "Agent", new Vector3(0f, 1f, 0f), kinematic: true);
        var agentLog = Log(agent.SceneObject);
        Run(s, 0.1f);
        // Confirms that the pair is still open, so the exit seen later can come only from the
        // chosen ending.
        Assert.Equal(0, row.Count("Exit"));

        switch (ending)
        {
            case Ending.DisableCollider: agent.SceneObject.GetComponent<CapsuleCollider>()!.Enabled = false; break;
            case Ending.DeactivateObject: agent.SceneObject.SetActive(false); break;
            case Ending.DestroyObject: s.Destroy(agent.SceneObject); break;
            case Ending.DisableTrigger: rowObject.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Ending.DeactivateTrigger: rowObject.SetActive(false); break;
            default: s.Destroy(rowObject); break;
        }

        // The side that stays in the scene hears the exit at once, before any further step.
        var survivor = ending <= Ending.DestroyObject ? row : agentLog;
        string other = ending <= Ending.DestroyObject ? "Agent" : "Row";
        Assert.Equal("Exit " + other, survivor.Events[^1]);
        Assert.Equal(1, survivor.Count("Exit"));
        // The count is kept so that the extra steps can show silence: neither another stay nor a
        // second exit may follow.
        int calls = survivor.Events.Count;
        Run(s, 0.2f);
        Assert.Equal(calls, survivor.Events.Count);
        Assert.Equal(0, s.Physics.TriggerPairCount);
    }

    [Fact]
    public void ReenabledColliderInsideEntersAgain()
    {
        var s = new Scene(1);
        var row = Log(Box(s, "Row", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true));
        var agent = Walker(s, "Agent", new Vector3(0f, 1f, 0f), kinematic: true);
        var cap = agent.SceneObject.GetComponent<CapsuleCollider>()!;
        Run(s, 0.1f);

        // The agent does not move. Switching its collider off and on is the only thing that ends
        // the pair and starts a new one.
        cap.Enabled = false;
        Run(s, 0.1f);
        cap.Enabled = true;
        Run(s, 0.1f);

        // Two enters against one exit, because the second visit is still going on when the test
        // ends.
        Assert.Equal(2, row.Count("Enter"));
        Assert.Equal(1, row.Count("Exit"));
        Assert.Equal("Stay Agent", row.Events[^1]);
    }

    [Fact]
    public void DisablingTheOtherColliderFromAStayCallEndsThePairOnce()
    {
        // The way an attendant picks up floor garbage: its stay call disables the item's collider.
        var s = new Scene(1);
        var garbage = Box(s, "Garbage", new Vector3(0f, 0.2f, 0f), new Vector3(0.4f, 0.4f, 0.4f), trigger: true, tag: "Garbage");
        var garbageLog = Log(garbage);
        var player = Walker(s, "Player", new Vector3(0f, 1f, 0f), kinematic: false);
        // Must be added before the player's log: calls reach components in the order they were
        // added, and the expected events below depend on the picker acting first.
        var picker = player.SceneObject.AddComponent<GarbagePicker>();
        var playerLog = Log(player.SceneObject);

        Run(s, 0.5f);

        // Half a second holds some 25 steps, yet the item counts once, because disabling its
        // collider ends the stays.
        Assert.Equal(1, picker.picked);
        // The picker runs before the player's log: the pair ends inside its stay call, so the
        // log hears the exit and no stay after it.
        Assert.Equal(new[] { "Enter Garbage", "Exit Garbage" }, playerLog.Events);
        // The garbage's own log does get one stay. Its side is called before the player's, so the
        // collider is still enabled at that point.
        Assert.Equal(new[] { "Enter Player", "Stay Player", "Exit Player" }, garbageLog.Events);
    }

    [Fact]
    public void StaticCollidersNeverTriggerEachOtherAndSolidPairsSendNothing()
    {
        var s = new Scene(1);
        var volume = Log(Box(s, "Volume", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true));
        // A solid box standing inside both volumes. None of the three has a body, so their
        // overlaps must go unreported.
        var seat = Log(Box(s, "Seat", new Vector3(0f, 1f, 0f), Vector3.One));
        var otherVolume = Log(Box(s, "Other Volume", new Vector3(1f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true));
        var ball = Ball(s, "Ball", new Vector3(0f, 3f, 0f), radius: 0.5f, gravity: true);
        var ballLog = Log(ball.SceneObject);

        Run(s, 1f);

        Assert.Empty(seat.Events);
        Assert.DoesNotContain(volume.Events, e => e.EndsWith("Seat", StringComparison.Ordinal) || e.EndsWith("Other Volume", StringComparison.Ordinal));
        // "Other Volume" also ends in "Volume", so the plain suffix test needs the second
        // condition to single out the first volume.
        Assert.DoesNotContain(otherVolume.Events, e => e.EndsWith("Volume", StringComparison.Ordinal) && !e.EndsWith("Other Volume", StringComparison.Ordinal));
        // The ball falls into both volumes and comes to rest on the seat: no solid contact is reported.
        Assert.Equal(1, volume.Count("Enter"));
        Assert.Equal(1, otherVolume.Count("Enter"));
        Assert.DoesNotContain(ballLog.Events, e => e.EndsWith("Seat", StringComparison.Ordinal));
        // The seat's top is at 1.5, and the ball's radius of 0.5 puts its resting centre at 2.
        Assert.InRange(ball.Transform.Position.Y, 1.9f, 2.05f);
    }

    [Fact]
    public void TriggerCallsReadTheFixedStepAsDeltaTime()
    {
        var s = new Scene(1);
        Box(s, "Row", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true);
        var agent = Walker(s, "Agent", new Vector3(0f, 1f, 0f), kinematic: true);
        var clock = agent.SceneObject.AddComponent<StayClock>();

        // Ten short frames add up to about 0.069 s, which is three physics steps: one enter and
        // two stays. A frame's own delta would read about 0.007 instead of the fixed step.
        for (int i = 0; i < 10; i++) s.Step(1f / 144f);

        Assert.NotEmpty(clock.deltas);
        Assert.All(clock.deltas, d => Assert.Equal(SceneTime.FixedDeltaTime, d));
    }

    [Fact]
    public void ManyVolumesAndAgentsAllocateNothingPerStepOnceWarm()
    {
        var s = new Scene(3);
        var counters = new List<TriggerCounter>();
        s.Build(b =>
        {
            // Lays the volumes out in 4 rows of 20, spaced 2 units apart with gaps of 0.5 along x,
            // so an agent moving along a row keeps entering and leaving.
            for (int i = 0; i < 80; i++)
                counters.Add(Box(b, "Volume" + i, new Vector3(i % 20 * 2f, 1f, i / 20 * 2f), new Vector3(1.5f, 2f, 1.5f), trigger: true).AddComponent<TriggerCounter>());
            for (int i = 0; i < 30; i++)
            {
                // Every third agent is dynamic and the rest kinematic, so both ways of moving are
                // covered. The z values match the four rows of volumes.
                var rb = Walker(b, "Agent" + i, new Vector3(i % 7 * 5f, 1f, i % 4 * 2f), kinematic: i % 3 != 0);
                var pacer = rb.SceneObject.AddComponent<Pacer>();
                pacer.minX = -1f;
                pacer.maxX = 39f;
                pacer.speed = 2f + i % 5;
            }
        });
        // Warm-up. Lists and pools that grow with the crowd should reach their size here, outside
        // the measured stretch.
        Run(s, 20f);

        // Counts the current thread only, so tests running in parallel on other threads do not
        // disturb the number.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(s, 2f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Without real traffic an allocation count of zero would mean nothing. These sums include
        // the warm-up.
        Assert.True(counters.Sum(c => c.stays) > 1000, "the agents should be passing through the volumes");
        Assert.True(counters.Sum(c => c.exits) > 20);
        Assert.Equal(0, allocated);
    }
}

/// <summary>Picks up floor garbage in its stay call by disabling the item's collider.</summary>
internal sealed class GarbagePicker : Component
{
    public int picked;

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag("Garbage")) return;
        // Ends the pair while the stay call is still running: the exit goes out from within this
        // assignment, before the count goes up.
        other.Enabled = false;
        picked++;
    }
}

/// <summary>Records the delta time seen inside trigger stay calls.</summary>
internal sealed class StayClock : Component
{
    public readonly List<float> deltas = new();

    /// <summary>
    /// Reads the clock during the call, since the value seen there is what matters, and keeps it
    /// for checking after the run.
    /// </summary>
    protected override void OnTriggerStay(Collider other) => deltas.Add(Scene.Time.DeltaTime);
}
