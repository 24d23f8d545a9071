namespace CabinService.Platform.Tests.Physics;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Physics;
using static PhysicsFixture;

/// <summary>
/// Colliders that have stood still for a while are no longer tested against each other every
/// step; these pin that their calls go on exactly as if they were: a stay every step while they
/// rest together, and the enter or exit in the very step after one of them moves or changes.
/// </summary>
public class RestingColliderTests
{
    public enum Change
    {
        AgentWalksOut,
        VolumeMovesAway,
        VolumeOnBodyMovesAway,
        VolumeCentreMoves,
        VolumeDisabledAndBack,
    }

    [Theory]
    [InlineData(Change.AgentWalksOut)]
    [InlineData(Change.VolumeMovesAway)]
    [InlineData(Change.VolumeOnBodyMovesAway)]
    [InlineData(Change.VolumeCentreMoves)]
    [InlineData(Change.VolumeDisabledAndBack)]
    public void A_pair_at_rest_stays_every_step_and_parts_in_the_step_after_a_change(Change change)
    {
        var s = new Scene(1);
        var volume = Box(s, "Volume", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        if (change == Change.VolumeOnBodyMovesAway)
        {
            var rb = volume.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            rb.useGravity = false;
        }
        var log = Log(volume);
        var agent = Walker(s, "Agent", new Vector3(0f, 1f, 0f), kinematic: true);

        // Long enough for both to count as resting.
        long first = s.Physics.StepCount;
        Run(s, 1f);
        long steps = s.Physics.StepCount - first;
        Assert.Equal("Enter Agent", log.Events[0]);
        Assert.Equal(steps - 1, log.Count("Stay"));

        log.Events.Clear();
        switch (change)
        {
            case Change.AgentWalksOut: agent.Transform.Position = new Vector3(5f, 1f, 0f); break;
            case Change.VolumeMovesAway:
            case Change.VolumeOnBodyMovesAway: volume.Transform.Position = new Vector3(-5f, 1f, 0f); break;
            case Change.VolumeCentreMoves: volume.GetComponent<BoxCollider>()!.center = new Vector3(4f, 0f, 0f); break;
            case Change.VolumeDisabledAndBack:
                volume.GetComponent<BoxCollider>()!.Enabled = false;
                volume.GetComponent<BoxCollider>()!.Enabled = true;
                break;
        }
        StepOnce(s);
        if (change == Change.VolumeDisabledAndBack)
        {
            // The exit comes as it leaves the world; back in, a fresh pair starts in the next step.
            Assert.Equal(new[] { "Exit Agent", "Enter Agent" }, log.Events);
            return;
        }
        Assert.Equal(new[] { "Exit Agent" }, log.Events);
        Run(s, 0.5f);
        Assert.Single(log.Events);
        Assert.Equal(0, s.Physics.TriggerPairCount);
    }

    [Fact]
    public void A_resting_volume_meets_a_resting_agent_brought_to_it()
    {
        var s = new Scene(1);
        var log = Log(Box(s, "Volume", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true));
        var agent = Walker(s, "Agent", new Vector3(10f, 1f, 0f), kinematic: true);
        Run(s, 1f);
        Assert.Empty(log.Events);

        agent.Transform.Position = new Vector3(0.5f, 1f, 0f);
        StepOnce(s);
        Assert.Equal(new[] { "Enter Agent" }, log.Events);
        // It rests again, and the stays go on.
        Run(s, 1f);
        Assert.All(log.Events.Skip(1), e => Assert.Equal("Stay Agent", e));
        Assert.True(log.Count("Stay") >= 40, $"only {log.Count("Stay")} stays");
    }

    [Fact]
    public void A_resting_solid_that_turns_into_a_trigger_meets_what_it_already_overlaps()
    {
        var s = new Scene(1);
        var block = Box(s, "Block", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
        var log = Log(block);
        Walker(s, "Agent", new Vector3(0f, 1f, 0f), kinematic: true);
        Run(s, 1f);
        Assert.Empty(log.Events);

        block.GetComponent<BoxCollider>()!.isTrigger = true;
        StepOnce(s);
        Assert.Equal(new[] { "Enter Agent" }, log.Events);
    }

    public enum Wake
    {
        WallWalksIntoIt,
        CodeGivesItVelocity,
        CodeMovesIt,
        GravityTurnsOn,
    }

    /// <summary>
    /// A dynamic ball and a kinematic wall that both stood still for a second (so the physics
    /// library is no longer stepped for them): whatever sets either going makes the ball move.
    /// </summary>
    [Theory]
    [InlineData(Wake.WallWalksIntoIt)]
    [InlineData(Wake.CodeGivesItVelocity)]
    [InlineData(Wake.CodeMovesIt)]
    [InlineData(Wake.GravityTurnsOn)]
    public void A_still_body_moves_again_as_soon_as_something_sets_it_going(Wake wake)
    {
        var s = new Scene(1);
        var ball = Ball(s, "Ball", new Vector3(0f, 1f, 0f), radius: 0.5f);
        var wall = Box(s, "Wall", new Vector3(-1.2f, 1f, 0f), new Vector3(1f, 2f, 2f));
        var wallBody = wall.AddComponent<Rigidbody>();
        wallBody.isKinematic = true;
        wallBody.useGravity = false;
        Run(s, 1f);
        Assert.Equal(new Vector3(0f, 1f, 0f), ball.Transform.Position);

        switch (wake)
        {
            case Wake.WallWalksIntoIt: wall.AddComponent<TransformMover>().velocity = new Vector3(2f, 0f, 0f); break;
            case Wake.CodeGivesItVelocity: ball.Velocity = new Vector3(2f, 0f, 0f); break;
            case Wake.CodeMovesIt: ball.Transform.Position = new Vector3(-0.6f, 1f, 0f); break; // into the wall
            case Wake.GravityTurnsOn: ball.useGravity = true; break;
        }
        Run(s, 0.5f);
        var p = ball.Transform.Position;
        switch (wake)
        {
            case Wake.WallWalksIntoIt:
            case Wake.CodeGivesItVelocity: Assert.True(p.X > 0.3f, $"ball at {p}"); break;
            case Wake.CodeMovesIt: Assert.True(p.X > -0.55f, $"ball left inside the wall at {p}"); break;
            case Wake.GravityTurnsOn: Assert.True(p.Y < 0.5f, $"ball at {p}"); break;
        }
    }

    /// <summary>
    /// Queries see bodies where they are when the physics library was not stepped for them:
    /// one walking with no dynamic body in the scene, one that came to rest, one woken from rest.
    /// </summary>
    [Fact]
    public void Sphere_queries_find_kinematic_bodies_that_moved_while_the_library_was_idle()
    {
        var s = new Scene(1);
        var walker = Walker(s, "Walker", new Vector3(0f, 1f, 0f), kinematic: true);
        var mover = walker.SceneObject.AddComponent<TransformMover>();
        mover.velocity = new Vector3(3f, 0f, 0f);
        var hits = new List<Collider>();
        Run(s, 1f);
        var at = walker.Transform.Position;
        Assert.True(at.X > 2.5f, $"walker at {at}");
        Assert.Equal(1, s.Physics.OverlapSphere(at, 0.1f, hits));

        // Standing still long enough to rest, then put somewhere else by code.
        mover.velocity = Vector3.Zero;
        Run(s, 1f);
        hits.Clear();
        Assert.Equal(1, s.Physics.OverlapSphere(at, 0.1f, hits));
        walker.Transform.Position = new Vector3(-4f, 1f, 0f);
        Run(s, 0.1f);
        hits.Clear();
        Assert.Equal(0, s.Physics.OverlapSphere(at, 0.1f, hits));
        Assert.Equal(1, s.Physics.OverlapSphere(new Vector3(-4f, 1f, 0f), 0.1f, hits));
    }

    /// <summary>
    /// A walker among other colliders, put somewhere else by code and turned while the library
    /// is idle: queries find its capsule where it is now, lying along its new heading.
    /// </summary>
    [Fact]
    public void Sphere_queries_find_a_walker_put_and_turned_by_code_among_other_colliders()
    {
        var s = new Scene(1);
        for (int i = 0; i < 6; i++) Box(s, "Crate " + i, new Vector3(-10f + 4f * i, 0.5f, 12f), Vector3.One);
        var walker = Walker(s, "Walker", new Vector3(0f, 1f, 0f), kinematic: true);
        // Lying along x: the capsule reaches 0.9 either side of its centre along x only.
        walker.SceneObject.GetComponent<CapsuleCollider>()!.direction = 0;
        var hits = new List<Collider>();
        Run(s, 0.5f);

        walker.Transform.Position = new Vector3(6f, 1f, -6f);
        walker.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Run(s, 0.05f);
        Assert.Equal(0, s.Physics.OverlapSphere(new Vector3(0f, 1f, 0f), 0.1f, hits));
        // Turned a quarter about y, it now lies along z.
        Assert.Equal(1, s.Physics.OverlapSphere(new Vector3(6f, 1f, -6.8f), 0.05f, hits));
        Assert.Equal(0, s.Physics.OverlapSphere(new Vector3(6.8f, 1f, -6f), 0.05f, hits));
        Assert.Same(walker.SceneObject, hits[0].SceneObject);
    }

    /// <summary>
    /// A ball thrown through empty space only glides (the library is not stepped for it): queries
    /// still find it where it is and not where it was, and it still stops at a wall it reaches.
    /// </summary>
    [Fact]
    public void A_gliding_body_is_found_where_it_is_and_stops_at_the_wall_it_glides_into()
    {
        var s = new Scene(1);
        var ball = Ball(s, "Ball", new Vector3(0f, 1f, 0f), radius: 0.25f);
        ball.SceneObject.AddComponent<VelocityDriver>().velocity = new Vector3(0f, 0f, 3f);
        Box(s, "Wall", new Vector3(0f, 1f, 8f), new Vector3(4f, 4f, 0.5f));
        var hits = new List<Collider>();
        Run(s, 1f);
        var at = ball.Transform.Position;
        Assert.True(at.Z > 2.5f, $"ball at {at}");
        Assert.True(s.Physics.GlideStepCount > 40, $"only {s.Physics.GlideStepCount} glide steps");
        Assert.Equal(1, s.Physics.OverlapSphere(at, 0.05f, hits));
        hits.Clear();
        Assert.Equal(0, s.Physics.OverlapSphere(new Vector3(0f, 1f, 0f), 0.05f, hits));

        Run(s, 3f);
        at = ball.Transform.Position;
        Assert.InRange(at.Z, 7.4f, 7.76f);
        Assert.True(s.Physics.EngineStepCount > 0);
    }

    public enum FarChange
    {
        VolumeHolderMoves,
        AgentHolderMoves,
        VolumeShrinks,
        VolumeTurnsSolid,
        AgentTurnsDynamicAndFalls,
    }

    /// <summary>
    /// A pair left at rest long enough that a step no longer looks at either side, then changed
    /// from afar: through the plain object they hang under, or through a setting of their own.
    /// The exit comes in the very next step (the falling agent's once it is out of the volume).
    /// </summary>
    [Theory]
    [InlineData(FarChange.VolumeHolderMoves)]
    [InlineData(FarChange.AgentHolderMoves)]
    [InlineData(FarChange.VolumeShrinks)]
    [InlineData(FarChange.VolumeTurnsSolid)]
    [InlineData(FarChange.AgentTurnsDynamicAndFalls)]
    public void A_pair_at_rest_parts_when_a_holder_or_a_setting_changes(FarChange change)
    {
        var s = new Scene(1);
        var volumeHolder = s.CreateObject("Volume holder");
        var volume = Box(s, "Volume", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true, parent: volumeHolder.Transform);
        var log = Log(volume);
        var agentHolder = s.CreateObject("Agent holder");
        var agent = Walker(s, "Agent", new Vector3(0f, 1f, 0f), kinematic: true);
        agent.Transform.SetParent(agentHolder.Transform);
        Run(s, 2f);
        Assert.Equal("Enter Agent", log.Events[0]);
        Assert.All(log.Events.Skip(1), e => Assert.Equal("Stay Agent", e));

        log.Events.Clear();
        var box = volume.GetComponent<BoxCollider>()!;
        switch (change)
        {
            case FarChange.VolumeHolderMoves: volumeHolder.Transform.Position = new Vector3(6f, 0f, 0f); break;
            case FarChange.AgentHolderMoves: agentHolder.Transform.Position = new Vector3(0f, 0f, 6f); break;
            case FarChange.VolumeShrinks: box.size = new Vector3(0.05f, 0.05f, 0.05f); box.center = new Vector3(0f, 0.95f, 0f); break;
            case FarChange.VolumeTurnsSolid: box.isTrigger = false; break;
            case FarChange.AgentTurnsDynamicAndFalls:
                agent.isKinematic = false;
                agent.useGravity = true;
                break;
        }
        if (change == FarChange.AgentTurnsDynamicAndFalls)
        {
            Run(s, 1.5f);
            Assert.Equal("Exit Agent", log.Events[^1]);
            Assert.True(agent.Transform.Position.Y < -1f, $"agent at {agent.Transform.Position}");
        }
        else
        {
            StepOnce(s);
            Assert.Equal(new[] { "Exit Agent" }, log.Events);
        }
        Run(s, 0.5f);
        Assert.Equal(1, log.Count("Exit"));
        Assert.Equal(0, s.Physics.TriggerPairCount);
    }

    /// <summary>
    /// Hundreds of resting volumes, each in cells of its own, with one taken out and put back:
    /// a walker brought to any of them meets that one alone, and none where there is none.
    /// </summary>
    [Fact]
    public void A_walker_meets_the_one_resting_volume_it_is_brought_to_among_hundreds()
    {
        var s = new Scene(1);
        var logs = new List<TriggerLog>();
        for (int i = 0; i < 300; i++)
            logs.Add(Log(Box(s, "Volume " + i, new Vector3(6f * (i % 20) + 1f, 1f, 6f * (i / 20) + 1f), Vector3.One, trigger: true)));
        var walker = Walker(s, "Walker", new Vector3(-50f, 1f, -50f), kinematic: true);
        Run(s, 0.5f);
        // One volume leaves the world and comes back: it is filed again under its cells.
        var again = logs[123].SceneObject.GetComponent<BoxCollider>()!;
        again.Enabled = false;
        again.Enabled = true;
        Run(s, 0.5f);

        foreach (int i in Enumerable.Range(0, 23).Select(k => k * 13).Append(123).Append(299))
        {
            walker.Transform.Position = new Vector3(6f * (i % 20) + 1f, 1f, 6f * (i / 20) + 1f);
            Run(s, 0.1f);
            for (int j = 0; j < logs.Count; j++)
            {
                if (j == i) Assert.Equal("Enter Walker", logs[j].Events[0]);
                else Assert.Empty(logs[j].Events);
            }
            walker.Transform.Position = new Vector3(6f * (i % 20) + 4f, 1f, 6f * (i / 20) + 4f);
            Run(s, 0.1f);
            Assert.Equal("Exit Walker", logs[i].Events[^1]);
            logs[i].Events.Clear();
        }
    }

    public enum Shrink
    {
        SphereRadius,
        CapsuleRadiusAndHeight,
        CapsuleTurnsOnItsSide,
    }

    /// <summary>
    /// Each collider kind keeps its size in fields of its own: shrinking a resting volume of any
    /// kind away from a resting agent ends the pair in the next step.
    /// </summary>
    [Theory]
    [InlineData(Shrink.SphereRadius)]
    [InlineData(Shrink.CapsuleRadiusAndHeight)]
    [InlineData(Shrink.CapsuleTurnsOnItsSide)]
    public void A_resting_volume_of_any_kind_that_shrinks_away_parts_in_the_next_step(Shrink shrink)
    {
        var s = new Scene(1);
        var volume = s.CreateObject("Volume");
        volume.Transform.Position = new Vector3(0f, 1f, 0f);
        Collider collider;
        if (shrink == Shrink.SphereRadius)
        {
            var sphere = volume.AddComponent<SphereCollider>();
            sphere.radius = 1f;
            collider = sphere;
        }
        else
        {
            var capsule = volume.AddComponent<CapsuleCollider>();
            capsule.radius = 0.5f;
            capsule.height = 3f;
            collider = capsule;
        }
        collider.isTrigger = true;
        var log = Log(volume);
        // The agent stands beside the volume's centre, inside only while the volume is large
        // (or upright, for the capsule laid on its side along x).
        Walker(s, "Agent", new Vector3(0f, 1f, 0.7f), kinematic: true);
        Run(s, 1f);
        Assert.Equal("Enter Agent", log.Events[0]);
        Assert.All(log.Events.Skip(1), e => Assert.Equal("Stay Agent", e));

        log.Events.Clear();
        switch (shrink)
        {
            case Shrink.SphereRadius: ((SphereCollider)collider).radius = 0.2f; break;
            case Shrink.CapsuleRadiusAndHeight:
                ((CapsuleCollider)collider).radius = 0.1f;
                ((CapsuleCollider)collider).height = 0.2f;
                break;
            case Shrink.CapsuleTurnsOnItsSide:
                ((CapsuleCollider)collider).radius = 0.1f;
                ((CapsuleCollider)collider).direction = 0;
                break;
        }
        StepOnce(s);
        Assert.Equal(new[] { "Exit Agent" }, log.Events);
    }

    /// <summary>
    /// An object with a disabled collider beside its running ones, and a body: moving it wakes
    /// every one of them that is in the world, whatever their order on the object.
    /// </summary>
    [Fact]
    public void Moving_an_object_wakes_each_of_its_colliders_past_a_disabled_one()
    {
        var s = new Scene(1);
        var holder = s.CreateObject("Holder");
        holder.Transform.Position = new Vector3(0f, 1f, 0f);
        var off = holder.AddComponent<BoxCollider>();
        off.isTrigger = true;
        off.Enabled = false;
        var body = holder.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var near = holder.AddComponent<SphereCollider>();
        near.isTrigger = true;
        near.radius = 0.5f;
        var far = holder.AddComponent<BoxCollider>();
        far.isTrigger = true;
        far.center = new Vector3(3f, 0f, 0f);
        far.size = new Vector3(1f, 1f, 1f);
        var log = Log(holder);
        Walker(s, "Agent", new Vector3(0f, 1f, 0f), kinematic: true);
        Walker(s, "Other", new Vector3(3f, 1f, 0f), kinematic: true);
        Run(s, 1f);
        Assert.Equal(2, log.Count("Enter"));

        log.Events.Clear();
        holder.Transform.Position = new Vector3(0f, 1f, 10f);
        StepOnce(s);
        Assert.Equal(new[] { "Exit Agent", "Exit Other" }, log.Events.Order().ToArray());
        Assert.Equal(0, s.Physics.TriggerPairCount);
    }

    /// <summary>
    /// The colliders a move wakes are remembered per object: one that joins the world after a move
    /// was seen, and one that leaves it, change what the next move wakes.
    /// </summary>
    [Fact]
    public void A_collider_switched_on_after_its_object_moved_wakes_with_the_next_move()
    {
        var s = new Scene(1);
        var holder = s.CreateObject("Holder");
        holder.Transform.Position = new Vector3(0f, 1f, 0f);
        var late = holder.AddComponent<BoxCollider>();
        late.isTrigger = true;
        late.Enabled = false;
        var early = holder.AddComponent<SphereCollider>();
        early.isTrigger = true;
        early.radius = 0.5f;
        var log = Log(holder);
        Walker(s, "Agent", new Vector3(0f, 1f, 0f), kinematic: true);
        Run(s, 1f);
        holder.Transform.Position = new Vector3(0f, 1f, 10f);
        StepOnce(s);
        holder.Transform.Position = new Vector3(0f, 1f, 0f);
        Run(s, 1f);
        Assert.Equal(2, log.Count("Enter"));

        late.Enabled = true;
        Run(s, 1f);
        log.Events.Clear();
        holder.Transform.Position = new Vector3(0f, 1f, 10f);
        StepOnce(s);
        Assert.Equal(new[] { "Exit Agent", "Exit Agent" }, log.Events.ToArray());

        holder.Transform.Position = new Vector3(0f, 1f, 0f);
        Run(s, 1f);
        early.Enabled = false;
        Run(s, 1f);
        log.Events.Clear();
        holder.Transform.Position = new Vector3(0f, 1f, 10f);
        StepOnce(s);
        Assert.Equal(new[] { "Exit Agent" }, log.Events.ToArray());
        Assert.Equal(0, s.Physics.TriggerPairCount);
    }

    private static void StepOnce(Scene s)
    {
        long before = s.Physics.StepCount;
        while (s.Physics.StepCount == before) s.Step(Frame);
    }
}
