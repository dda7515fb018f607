/*
 * Provides two command-line tools for level files, one writing their schema and one drawing a
 * level from above as a PNG. Both return exit codes: 0 for success, 2 for unusable arguments, 1
 * for a level whose data does not load. Map resolves and loads the level, then Draw paints a
 * Canvas in layers where later ones cover earlier ones: ground, route, objects, start. Draw's
 * ground loop turns pixels into world points and Canvas.Pixel does the reverse, so the two must
 * stay each other's inverse.
 */
using System.Numerics;
using Engine.Navigation;
using Game.Levels;

namespace Bench.Tools;

/// <summary>Tools for level authors: the level files' schema, and a level's picture from above.</summary>
public static class LevelTools
{
    /// <summary>level-schema [FILE]: writes the schema, by default beside the level files.</summary>
    public static int Schema(string[] args)
    {
        // RepoFolder runs only when no path is given, so with an explicit path the tool also works
        // outside the repository.
        string path = args.Length > 0 ? args[0] : Path.Combine(RepoFolder(), "game", "levels", LevelSchema.FileName);
        File.WriteAllText(path, LevelSchema.Generate());
        Console.WriteLine($"wrote {path}");
        return 0;
    }

    /// <summary>
    /// level-map ROUND/NN OUT.png [--levels DIR]: the level from above, north up, over the world's ground
    /// (walkable light, the rest dark): the player's start (cyan), the checkpoints (green rings, the first
    /// active one white), the route from the start through the checkpoint chain over the ground (amber), enemies
    /// (red), workers (orange), crates and barriers (brown), vehicles (blue), markers and figures (white).
    /// </summary>
    public static int Map(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: level-map story/NN|master/NN OUT.png [--levels DIR]");
            return 2;
        }
        // The option is recognised in third place with a folder after it; anything else there
        // falls back to the built-in levels.
        var levels = args.Length >= 4 && args[2] == "--levels" ? new LevelSource(args[3]) : LevelSource.BuiltIn;
        if (LevelStart.Parse(args[0], levels, out var error) is not { } which)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        LevelFile data;
        // A level data error becomes a message and exit code 1; other exceptions pass through to
        // the caller.
        try { data = levels.Load(which.Round, which.Level); }
        catch (LevelDataException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        var ground = LevelGround.OfWorld();
        var picture = Draw(data, ground.Surface);
        Icon.PngWriter.Write(args[1], picture.Width, picture.Height, picture.Rgba);
        Console.WriteLine($"wrote {args[1]} ({picture.Width} x {picture.Height})");
        return 0;
    }

