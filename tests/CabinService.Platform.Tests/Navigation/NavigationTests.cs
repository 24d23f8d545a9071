/*
 * Checks path planning and walking by building small scenes from floors, box obstacles and agents,
 * then stepping them by hand one fixed frame at a time. A scene is filled inside its Build
 * callback, a test sets a destination or asks the scene's Navigation directly, and the agent's
 * position, velocity, remaining distance and count of planned paths are read between steps. Most
 * walking tests share one cabin layout whose seat block forces a detour through an aisle, so the
 * expected lengths and limits follow from its measurements. No state is shared between tests,
 * since each builds a scene of its own.
 */
namespace CabinService.Platform.Tests.Navigation;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Navigation;

public class NavigationTests
{
    /// <summary>
    /// One simulated step in seconds. Frame limits below follow from it: 60 * 20 frames are 20 s of
    /// walking, and at 3 m/s an agent covers at most 0.05 m a frame.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>Sets the same destination every frame, the way the game's walkers do.</summary>
    private sealed class Chaser : Component
    {
        public Vector3 target;
        /// <summary>
        /// Filled in by the test right after AddComponent. It must be set before the next step,
        /// because OnFrame uses it unchecked.
        /// </summary>
        public NavAgent agent = null!;

        protected override void OnFrame() => agent.Destination = target;
    }

    /// <summary>Holds its agent still every frame, as an attendant waiting short of a busy counter does.</summary>
    private sealed class Holder : Component
    {
        public NavAgent agent = null!;

        /// <summary>
        /// The zero has to be written again each frame for the hold to last; disabling this
        /// component ends the writes, and that is how a test releases the agent.
        /// </summary>
        protected override void OnFrame() => agent.Velocity = Vector3.Zero;
    }

    /// <summary>
    /// The position is the middle of the floor, and size gives its full extents along x and z: 20 ×
    /// 8 at the origin reaches from −10 to 10 and from −4 to 4.
    /// </summary>
    private static SceneObject Floor(Scene s, Vector3 at, Vector2 size, string name = "floor")
    {
        var o = s.CreateObject(name);
        o.Transform.Position = at;
        o.AddComponent<NavSurface>().size = size;
        return o;
    }

    /// <summary>
    /// The position is the box's centre, so a box 1 m high needs y = 0.5 to stand on a floor at
    /// height 0.
    /// </summary>
    private static SceneObject Box(Scene s, Vector3 at, Vector3 size, string name = "box")
    {
        var o = s.CreateObject(name);
        o.Transform.Position = at;
        o.AddComponent<NavObstacle>().size = size;
        return o;
    }

    private static NavAgent Agent(Scene s, Vector3 at, float speed = 3f)
    {
        var o = s.CreateObject("agent");
        o.Transform.Position = at;
        var a = o.AddComponent<NavAgent>();
        a.speed = speed;
        return a;
    }

    /// <summary>
    /// A cabin strip 20 × 8 m with a block of seats across it at x = 0 (from z = −4 to 2.4),
    /// so the only way from one end to the other is the aisle at 2.4 &lt; z &lt; 4.
    /// </summary>
    private static (Scene Scene, NavAgent Agent) Cabin(Vector3 start)
    {
        var scene = new Scene(7);
        // Assigned inside the Build callback, which has run by the time Build returns, so the
        // tuple below holds the real agent.
        NavAgent agent = null!;
        scene.Build(s =>
        {
            Floor(s, Vector3.Zero, new Vector2(20f, 8f));
            // The centres fall at z = −3.2, −1.6, 0 and 1.6. With a depth of 1.6 each, neighbours
            // touch exactly and leave no gap for a path to slip through.
            for (int i = 0; i < 4; i++) Box(s, new Vector3(0f, 0.5f, -3.2f + i * 1.6f), new Vector3(1f, 1f, 1.6f), "seat" + i);
            agent = Agent(s, start);
        });
        return (scene, agent);
    }

