namespace CabinService.Platform.Navigation;

using System.Numerics;

/// <summary>
/// Local avoidance between the agents that ask for it (<see cref="NavAgent.avoidance"/>), and
/// of those agents round the bodies moved by other means (<see cref="NavBody"/>).
/// <para>
/// Each frame, in the world's agent order, an avoiding agent's step along its path is checked
/// against the others where they stand at that moment (those already moved this frame at their
/// new places) and against the bodies where they stood when the step began; a body never
/// yields, so the agent does all the avoiding. A step that would bring it closer than both bodies' radii and the larger
/// personal space is never taken. When the plain step is clear and nobody is on course to meet
/// it within <see cref="Horizon"/>, it is taken unchanged; otherwise a fixed table of turned and
/// shortened steps, and standing still, are scored by how far they stray from the plain step and
/// how soon they would meet someone, and the best one on walkable floor is taken. Turns to the
/// walker's right are tried first and cost a little less, so two walkers meeting in an aisle
/// both keep right and pass. The order of agents and samples is fixed, so the same start gives
/// the same walk in every run.
/// </para>
/// </summary>
internal sealed class NavCrowd
{
    /// <summary>How far ahead in time a meeting is foreseen.</summary>
    private const float Horizon = 0.6f;

    /// <summary>
    /// How far ahead a meeting with a body is foreseen: a body never gives way, so the walker has
    /// to see it coming from further off to get out of its way in time.
    /// </summary>
    private const float BodyHorizon = 1.2f;

    /// <summary>A body faster than this (metres per second) is on the move.</summary>
    private const float MovingBody = 0.3f;

    /// <summary>How far ahead a walker coming the other way makes this one keep right.</summary>
    private const float OncomingRange = 3f;

    // Keeping right turns the step by this much.
    private static readonly float KeepRightCos = MathF.Cos(25f * MathX.Deg2Rad);
    private static readonly float KeepRightSin = MathF.Sin(25f * MathX.Deg2Rad);

    /// <summary>Closer than this to a destination shared with another walker, that walker no longer holds it off.</summary>
    private const float ArrivingDistance = 0.8f;

    /// <summary>How much a foreseen meeting weighs against straying from the path (one whole step).</summary>
    private const float MeetingWeight = 1.5f;

    /// <summary>What turning left rather than right costs per 90°, so meeting walkers keep to their right.</summary>
    private const float LeftCost = 0.12f;

    // Turned steps in degrees (positive to the walker's right), right before left.
    private static readonly float[] Angles = { 0f, 20f, -20f, 40f, -40f, 65f, -65f, 90f, -90f };
    private static readonly float[] Cos = new float[Angles.Length];
    private static readonly float[] Sin = new float[Angles.Length];
    private static readonly float[] Speeds = { 1f, 0.5f };

    /// <summary>How far ahead a body in the walker's way makes it choose the side to pass on.</summary>
    private const float BodyLaneRange = 5f;

    /// <summary>Steps in which the room beside a body is measured.</summary>
    private const float RoomStep = 0.05f;

