using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The car of <see cref="ModelBuilder.Car"/>: a body lofted along its length in three panels
/// (bonnet, doors, boot) that share their joining rings, so the shut lines are the only seams;
/// a greenhouse lofted the same way in glass; wheels with a rounded tyre wall. The body lifts
/// over each wheel, which cuts the arches, and a dark tub under it fills them.
/// </summary>
internal static class CarModel
{
    // Lofts run along Y; turned so their Y runs to the car's back and their depth stands up.
    private static readonly Quaternion AlongCar = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI * 0.5f);
    // Tyres: the loft's Y along the axle.
    private static readonly Quaternion AlongAxle = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI * 0.5f);
    private const float BodySquareness = 4f;
    private const float GlassSquareness = 3.2f;
    private const int BodySlices = 24;

    public static GameObject Build(GameObject root, CarMaterials look, CarShape s)
    {
        var trim = look.Trim ?? new Material("CarTrim", new Color(0.05f, 0.05f, 0.06f)) { Smoothness = 0.3f };
        var rim = look.Rim ?? new Material("CarRim", new Color(0.72f, 0.74f, 0.78f)) { Metallic = 0.9f, Smoothness = 0.7f };
        var brake = look.BrakeLights ?? new Material("CarBrakeLights", new Color(0.32f, 0.03f, 0.02f)) { Emission = new Color(0.2f, 0.01f, 0.01f) };
        var body = new BodyLine(s);
        float front = body.Front, rear = -front, belt = s.BeltHeight;

        float bonnetEnd = front - s.BonnetLength;
        float screenEnd = bonnetEnd - s.ScreenLength;
        float cabinEnd = screenEnd - s.CabinLength;
        float bootStart = cabinEnd - s.RearScreenLength;
        bool hasBoot = s.BootLength > 0f;
        // The panels share their joining rings; without a boot the doors run to the tail.
        var paint = new List<MeshPiece>();
        Place(root, "Bonnet", look.Paint, Mesh.Compose(body.Panel(front, bonnetEnd)));
        paint.Add(body.Panel(bonnetEnd, hasBoot ? bootStart : rear));
        // Mirrors at the foot of the screen pillars.
        var cabinAtScreen = new Greenhouse(s, bonnetEnd, screenEnd, cabinEnd, bootStart);
        foreach (float x in new[] { -1f, 1f })
            paint.Add(MeshPiece.Of(Loft.Ellipsoid(new Vector3(0.13f, 0.11f, 0.16f), 6, 10),
                new Vector3(x * MathF.Min(cabinAtScreen.HalfWidthAtBelt + 0.05f, s.Width * 0.5f - 0.065f), belt + 0.13f, bonnetEnd - 0.14f)));
        Place(root, "Body", look.Paint, Mesh.Compose(paint));
        if (hasBoot) Place(root, "Boot", look.Paint, Mesh.Compose(body.Panel(bootStart, rear)));

        // The glass: windscreen up to the roof's front edge, the side windows, the rear screen down to the boot.
        var glass = new Greenhouse(s, bonnetEnd, screenEnd, cabinEnd, bootStart);
        Place(root, "Windscreen", look.Glass, Mesh.Compose(glass.Span(bonnetEnd, screenEnd)), castShadows: false);
        float cabinTail = s.RearScreenLength > 0f ? cabinEnd : rear;
        Place(root, "Cabin", s.PanelledCabin ? look.Paint : look.Glass, Mesh.Compose(glass.Span(screenEnd, cabinTail)));
        if (s.RearScreenLength > 0f)
            Place(root, "RearScreen", look.Glass, Mesh.Compose(glass.Span(cabinEnd, bootStart)), castShadows: false);
        // The roof panel sits over the glass where it is at full height, a touch proud of it.
        root.Part("Roof", Mesh.Compose(glass.Roof(screenEnd + 0.05f, cabinTail + (s.RearScreenLength > 0f ? -0.05f : 0.06f))), look.Paint,
            new Vector3(0f, s.RoofHeight, 0f), Vector3.One);
        if (s.PanelledCabin)
        {
            // Only the doors beside the driver have windows.
            foreach (var (side, x) in Sides(1f))
            {
                float wx = glass.HalfWidthAt(screenEnd - 0.45f, belt + s.CabinHeight * 0.72f) + 0.005f;
                root.Part("DoorWindow" + side, Mesh.Box, look.Glass, new(x * wx, belt + s.CabinHeight * 0.72f, screenEnd - 0.45f), new(0.02f, s.CabinHeight * 0.4f, 0.8f), castShadows: false);
            }
        }
        else
        {
            // Bands round the greenhouse at the door pillars split the side glass into windows.
            float mid = (screenEnd + cabinEnd) * 0.5f;
            Place(root, "Pillars", look.Paint, Mesh.Compose(glass.Band(mid, 0.1f), glass.Band(screenEnd + 0.02f, 0.07f), glass.Band(cabinEnd - 0.02f, 0.12f)), castShadows: false);
        }

        // Trim: the dark tub that fills the wheel arches, the grille, door handles and exhausts.
        float hw = body.HalfWidth;
        var trimPieces = new List<MeshPiece>
        {
            MeshPiece.Of(MeshShape.Box, new Vector3(0f, s.SillHeight + 0.2f, 0f), new Vector3(2f * (s.Track - s.WheelRadius * 0.36f - 0.02f), 0.42f, s.BodyLength - 0.3f)),
        };
        float lampY = belt - 0.14f;
        float grilleY = belt - 0.25f;
        trimPieces.Add(Along([Ring(front + 0.005f, s.Width * 0.19f, grilleY - 0.055f, grilleY + 0.055f), Ring(front - 0.04f, s.Width * 0.2f, grilleY - 0.06f, grilleY + 0.06f)], 16, 4f));
        float[] handles = s.PanelledCabin ? [screenEnd - 0.75f] : [(screenEnd + cabinEnd) * 0.5f - 0.15f, cabinEnd - 0.12f];
        foreach (var (_, x) in Sides(hw + 0.005f))
            foreach (float hz in handles)
                trimPieces.Add(MeshPiece.Of(MeshShape.Box, new Vector3(x, belt - 0.1f, hz), new Vector3(0.025f, 0.035f, 0.15f)));
        foreach (var (_, x) in Sides(0.45f))
            trimPieces.Add(MeshPiece.Of(MeshShape.Cylinder, new Vector3(x, s.SillHeight + 0.06f, rear - 0.03f), new Vector3(0.07f, 0.12f, 0.07f), new Vector3(90f, 0f, 0f)));
        Place(root, "Trim", trim, Mesh.Compose(trimPieces), castShadows: false);

        // Bumpers wrap the ends below the lamps, rounded at the corners.
        float bumperY = s.SillHeight + 0.1f;
        Place(root, "FrontBumper", trim, Mesh.Compose(Bumper(s, bumperY, front + 0.1f, front - 0.22f)));
        Place(root, "RearBumper", trim, Mesh.Compose(Bumper(s, bumperY, rear + 0.22f, rear - 0.1f)));

        // Lamps set into the ends: lenses a little proud of the nose and the tail.
        float noseZ = BodyLine.EndFace(front), tailZ = BodyLine.EndFace(rear);
        foreach (var (side, x) in Sides(hw - 0.3f))
        {
            if (look.Headlights is { } lights)
                Place(root, "Headlight" + side, lights, Mesh.Compose(Lens(x, lampY, noseZ, 0.15f, 0.06f, 1f)), castShadows: false);
            Place(root, "BrakeLight" + side, brake, Mesh.Compose(Lens(x, lampY, tailZ, 0.15f, 0.065f, -1f)), castShadows: false);
        }
        var plate = look.Plate ?? rim;
        root.Part("PlateFront", Mesh.Box, plate, new(0f, bumperY, front + 0.095f), new(0.5f, 0.11f, 0.02f), castShadows: false);
        root.Part("PlateRear", Mesh.Box, plate, new(0f, lampY - 0.02f, tailZ - 0.01f), new(0.5f, 0.12f, 0.02f), castShadows: false);

        float radius = s.WheelRadius, tyreWidth = radius * 0.66f;
        var tyre = Mesh.Compose(Turned(Tyre(radius, tyreWidth), AlongAxle));
        foreach (var (end, wz) in new[] { ("F", s.Axle), ("R", -s.Axle) })
            foreach (var (side, x) in Sides(s.Track))
            {
                var wheel = root.Group("Wheel" + end + side, new(x, radius, wz));
                wheel.Part("Tyre", tyre, look.Tyre, Vector3.Zero, Vector3.One);
                // Cylinders stand along Y; turned on the Z axis the axle runs across the car.
                wheel.Part("Rim", Mesh.Cylinder, rim, Vector3.Zero, new(radius * 1.3f, tyreWidth - 0.02f, radius * 1.3f), new(0f, 0f, 90f), castShadows: false);
                // Two dark spokes across the bright dish, so a turning wheel is seen to turn.
                for (int k = 0; k < 2; k++)
                    wheel.Part("Spoke" + k, Mesh.Box, trim, Vector3.Zero, new(tyreWidth, radius * 1.15f, radius * 0.16f), new(k * 90f, 0f, 0f), castShadows: false);
            }
        return root;
    }

    /// <summary>A part at the middle of its mesh, so its position and size tell where it is.</summary>
    private static GameObject Place(GameObject root, string name, Material material, Mesh mesh, bool castShadows = true) =>
        root.Part(name, mesh.WithCenter(Vector3.Zero), material, mesh.Center, Vector3.One, castShadows: castShadows);

    private static MeshPiece Along(IEnumerable<LoftRing> rings, int slices, float squareness) => Turned(new Loft(rings, slices, squareness), AlongCar);

    private static MeshPiece Turned(Loft loft, Quaternion rotation) => new(MeshShape.Loft, loft.Bounds.Size, Vector3.Zero, rotation, loft);

    /// <summary>A ring across the car at <paramref name="z"/> from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    private static LoftRing Ring(float z, float halfWidth, float bottom, float top) =>
        new(-z, halfWidth, MathF.Max(0f, (top - bottom) * 0.5f), (top + bottom) * 0.5f);

    private static MeshPiece[] Bumper(CarShape s, float y, float zFront, float zBack)
    {
        float hw = s.Width * 0.5f, len = zFront - zBack;
        bool atFront = zFront > 0f;
        // The outer end is rounded off; the inner end tucks under the body.
        var rings = new List<LoftRing>();
        float[] at = atFront ? [0f, 0.1f, 0.35f, 1f] : [0f, 0.65f, 0.9f, 1f];
        float[] width = atFront ? [hw - 0.12f, hw - 0.02f, hw, hw - 0.02f] : [hw - 0.02f, hw, hw - 0.02f, hw - 0.12f];
        float[] height = atFront ? [0.06f, 0.09f, 0.1f, 0.09f] : [0.09f, 0.1f, 0.09f, 0.06f];
        for (int i = 0; i < at.Length; i++)
            rings.Add(Ring(zFront - len * at[i], width[i], y - height[i], y + height[i]));
        return [Along(rings, BodySlices, 4.5f)];
    }

    private static MeshPiece Lens(float x, float y, float z, float halfWidth, float halfHeight, float facing)
    {
        // A shallow dish: its face a hair in front of the body end, its back sunk into it.
        float zOut = z + facing * 0.012f, zIn = z - facing * 0.05f;
        float a = MathF.Max(zOut, zIn), b = MathF.Min(zOut, zIn);
        var rings = new[] { Ring(a, halfWidth * (facing > 0f ? 0.94f : 1f), y - halfHeight, y + halfHeight), Ring(b, halfWidth * (facing > 0f ? 1f : 0.94f), y - halfHeight, y + halfHeight) };
        var p = Along(rings, 16, 3.5f);
        return p with { Center = new Vector3(x, 0f, 0f) };
    }

    private static Loft Tyre(float r, float width)
    {
        float h = width * 0.5f;
        // Across the tread from one wall to the other: the wall bulges out from the rim to the shoulder.
        var rings = new LoftRing[]
        {
            new(-h, r * 0.66f, r * 0.66f), new(-h + 0.012f, r * 0.86f, r * 0.86f), new(-h + 0.035f, r * 0.97f, r * 0.97f), new(-h + 0.07f, r, r),
            new(h - 0.07f, r, r), new(h - 0.035f, r * 0.97f, r * 0.97f), new(h - 0.012f, r * 0.86f, r * 0.86f), new(h, r * 0.66f, r * 0.66f),
        };
        return new Loft(rings, 24);
    }

    // Left is -X: models face +Z.
    private static (string Side, float X)[] Sides(float offset) => [("L", -offset), ("R", offset)];

    /// <summary>The body's side view and plan, front to back: nose, bonnet rising to the screen, doors, boot deck, tail.</summary>
    private sealed class BodyLine(CarShape s)
    {
        public float Front { get; } = s.BodyLength * 0.5f;
        public float HalfWidth { get; } = s.Width * 0.5f - 0.03f;

        private float Bonnet => Front - s.BonnetLength;
        private float Tail => -Front;
        private float BootStart => Bonnet - s.ScreenLength - s.CabinLength - s.RearScreenLength;

        /// <summary>Where the lamps sit on an end: the nose or tail face a little inside the last ring.</summary>
        public static float EndFace(float end) => end - MathF.Sign(end) * 0.01f;

        public MeshPiece Panel(float from, float to)
        {
            var zs = new List<float>();
            const float step = 0.07f;
            int n = Math.Max(1, (int)MathF.Ceiling((from - to) / step));
            for (int i = 0; i <= n; i++) zs.Add(from + (to - from) * i / n);
            // Extra rings close to the ends round the nose and tail off.
            if (from == Front) zs.InsertRange(1, [Front - 0.015f, Front - 0.04f]);
            if (to == Tail) zs.InsertRange(zs.Count - 1, [Tail + 0.04f, Tail + 0.015f]);
            zs = zs.Distinct().OrderByDescending(z => z).ToList();
            return Along(zs.Select(Section), BodySlices, BodySquareness);
        }

        private LoftRing Section(float z)
        {
            float belt = s.BeltHeight, sill = s.SillHeight;
            // The top line: low at the nose, rising along the bonnet, level under the glass, the boot deck, the tail.
            float top = Lerp(belt - 0.01f, belt + 0.07f, Smooth((Front - z) / MathF.Max(0.2f, s.BonnetLength)));
            if (z < BootStart + 0.05f && s.BootLength > 0f) top = Lerp(belt + 0.07f, belt - 0.03f, Smooth((BootStart - z) / s.BootLength));
            else if (s.BootLength <= 0f && z < Tail + 0.3f) top = Lerp(belt + 0.07f, belt + 0.02f, Smooth((Tail + 0.3f - z) / 0.3f));
            // The ends round off in plan and in side view.
            float fromEnd = MathF.Min(Front - z, z - Tail);
            float round = 1f - Smooth(fromEnd / 0.22f);
            float hw = HalfWidth - 0.1f * round * round - 0.03f * round;
            float bottom = sill + 0.12f * round * round;
            top -= 0.04f * round * round;
            // Over each wheel the sill lifts round the tyre: that cuts the arch.
            float arch = s.WheelRadius + 0.07f;
            foreach (float axle in new[] { s.Axle, -s.Axle })
            {
                float dz = z - axle;
                if (MathF.Abs(dz) < arch) bottom = MathF.Max(bottom, s.WheelRadius - 0.04f + MathF.Sqrt(arch * arch - dz * dz));
            }
            bottom = MathF.Min(bottom, top - 0.1f);
            return Ring(z, hw, bottom, top);
        }
    }

    /// <summary>The glass over the body: its cross-sections centred low in the body so they lean in towards the roof.</summary>
    private sealed class Greenhouse(CarShape s, float bonnetEnd, float screenEnd, float cabinEnd, float bootStart)
    {
        private const float Sunk = 0.04f;
        private float Base => s.BeltHeight - 2f * Sunk;
        private float FullHalfWidth => s.Width * 0.5f - (s.PanelledCabin ? 0.06f : 0.1f);
        private float Squareness => s.PanelledCabin ? 5f : GlassSquareness;

        public float HalfWidthAtBelt => HalfWidthAt(screenEnd - 0.1f, s.BeltHeight);

        /// <summary>The glass's top line: up the windscreen, along the roof, down the rear screen.</summary>
        private float Top(float z)
        {
            float roof = s.RoofHeight, belt = s.BeltHeight + 0.05f;
            if (z > screenEnd) return Lerp(roof, belt, Ease((z - screenEnd) / MathF.Max(0.05f, bonnetEnd - screenEnd)));
            if (s.RearScreenLength > 0f && z < cabinEnd) return Lerp(roof, belt, Ease((cabinEnd - z) / MathF.Max(0.05f, cabinEnd - bootStart)));
            // A van's box rounds off at the very back.
            float tail = -s.BodyLength * 0.5f;
            if (s.RearScreenLength <= 0f && z < tail + 0.08f) return roof - 0.06f * (1f - (z - tail) / 0.08f);
            return roof;
        }

        private float HalfWidth(float z)
        {
            float t = (s.RoofHeight - Top(z)) / MathF.Max(0.01f, s.CabinHeight);
            return FullHalfWidth * (1f - 0.04f * (1f - t));
        }

        private LoftRing Section(float z) => Ring(z, HalfWidth(z), Base, Top(z));

        public float HalfWidthAt(float z, float y)
        {
            var r = Section(z);
            float dy = MathF.Min(1f, MathF.Abs(y - r.Forward) / MathF.Max(1e-3f, r.HalfDepth));
            return r.HalfWidth * MathF.Pow(1f - MathF.Pow(dy, Squareness), 1f / Squareness);
        }

        public MeshPiece Span(float from, float to)
        {
            int n = Math.Max(2, (int)MathF.Ceiling((from - to) / 0.08f));
            var rings = new List<LoftRing>(n + 1);
            for (int i = 0; i <= n; i++) rings.Add(Section(from + (to - from) * i / n));
            return Along(rings, BodySlices, Squareness);
        }

        /// <summary>A thin band wrapping the glass at <paramref name="z"/>: a pillar that runs over the roof.</summary>
        public MeshPiece Band(float z, float length)
        {
            var a = Section(z + length * 0.5f);
            var b = Section(z - length * 0.5f);
            LoftRing Grow(LoftRing r) => r with { HalfWidth = r.HalfWidth + 0.012f, HalfDepth = r.HalfDepth + 0.006f, Forward = r.Forward + 0.006f };
            return Along([Grow(a), Grow(b)], BodySlices, Squareness);
        }

        /// <summary>The roof panel from <paramref name="from"/> back to <paramref name="to"/>, centred on the roof line.</summary>
        public MeshPiece Roof(float from, float to)
        {
            float roof = s.RoofHeight;
            var rings = new List<LoftRing>();
            float len = from - to;
            foreach (float t in new[] { 0f, 0.06f, 0.5f, 0.94f, 1f })
            {
                float z = from - len * t;
                float edge = t is 0f or 1f ? 0.02f : 0f;
                float halfWidth = HalfWidthAt(z, roof - 0.07f) + 0.01f - edge * 2f;
                rings.Add(new LoftRing(-z, halfWidth, 0.035f - edge, 0f));
            }
            return Along(rings, BodySlices, 4f) with { Center = Vector3.Zero };
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
    private static float Smooth(float t) { t = Math.Clamp(t, 0f, 1f); return t * t * (3f - 2f * t); }
    // A windscreen bows out: quick at first, level at the roof.
    private static float Ease(float t) { t = Math.Clamp(t, 0f, 1f); return t * t; }
}
