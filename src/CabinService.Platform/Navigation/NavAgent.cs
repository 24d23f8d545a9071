namespace CabinService.Platform.Navigation;

using System.Numerics;

/// <summary>
/// An agent that walks its object along paths of the scene's walkable area. It moves the
/// transform itself (so triggers see it) while enabled and its object is active, once per
/// frame after the frame ticks (<see cref="NavigationWorld"/>).
/// <para>
/// A path is planned at once when a new destination is set (so <see cref="RemainingDistance"/>
/// is right in the same frame), again when the walkable area is rebuilt, and again when
/// something else moves the transform. Setting the same destination again (within a
/// millimetre or so) keeps the path and costs nothing. An unreachable destination leads to the
/// reachable point nearest it. Disabling the agent forgets its destination and path.
/// </para>
/// </summary>
public sealed class NavAgent : Component
{
    /// <summary>Destinations closer than this to the current one keep the current path.</summary>
    private const float SameDestination = 0.002f;

    /// <summary>Seconds a squeezing walker walks its plain path at least, so it gets going before it looks again.</summary>
    private const float SqueezeFor = 0.5f;

    /// <summary>A transform moved by something else further than this (in the plane) re-plans the path.</summary>
    private const float MovedFar = 0.05f;

    public float speed = 3.5f;
    /// <summary>Metres per second squared the agent speeds up (and, with auto-braking, slows down) with.</summary>
    public float acceleration = 8f;
    /// <summary>Degrees per second the agent turns towards its heading.</summary>
    public float angularSpeed = 720f;
    /// <summary>The agent stops this far short of its destination (its remaining distance is then at most this).</summary>
    public float stoppingDistance;
    /// <summary>The body radius other avoiding agents keep clear of; obstacles are widened by the world's <see cref="NavigationWorld.AgentRadius"/> instead.</summary>
    public float radius = 0.3f;
    /// <summary>The agent turns its transform to face where it walks.</summary>
    public bool updateRotation = true;
    /// <summary>Slow down on the final stretch so the agent arrives without overshooting.</summary>
    public bool autoBraking = true;
    /// <summary>
    /// Keep clear of the other avoiding agents: steer round them, keep right when meeting them,
    /// wait behind them, and make room for them (<see cref="NavigationWorld"/>).
    /// </summary>
    public bool avoidance;
    /// <summary>Room kept beyond both bodies' radii from other avoiding agents (the larger of the two agents' counts).</summary>
    public float personalSpace = 0.05f;
    /// <summary>
    /// Seconds an avoiding agent may stand blocked before it squeezes past whoever is in its way,
    /// so that no crowd can hold a walker for good.
    /// </summary>
    public float squeezeAfter = 2.5f;

    // Room for the corners of a walk across a cabin, so a longer path than the last one makes nothing.
    [RuntimeOnly] private readonly List<Vector3> corners = new(16);
    [RuntimeOnly] private readonly List<float> remainingAfter = new(16);
    [RuntimeOnly] private int cornerIndex;
    [RuntimeOnly] private bool hasPath;
    [RuntimeOnly] private bool partial;
    [RuntimeOnly] private bool hasDestination;
    [RuntimeOnly] private Vector3 destination;
    [RuntimeOnly] private bool needsPath;
    [RuntimeOnly] private int pathVersion = -1;
    [RuntimeOnly] private Vector3 velocity;
    [RuntimeOnly] private float currentSpeed;
    [RuntimeOnly] private bool velocitySet;
    [RuntimeOnly] private bool hasWritten;
    [RuntimeOnly] private Vector3 written;
    [RuntimeOnly] private int pathsPlanned;
    [RuntimeOnly] private float blockedTime;
    [RuntimeOnly] private bool squeezing;

    /// <summary>The point the agent walks to (its own position when it has none); setting it every frame costs nothing when it does not change.</summary>
    public Vector3 Destination
    {
        get => hasDestination ? destination : Transform.Position;
        set => SetDestination(value);
    }