    private static (int Width, int Height, byte[] Rgba) Draw(LevelFile data, NavSurface surface)
    {
        // Ids have to be unique, since ToDictionary throws on a repeated key.
        var byId = data.Objects.ToDictionary(o => o.Id);
        // Objects for which no world position can be worked out are dropped here and are neither
        // framed nor drawn.
        var placed = data.Objects.Select(o => (Object: o, At: LevelGround.World(o, byId))).Where(p => p.At is not null)
            .Select(p => (p.Object, At: p.At!.Value)).ToList();
        var start = new Vector3(data.Player.At[0], data.Player.At[1], data.Player.At[2]);
        // Groups and rigs stand at the world's middle as often as not: only what is drawn frames the picture.
        var points = placed.Where(p => LevelLoader.Templates.GetValueOrDefault(p.Object.Template) is not (TemplateKind.Group or TemplateKind.Camera))
            .Select(p => p.At).Append(start).ToList();
        // The start is always among the points, so Min and Max never meet an empty list. The
        // margin of 15 also keeps both extents at 30 or more, so the scale below cannot divide by
        // zero.
        float minX = points.Min(p => p.X) - 15f, maxX = points.Max(p => p.X) + 15f;
        float minZ = points.Min(p => p.Z) - 15f, maxZ = points.Max(p => p.Z) + 15f;
        // At most 6 pixels per unit, with the longer side held to 1,400 pixels: an extent of 100
        // gives 600 pixels, one of 700 drops the scale to 2.
        float scale = MathF.Min(6f, 1400f / MathF.Max(maxX - minX, maxZ - minZ));
        var canvas = new Canvas((int)((maxX - minX) * scale), (int)((maxZ - minZ) * scale), minX, maxZ, scale);

        for (int y = 0; y < canvas.Height; y++)
            for (int x = 0; x < canvas.Width; x++)
            {
                // Samples at the pixel's centre. Row 0 lies at maxZ and z falls as y grows, which
                // puts north at the top.
                var world = new Vector3(minX + (x + 0.5f) / scale, 0f, maxZ - (y + 0.5f) / scale);
                canvas.Set(x, y, surface.IsWalkable(world) ? (byte)196 : (byte)52, surface.IsWalkable(world) ? (byte)196 : (byte)56, surface.IsWalkable(world) ? (byte)190 : (byte)64);
            }

        // The route: from the start to the first active checkpoint, then along nextdestination.
        var chain = new List<PlacedObject>();
        // Follows the links until one is missing, names an unknown id or leads to a checkpoint
        // already in the chain. That last test ends loops: A to B to A yields A, B.
        for (var at = data.Objects.FirstOrDefault(o => o.Template == "Checkpoint" && o.Active && o.Parent is null);
             at is not null && !chain.Contains(at);
             at = at.NextDestination is { } next && byId.TryGetValue(next, out var n) ? n : null)
            chain.Add(at);
        var path = new NavPath();
        var from = start;
        foreach (var checkpoint in chain)
        {
            // Checkpoints in the chain must have a world position; a null here would throw.
            var to = LevelGround.World(checkpoint, byId)!.Value;
            // Where the ground offers no path, a straight line keeps the route visibly connected.
            if (surface.FindPath(from, to, path))
                for (int i = 1; i < path.Count; i++) canvas.Line(path[i - 1], path[i], 3f, (240, 170, 40));
            else canvas.Line(from, to, 2f, (240, 170, 40));
            from = to;
        }

        foreach (var (o, at) in placed)
        {
            float sx = o.Size?[0] ?? 0f, sz = o.Size?[2] ?? 0f;
            // Cases are tried in order, so the guarded Prop cases for crates and vehicles come
            // before the plain Prop case that draws a dot.
            switch (LevelLoader.Templates.GetValueOrDefault(o.Template))
            {
                case TemplateKind.Checkpoint:
                    // Half the larger side, but at least 2 so small or unsized checkpoints stay
                    // visible: a size of 6 by 3 gives 3, no size gives 2.
                    float r = MathF.Max(MathF.Max(sx, sz) * 0.5f, 2f);
                    canvas.Ring(at, r, chain.Count > 0 && chain[0] == o ? ((byte)255, (byte)255, (byte)255) : ((byte)60, (byte)200, (byte)90));
                    break;
                case TemplateKind.Enemy:
                    canvas.Disc(at, 0.9f, (220, 40, 40));
                    break;
                case TemplateKind.Worker:
                    canvas.Disc(at, 0.9f, (240, 130, 30));
                    break;
                case TemplateKind.Prop when o.Template is "Crate" or "Barrier":
                    canvas.Box(at, o.Yaw, sx > 0 ? sx : 1.4f, sz > 0 ? sz : 1.4f, (150, 100, 50));
                    break;
                case TemplateKind.Prop when o.Template is "PoliceCar" or "ParkedCar" or "Van":
                    // Vehicles are drawn at a fixed 2 by 4.5, whatever size the object carries.
                    canvas.Box(at, o.Yaw, 2f, 4.5f, (50, 90, 220));
                    break;
                case TemplateKind.Marker:
                case TemplateKind.Prop:
                    canvas.Disc(at, 0.5f, (250, 250, 250));
                    break;
            }
        }
        // Drawn last, so nothing hides the start.
        canvas.Disc(start, 1.3f, (40, 220, 240));
        return (canvas.Width, canvas.Height, canvas.Rgba);
    }

    private static string RepoFolder()
    {
        // Climbs from the working directory to the first folder containing game/levels, so the
        // tool can be run from a subfolder; reaching the root without a match throws.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "game", "levels"))) return dir.FullName;
        throw new DirectoryNotFoundException("game/levels not found above " + Directory.GetCurrentDirectory());
    }

