namespace CabinService.Platform.Navigation;

using System.Numerics;

/// <summary>
/// The walkable area of a scene, made from the running <see cref="NavSurface"/> and
/// <see cref="NavObstacle"/> components, and its agents.
/// <para>
/// The area is a grid of square cells (<see cref="CellSize"/>) per level: floors whose heights
/// lie within <see cref="StepHeight"/> of each other form one level, and levels are not joined
/// to each other. A cell is walkable when its centre lies on a floor and at least
/// <see cref="AgentRadius"/> away from every obstacle reaching into the level's height band.
/// </para>
/// <para>
/// The grid is rebuilt lazily: enabling or disabling a floor or an obstacle, or moving or
/// resizing one (noticed once per frame), marks it stale, and the next query or agent step
/// rebuilds it; <see cref="Rebuild"/> does it at once. Agents that were walking re-plan their
/// paths on the rebuilt grid. Agents move in <see cref="Tick"/>, after the frame ticks, one
/// after the other in the order they started; those with <see cref="NavAgent.avoidance"/> keep
/// clear of each other and of the <see cref="NavBody"/> bodies on the way (<see cref="NavCrowd"/>).
/// </para>
/// </summary>
public sealed class NavigationWorld
{
    /// <summary>Grids larger than this coarsen their cells rather than exhaust memory.</summary>
    private const int MaxCellsPerLevel = 4_000_000;

    private readonly Scene scene;
    private readonly List<NavSurface> surfaces = new();
    private readonly List<NavObstacle> obstacles = new();
    private readonly List<NavAgent> agents = new();
    private readonly List<NavBody> bodies = new();
    private readonly List<NavLevel> levels = new();
    // Levels of the last build, reused by the next one when a grid of the same size is needed.
    private readonly List<NavLevel> spareLevels = new();
    private readonly List<int> cellPath = new();
    private readonly List<int> jumpPoints = new();
    private readonly List<Footprint> floorBuffer = new();
    private float cellSize = 0.15f;
    private float agentRadius = 0.25f;
    private float agentHeight = 1.8f;
    private float stepHeight = 0.3f;
    private bool dirty = true;
    private long checkedFrame = -1;

    internal NavigationWorld(Scene scene) => this.scene = scene;

    /// <summary>Side of one grid cell in metres (0.02 to 2). Changing it rebuilds the area.</summary>
    public float CellSize
    {
        get => cellSize;
        set => SetSetting(ref cellSize, Math.Clamp(value, 0.02f, 2f), value);
    }

    /// <summary>How far agents keep from obstacles (0 to 5). Changing it rebuilds the area.</summary>
    public float AgentRadius
    {
        get => agentRadius;
        set => SetSetting(ref agentRadius, Math.Clamp(value, 0f, 5f), value);
    }

    /// <summary>The height band above a floor in which obstacles block it. Changing it rebuilds the area.</summary>
    public float AgentHeight
    {
        get => agentHeight;
        set => SetSetting(ref agentHeight, Math.Clamp(value, 0.05f, 100f), value);
    }

    /// <summary>Floors within this height of each other join into one walkable level. Changing it rebuilds the area.</summary>
    public float StepHeight
    {
        get => stepHeight;
        set => SetSetting(ref stepHeight, Math.Clamp(value, 0f, 10f), value);
    }

    /// <summary>Counts rebuilds of the walkable area; an agent re-plans when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>The walkable levels after the last rebuild (for tests, tools and the renderer).</summary>
    public int LevelCount
    {
        get
        {
            EnsureBuilt();
            return levels.Count;
        }
    }

    /// <summary>The agents that are running, in the order they started.</summary>
    public IReadOnlyList<NavAgent> Agents => agents;

    internal List<NavAgent> AgentList => agents;

    internal List<NavBody> BodyList => bodies;

    internal NavCrowd Crowd { get; } = new();

    /// <summary>
    /// True when <paramref name="who"/> could stand at <paramref name="at"/> keeping its room from
    /// every running avoiding agent but itself and from every <see cref="NavBody"/> (a walker
    /// about to step into the aisle asks first).
    /// </summary>
    public bool IsClearFor(NavAgent who, Vector3 at)
    {
        ArgumentNullException.ThrowIfNull(who);
        return NavCrowd.IsClear(who, at, agents, bodies);
    }