    /// <summary>
    /// Sets the point to walk to. Off the walkable area it is moved to the nearest walkable
    /// point. Returns false for a non-finite point (rejected, logged once) or when there is no
    /// walkable area. On a disabled agent the destination waits until it is enabled.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!MathX.IsFinite(target))
        {
            Scene.Log.WarnOnce("nav-destination-nan", $"NavAgent '{Name}': rejected a non-finite destination.");
            return false;
        }
        if (hasDestination && !needsPath && Vector3.DistanceSquared(target, destination) <= SameDestination * SameDestination)
            return hasPath || corners.Count > 0;
        destination = target;
        hasDestination = true;
        if (!IsActiveAndEnabled)
        {
            needsPath = true;
            return true;
        }
        return Plan(Transform.Position);
    }

    /// <summary>
    /// The agent's velocity. Setting it overrides the speed of the next step only (a zero
    /// velocity set every frame holds the agent where it is); afterwards it speeds up again.
    /// </summary>
    public Vector3 Velocity
    {
        get => velocity;
        set
        {
            if (!MathX.IsFinite(value))
            {
                Scene.Log.WarnOnce("nav-velocity-nan", $"NavAgent '{Name}': rejected a non-finite velocity.");
                return;
            }
            velocity = value;
            currentSpeed = value.Length();
            velocitySet = true;
        }
    }

    /// <summary>Distance left along the path; 0 on arrival (and with no path).</summary>
    public float RemainingDistance
    {
        get
        {
            if (!hasPath) return 0f;
            return Vector3.Distance(Transform.Position, corners[cornerIndex]) + remainingAfter[cornerIndex];
        }
    }

    /// <summary>True while the agent has a path it has not walked to its end.</summary>
    public bool HasPath => hasPath;

    /// <summary>True when the current destination could not be reached and the path ends at the reachable point nearest it.</summary>
    public bool IsPathPartial => partial;

    /// <summary>The corners of the current path, start first (empty without a path).</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    /// <summary>How many paths this agent has planned (tools and tests watch it for needless re-planning).</summary>
    public int PathsPlanned => pathsPlanned;

    /// <summary>True while an avoiding agent, blocked too long, walks through whoever is in its way.</summary>
    public bool IsSqueezing => squeezing;

    /// <summary>
    /// Lets an avoiding agent walk through whoever is in its way until it stands clear of
    /// everybody (a walker put down among others must get out of them).
    /// </summary>
    public void SqueezePast()
    {
        squeezing = true;
        blockedTime = SqueezeFor;
    }

    /// <summary>While true the agent keeps its path but does not move.</summary>
    public bool IsStopped { get; set; }

    /// <summary>
    /// Moves the agent to a point at once (snapped to the nearest walkable point) and clears
    /// its path and destination. False, and nothing moves, for a non-finite point or when there
    /// is no walkable area.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        if (!MathX.IsFinite(position))
        {
            Scene.Log.WarnOnce("nav-warp-nan", $"NavAgent '{Name}': rejected a non-finite warp.");
            return false;
        }
        var world = Scene.Navigation;
        world.EnsureBuilt();
        if (!world.NearestOnAnyLevel(position, float.PositiveInfinity, out _, out _, out var hit)) return false;
        ResetPath();
        Write(hit);
        return true;
    }

    /// <summary>Forgets the destination and the path; the agent stands still.</summary>
    public void ResetPath()
    {
        hasDestination = false;
        needsPath = false;
        ClearPath();
    }

    private void ClearPath()
    {
        hasPath = false;
        partial = false;
        corners.Clear();
        remainingAfter.Clear();
        cornerIndex = 0;
        velocity = Vector3.Zero;
        currentSpeed = 0f;
        velocitySet = false;
    }

    protected internal override void OnEnable()
    {
        hasWritten = false;
        if (hasDestination) needsPath = true;
        Scene.Navigation.AddAgent(this);
    }

    protected internal override void OnDisable()
    {
        Scene.Navigation.RemoveAgent(this);
        ResetPath();
        hasWritten = false;
    }

    private bool Plan(Vector3 from)
    {
        var world = Scene.Navigation;
        world.EnsureBuilt();
        needsPath = false;
        pathVersion = world.Version;
        pathsPlanned++;
        float keepSpeed = currentSpeed;
        ClearPath();
        bool reached = world.BuildPath(from, destination, corners);
        if (corners.Count == 0) return false;
        // A walker keeps its pace through a re-plan; only a fresh start accelerates from rest.
        currentSpeed = keepSpeed;
        if (Vector3.DistanceSquared(corners[0], from) > 1e-10f) Write(corners[0]);
        remainingAfter.Capacity = Math.Max(remainingAfter.Capacity, corners.Count);
        for (int i = 0; i < corners.Count; i++) remainingAfter.Add(0f);
        for (int i = corners.Count - 2; i >= 0; i--) remainingAfter[i] = remainingAfter[i + 1] + Vector3.Distance(corners[i], corners[i + 1]);
        cornerIndex = 1;
        hasPath = true;
        partial = !reached;
        return true;
    }

    private void Write(Vector3 p)
    {
        Transform.Position = p;
        written = Transform.Position;
        hasWritten = true;
    }

    /// <summary>One frame of walking; called by the world after the frame ticks.</summary>
    internal void Step(float dt)
    {
        // Nowhere to go and nothing walked: nothing to look at, not even where it stands.
        if (!hasDestination && !hasPath)
        {
            velocity = Vector3.Zero;
            currentSpeed = 0f;
            velocitySet = false;
            return;
        }
        var t = Transform;
        var pos = t.Position;
        if (hasDestination)
        {
            // Small nudges (a body settling on the floor, a push from a collider) are walked on
            // from; a real move (a teleport by game code) needs a new path.
            float mx = pos.X - written.X, mz = pos.Z - written.Z;
            bool moved = hasWritten && mx * mx + mz * mz > MovedFar * MovedFar;
            if (needsPath || moved || pathVersion != Scene.Navigation.Version)
            {
                Plan(pos);
                pos = t.Position;
            }
        }
        if (!hasPath)
        {
            velocity = Vector3.Zero;
            currentSpeed = 0f;
            velocitySet = false;
            return;
        }
        if (IsStopped)
        {
            velocity = Vector3.Zero;
            currentSpeed = 0f;
            velocitySet = false;
            return;
        }
        if (dt <= 0f) return;

        float remaining = Vector3.Distance(pos, corners[cornerIndex]) + remainingAfter[cornerIndex];
        float toStop = remaining - stoppingDistance;
        if (stoppingDistance > 0f && toStop <= 0f)
        {
            velocity = Vector3.Zero;
            currentSpeed = 0f;
            velocitySet = false;
            return;
        }

        float v;
        if (velocitySet)
        {
            v = currentSpeed;
            velocitySet = false;
        }
        else
        {
            v = acceleration > 0f ? MathF.Min(speed, currentSpeed + acceleration * dt) : speed;
            if (autoBraking && acceleration > 0f) v = MathF.Min(v, MathF.Sqrt(2f * acceleration * MathF.Max(toStop, 0f)));
            v = MathF.Max(v, 0f);
        }

        float move = v * dt;
        if (stoppingDistance > 0f) move = MathF.Min(move, toStop);
        var from = pos;
        int startCorner = cornerIndex;
        while (cornerIndex < corners.Count)
        {
            var target = corners[cornerIndex];
            var seg = target - pos;
            float d = seg.Length();
            if (d <= move)
            {
                pos = target;
                move -= d;
                cornerIndex++;
                continue;
            }
            if (move > 0f) pos += seg * (move / d);
            break;
        }

        if (avoidance && Steer(from, pos, startCorner, dt)) return;

        Vector3 heading;
        if (cornerIndex >= corners.Count)
        {
            heading = corners[^1] - corners[^2];
            hasPath = false;
            velocity = Vector3.Zero;
            currentSpeed = 0f;
        }
        else
        {
            heading = corners[cornerIndex] - pos;
            float len = heading.Length();
            velocity = len > 1e-6f ? heading * (v / len) : Vector3.Zero;
            currentSpeed = v;
            // Auto-braking can stall a hair short of the end; finish the walk instead.
            if (cornerIndex == corners.Count - 1 && len < 1e-4f && stoppingDistance <= 0f)
            {
                pos = corners[^1];
                cornerIndex++;
                hasPath = false;
                velocity = Vector3.Zero;
                currentSpeed = 0f;
            }
        }
        Write(pos);
        if (updateRotation && v > 0f) Turn(t, heading, dt);
    }

    /// <summary>
    /// Checks this frame's step from <paramref name="from"/> to <paramref name="proposed"/>
    /// against the other avoiding agents and, when it has to go elsewhere, takes that step
    /// instead and returns true. A walker blocked for <see cref="squeezeAfter"/> seconds walks its
    /// plain path until it stands clear of everyone again.
    /// </summary>
    private bool Steer(Vector3 from, Vector3 proposed, int startCorner, float dt)
    {
        var world = Scene.Navigation;
        if (squeezing)
        {
            // Through the jam, and on until clear of everybody, so the walker does not stop inside someone.
            blockedTime -= dt;
            if (blockedTime <= 0f && NavCrowd.IsClear(this, proposed, world.AgentList, world.BodyList))
            {
                squeezing = false;
                blockedTime = 0f;
            }
            return false;
        }
        var level = world.LevelUnder(from);
        var pos = world.Crowd.Steer(this, world.AgentList, world.BodyList, level, from, proposed, dt);
        float mx = proposed.X - from.X, mz = proposed.Z - from.Z;
        float sx = pos.X - from.X, sz = pos.Z - from.Z;
        float planned = mx * mx + mz * mz;
        float progress = planned > 1e-12f ? (sx * mx + sz * mz) / planned : 1f;
        if (progress < 0.3f)
        {
            blockedTime += dt;
            if (blockedTime >= squeezeAfter) SqueezePast();
        }
        else if (progress > 0.6f)
        {
            blockedTime = 0f;
        }
        if (pos == proposed) return false;

        // Off the plain step: head on for the furthest corner still in sight (a corner stepped
        // round is never walked back to), or plan again from here when none is.
        int seen = corners.Count - 1;
        if (seen < 0) return false;
        if (level != null)
        {
            bool inSight;
            while (!(inSight = level.LineOfSight(pos, corners[seen])) && seen > startCorner) seen--;
            if (!inSight) needsPath = true;
        }
        else
        {
            seen = Math.Min(cornerIndex, corners.Count - 1);
        }
        cornerIndex = seen;
        hasPath = true;
        velocity = new Vector3(sx, 0f, sz) / dt;
        currentSpeed = MathF.Sqrt(sx * sx + sz * sz) / dt;
        velocitySet = false;
        Write(pos);
        if (updateRotation && currentSpeed > 0.05f) Turn(Transform, new Vector3(sx, 0f, sz), dt);
        return true;
    }

    private void Turn(Transform t, Vector3 heading, float dt)
    {
        if (heading.X * heading.X + heading.Z * heading.Z < 1e-10f) return;
        float want = MathF.Atan2(heading.X, heading.Z) * MathX.Rad2Deg;
        var f = t.Forward;
        float have = f.X * f.X + f.Z * f.Z > 1e-10f ? MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg : want;
        float delta = MathX.DeltaAngle(have, want);
        if (MathF.Abs(delta) < 1e-3f) return;
        float stepMax = MathF.Max(angularSpeed, 0f) * dt;
        float yaw = have + Math.Clamp(delta, -stepMax, stepMax);
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad);
    }
}