    /// <summary>Someone near a walker this step: where it stands, how it moves, how far to keep from it.</summary>
    private struct Neighbour
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Separation;
        public float Horizon;
        public bool IsBody;
    }

    private Neighbour[] near = new Neighbour[32];
    private int nearCount;
    private bool bodyNear;

    static NavCrowd()
    {
        for (int i = 0; i < Angles.Length; i++)
        {
            Cos[i] = MathF.Cos(Angles[i] * MathX.Deg2Rad);
            Sin[i] = MathF.Sin(Angles[i] * MathX.Deg2Rad);
        }
    }

    /// <summary>How close two avoiding agents may come: their radii and the larger personal space.</summary>
    internal static float Separation(NavAgent a, NavAgent b) => Separation(a, b.radius, b.personalSpace);

    /// <summary>How close an avoiding agent may come to a body of this radius and personal space.</summary>
    internal static float Separation(NavAgent a, float radius, float personalSpace) =>
        MathF.Max(a.radius, 0f) + MathF.Max(radius, 0f) + MathF.Max(MathF.Max(a.personalSpace, personalSpace), 0f);

    /// <summary>Whether <paramref name="a"/> keeps clear of <paramref name="b"/>: another agent that avoids too.</summary>
    private static bool Minds(NavAgent a, NavAgent b) => !ReferenceEquals(b, a) && b.avoidance;

    /// <summary>Whether <paramref name="a"/> keeps clear of <paramref name="b"/>: a body that counts and is not its own.</summary>
    private static bool Minds(NavAgent a, NavBody b) => !ReferenceEquals(b.SceneObject, a.SceneObject) && b.Counts;

    /// <summary>
    /// True when an agent standing at <paramref name="at"/> would keep its separation from every
    /// avoiding agent other than itself and from every body that counts.
    /// </summary>
    internal static bool IsClear(NavAgent who, Vector3 at, List<NavAgent> agents, List<NavBody> bodies)
    {
        for (int i = 0; i < agents.Count; i++)
        {
            var b = agents[i];
            if (!Minds(who, b)) continue;
            var p = b.Transform.Position;
            float dx = p.X - at.X, dz = p.Z - at.Z;
            float sep = Separation(who, b);
            if (dx * dx + dz * dz < sep * sep) return false;
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!Minds(who, b)) continue;
            var p = b.Position;
            float dx = p.X - at.X, dz = p.Z - at.Z;
            float sep = Separation(who, b.radius, b.personalSpace);
            if (dx * dx + dz * dz < sep * sep) return false;
        }
        return true;
    }

    /// <summary>
    /// Where agent <paramref name="a"/> goes this frame instead of <paramref name="proposed"/>
    /// (its plain step along the path from <paramref name="from"/>): the proposed point itself
    /// when nobody is in the way.
    /// </summary>
    internal Vector3 Steer(NavAgent a, List<NavAgent> agents, List<NavBody> bodies, NavLevel? level, Vector3 from, Vector3 proposed, float dt)
    {
        float mx = proposed.X - from.X, mz = proposed.Z - from.Z;
        float len = MathF.Sqrt(mx * mx + mz * mz);
        if (len < 1e-6f || dt <= 0f) return proposed;

        nearCount = 0;
        bodyNear = false;
        float ownSpeed = len / dt;
        // Walkers bound for one point (a door) cannot all stand on it: near it they go in one by one
        // instead of ringing it and holding each other off. Only those near it too give way, so one
        // at the door never walks into a fellow traveller still queueing further back.
        var goal = a.Destination;
        float gx = goal.X - from.X, gz = goal.Z - from.Z;
        bool arriving = gx * gx + gz * gz < ArrivingDistance * ArrivingDistance;
        for (int i = 0; i < agents.Count; i++)
        {
            var b = agents[i];
            if (!Minds(a, b)) continue;
            var p = b.Transform.Position;
            if (arriving && Vector3.DistanceSquared(b.Destination, goal) < 0.0025f && AtGoal(p, goal)) continue;
            float dx = p.X - from.X, dz = p.Z - from.Z;
            float sep = Separation(a, b);
            var bv = b.Velocity;
            float reach = len + sep + (ownSpeed + bv.Length()) * Horizon;
            if (dx * dx + dz * dz < reach * reach) AddNear(p, bv, sep, Horizon, false);
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!Minds(a, b)) continue;
            var p = b.Position;
            float dx = p.X - from.X, dz = p.Z - from.Z;
            float sep = Separation(a, b.radius, b.personalSpace);
            var bv = b.Velocity;
            float bodySpeed = bv.Length();
            // A standing body is met like a standing walker; only one on the move is foreseen from further off.
            float horizon = bodySpeed > MovingBody ? BodyHorizon : Horizon;
            float reach = len + sep + (ownSpeed + bodySpeed) * horizon;
            if (dx * dx + dz * dz < reach * reach)
            {
                AddNear(p, bv, sep, horizon, true);
                bodyNear = true;
            }
        }
        if (nearCount == 0) return proposed;

        // Someone coming the other way: keep to the right early, so that both pass side by side
        // instead of meeting nose to nose and sorting it out at arm's length. A body in the way
        // keeps no side, so the walker takes the roomier side of it, left or right.
        int lane = bodyNear ? BodyLane(level, from, mx, mz, len) : 0;
        if (lane == 0 && Oncoming(a, from, mx, mz, len)) lane = 1;
        if (lane != 0)
        {
            float sin = lane * KeepRightSin;
            float tx = mx * KeepRightCos + mz * sin, tz = mz * KeepRightCos - mx * sin;
            var kept = new Vector3(from.X + tx, proposed.Y, from.Z + tz);
            if (level == null || (level.WalkableCellAt(kept.X, kept.Z) >= 0 && level.LineOfSight(from, kept)))
            {
                mx = tx;
                mz = tz;
                proposed = kept;
            }
        }

        float straight = Score(a, from, mx, mz, len, mx, mz, dt, out bool meets);
        if (straight >= 0f && !meets) return proposed;

        // Standing still is always allowed: it brings nobody closer.
        float bestCost = 1f + Meeting(a, from, 0f, 0f, 0f);
        float bx = 0f, bz = 0f;
        if (straight >= 0f && straight < bestCost)
        {
            bestCost = straight;
            bx = mx;
            bz = mz;
        }
        // The walker's right, seen from above with +z ahead and +x to the right.
        float rx = mz, rz = -mx;
        for (int s = 0; s < Speeds.Length; s++)
        {
            for (int k = 0; k < Angles.Length; k++)
            {
                if (s == 0 && k == 0) continue;
                float cx = (mx * Cos[k] + rx * Sin[k]) * Speeds[s];
                float cz = (mz * Cos[k] + rz * Sin[k]) * Speeds[s];
                float cost = Score(a, from, cx, cz, len, mx, mz, dt, out _);
                if (cost < 0f) continue;
                if (Angles[k] < 0f) cost += LeftCost * -Angles[k] / 90f;
                if (cost >= bestCost) continue;
                // The floor is asked last, only about a step that would be taken.
                if (level != null)
                {
                    var n = new Vector3(from.X + cx, from.Y, from.Z + cz);
                    if (level.WalkableCellAt(n.X, n.Z) < 0 || !level.LineOfSight(from, n)) continue;
                }
                bestCost = cost;
                bx = cx;
                bz = cz;
            }
        }
        if (bx == mx && bz == mz) return proposed;
        return new Vector3(from.X + bx, proposed.Y, from.Z + bz);
    }

    /// <summary>Within a door's width of the goal: someone there no longer holds off others bound for it.</summary>
    private static bool AtGoal(Vector3 p, Vector3 goal)
    {
        float dx = goal.X - p.X, dz = goal.Z - p.Z;
        return dx * dx + dz * dz < ArrivingDistance * ArrivingDistance;
    }

    private void AddNear(Vector3 position, Vector3 velocity, float separation, float horizon, bool isBody)
    {
        if (nearCount == near.Length) Array.Resize(ref near, near.Length * 2);
        near[nearCount++] = new Neighbour { Position = position, Velocity = velocity, Separation = separation, Horizon = horizon, IsBody = isBody };
    }

    /// <summary>
    /// The side (+1 right, −1 left) on which to pass the nearest body standing or walking in the
    /// walker's line ahead: the one with more walkable room beside it, since a body keeps no side
    /// of its own; 0 when no body is in the way.
    /// </summary>
    private int BodyLane(NavLevel? level, Vector3 from, float mx, float mz, float len)
    {
        float dx = mx / len, dz = mz / len;
        int lane = 0;
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < nearCount; i++)
        {
            ref readonly var b = ref near[i];
            if (!b.IsBody) continue;
            var p = b.Position;
            float rx = p.X - from.X, rz = p.Z - from.Z;
            float ahead = rx * dx + rz * dz;
            if (ahead <= 0f || ahead > BodyLaneRange || ahead >= nearest) continue;
            // Positive: the body stands to the walker's right of its line.
            float side = rx * dz - rz * dx;
            if (MathF.Abs(side) >= b.Separation + 0.2f) continue;
            nearest = ahead;
            if (level == null)
            {
                lane = side > 0f ? -1 : 1;
                continue;
            }
            float right = Room(level, p, dz, -dx, b.Separation), left = Room(level, p, -dz, dx, b.Separation);
            lane = right >= left ? 1 : -1;
        }
        return lane;
    }

    /// <summary>Walkable room beside <paramref name="p"/> in direction (ux, uz), up to a little more than <paramref name="need"/>.</summary>
    private static float Room(NavLevel level, Vector3 p, float ux, float uz, float need)
    {
        float room = 0f;
        for (float d = RoomStep; d <= need + 0.1f; d += RoomStep)
        {
            if (level.WalkableCellAt(p.X + ux * d, p.Z + uz * d) < 0) break;
            room = d;
        }
        return room;
    }

    /// <summary>True when one of the near agents ahead walks towards this one, close enough to its line to meet it.</summary>
    private bool Oncoming(NavAgent a, Vector3 from, float mx, float mz, float len)
    {
        float dx = mx / len, dz = mz / len;
        for (int i = 0; i < nearCount; i++)
        {
            ref readonly var b = ref near[i];
            var bv = b.Velocity;
            float bs = MathF.Sqrt(bv.X * bv.X + bv.Z * bv.Z);
            if (bs < 0.3f || bv.X * dx + bv.Z * dz > -0.5f * bs) continue;
            var p = b.Position;
            float rx = p.X - from.X, rz = p.Z - from.Z;
            float ahead = rx * dx + rz * dz;
            if (ahead <= 0f || ahead > OncomingRange) continue;
            float side = MathF.Abs(rx * dz - rz * dx);
            if (side < b.Separation + 0.2f) return true;
        }
        return false;
    }

    /// <summary>
    /// The cost of stepping by (cx, cz): how far it strays from the plain step (in steps) and how
    /// soon it meets someone; −1 when it would crowd someone it is not already moving away from.
    /// </summary>
    private float Score(NavAgent a, Vector3 from, float cx, float cz, float len, float mx, float mz, float dt, out bool meets)
    {
        meets = false;
        float nx = from.X + cx, nz = from.Z + cz;
        for (int i = 0; i < nearCount; i++)
        {
            ref readonly var b = ref near[i];
            var p = b.Position;
            float sep = b.Separation;
            float dnx = p.X - nx, dnz = p.Z - nz;
            float dn = dnx * dnx + dnz * dnz;
            if (dn >= sep * sep) continue;
            float d0x = p.X - from.X, d0z = p.Z - from.Z;
            if (dn < d0x * d0x + d0z * d0z - 1e-7f) return -1f;
        }
        float meeting = Meeting(a, from, cx, cz, dt);
        meets = meeting > 0f;
        float ex = cx - mx, ez = cz - mz;
        return MathF.Sqrt(ex * ex + ez * ez) / len + meeting;
    }

    /// <summary>How soon, weighed, walking on at this step's velocity meets one of the near agents walking on at theirs.</summary>
    private float Meeting(NavAgent a, Vector3 from, float cx, float cz, float dt)
    {
        float worst = 0f;
        float vx = dt > 0f ? cx / dt : 0f, vz = dt > 0f ? cz / dt : 0f;
        for (int i = 0; i < nearCount; i++)
        {
            ref readonly var b = ref near[i];
            var p = b.Position;
            var bv = b.Velocity;
            float rx = p.X - (from.X + cx), rz = p.Z - (from.Z + cz);
            float wx = vx - bv.X, wz = vz - bv.Z;
            float sep = b.Separation;
            float closing = rx * wx + rz * wz;
            if (closing <= 0f) continue;
            float ww = wx * wx + wz * wz;
            float c = rx * rx + rz * rz - sep * sep;
            float t;
            if (c <= 0f)
            {
                t = 0f;
            }
            else
            {
                float disc = closing * closing - ww * c;
                if (disc <= 0f) continue;
                t = (closing - MathF.Sqrt(disc)) / ww;
            }
            if (t >= b.Horizon) continue;
            worst = MathF.Max(worst, MeetingWeight * (1f - t / b.Horizon));
        }
        return worst;
    }
}