    /// <summary>The level a walker at this point walks on: the one with a walkable cell under it, else the nearest in height; null without levels.</summary>
    internal NavLevel? LevelUnder(Vector3 p)
    {
        NavLevel? nearest = null;
        float best = float.PositiveInfinity;
        for (int i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            float dy = MathF.Abs(p.Y - l.Height);
            if (dy <= 2f * stepHeight && l.WalkableCellAt(p.X, p.Z) >= 0) return l;
            if (dy < best)
            {
                best = dy;
                nearest = l;
            }
        }
        return nearest;
    }

    private void SetSetting(ref float field, float clamped, float raw)
    {
        if (!float.IsFinite(raw))
        {
            scene.Log.WarnOnce("nav-setting-nan", "Navigation: rejected a non-finite setting.");
            return;
        }
        if (field == clamped) return;
        field = clamped;
        dirty = true;
    }

    // ---- registration ----

    internal void AddSurface(NavSurface s)
    {
        if (!surfaces.Contains(s)) surfaces.Add(s);
        dirty = true;
    }

    internal void RemoveSurface(NavSurface s)
    {
        if (surfaces.Remove(s)) dirty = true;
    }

    internal void AddObstacle(NavObstacle o)
    {
        if (!obstacles.Contains(o)) obstacles.Add(o);
        dirty = true;
    }

    internal void RemoveObstacle(NavObstacle o)
    {
        if (obstacles.Remove(o)) dirty = true;
    }

    internal void AddAgent(NavAgent a)
    {
        if (!agents.Contains(a)) agents.Add(a);
    }

    internal void RemoveAgent(NavAgent a) => agents.Remove(a);

    internal void AddBody(NavBody b)
    {
        if (!bodies.Contains(b)) bodies.Add(b);
    }

    internal void RemoveBody(NavBody b) => bodies.Remove(b);

    // ---- building ----

    /// <summary>Rebuilds the walkable area now.</summary>
    public void Rebuild()
    {
        spareLevels.AddRange(levels);
        levels.Clear();
        floorBuffer.Clear();
        foreach (var s in surfaces)
        {
            var t = s.Transform;
            s.builtPose = t.LocalToWorldMatrix;
            s.builtPoseVersion = t.FreshPoseVersion();
            s.builtSize = s.size;
            var scale = t.LossyScale;
            float hx = MathF.Abs(s.size.X * scale.X) * 0.5f, hz = MathF.Abs(s.size.Y * scale.Z) * 0.5f;
            if (!(hx > 0f && hz > 0f) || !float.IsFinite(hx + hz)) continue;
            var p = t.Position;
            var f = t.Forward;
            float yaw = f.X * f.X + f.Z * f.Z > 1e-8f ? MathF.Atan2(f.X, f.Z) : MathF.Atan2(-t.Right.Z, t.Right.X);
            floorBuffer.Add(Footprint.Rect(p, yaw, hx, hz));
        }
        foreach (var o in obstacles)
        {
            o.builtPose = o.Transform.LocalToWorldMatrix;
            o.builtPoseVersion = o.Transform.FreshPoseVersion();
            o.builtCenter = o.center;
            o.builtSize = o.size;
        }
        // Lowest floors first, so each level starts at its lowest floor.
        floorBuffer.Sort(static (a, b) => a.Y.CompareTo(b.Y));
        int start = 0;
        while (start < floorBuffer.Count)
        {
            int end = start + 1;
            while (end < floorBuffer.Count && floorBuffer[end].Y - floorBuffer[start].Y <= stepHeight) end++;
            BuildLevel(start, end);
            start = end;
        }
        // Spares of other sizes are kept for one more build (an airplane parked and back), no longer.
        if (spareLevels.Count > 4) spareLevels.RemoveRange(0, spareLevels.Count - 4);
        dirty = false;
        checkedFrame = scene.Time.FrameCount;
        Version++;
    }

