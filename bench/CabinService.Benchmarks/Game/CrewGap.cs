namespace CabinService.Benchmarks.Game;

using System.Globalization;
using CabinService.Attendants;
using CabinService.Autopilot;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Navigation;
using CabinService.Platform.Physics;

/// <summary>
/// How close the hired crew come to the player's body during journeys:
/// <c>dotnet run -c Release --project bench/CabinService.Benchmarks -- crewgap [flights] [seed] [skill]</c>
/// plays seeded flights and prints, over every frame of a journey with crew at work, the
/// closest gap between a crew member's outline and the player's (their capsules seen from
/// above; below zero they overlap), the frames and seconds in which they overlapped, and the
/// longest overlap in one go, split by whether the crew member was walking, standing or
/// squeezing past. A fourth argument "unyielding" switches the player's <see cref="NavBody"/> off,
/// so the crew walk as they did before they went round the player. For looking closer:
/// CREWGAP_TRACE=1 prints where deep overlaps (over 0.25 m) begin, CREWGAP_NEAR=1 the close
/// passes without overlap, CREWGAP_FRAMES=FROM-TO every frame in that span of play seconds with
/// crew near the player, and CREWGAP_MAP=1 prints the walkable floor of the first airplane.
/// </summary>
public static class CrewGap
{
    public static int Run(string[] args)
    {
        int flights = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 20;
        ulong seed = args.Length > 1 ? ulong.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        var skill = args.Length > 2 ? Enum.Parse<PlayerSkill>(args[2], ignoreCase: true) : PlayerSkill.Expert;
        // "unyielding" switches the player's body off, so the crew walk as if it were not there (the old walk).
        bool unyielding = args.Length > 3 && args[3] == "unyielding";
        var run = new AutopilotRun(seed, skill);
        run.Scene.Log.Sink = static (level, text) =>
        {
            if (level != LogLevel.Info) Console.Error.WriteLine(text);
        };
        if (!run.Load()) return 1;
        if (Environment.GetEnvironmentVariable("CREWGAP_MAP") == "1")
        {
            for (int i = 0; i < 200; i++) run.Frame();
            var nav = run.Scene.Navigation;
            for (float z = 14f; z >= 0f; z -= 0.15f)
            {
                var line = new System.Text.StringBuilder();
                for (float x = -3f; x <= 3f; x += 0.15f)
                {
                    var at = new System.Numerics.Vector3(x, 0f, z);
                    bool ok = nav.SamplePosition(at, 0.5f, out var hit) && MathF.Abs(hit.X - x) < 0.01f && MathF.Abs(hit.Z - z) < 0.01f;
                    line.Append(ok ? '.' : '#');
                }
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{z,6:0.00} {line}"));
            }
            return 0;
        }
        float closest = float.PositiveInfinity;
        long frames = 0, overlapping = 0, streak = 0, longest = 0;
        int traced = 0;
        long deeper = 0, deepest = 0;
        // The switches are read once: the loop below runs for every frame of every flight.
        bool near = Environment.GetEnvironmentVariable("CREWGAP_NEAR") == "1";
        bool trace = Environment.GetEnvironmentVariable("CREWGAP_TRACE") == "1";
        double windowFrom = double.PositiveInfinity, windowTo = double.NegativeInfinity;
        if (Environment.GetEnvironmentVariable("CREWGAP_FRAMES") is { } window && window.Split('-') is [var a0, var a1])
        {
            windowFrom = double.Parse(a0, CultureInfo.InvariantCulture);
            windowTo = double.Parse(a1, CultureInfo.InvariantCulture);
        }
        double lastNear = -10;
        bool deepBefore = false;
        long walkingOverlaps = 0, standingOverlaps = 0, squeezingOverlaps = 0;
        while (run.Recorder.Flights.Count < flights)
        {
            run.Frame();
            var gm = GameManager.instance;
            if (gm == null || !gm.isInJourney || gm.isGameOver || gm.player == null || gm.player.isEndMove) continue;
            var player = gm.player;
            if (unyielding && player.GetComponent<NavBody>() is { Enabled: true } yielded) yielded.Enabled = false;
            float playerRadius = player.GetComponent<CapsuleCollider>()?.radius ?? 0f;
            var p = player.Transform.Position;
            bool counted = false, overlap = false;
            float frameClosest = float.PositiveInfinity;
            foreach (var ai in gm.airplane.am.aiList)
            {
                if (!ai.SceneObject.ActiveInHierarchy || ai.isEndMove) continue;
                float r = ai.GetComponent<CapsuleCollider>()?.radius ?? 0f;
                var q = ai.Transform.Position;
                float dx = q.X - p.X, dz = q.Z - p.Z;
                float gap = MathF.Sqrt(dx * dx + dz * dz) - r - playerRadius;
                closest = MathF.Min(closest, gap);
                frameClosest = MathF.Min(frameClosest, gap);
                counted = true;
                if (near && gap >= 0f && gap < 0.12f && ai.agent.HasPath && run.Scene.Time.Time - lastNear > 1.0)
                {
                    lastNear = run.Scene.Time.Time;
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  near t={run.Scene.Time.Time:0.00} frame={run.Scene.Time.FrameCount} {ai.type} gap={gap:0.00} ai=({q.X:0.00},{q.Z:0.00}) pl=({p.X:0.00},{p.Z:0.00})"));
                }
                if (gap < 0f)
                {
                    overlap = true;
                    if (ai.agent.HasPath) walkingOverlaps++;
                    else standingOverlaps++;
                    if (ai.agent.IsSqueezing) squeezingOverlaps++;
                    if (trace && gap < -0.25f && !deepBefore && traced++ < 40)
                    {
                        var body = player.GetComponent<NavBody>();
                        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  t={run.Scene.Time.Time:0.00} {ai.type} gap={gap:0.00} ai=({q.X:0.00},{q.Z:0.00}) v=({ai.agent.Velocity.X:0.00},{ai.agent.Velocity.Z:0.00}) dest=({ai.agent.Destination.X:0.00},{ai.agent.Destination.Z:0.00}) pl=({p.X:0.00},{p.Z:0.00}) pv=({body?.Velocity.X:0.00},{body?.Velocity.Z:0.00})"));
                    }
                }
            }
            if (run.Scene.Time.Time >= windowFrom && run.Scene.Time.Time <= windowTo)
            {
                var body = player.GetComponent<NavBody>();
                foreach (var ai in gm.airplane.am.aiList)
                {
                    if (!ai.SceneObject.ActiveInHierarchy) continue;
                    var q = ai.Transform.Position;
                    float dx = q.X - p.X, dz = q.Z - p.Z;
                    float gap = MathF.Sqrt(dx * dx + dz * dz) - 0.55f;
                    if (gap > 1.5f) continue;
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  t={run.Scene.Time.Time:0.000} {ai.type} gap={gap:0.00} ai=({q.X:0.00},{q.Z:0.00}) v=({ai.agent.Velocity.X:0.00},{ai.agent.Velocity.Z:0.00}) path={ai.agent.HasPath} dest=({ai.agent.Destination.X:0.00},{ai.agent.Destination.Z:0.00}) pl=({p.X:0.00},{p.Z:0.00}) pv=({body?.Velocity.X:0.00},{body?.Velocity.Z:0.00})"));
                }
            }
            if (!counted) continue;
            frames++;
            if (frameClosest < -0.1f) deeper++;
            if (frameClosest < -0.25f) deepest++;
            deepBefore = frameClosest < -0.25f;
            if (overlap)
            {
                overlapping++;
                streak++;
                longest = Math.Max(longest, streak);
            }
            else
            {
                streak = 0;
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"crewgap seed={seed} skill={skill.ToString().ToLowerInvariant()} flights={flights} frames={frames} closest={closest:0.000} overlap_frames={overlapping} overlap_s={overlapping * AutopilotRun.FrameSeconds:0.00} over_0.1m_s={deeper * AutopilotRun.FrameSeconds:0.00} over_0.25m_s={deepest * AutopilotRun.FrameSeconds:0.00} longest_overlap_s={longest * AutopilotRun.FrameSeconds:0.00} walking={walkingOverlaps} standing={standingOverlaps} squeezing={squeezingOverlaps}")
            + RunSummary.StateField(RunState.Of(run.Scene)));
        return 0;
    }
}
