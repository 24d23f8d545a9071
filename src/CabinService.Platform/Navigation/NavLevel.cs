namespace CabinService.Platform.Navigation;

using System.Numerics;

/// <summary>
/// One walkable level: a square-cell grid over the floors of about the same height, with the
/// obstacles cut out. Holds the search buffers of its path queries, reused from query to query
/// (the engine runs on one thread), so steady-state path finding allocates nothing.
/// </summary>
internal sealed class NavLevel
{
    private static readonly int[] StepX = { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly int[] StepZ = { 0, 0, 1, -1, 1, -1, 1, -1 };
    private const float Diagonal = 1.41421356f;

    public float Height { get; private set; }
    public float OriginX { get; private set; }
    public float OriginZ { get; private set; }
    public float CellSize { get; private set; }
    public int Cols { get; private set; }
    public int Rows { get; private set; }
    public readonly bool[] Walkable;
    public readonly float[] Heights;
    /// <summary>The connected part each walkable cell belongs to (−1 for blocked cells); see <see cref="LabelParts"/>.</summary>
    public readonly int[] Part;

    // Search state, stamped per query so nothing is cleared between queries.
    private readonly float[] gScore;
    private readonly int[] parent;
    private readonly int[] openStamp;
    private readonly int[] closedStamp;
    private int stamp;
    private readonly int[] queue;
    private int[] heapNode = new int[256];
    private float[] heapKey = new float[256];
    private int heapCount;

    public NavLevel(float height, float originX, float originZ, float cellSize, int cols, int rows)
    {
        Height = height;
        OriginX = originX;
        OriginZ = originZ;
        CellSize = cellSize;
        Cols = cols;
        Rows = rows;
        int n = cols * rows;
        Walkable = new bool[n];
        Heights = new float[n];
        gScore = new float[n];
        parent = new int[n];
        openStamp = new int[n];
        closedStamp = new int[n];
        Part = new int[n];
        queue = new int[n];
    }

    /// <summary>Cells of the grid.</summary>
    public int CellCount => Walkable.Length;

    /// <summary>
    /// Makes this level an empty grid of the same number of cells at a new place (a rebuild
    /// after an obstacle changed), keeping its buffers instead of allocating new ones.
    /// </summary>
    public void Reset(float height, float originX, float originZ, float cellSize, int cols, int rows)
    {
        if (cols * rows != Walkable.Length) throw new ArgumentException("A level is reused only for a grid of as many cells.", nameof(cols));
        Height = height;
        OriginX = originX;
        OriginZ = originZ;
        CellSize = cellSize;
        Cols = cols;
        Rows = rows;
        Array.Clear(Walkable);
        Array.Clear(Heights);
    }

    public int Index(int x, int z) => z * Cols + x;

    public bool InBounds(int x, int z) => (uint)x < (uint)Cols && (uint)z < (uint)Rows;

    public bool IsWalkable(int x, int z) => InBounds(x, z) && Walkable[z * Cols + x];

    public int CellX(float worldX) => (int)MathF.Floor((worldX - OriginX) / CellSize);

    public int CellZ(float worldZ) => (int)MathF.Floor((worldZ - OriginZ) / CellSize);

    public Vector3 CellCenter(int index)
    {
        int x = index % Cols, z = index / Cols;
        return new Vector3(OriginX + (x + 0.5f) * CellSize, Heights[index], OriginZ + (z + 0.5f) * CellSize);
    }

    /// <summary>The walkable cell under a world point, or −1.</summary>
    public int WalkableCellAt(float worldX, float worldZ)
    {
        int x = CellX(worldX), z = CellZ(worldZ);
        return IsWalkable(x, z) ? Index(x, z) : -1;
    }

    /// <summary>
    /// The nearest walkable point to (x, z) no further than <paramref name="maxHorizontal"/>
    /// away in the plane: the point itself when it lies on a walkable cell, otherwise the
    /// closest point of the nearest walkable cell; only cells of connected part
    /// <paramref name="part"/> count when it is not negative. Searches rings of cells outwards
    /// and stops once a ring cannot hold anything closer.
    /// </summary>
    public bool Nearest(float px, float pz, float maxHorizontal, out int cell, out Vector3 point, out float distance, int part = -1)
    {
        cell = -1;
        point = default;
        distance = float.PositiveInfinity;
        if (!(maxHorizontal >= 0f)) return false;
        int cx = CellX(px), cz = CellZ(pz);
        if (IsWalkable(cx, cz) && (part < 0 || Part[Index(cx, cz)] == part))
        {
            cell = Index(cx, cz);
            point = new Vector3(px, Heights[cell], pz);
            distance = 0f;
            return true;
        }

        float best = float.PositiveInfinity;
        int bestCell = -1;
        // Beyond this ring every cell lies outside the grid.
        int far = Math.Max(Math.Max(Math.Abs(cx), Math.Abs(Cols - 1 - cx)), Math.Max(Math.Abs(cz), Math.Abs(Rows - 1 - cz)));
        float reach = MathF.Min(maxHorizontal, float.MaxValue / 4f) / CellSize + 1f;
        int maxRing = reach >= far ? far : (int)reach;
        // Rings that lie wholly outside the grid hold nothing.
        int outX = cx < 0 ? -cx : cx >= Cols ? cx - Cols + 1 : 0;
        int outZ = cz < 0 ? -cz : cz >= Rows ? cz - Rows + 1 : 0;
        for (int k = Math.Max(1, Math.Max(outX, outZ)); k <= maxRing; k++)
        {
            // Every cell of ring k is at least (k − 1) cells from the point.
            float ringMin = (k - 1) * CellSize;
            if (ringMin > best || ringMin > maxHorizontal) break;
            int z0 = cz - k, z1 = cz + k;
            int xa = Math.Max(cx - k, 0), xb = Math.Min(cx + k, Cols - 1);
            if ((uint)z0 < (uint)Rows)
                for (int x = xa; x <= xb; x++) Consider(x, z0, px, pz, part, ref best, ref bestCell);
            if ((uint)z1 < (uint)Rows)
                for (int x = xa; x <= xb; x++) Consider(x, z1, px, pz, part, ref best, ref bestCell);
            int za = Math.Max(z0 + 1, 0), zb = Math.Min(z1 - 1, Rows - 1);
            int x0 = cx - k, x1 = cx + k;
            if ((uint)x0 < (uint)Cols)
                for (int z = za; z <= zb; z++) Consider(x0, z, px, pz, part, ref best, ref bestCell);
            if ((uint)x1 < (uint)Cols)
                for (int z = za; z <= zb; z++) Consider(x1, z, px, pz, part, ref best, ref bestCell);
        }
        if (bestCell < 0 || best > maxHorizontal) return false;
        cell = bestCell;
        point = ClosestInCell(bestCell, px, pz);
        distance = best;
        return true;
    }

    private void Consider(int x, int z, float px, float pz, int part, ref float best, ref int bestCell)
    {
        int i = z * Cols + x;
        if (!Walkable[i] || (part >= 0 && Part[i] != part)) return;
        float minX = OriginX + x * CellSize, minZ = OriginZ + z * CellSize;
        float dx = px < minX ? minX - px : px > minX + CellSize ? px - minX - CellSize : 0f;
        float dz = pz < minZ ? minZ - pz : pz > minZ + CellSize ? pz - minZ - CellSize : 0f;
        float d = MathF.Sqrt(dx * dx + dz * dz);
        if (d < best)
        {
            best = d;
            bestCell = i;
        }
    }

    /// <summary>The point of a cell nearest to (x, z), kept a hair inside the cell so it maps back to it.</summary>
    public Vector3 ClosestInCell(int index, float px, float pz)
    {
        int x = index % Cols, z = index / Cols;
        float inset = CellSize * 0.01f;
        float minX = OriginX + x * CellSize, minZ = OriginZ + z * CellSize;
        return new Vector3(
            Math.Clamp(px, minX + inset, minX + CellSize - inset),
            Heights[index],
            Math.Clamp(pz, minZ + inset, minZ + CellSize - inset));
    }

    /// <summary>
    /// True when the straight segment between two points in the plane crosses walkable cells
    /// only. A segment through a cell corner needs both cells beside the corner, so a path
    /// never squeezes diagonally between two blocked cells.
    /// </summary>
    public bool LineOfSight(Vector3 from, Vector3 to)
    {
        float gx0 = (from.X - OriginX) / CellSize, gz0 = (from.Z - OriginZ) / CellSize;
        float gx1 = (to.X - OriginX) / CellSize, gz1 = (to.Z - OriginZ) / CellSize;
        int ix = (int)MathF.Floor(gx0), iz = (int)MathF.Floor(gz0);
        int ex = (int)MathF.Floor(gx1), ez = (int)MathF.Floor(gz1);
        if (!IsWalkable(ix, iz) || !IsWalkable(ex, ez)) return false;
        float dx = gx1 - gx0, dz = gz1 - gz0;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        int sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tdx = sx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tdz = sz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tmx = sx > 0 ? (ix + 1 - gx0) * tdx : sx < 0 ? (gx0 - ix) * tdx : float.PositiveInfinity;
        float tmz = sz > 0 ? (iz + 1 - gz0) * tdz : sz < 0 ? (gz0 - iz) * tdz : float.PositiveInfinity;
        int guard = Math.Abs(ex - ix) + Math.Abs(ez - iz) + 2;
        while ((ix != ex || iz != ez) && guard-- > 0)
        {
            if (MathF.Abs(tmx - tmz) < 1e-5f)
            {
                if (!IsWalkable(ix + sx, iz) || !IsWalkable(ix, iz + sz)) return false;
                ix += sx;
                iz += sz;
                tmx += tdx;
                tmz += tdz;
            }
            else if (tmx < tmz)
            {
                ix += sx;
                tmx += tdx;
            }
            else
            {
                iz += sz;
                tmz += tdz;
            }
            if (!IsWalkable(ix, iz)) return false;
        }
        return true;
    }

    /// <summary>
    /// Labels the connected parts of the level (eight-connected, no corner cutting), so a query
    /// can tell at once whether a cell can be reached from another.
    /// </summary>
    public void LabelParts()
    {
        Array.Fill(Part, -1);
        int label = 0;
        for (int seed = 0; seed < Part.Length; seed++)
        {
            if (!Walkable[seed] || Part[seed] >= 0) continue;
            int head = 0, tail = 0;
            queue[tail++] = seed;
            Part[seed] = label;
            while (head < tail)
            {
                int cur = queue[head++];
                int x = cur % Cols, z = cur / Cols;
                for (int d = 0; d < 8; d++)
                {
                    int nx = x + StepX[d], nz = z + StepZ[d];
                    if (!IsWalkable(nx, nz)) continue;
                    if (d >= 4 && (!Walkable[Index(nx, z)] || !Walkable[Index(x, nz)])) continue;
                    int n = nz * Cols + nx;
                    if (Part[n] >= 0) continue;
                    Part[n] = label;
                    queue[tail++] = n;
                }
            }
            label++;
        }
    }

    /// <summary>
    /// Jump-point search (A* that skips the many equal-cost ways across open floor) over the
    /// eight-connected grid, without corner cutting, from one walkable cell to another of the
    /// same part. Fills <paramref name="points"/> with the jump points from start to goal;
    /// consecutive points are joined by straight or diagonal runs of walkable cells.
    /// </summary>
    public bool FindJumpPoints(int start, int goal, List<int> points)
    {
        points.Clear();
        if (Part[start] != Part[goal] || Part[start] < 0) return false;
        if (++stamp == int.MaxValue)
        {
            Array.Clear(openStamp);
            Array.Clear(closedStamp);
            stamp = 1;
        }
        int gx = goal % Cols, gz = goal / Cols;
        heapCount = 0;
        gScore[start] = 0f;
        parent[start] = -1;
        openStamp[start] = stamp;
        Push(start, Heuristic(start, gx, gz));
        bool reached = false;
        while (heapCount > 0)
        {
            int cur = Pop();
            if (closedStamp[cur] == stamp) continue;
            closedStamp[cur] = stamp;
            if (cur == goal)
            {
                reached = true;
                break;
            }
            int x = cur % Cols, z = cur / Cols;
            int nCount = Successors(cur, x, z);
            for (int k = 0; k < nCount; k++)
            {
                int dx = dirX[k], dz = dirZ[k];
                int jp = Jump(x + dx, z + dz, dx, dz, gx, gz);
                if (jp < 0 || closedStamp[jp] == stamp) continue;
                int jx = jp % Cols, jz = jp / Cols;
                int ax = Math.Abs(jx - x), az = Math.Abs(jz - z);
                float ng = gScore[cur] + Math.Max(ax, az) - Math.Min(ax, az) + Math.Min(ax, az) * Diagonal;
                if (openStamp[jp] == stamp && ng >= gScore[jp]) continue;
                openStamp[jp] = stamp;
                gScore[jp] = ng;
                parent[jp] = cur;
                // A slightly heavier heuristic breaks ties towards the goal.
                Push(jp, ng + Heuristic(jp, gx, gz) * 1.001f);
            }
        }
        if (!reached) return false;
        for (int c = goal; c >= 0; c = parent[c]) points.Add(c);
        points.Reverse();
        return true;
    }

    private readonly int[] dirX = new int[8];
    private readonly int[] dirZ = new int[8];

    /// <summary>The directions worth searching from a cell, given the direction it was reached in.</summary>
    private int Successors(int cur, int x, int z)
    {
        int n = 0;
        int p = parent[cur];
        if (p < 0)
        {
            for (int d = 0; d < 8; d++)
            {
                int nx = x + StepX[d], nz = z + StepZ[d];
                if (!IsWalkable(nx, nz)) continue;
                if (d >= 4 && (!IsWalkable(nx, z) || !IsWalkable(x, nz))) continue;
                Add(ref n, StepX[d], StepZ[d]);
            }
            return n;
        }
        int dx = Math.Sign(x - p % Cols), dz = Math.Sign(z - p / Cols);
        if (dx != 0 && dz != 0)
        {
            bool alongZ = IsWalkable(x, z + dz), alongX = IsWalkable(x + dx, z);
            if (alongZ) Add(ref n, 0, dz);
            if (alongX) Add(ref n, dx, 0);
            if (alongZ && alongX && IsWalkable(x + dx, z + dz)) Add(ref n, dx, dz);
        }
        else if (dx != 0)
        {
            bool next = IsWalkable(x + dx, z), up = IsWalkable(x, z + 1), down = IsWalkable(x, z - 1);
            if (next)
            {
                Add(ref n, dx, 0);
                if (up && IsWalkable(x + dx, z + 1)) Add(ref n, dx, 1);
                if (down && IsWalkable(x + dx, z - 1)) Add(ref n, dx, -1);
            }
            if (up) Add(ref n, 0, 1);
            if (down) Add(ref n, 0, -1);
        }
        else
        {
            bool next = IsWalkable(x, z + dz), right = IsWalkable(x + 1, z), left = IsWalkable(x - 1, z);
            if (next)
            {
                Add(ref n, 0, dz);
                if (right && IsWalkable(x + 1, z + dz)) Add(ref n, 1, dz);
                if (left && IsWalkable(x - 1, z + dz)) Add(ref n, -1, dz);
            }
            if (right) Add(ref n, 1, 0);
            if (left) Add(ref n, -1, 0);
        }
        return n;
    }

    private void Add(ref int n, int dx, int dz)
    {
        dirX[n] = dx;
        dirZ[n] = dz;
        n++;
    }

    /// <summary>Steps from a cell in one direction until a cell worth stopping at (or −1 at a wall).</summary>
    private int Jump(int x, int z, int dx, int dz, int gx, int gz)
    {
        while (true)
        {
            if (!IsWalkable(x, z)) return -1;
            if (x == gx && z == gz) return Index(x, z);
            if (dx != 0 && dz != 0)
            {
                if (Jump(x + dx, z, dx, 0, gx, gz) >= 0 || Jump(x, z + dz, 0, dz, gx, gz) >= 0) return Index(x, z);
                // A diagonal step needs both cells beside it.
                if (!IsWalkable(x + dx, z) || !IsWalkable(x, z + dz)) return -1;
            }
            else if (dx != 0)
            {
                if ((IsWalkable(x, z - 1) && !IsWalkable(x - dx, z - 1)) || (IsWalkable(x, z + 1) && !IsWalkable(x - dx, z + 1))) return Index(x, z);
            }
            else if ((IsWalkable(x - 1, z) && !IsWalkable(x - 1, z - dz)) || (IsWalkable(x + 1, z) && !IsWalkable(x + 1, z - dz)))
            {
                return Index(x, z);
            }
            x += dx;
            z += dz;
        }
    }

    private float Heuristic(int cell, int gx, int gz)
    {
        int dx = Math.Abs(cell % Cols - gx), dz = Math.Abs(cell / Cols - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return hi - lo + lo * Diagonal;
    }

    private void Push(int node, float key)
    {
        if (heapCount == heapNode.Length)
        {
            Array.Resize(ref heapNode, heapCount * 2);
            Array.Resize(ref heapKey, heapCount * 2);
        }
        int i = heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heapKey[p] <= key) break;
            heapNode[i] = heapNode[p];
            heapKey[i] = heapKey[p];
            i = p;
        }
        heapNode[i] = node;
        heapKey[i] = key;
    }

    private int Pop()
    {
        int top = heapNode[0];
        int lastNode = heapNode[--heapCount];
        float lastKey = heapKey[heapCount];
        int i = 0;
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= heapCount) break;
            if (c + 1 < heapCount && heapKey[c + 1] < heapKey[c]) c++;
            if (heapKey[c] >= lastKey) break;
            heapNode[i] = heapNode[c];
            heapKey[i] = heapKey[c];
            i = c;
        }
        heapNode[i] = lastNode;
        heapKey[i] = lastKey;
        return top;
    }
}