    private void BuildLevel(int first, int end)
    {
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        for (int i = first; i < end; i++)
        {
            var f = floorBuffer[i];
            minX = MathF.Min(minX, f.MinX);
            minZ = MathF.Min(minZ, f.MinZ);
            maxX = MathF.Max(maxX, f.MaxX);
            maxZ = MathF.Max(maxZ, f.MaxZ);
        }
        float cs = cellSize;
        long cols = (long)MathF.Ceiling((maxX - minX) / cs) + 1, rows = (long)MathF.Ceiling((maxZ - minZ) / cs) + 1;
        while (cols * rows > MaxCellsPerLevel)
        {
            cs *= 1.5f;
            cols = (long)MathF.Ceiling((maxX - minX) / cs) + 1;
            rows = (long)MathF.Ceiling((maxZ - minZ) / cs) + 1;
            scene.Log.WarnOnce("nav-grid-coarse", $"Navigation: a floor of {maxX - minX:0.#} x {maxZ - minZ:0.#} m is too large for {cellSize} m cells; coarser cells are used.");
        }
        var level = TakeSpareLevel((int)(cols * rows));
        if (level is null) level = new NavLevel(floorBuffer[first].Y, minX, minZ, cs, (int)cols, (int)rows);
        else level.Reset(floorBuffer[first].Y, minX, minZ, cs, (int)cols, (int)rows);
        for (int i = first; i < end; i++) RasterFloor(level, floorBuffer[i]);
        foreach (var o in obstacles) RasterObstacle(level, o);
        level.LabelParts();
        levels.Add(level);
    }

    private NavLevel? TakeSpareLevel(int cells)
    {
        for (int i = 0; i < spareLevels.Count; i++)
        {
            var l = spareLevels[i];
            if (l.CellCount != cells) continue;
            spareLevels.RemoveAt(i);
            return l;
        }
        return null;
    }