    /// <summary>
    /// Measures in the xz plane and ignores height. Each axis gives how far the point lies outside
    /// its range, or 0 within it, so a point inside the rectangle is at distance 0. For x −0.5 to
    /// 0.5 and z −4 to 2.4, the point (0.8, 2.8) gives 0.3 and 0.4, thus 0.5.
    /// </summary>
    private static float DistanceToRect(Vector3 p, float minX, float maxX, float minZ, float maxZ)
    {
        float dx = MathF.Max(MathF.Max(minX - p.X, p.X - maxX), 0f);
        float dz = MathF.Max(MathF.Max(minZ - p.Z, p.Z - maxZ), 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>
    /// Returns the number of steps taken when the condition first held, counted from 1, or −1 when
    /// it never did, so callers test for a result above 0. The condition is not looked at before
    /// the first step. It runs after each step, which lets callers put per-frame assertions inside
    /// it.
    /// </summary>
    private static int StepUntil(Scene scene, Func<bool> done, int maxFrames)
    {
        for (int i = 1; i <= maxFrames; i++)
        {
            scene.Step(Frame);
            if (done()) return i;
        }
        return -1;
    }

    [Fact]
    public void An_agent_walks_round_the_seat_block_and_reports_no_distance_left_on_arrival()
    {
        var (scene, agent) = Cabin(new Vector3(-5f, 0f, -2f));
        var goal = new Vector3(5f, 0f, -2f);
        scene.Step(Frame);

        // The path is planned within this call: its corners and length can be read at once,
        // without another step.
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.HasPath);
        Assert.False(agent.IsPathPartial);
        // The straight line is 10 m; the way through the aisle is much longer.
        Assert.True(agent.RemainingDistance > 13f, $"remaining {agent.RemainingDistance}");
        // A straight path has two corners, its start and its end; a third proves there is a turn.
        Assert.True(agent.Corners.Count >= 3);

        float maxZ = float.NegativeInfinity;
        int frames = StepUntil(scene, () =>
        {
            var p = agent.Transform.Position;
            maxZ = MathF.Max(maxZ, p.Z);
            // Never inside the seat block, nor much closer to it than the agent's radius
            // (0.25; a path may cut a cell's corner, up to half a cell's diagonal).
            Assert.True(DistanceToRect(p, -0.5f, 0.5f, -4f, 2.4f) > 0.25f - 0.11f, $"brushed the seats at {p}");
            Assert.True(agent.Velocity.Length() <= agent.speed + 1e-3f);
            return !agent.HasPath;
        }, 60 * 20);

        Assert.True(frames > 0, "never arrived");
        // The seats end at z = 2.4 and the agent's radius adds 0.25, so a way round them has to
        // pass near z = 2.65.
        Assert.True(maxZ > 2.6f, "did not use the aisle");
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(Vector3.Distance(goal, agent.Transform.Position) < 1e-4f);
        // Roughly path length / speed plus the starting and braking time.
        Assert.InRange(frames * Frame, 13f / 3f, 15f / 3f + 2f);
    }

    [Fact]
    public void Remaining_distance_shrinks_as_the_agent_walks()
    {
        var (scene, agent) = Cabin(new Vector3(-5f, 0f, -2f));
        agent.SetDestination(new Vector3(5f, 0f, -2f));
        float last = agent.RemainingDistance;
        for (int i = 0; i < 60; i++)
        {
            scene.Step(Frame);
            // The comparison is strict, so a single frame without progress fails, the first one
            // from standstill included.
            Assert.True(agent.RemainingDistance < last);
            last = agent.RemainingDistance;
        }
        Assert.True(agent.Velocity.Length() > 2f, "should be walking near full speed after a second");
    }

    [Fact]
    public void Setting_the_same_destination_every_frame_plans_one_path_and_a_moved_one_plans_again()
    {
        var (scene, agent) = Cabin(new Vector3(-5f, 0f, -2f));
        var chaser = agent.SceneObject.AddComponent<Chaser>();
        chaser.agent = agent;
        chaser.target = new Vector3(5f, 0f, -2f);

        // With a limit of one frame this can return only 1 or −1, so the path must be planned in
        // the very first step.
        Assert.Equal(1, StepUntil(scene, () => agent.PathsPlanned == 1, 1));
        Assert.True(StepUntil(scene, () => !agent.HasPath, 60 * 20) > 0);
        Assert.Equal(1, agent.PathsPlanned);

        // Standing at the goal with the same destination set each frame: nothing moves.
        var rest = agent.Transform.Position;
        for (int i = 0; i < 30; i++) scene.Step(Frame);
        // Arrival clears the path but not the memory of the goal. If the setter planned whenever
        // no path was active, this count would climb by one a frame.
        Assert.Equal(1, agent.PathsPlanned);
        Assert.Equal(rest, agent.Transform.Position);
        Assert.Equal(0f, agent.RemainingDistance);

        chaser.target = new Vector3(5f, 0f, 1f);
        scene.Step(Frame);
        Assert.Equal(2, agent.PathsPlanned);
        Assert.True(agent.HasPath);
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    [InlineData(4UL)]
    [InlineData(5UL)]
    public void Paths_over_random_clutter_keep_clear_of_every_box_and_end_at_reachable_goals(ulong seed)
    {
        // Boxes and queries draw from this one source in a fixed order, so a seed reproduces a
        // whole case. Adding or moving a draw changes everything after it.
        var random = new RandomSource(seed);
        var boxes = new List<(float MinX, float MaxX, float MinZ, float MaxZ)>();
        var scene = new Scene();
        scene.Build(s =>
        {
            Floor(s, Vector3.Zero, new Vector2(20f, 12f));
            for (int i = 0; i < 25; i++)
            {
                var c = new Vector3(random.Range(-10f, 10f), 0.5f, random.Range(-6f, 6f));
                var size = new Vector3(random.Range(0.2f, 3f), 1f, random.Range(0.2f, 3f));
                Box(s, c, size);
                boxes.Add((c.X - size.X / 2f, c.X + size.X / 2f, c.Z - size.Z / 2f, c.Z + size.Z / 2f));
            }
        });
        var corners = new List<Vector3>();
        int reached = 0;
        // The same list serves all thirty queries. The checks on its first and last entries hold
        // only if CalculatePath replaces the contents instead of adding to them.
        for (int q = 0; q < 30; q++)
        {
            var from = new Vector3(random.Range(-10f, 10f), 0f, random.Range(-6f, 6f));
            var to = new Vector3(random.Range(-10f, 10f), 0f, random.Range(-6f, 6f));
            bool ok = scene.Navigation.CalculatePath(from, to, corners);
            // Holds for failed queries too: a path that cannot reach its goal still has a start
            // and an end.
            Assert.True(corners.Count >= 2);
            // With a reach of 0 the sample succeeds only where the point itself is walkable. Other
            // starts get moved to a walkable place, so their first corner is not compared.
            if (scene.Navigation.SamplePosition(from, 0f, out _)) Assert.Equal(from, corners[0]);
            if (ok && scene.Navigation.SamplePosition(to, 0f, out _))
            {
                Assert.Equal(to, corners[^1]);
                reached++;
            }
            for (int i = 1; i < corners.Count; i++)
            {
                var a = corners[i - 1];
                var b = corners[i];
                // Rounding down and adding one keeps samples at most 0.05 m apart: 0.12 m gives 3
                // steps of 0.04 m. It also keeps steps at 1 or more, so two corners at the same
                // place cause no division by zero.
                int steps = (int)(Vector3.Distance(a, b) / 0.05f) + 1;
                for (int k = 0; k <= steps; k++)
                {
                    var p = Vector3.Lerp(a, b, k / (float)steps);
                    // Start and end may lie on a blocked margin's edge cell; the walk between keeps clear.
                    if ((i == 1 && k == 0) || (i == corners.Count - 1 && k == steps)) continue;
                    foreach (var r in boxes)
                        Assert.True(DistanceToRect(p, r.MinX, r.MaxX, r.MinZ, r.MaxZ) > 0.25f - 0.11f, $"query {q}: {p} brushes a box on {a} -> {b}");
                }
            }
        }
        // Guards against an empty pass: if nearly all goals were blocked, the end-point check
        // above would hardly have run.
        Assert.True(reached > 5, "the clutter left too few reachable queries to mean anything");
    }

    /// <summary>
    /// The cabin floor ends at x = ±10 and z = ±4, and the seat block at x = ±0.5. The diagonal
    /// case is √(3 × 0.36) ≈ 1.04 from the floor's corner. The obstacle case adds the 0.25 margin
    /// to 0.5; its source lies midway between both sides, and only the −x side is accepted.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool, Vector3> SampleCases => new()
    {
        // name, source, max distance, found, expected hit
        { "on the floor", new Vector3(2f, 0f, 1f), 0.1f, true, new Vector3(2f, 0f, 1f) },
        { "above the floor", new Vector3(2f, 0.8f, 1f), 1f, true, new Vector3(2f, 0f, 1f) },
        { "too far above", new Vector3(2f, 1.5f, 1f), 1f, false, default },
        { "beside the floor, in reach", new Vector3(10.5f, 0f, 0f), 1f, true, new Vector3(10f, 0f, 0f) },
        { "beside the floor, out of reach", new Vector3(12f, 0f, 0f), 1f, false, default },
        { "diagonal: 0.6 + 0.6 in plane and 0.6 up is 1.04 away", new Vector3(10.6f, 0.6f, 4.6f), 1f, false, default },
        { "inside an obstacle: pushed out past its margin", new Vector3(0f, 0f, -3.2f), 2f, true, new Vector3(-0.75f, 0f, -3.2f) },
    };

    [Theory]
    [MemberData(nameof(SampleCases))]
    public void SamplePosition_finds_the_nearest_walkable_point_within_reach(string name, Vector3 source, float max, bool found, Vector3 expected)
    {
        var (scene, _) = Cabin(new Vector3(-5f, 0f, -2f));
        bool ok = scene.Navigation.SamplePosition(source, max, out var hit);
        Assert.True(ok == found, name);
        // The cases that find nothing carry a default expected point, which must not be compared.
        if (!found) return;
        // Cells are 0.15 m: the edge of the walkable area is found to within a cell.
        Assert.True(Vector3.Distance(expected, hit) < 0.16f, $"{name}: {hit}");
        // The cell tolerance applies to where the hit lies, not to the reach: a hit even slightly
        // beyond max fails.
        Assert.True(Vector3.Distance(source, hit) <= max, name);
    }

    [Fact]
    public void SamplePosition_takes_the_nearer_of_two_floors_in_height()
    {
        var scene = new Scene();
        scene.Build(s =>
        {
            Floor(s, Vector3.Zero, new Vector2(6f, 6f), "lower");
            Floor(s, new Vector3(0f, 3f, 0f), new Vector2(6f, 6f), "upper");
        });
        Assert.Equal(2, scene.Navigation.LevelCount);
        // The source is 0.6 below the upper floor and 2.4 above the lower, so only the upper is
        // within reach.
        Assert.True(scene.Navigation.SamplePosition(new Vector3(1f, 2.4f, 1f), 1f, out var hit));
        Assert.Equal(new Vector3(1f, 3f, 1f), hit);
        // Here both floors are within reach, at 1.2 and 1.8, so this one tests the choice and not
        // just the limit. At height 1.5 with a reach of 1, the last query finds neither.
        Assert.True(scene.Navigation.SamplePosition(new Vector3(1f, 1.2f, 1f), 2f, out hit));
        Assert.Equal(new Vector3(1f, 0f, 1f), hit);
        Assert.False(scene.Navigation.SamplePosition(new Vector3(1f, 1.5f, 1f), 1f, out _));
    }

    [Fact]
    public void An_agent_on_the_upper_floor_stays_on_it_and_stops_under_an_unreachable_lower_destination()
    {
        var scene = new Scene();
        NavAgent agent = null!;
        scene.Build(s =>
        {
            Floor(s, Vector3.Zero, new Vector2(20f, 6f), "lower");
            Floor(s, new Vector3(-5f, 3f, 0f), new Vector2(6f, 6f), "upper");
            agent = Agent(s, new Vector3(-5f, 3.1f, 0f));
        });
        // The lower floor also runs beneath the agent, but nothing links the two levels, so the
        // goal cannot be reached from where it stands.
        agent.SetDestination(new Vector3(6f, 0f, 0f));
        Assert.True(agent.IsPathPartial);
        Assert.True(StepUntil(scene, () => !agent.HasPath, 600) > 0);
        var p = agent.Transform.Position;
        // The agent started at 3.1, a little above its floor, and must end exactly on the surface.
        Assert.Equal(3f, p.Y);
        // The upper floor spans x = −8 to −2, and the allowed 0.2 m is a little more than one
        // cell.
        Assert.True(p.X > -2.2f && p.X <= -2f, $"should stop at the upper floor's edge nearest the goal, at {p}");
    }

    [Fact]
    public void An_unreachable_destination_leads_to_the_reachable_point_nearest_it()
    {
        // A closed pen of four walls in the middle of the floor; the goal is inside it.
        var scene = new Scene();
        NavAgent agent = null!;
        scene.Build(s =>
        {
            Floor(s, Vector3.Zero, new Vector2(20f, 20f));
            // Walls 6.2 long and centred 3 from the middle reach out to 3.1, so they overlap at
            // the corners and the pen has no gap.
            Box(s, new Vector3(0f, 0.5f, 3f), new Vector3(6.2f, 1f, 0.2f), "north");
            Box(s, new Vector3(0f, 0.5f, -3f), new Vector3(6.2f, 1f, 0.2f), "south");
            Box(s, new Vector3(3f, 0.5f, 0f), new Vector3(0.2f, 1f, 6.2f), "east");
            Box(s, new Vector3(-3f, 0.5f, 0f), new Vector3(0.2f, 1f, 6.2f), "west");
            agent = Agent(s, new Vector3(-8f, 0f, 0f), 5f);
        });
        var goal = new Vector3(1f, 0f, 0f);
        var corners = new List<Vector3>();
        Assert.False(scene.Navigation.CalculatePath(agent.Transform.Position, goal, corners));
        Assert.True(corners.Count >= 2);

        agent.SetDestination(goal);
        Assert.True(agent.IsPathPartial);
        Assert.True(StepUntil(scene, () => !agent.HasPath, 600) > 0);
        // The distance is measured along the path actually planned, so it reaches 0 although the
        // goal itself was never reached.
        Assert.Equal(0f, agent.RemainingDistance);
        // The nearest reachable point to (1, 0) is just outside the east wall.
        var p = agent.Transform.Position;
        // The east face at 3.1 plus the 0.25 margin puts the stop near x = 3.35, about 2.35 from
        // the goal; the west side would be 4.35 away. The agent starts in the west, so stopping at
        // the nearest wall it meets would fail.
        Assert.True(p.X > 3.1f && p.X < 3.7f && MathF.Abs(p.Z) < 0.3f, $"stopped at {p}");
    }

    [Fact]
    public void An_obstacle_switched_on_mid_walk_makes_the_agent_walk_round_it()
    {
        var scene = new Scene();
        NavAgent agent = null!;
        SceneObject wall = null!;
        scene.Build(s =>
        {
            Floor(s, Vector3.Zero, new Vector2(20f, 10f));
            // Spans z = −5 to 3 on a floor that reaches z = 5, leaving the one way round at the
            // high z end.
            wall = Box(s, new Vector3(0f, 0.5f, -1f), new Vector3(0.4f, 1f, 8f), "wall");
            wall.SetActive(false);
            agent = Agent(s, new Vector3(-6f, 0f, 0f));
        });
        agent.SetDestination(new Vector3(6f, 0f, 0f));
        // While the wall is inactive it does not count as an obstacle, so the path is a straight
        // line.
        Assert.Equal(2, agent.Corners.Count);
        scene.Step(Frame);

        wall.SetActive(true);
        float maxZ = float.NegativeInfinity;
        Assert.True(StepUntil(scene, () =>
        {
            var p = agent.Transform.Position;
            maxZ = MathF.Max(maxZ, p.Z);
            Assert.False(MathF.Abs(p.X) < 0.3f && p.Z < 3f, $"walked through the wall at {p}");
            return !agent.HasPath;
        }, 60 * 20) > 0);
        Assert.True(maxZ > 3f);
        // One plan for the destination and one for the wall: the change must not cause planning
        // again in later frames.
        Assert.Equal(2, agent.PathsPlanned);
    }

    [Fact]
    public void A_moved_obstacle_rebuilds_the_walkable_area()
    {
        var scene = new Scene();
        SceneObject box = null!;
        scene.Build(s =>
        {
            Floor(s, Vector3.Zero, new Vector2(10f, 10f));
            box = Box(s, new Vector3(2f, 0.5f, 2f), Vector3.One);
        });
        // The reach of 0.01 is far below a cell, so the answer is about this very spot and not a
        // neighbour.
        Assert.True(scene.Navigation.SamplePosition(new Vector3(-2f, 0f, -2f), 0.01f, out _));
        box.Transform.Position = new Vector3(-2f, 0.5f, -2f);
        scene.Step(Frame);
        Assert.False(scene.Navigation.SamplePosition(new Vector3(-2f, 0f, -2f), 0.01f, out _));
        Assert.True(scene.Navigation.SamplePosition(new Vector3(2f, 0f, 2f), 0.01f, out _));
    }

    [Fact]
    public void An_obstacle_moved_with_its_parent_rebuilds_and_one_put_back_where_it_was_does_not()
    {
        var scene = new Scene();
        SceneObject box = null!, row = null!;
        scene.Build(s =>
        {
            Floor(s, Vector3.Zero, new Vector2(10f, 10f));
            row = s.CreateObject("row");
            box = Box(s, new Vector3(2f, 0.5f, 2f), Vector3.One);
            box.Transform.SetParent(row.Transform);
        });
        // The area is looked at once a frame, when someone asks (a walker or a query).
        int BuiltAfterAFrame()
        {
            scene.Step(Frame);
            // The value is thrown away; asking is what matters. This scene has no walker, so
            // without the read nothing would bring the area up to date before Version is returned.
            _ = scene.Navigation.LevelCount;
            return scene.Navigation.Version;
        }
        int built = BuiltAfterAFrame();

        // Only the parent's transform is written; the obstacle's world pose changes with it.
        row.Transform.Position = new Vector3(-4f, 0f, -4f);
        // The parent's shift of −4 on x and z carries the box from (2, 2) to (−2, −2).
        Assert.Equal(built + 1, BuiltAfterAFrame());
        Assert.False(scene.Navigation.SamplePosition(new Vector3(-2f, 0f, -2f), 0.01f, out _));

        // Written, but back where it stood: the same area, nothing to rebuild.
        var at = box.Transform.Position;
        box.Transform.Position = at + Vector3.UnitX;
        box.Transform.Position = at;
        Assert.Equal(built + 1, BuiltAfterAFrame());
        // Asked a second time so that a rebuild arriving one frame late is caught too.
        Assert.Equal(built + 1, BuiltAfterAFrame());

        // And a real move after that is still seen.
        box.Transform.Position = new Vector3(3f, 0.5f, 3f);
        Assert.Equal(built + 2, BuiltAfterAFrame());
        Assert.True(scene.Navigation.SamplePosition(new Vector3(-2f, 0f, -2f), 0.01f, out _));
        Assert.False(scene.Navigation.SamplePosition(new Vector3(3f, 0f, 3f), 0.01f, out _));
    }

    [Fact]
    public void A_yawed_floor_is_walkable_along_its_own_axes()
    {
        var scene = new Scene();
        scene.Build(s =>
        {
            var f = Floor(s, Vector3.Zero, new Vector2(10f, 1f));
            f.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        });
        // Turned a quarter: ten metres along z, one along x.
        Assert.True(scene.Navigation.SamplePosition(new Vector3(0f, 0f, 4.5f), 0.01f, out _));
        // Unturned, the floor would reach x = 5 and contain this point; turned, it ends at x =
        // 0.5.
        Assert.False(scene.Navigation.SamplePosition(new Vector3(4.5f, 0f, 0f), 0.01f, out _));
    }

    [Fact]
    public void A_disabled_agent_forgets_its_walk_so_the_same_destination_later_is_walked_again()
    {
        var (scene, agent) = Cabin(new Vector3(-5f, 0f, -2f));
        var home = new Vector3(-5f, 0f, -2f);
        // The destination is where the agent already stands, so the walk ends almost at once and
        // leaves this goal as the last one reached. A repeat of it would normally be ignored.
        agent.SetDestination(home);
        Assert.True(StepUntil(scene, () => !agent.HasPath, 10) > 0);
        agent.Enabled = false;
        agent.Transform.Position = new Vector3(5f, 0f, -2f); // moved by something else while off
        agent.Enabled = true;

        agent.SetDestination(home);
        Assert.True(agent.RemainingDistance > 10f);
        scene.Step(Frame);
        // Checked again after a step because the agent's own update could still drop the path as
        // already finished. One frame takes off at most 0.05 m of roughly 14.
        Assert.True(agent.RemainingDistance > 10f);
        Assert.True(StepUntil(scene, () => !agent.HasPath, 60 * 20) > 0);
        Assert.True(Vector3.Distance(home, agent.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void Moving_the_transform_of_a_walking_agent_replans_from_where_it_now_is()
    {
        var (scene, agent) = Cabin(new Vector3(-5f, 0f, -2f));
        agent.SetDestination(new Vector3(-5f, 0f, 3f));
        scene.Step(Frame);
        agent.Transform.Position = new Vector3(5f, 0f, -2f);
        scene.Step(Frame);
        Assert.Equal(2, agent.PathsPlanned);
        // The first path was a straight 5 m. From the other side of the seats the way leads
        // through the aisle, about 12 m, so an old path kept by mistake would show here.
        Assert.True(agent.RemainingDistance > 10f);
    }

    [Fact]
    public void A_zero_velocity_set_every_frame_holds_the_agent_and_releasing_it_lets_it_walk_on()
    {
        var (scene, agent) = Cabin(new Vector3(-5f, 0f, -2f));
        agent.SetDestination(new Vector3(-5f, 0f, 3f));
        for (int i = 0; i < 20; i++) scene.Step(Frame);
        var holder = agent.SceneObject.AddComponent<Holder>();
        holder.agent = agent;
        scene.Step(Frame);
        // Read only after one step with the holder in place, so the test claims nothing about
        // motion during that first step.
        var held = agent.Transform.Position;
        for (int i = 0; i < 30; i++) scene.Step(Frame);
        Assert.Equal(held, agent.Transform.Position);
        Assert.True(agent.HasPath);

        holder.Enabled = false;
        // No destination is set again: the walk must go on from the path that was kept.
        Assert.True(StepUntil(scene, () => !agent.HasPath, 600) > 0);
    }

    /// <summary>
    /// A transform moved from outside makes an agent plan again, and a body's physics also works on
    /// that transform. The count staying at 1 shows that the agent does not mistake the body for
    /// such a move, kinematic or not.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_agent_carrying_a_rigid_body_walks_its_path_without_re_planning(bool kinematic)
    {
        var (scene, agent) = Cabin(new Vector3(-5f, 0f, -2f));
        var rb = agent.SceneObject.AddComponent<CabinService.Platform.Physics.Rigidbody>();
        rb.isKinematic = kinematic;
        rb.useGravity = false;
        agent.SceneObject.AddComponent<CabinService.Platform.Physics.CapsuleCollider>().radius = 0.3f;
        scene.Step(Frame);
        agent.SetDestination(new Vector3(5f, 0f, -2f));
        Assert.True(StepUntil(scene, () => !agent.HasPath, 60 * 20) > 0);
        Assert.Equal(1, agent.PathsPlanned);
        Assert.True(Vector3.Distance(new Vector3(5f, 0f, -2f), agent.Transform.Position) < 0.05f);
    }

    [Fact]
    public void IsStopped_keeps_the_path_but_not_the_motion()
    {
        var (scene, agent) = Cabin(new Vector3(-5f, 0f, -2f));
        agent.SetDestination(new Vector3(-5f, 0f, 3f));
        scene.Step(Frame);
        agent.IsStopped = true;
        scene.Step(Frame);
        var p = agent.Transform.Position;
        float remaining = agent.RemainingDistance;
        for (int i = 0; i < 10; i++) scene.Step(Frame);
        Assert.Equal(p, agent.Transform.Position);
        // Exact equality is meant: a stopped agent must not even recompute a slightly different
        // distance.
        Assert.Equal(remaining, agent.RemainingDistance);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        agent.IsStopped = false;
        scene.Step(Frame);
        Assert.True(agent.RemainingDistance < remaining);
    }

    [Fact]
    public void A_paused_clock_freezes_walkers()
    {
        var (scene, agent) = Cabin(new Vector3(-5f, 0f, -2f));
        agent.SetDestination(new Vector3(-5f, 0f, 3f));
        scene.Step(Frame);
        // Steps still run with a scale of 0, but they carry no scaled time, so the agent must not
        // move at all.
        scene.Time.TimeScale = 0f;
        var p = agent.Transform.Position;
        for (int i = 0; i < 10; i++) scene.Step(Frame);
        Assert.Equal(p, agent.Transform.Position);
    }

    [Fact]
    public void A_walker_turns_to_face_its_way_at_its_angular_speed()
    {
        var (scene, agent) = Cabin(new Vector3(-5f, 0f, -2f));
        agent.angularSpeed = 90f;
        agent.SetDestination(new Vector3(-9f, 0f, -2f)); // straight behind (−x); it faces +z
        scene.Step(Frame);
        // At 90° a second, one frame turns 1.5°. The sign is negative because the way from +z to
        // −x lowers the yaw.
        Assert.Equal(1.5f, MathX.DeltaAngle(0f, agent.Transform.EulerAngles.Y) * -1f, 2);
        // The quarter turn takes 60 frames at that rate. The 4 m walk needs at least 80, so the
        // agent is still under way when its heading is checked.
        for (int i = 0; i < 60; i++) scene.Step(Frame);
        Assert.True(Vector3.Distance(-Vector3.UnitX, agent.Transform.Forward) < 1e-3f, $"{agent.Transform.Forward}");
    }

    [Fact]
    public void A_stopping_distance_stops_short_and_leaves_that_distance_remaining()
    {
        var (scene, agent) = Cabin(new Vector3(-5f, 0f, -2f));
        agent.stoppingDistance = 1f;
        agent.SetDestination(new Vector3(-5f, 0f, 3f));
        for (int i = 0; i < 300; i++) scene.Step(Frame);
        // RemainingDistance still counts to the destination itself, so it settles at the stopping
        // distance instead of 0.
        Assert.InRange(agent.RemainingDistance, 0.99f, 1.001f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Warp_snaps_to_the_walkable_area_and_forgets_the_path()
    {
        var (scene, agent) = Cabin(new Vector3(-5f, 0f, -2f));
        agent.SetDestination(new Vector3(5f, 0f, -2f));
        // The target is 2 m up and 8 m past the floor's edge at z = 4. Only x can be kept; y and z
        // must come from the walkable area.
        Assert.True(agent.Warp(new Vector3(3f, 2f, 12f)));
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        var p = agent.Transform.Position;
        Assert.Equal(0f, p.Y);
        Assert.Equal(3f, p.X, 3);
        Assert.True(p.Z > 3.8f && p.Z < 4f);
        // A step after the warp shows that nothing of the old path still moves the agent.
        scene.Step(Frame);
        Assert.Equal(p, agent.Transform.Position);
    }

    public static TheoryData<Vector3> NonFinite => new()
    {
        new Vector3(float.NaN, 0f, 0f),
        new Vector3(0f, float.PositiveInfinity, 0f),
        new Vector3(0f, 0f, float.NegativeInfinity),
    };

    [Theory]
    [MemberData(nameof(NonFinite))]
    public void Non_finite_destinations_and_warps_are_refused_and_logged_once(Vector3 bad)
    {
        var (scene, agent) = Cabin(new Vector3(-5f, 0f, -2f));
        agent.SetDestination(new Vector3(-5f, 0f, 3f));
        Assert.False(agent.SetDestination(bad));
        Assert.False(agent.SetDestination(bad));
        Assert.False(agent.Warp(bad));
        // A refused call must leave the earlier destination and its path untouched.
        Assert.Equal(new Vector3(-5f, 0f, 3f), agent.Destination);
        Assert.True(agent.HasPath);
        // Three refused calls leave two warnings, so a repeated refusal does not fill the log when
        // a caller retries each frame.
        Assert.Equal(2, scene.Log.Lines.Count(l => l.Level == LogLevel.Warning));
        Assert.False(scene.Navigation.SamplePosition(bad, 10f, out _));
    }

    [Fact]
    public void Without_a_walkable_area_an_agent_has_no_path_and_nothing_to_walk()
    {
        var scene = new Scene();
        NavAgent agent = null!;
        scene.Build(s => agent = Agent(s, new Vector3(1f, 0f, 1f)));
        Assert.False(agent.SetDestination(new Vector3(4f, 0f, 4f)));
        scene.Step(Frame);
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(new Vector3(1f, 0f, 1f), agent.Transform.Position);
        // Even a very large reach finds nothing, since there is no surface to hit.
        Assert.False(scene.Navigation.SamplePosition(Vector3.Zero, 100f, out _));
    }
}
