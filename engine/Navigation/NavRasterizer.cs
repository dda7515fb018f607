/*
 * Bakes ground boxes and obstacles into a walkable grid, and blocks further cells on a grid
 * already baked. A bake runs in a fixed order: ground heights fix which cells exist, obstacles are
 * judged against those heights, erosion combines both into walkable cells, and a flood fill
 * numbers the connected groups. The stages share flat arrays indexed z * width + x, where a NaN
 * height means no ground. Carving reuses the heights and walkable cells of a finished surface, so
 * only the obstacle and flood-fill stages run again.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Navigation;

/// <summary>
/// Turns bake shapes into a surface's grid: ground heights per cell, then
/// obstacles, ledges and outer edges kept an agent's radius away, then the
/// islands of cells that can reach each other.
/// </summary>
internal static class NavRasterizer
{
    /// <summary>4096 x 4096 cells: a district of 2 km at half a unit. Beyond that the bake is a mistake.</summary>
    public const long MaxCells = 4096L * 4096L;

    /// <summary>
    /// Slack for float rounding, applied in several units: to the slope cosine, to extents counted
    /// in cells, to the edges of a face and to the climb limit. Changing it shifts all four.
    /// </summary>
    private const float Epsilon = 1e-4f;

    /// <summary>The face of a ground box that is walked on.</summary>
    private struct Face
    {
        /// <summary>
        /// Point is the centre of the face; U and V are unit vectors lying in it, and HalfU and
        /// HalfV the distances it extends along them.
        /// </summary>
        public Vector3 Point, Normal, U, V;
        public float HalfU, HalfV;
        /// <summary>
        /// World XZ bounds of the face. They size the grid and narrow the cells to scan, but a
        /// turned face does not fill them, so each cell is still tested against U and V.
        /// </summary>
        public float MinX, MinZ, MaxX, MaxZ;
    }

    /// <summary>An obstacle as it stands on the ground: an outline in XZ and the heights it spans.</summary>
    private struct Footprint
    {
        public float X, Z;
        // World XZ directions of the box's own X and Z axes.
        public float AxX, AxZ, AzX, AzZ;
        public float HalfX, HalfZ;
        /// <summary>
        /// Read only when Round is set; the axes and half sizes are read only when it is not.
        /// </summary>
        public float Radius;
        public bool Round;
        public float Bottom, Top;
    }

    /// <summary>
    /// A cell offset that erosion looks at, worked out once per bake because its distance and
    /// height limit are the same from any cell.
    /// </summary>
    private readonly struct Neighbour(int dx, int dz, bool withinRadius, float climb)
    {
        public readonly int Dx = dx, Dz = dz;
        public readonly bool WithinRadius = withinRadius;
        /// <summary>
        /// Largest height difference, up or down, allowed between the two cells.
        /// </summary>
        public readonly float Climb = climb;
    }

    /// <summary>
    /// Throws on missing or unusable input and on a grid above MaxCells. With no walkable ground
    /// face it still returns a surface: one cell inside its border, 3 x 3, with nothing walkable.
    /// </summary>
    public static NavSurface Build(NavBakeInput input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var settings = input.Settings ?? throw new ArgumentException("Bake input has no settings.", nameof(input));
        settings.Check();
        float cell = settings.CellSize;

        var faces = new List<Face>(input.Ground.Count);
        var footprints = new List<Footprint>(input.Obstacles.Count);
        // The Y of a unit normal is the cosine of its slope, so the limit is compared as a cosine:
        // at 45 degrees a face needs a normal Y of about 0.707 or more.
        float minSlopeCos = MathF.Cos(settings.MaxSlope * MathUtil.Deg2Rad);
        foreach (var g in input.Ground)
        {
            RequireFinite(g.Center, g.Size, "Ground");
            // Ground too steep to walk on is not dropped: it becomes an obstacle, so it blocks the
            // cells around it like a wall. It adds nothing to the grid's extent, which comes from
            // the faces alone.
            if (TryTopFace(g, minSlopeCos, out var face)) faces.Add(face);
            else footprints.Add(ToFootprint(NavObstacle.Box(g.Center, g.Size, g.Rotation)));
        }
        foreach (var o in input.Obstacles)
        {
            RequireFinite(o.Center, o.Size, "Obstacle");
            footprints.Add(ToFootprint(o));
        }

        // The grid spans the ground with one blocked cell all round, so neighbour reads never leave it.
        float minX = 0f, minZ = 0f, maxX = cell, maxZ = cell;
        if (faces.Count > 0)
        {
            minX = minZ = float.PositiveInfinity;
            maxX = maxZ = float.NegativeInfinity;
            foreach (var f in faces)
            {
                minX = MathF.Min(minX, f.MinX); minZ = MathF.Min(minZ, f.MinZ);
                maxX = MathF.Max(maxX, f.MaxX); maxZ = MathF.Max(maxZ, f.MaxZ);
            }
        }
        // Epsilon keeps a rounding error from adding a column: 10 units at cell size 0.5 may
        // divide to 20.00001, which would round up to 21, but less 0.0001 it gives 20. The border
        // then makes the width 22.
        long cellsX = Math.Max(1L, (long)MathF.Ceiling((maxX - minX) / cell - Epsilon));
        long cellsZ = Math.Max(1L, (long)MathF.Ceiling((maxZ - minZ) / cell - Epsilon));
        long total = (cellsX + 2) * (cellsZ + 2);
        // Checked while the count is still a long, before the narrowing to int and before any
        // array is allocated.
        if (total > MaxCells)
            throw new ArgumentException($"A {maxX - minX:F0} x {maxZ - minZ:F0} surface at cell size {cell} needs {total} cells, more than {MaxCells}; use larger cells.", nameof(input));
        int width = (int)cellsX + 2, depth = (int)cellsZ + 2;
        // Moved out by one cell, so index 0 is the border and the ground starts at index 1.
        float originX = minX - cell, originZ = minZ - cell;

        // Zero is a valid height, so cells without ground need NaN. Later stages test for it with
        // IsNaN, as NaN compares unequal even to itself.
        var heights = new float[width * depth];
        Array.Fill(heights, float.NaN);
        foreach (var f in faces) RasterizeFace(f, heights, width, depth, originX, originZ, cell);

        var obstructed = new bool[width * depth];
        // Must follow the faces: whether an obstacle blocks a cell depends on the ground height
        // there. Among themselves obstacles can come in any order, since a flag is only ever set.
        foreach (var fp in footprints) RasterizeObstacle(fp, settings, heights, obstructed, width, depth, originX, originZ);

        var walkable = new bool[width * depth];
        Erode(settings, heights, obstructed, walkable, width, depth);

        var islands = new int[width * depth];
        int islandCount = LabelIslands(walkable, islands, width, depth, out int walkableCount);
        return new NavSurface(settings, width, depth, originX, originZ, walkable, heights, islands, islandCount, walkableCount);
    }

    /// <summary>
    /// <paramref name="surface"/> with <paramref name="obstacles"/> blocked as a bake would block
    /// them, on a copy of its cells: the ground is not read again, so this costs a fraction of a bake.
    /// </summary>
    public static NavSurface Carve(NavSurface surface, IReadOnlyList<NavObstacle> obstacles)
    {
        var settings = surface.Settings;
        int width = surface.Width, depth = surface.Depth;
        // These heights are only read here and are handed on to the new surface, so the two agree
        // on the ground.
        var heights = surface.Heights;
        var obstructed = new bool[width * depth];
        for (int i = 0; i < obstacles.Count; i++)
        {
            RequireFinite(obstacles[i].Center, obstacles[i].Size, "Obstacle");
            // Origin.Y holds the grid's origin along Z. The agent's radius is added inside this
            // call, which is why no erosion pass follows.
            RasterizeObstacle(ToFootprint(obstacles[i]), settings, heights, obstructed, width, depth, surface.Origin.X, surface.Origin.Y);
        }
        // Cloned so the source surface keeps its own cells. Cells only go from walkable to blocked
        // here, which is what lets the new finder take over the landmark distances of the old one.
        var walkable = (bool[])surface.Walkable.Clone();
        for (int i = 0; i < walkable.Length; i++)
            if (obstructed[i]) walkable[i] = false;
        // Labelled afresh, since a new obstacle can split one island into several or remove it
        // altogether.
        var islands = new int[width * depth];
        int islandCount = LabelIslands(walkable, islands, width, depth, out int walkableCount);
        return new NavSurface(settings, width, depth, surface.Origin.X, surface.Origin.Y, walkable, heights, islands, islandCount, walkableCount,
            new NavPathfinder(walkable, width, surface.Finder));
    }

    /// <summary>
    /// A NaN or infinity would otherwise spread into the grid's bounds and the cell indices.
    /// Rotations are not checked here, because Normalized replaces unusable ones.
    /// </summary>
    private static void RequireFinite(Vector3 center, Vector3 size, string what)
    {
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y) || !float.IsFinite(center.Z) ||
            !float.IsFinite(size.X) || !float.IsFinite(size.Y) || !float.IsFinite(size.Z))
            throw new ArgumentException($"{what} at {center} with size {size} is not finite.");
    }

    /// <summary>
    /// A quaternion of near-zero or non-finite length has no direction to normalise, so it counts
    /// as no rotation; an all-zero default therefore leaves the box upright.
    /// </summary>
    private static Quaternion Normalized(Quaternion q) =>
        q.LengthSquared() < 1e-12f || !float.IsFinite(q.LengthSquared()) ? Quaternion.Identity : Quaternion.Normalize(q);

    /// <summary>
    /// Finds the box face that points most nearly up, whichever local axis that is, and returns
    /// false when it is steeper than the limit.
    /// </summary>
    private static bool TryTopFace(NavGround g, float minSlopeCos, out Face face)
    {
        var q = Normalized(g.Rotation);
        var half = Vector3.Abs(g.Size) * 0.5f;
        Span<Vector3> axes = stackalloc Vector3[3];
        axes[0] = Vector3.Transform(Vector3.UnitX, q);
        axes[1] = Vector3.Transform(Vector3.UnitY, q);
        axes[2] = Vector3.Transform(Vector3.UnitZ, q);
        Span<float> halves = stackalloc float[3];
        halves[0] = half.X; halves[1] = half.Y; halves[2] = half.Z;

        // A box rolled 90 degrees about Z stands on its local X axis, so that axis is picked and
        // its half size gives the height. The sign then turns the normal upwards for boxes lying
        // upside down.
        int up = 0;
        for (int i = 1; i < 3; i++) if (MathF.Abs(axes[i].Y) > MathF.Abs(axes[up].Y)) up = i;
        var normal = axes[up] * MathF.Sign(axes[up].Y);
        face = default;
        if (normal.Y < minSlopeCos - Epsilon) return false;

        // The other two axes span the face: with up = 1 (Y), a is 2 (Z) and b is 0 (X).
        int a = (up + 1) % 3, b = (up + 2) % 3;
        face.Point = g.Center + normal * halves[up];
        face.Normal = normal;
        face.U = axes[a]; face.HalfU = halves[a];
        face.V = axes[b]; face.HalfV = halves[b];
        // Half the width of the turned rectangle along world X: the sum of what each in-plane axis
        // contributes there. The next line does the same for Z.
        float ex = MathF.Abs(face.U.X) * face.HalfU + MathF.Abs(face.V.X) * face.HalfV;
        float ez = MathF.Abs(face.U.Z) * face.HalfU + MathF.Abs(face.V.Z) * face.HalfV;
        face.MinX = face.Point.X - ex; face.MaxX = face.Point.X + ex;
        face.MinZ = face.Point.Z - ez; face.MaxZ = face.Point.Z + ez;
        return true;
    }

    /// <summary>
    /// Reduces an obstacle to a circle, a turned rectangle or, when tipped, an axis-aligned
    /// rectangle, each with a bottom and a top height.
    /// </summary>
    private static Footprint ToFootprint(NavObstacle o)
    {
        var fp = new Footprint { X = o.Center.X, Z = o.Center.Z };
        // A circle's rotation is not read: it is taken as an upright cylinder.
        if (o.Shape == NavObstacleShape.Circle)
        {
            fp.Round = true;
            fp.Radius = o.Radius;
            fp.Bottom = o.Center.Y - o.Size.Y * 0.5f;
            fp.Top = o.Center.Y + o.Size.Y * 0.5f;
            return fp;
        }
        var q = Normalized(o.Rotation);
        var half = o.Size * 0.5f;
        var up = Vector3.Transform(Vector3.UnitY, q);
        // Within about 0.8 degrees of vertical, either way up, the box keeps its exact turned
        // outline.
        if (MathF.Abs(up.Y) > 0.9999f)
        {
            var ax = Vector3.Transform(Vector3.UnitX, q);
            var az = Vector3.Transform(Vector3.UnitZ, q);
            // The axes may still lean very slightly, so their XZ parts are scaled back to unit
            // length; the distances measured along them later depend on that.
            float la = MathF.Sqrt(ax.X * ax.X + ax.Z * ax.Z), lz = MathF.Sqrt(az.X * az.X + az.Z * az.Z);
            fp.AxX = ax.X / la; fp.AxZ = ax.Z / la;
            fp.AzX = az.X / lz; fp.AzZ = az.Z / lz;
            fp.HalfX = half.X; fp.HalfZ = half.Z;
            fp.Bottom = o.Center.Y - half.Y;
            fp.Top = o.Center.Y + half.Y;
            return fp;
        }
        // Tipped over: block its world bounds.
        var m = Matrix4x4.CreateFromQuaternion(q);
        // Rows of the matrix are the rotated box axes, so each world extent sums one column. A box
        // with half sizes 1, 2, 0.5 rolled 90 degrees about Z gets 2 along X and 1 along Y. At
        // other angles this blocks more than the box itself covers.
        float ex = MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z;
        float ey = MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z;
        float ez = MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z;
        fp.AxX = 1f; fp.AzZ = 1f;
        fp.HalfX = ex; fp.HalfZ = ez;
        fp.Bottom = o.Center.Y - ey;
        fp.Top = o.Center.Y + ey;
        return fp;
    }

    /// <summary>
    /// Both ends are inclusive and clamped to the grid. A span wholly outside collapses to a border
    /// cell rather than to an empty range, so callers must still test each cell.
    /// </summary>
    private static void CellRange(float min, float max, float origin, float cell, int count, out int first, out int last)
    {
        first = Math.Clamp((int)MathF.Floor((min - origin) / cell), 0, count - 1);
        last = Math.Clamp((int)MathF.Floor((max - origin) / cell), 0, count - 1);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RasterizeFace(in Face f, float[] heights, int width, int depth, float originX, float originZ, float cell)
    {
        CellRange(f.MinX, f.MaxX, originX, cell, width, out int x0, out int x1);
        CellRange(f.MinZ, f.MaxZ, originZ, cell, depth, out int z0, out int z1);
        for (int z = z0; z <= z1; z++)
        {
            float wz = originZ + (z + 0.5f) * cell;
            for (int x = x0; x <= x1; x++)
            {
                float wx = originX + (x + 0.5f) * cell;
                // Solves the face's plane for the height at the cell's centre. With normal (0.6,
                // 0.8, 0), one unit further along X lowers the ground by 0.6 / 0.8 = 0.75. The
                // division holds because the normal belongs to the most upright axis, so its Y is
                // well above zero.
                float y = f.Point.Y - (f.Normal.X * (wx - f.Point.X) + f.Normal.Z * (wz - f.Point.Z)) / f.Normal.Y;
                var d = new Vector3(wx, y, wz) - f.Point;
                // Distances are measured in the face's own plane. The slack keeps a centre lying
                // exactly on the seam of two adjoining boxes from being missed by both.
                if (MathF.Abs(Vector3.Dot(d, f.U)) > f.HalfU + Epsilon || MathF.Abs(Vector3.Dot(d, f.V)) > f.HalfV + Epsilon) continue;
                int i = z * width + x;
                // Where ground overlaps, the highest top is what an agent stands on.
                if (float.IsNaN(heights[i]) || y > heights[i]) heights[i] = y;
            }
        }
    }

    /// <summary>
    /// Marks cells whose centre is within the agent's radius of the outline, so an agent can later
    /// be treated as a point.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RasterizeObstacle(in Footprint fp, NavBakeSettings s, float[] heights, bool[] obstructed,
        int width, int depth, float originX, float originZ)
    {
        float cell = s.CellSize, r = s.AgentRadius;
        float ex, ez;
        if (fp.Round) ex = ez = fp.Radius + r;
        else
        {
            // Bounds of the turned rectangle, widened by the radius, to limit the scan.
            ex = MathF.Abs(fp.AxX) * fp.HalfX + MathF.Abs(fp.AzX) * fp.HalfZ + r;
            ez = MathF.Abs(fp.AxZ) * fp.HalfX + MathF.Abs(fp.AzZ) * fp.HalfZ + r;
        }
        CellRange(fp.X - ex, fp.X + ex, originX, cell, width, out int x0, out int x1);
        CellRange(fp.Z - ez, fp.Z + ez, originZ, cell, depth, out int z0, out int z1);
        float r2 = r * r;
        for (int z = z0; z <= z1; z++)
        {
            float dz = originZ + (z + 0.5f) * cell - fp.Z;
            for (int x = x0; x <= x1; x++)
            {
                int i = z * width + x;
                // Heights are compared per cell, so on sloping ground one obstacle can block some
                // cells and be stepped over or passed under at others. With ground at 0, a step of
                // 0.4 and an agent 2 high, a top at 0.3 or a bottom at 2 does not block.
                float h = heights[i];
                if (float.IsNaN(h)) continue;
                // Stepped over when low enough, walked under when high enough.
                if (fp.Top <= h + s.MaxStepHeight || fp.Bottom >= h + s.AgentHeight) continue;
                float dx = originX + (x + 0.5f) * cell - fp.X;
                bool hit;
                if (fp.Round)
                {
                    float reach = fp.Radius + r;
                    hit = dx * dx + dz * dz < reach * reach;
                }
                else
                {
                    // Projects the offset onto the box's axes; the absolute values fold the four
                    // quadrants into one.
                    float lx = MathF.Abs(dx * fp.AxX + dz * fp.AxZ), lz = MathF.Abs(dx * fp.AzX + dz * fp.AzZ);
                    float ox = MathF.Max(lx - fp.HalfX, 0f), oz = MathF.Max(lz - fp.HalfZ, 0f);
                    // The outline grown by the radius has rounded corners: with half sizes 1 and
                    // radius 0.5, the point (1.3, 1.3) is hit, as 0.09 + 0.09 is under 0.25, while
                    // (1.4, 1.4) is not, at 0.32. The inside test is separate because with a
                    // radius of 0 the distance test, 0 < 0, would miss the interior.
                    hit = (lx < fp.HalfX && lz < fp.HalfZ) || ox * ox + oz * oz < r2;
                }
                if (hit) obstructed[i] = true;
            }
        }
    }

    /// <summary>
    /// A cell is walkable when it has ground, is clear of obstacles, is no closer than the agent's
    /// radius to the edge of the ground, and no neighbour within that radius (or next to it) is
    /// a rise or drop too steep to step: so both sides of a ledge stay clear and every pair of
    /// walkable neighbours can be walked between.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Erode(NavBakeSettings s, float[] heights, bool[] obstructed, bool[] walkable, int width, int depth)
    {
        float cell = s.CellSize, r = s.AgentRadius;
        float tanSlope = MathF.Tan(s.MaxSlope * MathUtil.Deg2Rad);
        // Far enough to take in each cell whose nearest point lies within the radius, and at least
        // the direct neighbours. With radius and cell size both 0.5 this is 2, but cells two away
        // have a gap of 0.75 and are left out below.
        int reach = (int)MathF.Ceiling(r / cell) + 1;
        var offsets = new List<Neighbour>();
        for (int j = -reach; j <= reach; j++)
            for (int i = -reach; i <= reach; i++)
            {
                if (i == 0 && j == 0) continue;
                // Distance from a cell's centre to the nearest point of the other cell.
                float gx = MathF.Max(MathF.Abs(i) - 0.5f, 0f) * cell, gz = MathF.Max(MathF.Abs(j) - 0.5f, 0f) * cell;
                bool within = gx * gx + gz * gz < r * r;
                bool adjacent = Math.Abs(i) <= 1 && Math.Abs(j) <= 1;
                if (!within && !adjacent) continue;
                float centres = MathF.Sqrt(i * i + j * j) * cell;
                // A step plus what the steepest allowed slope rises between the two centres: with
                // a step of 0.4, 45 degrees and cells of 0.5, a side neighbour may differ by 0.9.
                offsets.Add(new Neighbour(i, j, within, s.MaxStepHeight + centres * tanSlope + Epsilon));
            }

        var around = offsets.ToArray();
        var steps = new int[around.Length];
        // Offsets flattened to index differences for this width. They must stay in the same order
        // as around, since both are read with the same k.
        for (int k = 0; k < around.Length; k++) steps[k] = around[k].Dz * width + around[k].Dx;
        // The border is skipped and so stays blocked. The flood fill and the pathfinder read
        // neighbours without bounds checks and depend on this.
        for (int z = 1; z < depth - 1; z++)
        {
            bool rowInside = z >= reach && z < depth - reach;
            for (int x = 1; x < width - 1; x++)
            {
                int c = z * width + x;
                float h = heights[c];
                if (float.IsNaN(h) || obstructed[c]) continue;
                bool clear = true;
                if (rowInside && x >= reach && x < width - reach)
                {
                    // Well inside the grid every neighbour is in it: no bounds to check.
                    for (int k = 0; k < steps.Length; k++)
                    {
                        float nh = heights[c + steps[k]];
                        // Missing ground blocks only within the radius; a neighbour that is merely
                        // adjacent rules a cell out only by its height. The difference is
                        // absolute, so the upper and the lower side of a ledge both fail.
                        if (float.IsNaN(nh) ? around[k].WithinRadius : MathF.Abs(nh - h) > around[k].Climb) { clear = false; break; }
                    }
                }
                else
                {
                    foreach (var n in around)
                    {
                        int nx = x + n.Dx, nz = z + n.Dz;
                        // Outside the grid counts as no ground, which gives the same answer as the
                        // fast path would with a wider border.
                        float nh = nx >= 0 && nx < width && nz >= 0 && nz < depth ? heights[nz * width + nx] : float.NaN;
                        if (float.IsNaN(nh) ? n.WithinRadius : MathF.Abs(nh - h) > n.Climb) { clear = false; break; }
                    }
                }
                walkable[c] = clear;
            }
        }
    }

    /// <summary>
    /// Gives each connected group of walkable cells an id from 1 up and returns how many there are;
    /// blocked cells keep 0. It expects islands to arrive zeroed, as 0 also means not yet visited.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int LabelIslands(bool[] walkable, int[] islands, int width, int depth, out int walkableCount)
    {
        walkableCount = 0;
        int count = 0;
        var stack = new int[Math.Max(16, walkable.Length / 8)];
        for (int start = 0; start < walkable.Length; start++)
        {
            if (!walkable[start]) continue;
            // Counted in the outer scan, before the visited test, so cells already reached by a
            // fill are included, once each.
            walkableCount++;
            if (islands[start] != 0) continue;
            int id = ++count;
            islands[start] = id;
            int top = 0;
            stack[top++] = start;
            while (top > 0)
            {
                int c = stack[--top];
                for (int dz = -1; dz <= 1; dz++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        if (dx == 0 && dz == 0) continue;
                        int n = c + dz * width + dx;
                        // The steps allowed here must match those of the pathfinder: two cells
                        // then share an id exactly when a route joins them.
                        if (!walkable[n] || islands[n] != 0) continue;
                        // Diagonal steps never cut a blocked corner.
                        if (dx != 0 && dz != 0 && (!walkable[c + dx] || !walkable[c + dz * width])) continue;
                        // Labelled when pushed, not when popped, so no cell enters the stack
                        // twice.
                        islands[n] = id;
                        if (top == stack.Length) Array.Resize(ref stack, stack.Length * 2);
                        stack[top++] = n;
                    }
            }
        }
        return count;
    }
}