    private static void RasterFloor(NavLevel level, in Footprint f)
    {
        int x0 = Math.Max(level.CellX(f.MinX), 0), x1 = Math.Min(level.CellX(f.MaxX), level.Cols - 1);
        int z0 = Math.Max(level.CellZ(f.MinZ), 0), z1 = Math.Min(level.CellZ(f.MaxZ), level.Rows - 1);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float px = level.OriginX + (x + 0.5f) * level.CellSize, pz = level.OriginZ + (z + 0.5f) * level.CellSize;
                if (f.Outside(px, pz) > 0f) continue;
                int i = level.Index(x, z);
                level.Walkable[i] = true;
                level.Heights[i] = f.Y;
            }
        }
    }

    private void RasterObstacle(NavLevel level, NavObstacle o)
    {
        var m = o.Transform.LocalToWorldMatrix;
        var c = Vector3.Transform(o.center, m);
        var ax = new Vector3(m.M11, m.M12, m.M13) * (o.size.X * 0.5f);
        var ay = new Vector3(m.M21, m.M22, m.M23) * (o.size.Y * 0.5f);
        var az = new Vector3(m.M31, m.M32, m.M33) * (o.size.Z * 0.5f);
        float halfY = MathF.Abs(ax.Y) + MathF.Abs(ay.Y) + MathF.Abs(az.Y);
        if (!float.IsFinite(c.X + c.Y + c.Z + halfY)) return;
        // Obstacles under the floor or wholly above head height leave it walkable.
        if (c.Y + halfY <= level.Height + 0.02f || c.Y - halfY >= level.Height + agentHeight) return;

        Footprint f;
        float ayLen = ay.Length();
        if (ayLen > 1e-6f && MathF.Abs(ay.Y) / ayLen > 0.99f)
        {
            // Upright box: its footprint is the rectangle of its x and z axes.
            float yaw = MathF.Atan2(az.X, az.Z);
            float hx = MathF.Sqrt(ax.X * ax.X + ax.Z * ax.Z), hz = MathF.Sqrt(az.X * az.X + az.Z * az.Z);
            if (az.X * az.X + az.Z * az.Z < 1e-12f) yaw = MathF.Atan2(-ax.Z, ax.X);
            f = Footprint.Rect(c, yaw, hx, hz);
        }
        else
        {
            // A tilted box blocks its whole shadow's bounding rectangle.
            float hx = MathF.Abs(ax.X) + MathF.Abs(ay.X) + MathF.Abs(az.X);
            float hz = MathF.Abs(ax.Z) + MathF.Abs(ay.Z) + MathF.Abs(az.Z);
            f = Footprint.Rect(c, 0f, hx, hz);
        }
        float r = agentRadius;
        int x0 = Math.Max(level.CellX(f.MinX - r), 0), x1 = Math.Min(level.CellX(f.MaxX + r), level.Cols - 1);
        int z0 = Math.Max(level.CellZ(f.MinZ - r), 0), z1 = Math.Min(level.CellZ(f.MaxZ + r), level.Rows - 1);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float px = level.OriginX + (x + 0.5f) * level.CellSize, pz = level.OriginZ + (z + 0.5f) * level.CellSize;
                float d = f.Outside(px, pz);
                if (d <= 0f || d < r) level.Walkable[level.Index(x, z)] = false;
            }
        }
    }

    /// <summary>Rebuilds when a floor or obstacle was added, removed, moved or resized.</summary>
    internal void EnsureBuilt()
    {
        if (!dirty && checkedFrame != scene.Time.FrameCount)
        {
            checkedFrame = scene.Time.FrameCount;
            dirty = HasChanged();
        }
        if (dirty) Rebuild();
    }

    private bool HasChanged()
    {
        // A cabin's floors and seats stand still: their transforms' pose counts say so without
        // comparing a matrix each frame; only a pose that went stale is compared.
        for (int i = 0; i < surfaces.Count; i++)
        {
            var s = surfaces[i];
            if (s.size != s.builtSize) return true;
            var t = s.Transform;
            if (t.PoseUnchangedSince(s.builtPoseVersion)) continue;
            if (t.LocalToWorldMatrix != s.builtPose) return true;
            // Touched but back where it was built: count the pose afresh.
            s.builtPoseVersion = t.FreshPoseVersion();
        }
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            if (o.size != o.builtSize || o.center != o.builtCenter) return true;
            var t = o.Transform;
            if (t.PoseUnchangedSince(o.builtPoseVersion)) continue;
            if (t.LocalToWorldMatrix != o.builtPose) return true;
            o.builtPoseVersion = t.FreshPoseVersion();
        }
        return false;
    }

    // ---- queries ----

    /// <summary>
    /// The nearest walkable point within <paramref name="maxDistance"/> (straight-line, in 3D) of
    /// <paramref name="source"/>, at its floor's height; false (and the source back) when there is
    /// none. A point on a walkable cell is its own nearest point, lowered or raised to the floor.
    /// </summary>
    public bool SamplePosition(Vector3 source, float maxDistance, out Vector3 hit)
    {
        hit = source;
        if (!MathX.IsFinite(source) || float.IsNaN(maxDistance) || maxDistance < 0f) return false;
        EnsureBuilt();
        if (!NearestOnAnyLevel(source, maxDistance, out _, out _, out var p)) return false;
        hit = p;
        return true;
    }

    internal bool NearestOnAnyLevel(Vector3 source, float maxDistance, out NavLevel? level, out int cell, out Vector3 point)
    {
        level = null;
        cell = -1;
        point = default;
        float best = float.PositiveInfinity;
        foreach (var l in levels)
        {
            // Floors of a level lie up to a step above its base height.
            float dyMin = source.Y < l.Height ? l.Height - source.Y : MathF.Max(source.Y - l.Height - stepHeight, 0f);
            if (dyMin > maxDistance || dyMin > best) continue;
            float budget = float.IsPositiveInfinity(maxDistance) ? float.PositiveInfinity : MathF.Sqrt(maxDistance * maxDistance - dyMin * dyMin);
            if (!l.Nearest(source.X, source.Z, MathF.Min(budget, best), out int c, out var p, out float dh)) continue;
            float ddy = source.Y - p.Y;
            float d = MathF.Sqrt(dh * dh + ddy * ddy);
            if (d <= maxDistance && d < best)
            {
                best = d;
                level = l;
                cell = c;
                point = p;
            }
        }
        return level is not null;
    }

    /// <summary>
    /// A path from one point to another as corner points, start and end included. The start is
    /// put on the nearest walkable point (any level), the end on the nearest walkable point of
    /// the start's level. Returns false when the end cannot be reached: the corners then lead to
    /// the reachable point nearest the end (they are empty when there is no walkable area).
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        if (!MathX.IsFinite(from) || !MathX.IsFinite(to)) return false;
        EnsureBuilt();
        return BuildPath(from, to, corners);
    }

    /// <summary>Fills <paramref name="corners"/>; the caller has made sure the grid is current.</summary>
    internal bool BuildPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        if (!NearestOnAnyLevel(from, float.PositiveInfinity, out var level, out int startCell, out var start)) return false;
        if (!level!.Nearest(to.X, to.Z, float.PositiveInfinity, out int goalCell, out var goal, out _)) return false;
        // A destination nearer another level than the walker's own cannot be reached from it.
        bool reached = levels.Count == 1 || (NearestOnAnyLevel(to, float.PositiveInfinity, out var goalLevel, out _, out _) && goalLevel == level);
        int part = level.Part[startCell];
        if (level.Part[goalCell] != part)
        {
            // Walled off: head for the point of the walker's own part nearest the destination.
            reached = false;
            level.Nearest(to.X, to.Z, float.PositiveInfinity, out goalCell, out goal, out _, part);
        }
        corners.Add(start);
        if (startCell == goalCell || level.LineOfSight(start, goal))
        {
            corners.Add(goal);
            return reached;
        }
        level.FindJumpPoints(startCell, goalCell, jumpPoints);
        // Jump points are joined by straight runs; walk them cell by cell for the smoothing.
        cellPath.Clear();
        cellPath.Add(jumpPoints[0]);
        for (int i = 1; i < jumpPoints.Count; i++)
        {
            int a = jumpPoints[i - 1], b = jumpPoints[i];
            int ax = a % level.Cols, az = a / level.Cols, bx = b % level.Cols, bz = b / level.Cols;
            int sx = Math.Sign(bx - ax), sz = Math.Sign(bz - az);
            while (ax != bx || az != bz)
            {
                ax += sx;
                az += sz;
                cellPath.Add(level.Index(ax, az));
            }
        }

        // String pulling: keep the last cell seen from the current corner; when the next one
        // is hidden, that cell becomes a corner. Neighbouring cells of the path always see each
        // other, so the walk never leaves walkable cells.
        var anchor = start;
        var last = start;
        for (int i = 0; i < cellPath.Count; i++)
        {
            var q = level.CellCenter(cellPath[i]);
            if (!level.LineOfSight(anchor, q))
            {
                corners.Add(last);
                anchor = last;
            }
            last = q;
        }
        if (!level.LineOfSight(anchor, goal)) corners.Add(last);
        corners.Add(goal);
        return reached;
    }

    // ---- agents ----

    internal void Tick(float scaledDelta)
    {
        // Bodies are sensed even with nobody walking, so the first step after a quiet spell sees their true pace.
        for (int i = 0; i < bodies.Count; i++) bodies[i].Sense(scaledDelta);
        if (agents.Count == 0) return;
        EnsureBuilt();
        for (int i = 0; i < agents.Count; i++) agents[i].Step(scaledDelta);
    }

    internal Scene Scene => scene;

    /// <summary>A horizontal rectangle turned by a yaw angle.</summary>
    private readonly struct Footprint
    {
        public readonly float Y;
        public readonly float MinX, MinZ, MaxX, MaxZ;
        private readonly float cx, cz, ux, uz, hx, hz;

        private Footprint(Vector3 c, float yaw, float hx, float hz)
        {
            Y = c.Y;
            cx = c.X;
            cz = c.Z;
            // Right axis of the yaw; forward is (uz, ux) in (x, z) order: (sin, cos).
            ux = MathF.Cos(yaw);
            uz = -MathF.Sin(yaw);
            this.hx = hx;
            this.hz = hz;
            float ex = MathF.Abs(ux) * hx + MathF.Abs(uz) * hz;
            float ez = MathF.Abs(uz) * hx + MathF.Abs(ux) * hz;
            MinX = cx - ex;
            MaxX = cx + ex;
            MinZ = cz - ez;
            MaxZ = cz + ez;
        }

        public static Footprint Rect(Vector3 c, float yaw, float hx, float hz) => new(c, yaw, hx, hz);

        /// <summary>Distance from a point to the rectangle; 0 or less inside.</summary>
        public float Outside(float px, float pz)
        {
            float dx = px - cx, dz = pz - cz;
            // Right = (ux, uz), forward = (−uz, ux) in (x, z).
            float lx = dx * ux + dz * uz;
            float lz = -dx * uz + dz * ux;
            float ox = MathF.Abs(lx) - hx, oz = MathF.Abs(lz) - hz;
            if (ox <= 0f && oz <= 0f) return MathF.Max(ox, oz);
            ox = MathF.Max(ox, 0f);
            oz = MathF.Max(oz, 0f);
            return MathF.Sqrt(ox * ox + oz * oz);
        }
    }
}