    /// <summary>A picture over a stretch of the world, x to the right and z up.</summary>
    private sealed class Canvas(int width, int height, float left, float top, float scale)
    {
        public int Width { get; } = width;
        public int Height { get; } = height;
        /// <summary>
        /// Four bytes per pixel, row by row from the top. Set also writes the alpha, so a pixel it
        /// never touched would stay transparent.
        /// </summary>
        public byte[] Rgba { get; } = new byte[width * height * 4];

        public void Set(int x, int y, byte r, byte g, byte b)
        {
            // As uint a negative coordinate becomes huge, so one comparison per axis covers both
            // ends. Shapes may therefore overlap the border, and the part outside is dropped.
            if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
            int i = (y * Width + x) * 4;
            (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]) = (r, g, b, 255);
        }

        /// <summary>
        /// With left = -15, top = 100 and scale = 2, the world point x = 0, z = 90 becomes pixel
        /// (30, 20).
        /// </summary>
        private Vector2 Pixel(Vector3 world) => new((world.X - left) * scale, (top - world.Z) * scale);

        public void Disc(Vector3 at, float radius, (byte R, byte G, byte B) c) => Shape(at, radius, (d, r) => d <= r, c);

        /// <summary>
        /// The band is 0.6 world units thick and lies inside the radius, so its width in pixels
        /// varies with the scale.
        /// </summary>
        public void Ring(Vector3 at, float radius, (byte R, byte G, byte B) c) =>
            Shape(at, radius, (d, r) => d <= r && d >= r - 0.6f, c);

        private void Shape(Vector3 at, float radius, Func<float, float, bool> inside, (byte R, byte G, byte B) c)
        {
            var p = Pixel(at);
            // Rounded up with one pixel to spare, so the square scanned contains the whole shape:
            // 0.9 at scale 6 is 5.4 pixels and gives a reach of 7.
            int reach = (int)MathF.Ceiling(radius * scale) + 1;
            for (int y = -reach; y <= reach; y++)
                for (int x = -reach; x <= reach; x++)
                    if (inside(MathF.Sqrt(x * x + y * y) / scale, radius)) Set((int)p.X + x, (int)p.Y + y, c.R, c.G, c.B);
        }

        public void Box(Vector3 at, float yaw, float sizeX, float sizeZ, (byte R, byte G, byte B) c)
        {
            float a = yaw * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
            var p = Pixel(at);
            // Uses the full longer side, which exceeds half the diagonal, so the box fits in the
            // scanned square at any yaw.
            int reach = (int)MathF.Ceiling(MathF.Max(sizeX, sizeZ) * scale) + 1;
            for (int y = -reach; y <= reach; y++)
                for (int x = -reach; x <= reach; x++)
                {
                    // Back into the box's own frame (z is up the picture, so y turns round).
                    float wx = x / scale, wz = -y / scale;
                    // At a yaw of 90 degrees lz equals wx, so a vehicle's long side lies along the
                    // world's x axis.
                    float lx = wx * cos - wz * sin, lz = wx * sin + wz * cos;
                    if (MathF.Abs(lx) <= sizeX * 0.5f && MathF.Abs(lz) <= sizeZ * 0.5f) Set((int)p.X + x, (int)p.Y + y, c.R, c.G, c.B);
                }
        }

        public void Line(Vector3 from, Vector3 to, float width, (byte R, byte G, byte B) c)
        {
            Vector2 a = Pixel(from), b = Pixel(to);
            // About one step per pixel, so the line has no gaps, and at least one, so equal end
            // points do not divide by zero.
            int steps = (int)MathF.Max(1f, Vector2.Distance(a, b));
            // A width of 3 gives 1, so each step stamps a square of 3 by 3 pixels.
            int half = (int)(width / 2f);
            for (int s = 0; s <= steps; s++)
            {
                var p = Vector2.Lerp(a, b, s / (float)steps);
                for (int y = -half; y <= half; y++)
                    for (int x = -half; x <= half; x++) Set((int)p.X + x, (int)p.Y + y, c.R, c.G, c.B);
            }
        }
    }
}
