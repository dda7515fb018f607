/*
 * Assembles the prison level from primitive boxes, planes, cylinders and spheres, and hands back
 * the objects that scripts later move or pick up. Build is the single entry: it runs one builder
 * per area, gives each a group at the origin, and gathers the results into a PrisonParts. Straight
 * building walls go through WallX or WallZ into Wall, which cuts the openings and adds colliders.
 * Doors, gate, window and cabinet get their animation clips while being built, from the position
 * they were just placed at, so placing comes before animating. The class keeps no mutable state,
 * but many coordinates are repeated between builders and must be changed together.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Game.Worlds;

/// <summary>
/// The prison north of the district, at the end of the north-south street: an
/// access road, a walled compound with a sliding main gate and four guard
/// towers, an open yard, the cell block (cells, corridor, the passage to the lab
/// with its two sliding doors, the lab and its breakable window), the workshop
/// (tools, breakable stones, the cabinet over the tunnel) and the woods to the
/// east with a dirt track. Everything is built in world coordinates under a root
/// at the origin; every solid has a static collider, and the moving parts carry
/// their animators ready for level scripts to start.
/// </summary>
public static class PrisonCompound
{
    /// <summary>The layer of the doors and panels a player works by touch.</summary>
    public const int DoorLayer = 9;

    /// <summary>
    /// Top of the perimeter wall. The cap, the wire and the gate's surroundings are measured from
    /// it, while the tower bases are a separate literal, 6.8, which puts their decks just above the
    /// wall.
    /// </summary>
    private const float OuterHeight = 6f;
    /// <summary>
    /// Shared by the cell block and the workshop: walls, roof slab, ceiling, lamps and lighting
    /// rooms are all placed from it, so the two buildings change height together.
    /// </summary>
    private const float BuildingHeight = 5f;
    /// <summary>
    /// Thickness of both buildings' outer walls and of the cell front. The ceiling is shrunk by
    /// twice this, and the lab's inner coordinates have it worked in as plain numbers.
    /// </summary>
    private const float Thin = 0.4f;

    /// <summary>
    /// The tower glows are added to nightLights using world coordinates, so that object has to sit
    /// unrotated at the origin for them to land on their lamps. Presumably switching it also
    /// switches them, because they are its children.
    /// </summary>
    public static PrisonParts Build(Scene scene, PrisonMaterials m, GameObject nightLights)
    {
        var root = scene.Object("Prison");
        AccessRoad(root.Group("AccessRoad", Vector3.Zero), m);
        var (gate, gateCollider) = OuterWall(root.Group("OuterWall", Vector3.Zero), m);
        Towers(root.Group("Towers", Vector3.Zero), m, nightLights);
        Yard(root.Group("Yard", Vector3.Zero), m);
        var cells = CellBlock(root.Group("CellBlock", Vector3.Zero), m);
        var shop = Workshop(root.Group("Workshop", Vector3.Zero), m);
        // The woods become a scene object of their own, so moving or hiding the "Prison" root does
        // not affect them.
        Woods(scene.Object("Woods"), m);
        // Arguments are matched by position and several neighbours, such as the hammer and the
        // shovel, are the same type, so the compiler would not notice a swap.
        return new PrisonParts(gate, gateCollider, cells.CellDoor, cells.HandDoors, cells.SensorDoor, cells.SensorWings,
            cells.LabGate, cells.LabWings, cells.Window, shop.Stones, shop.Comode, shop.Hole, shop.Hammer, shop.Shovel);
    }

    private static void AccessRoad(GameObject road, PrisonMaterials m)
    {
        // A touch above the district's street it joins, so the two never fight for depth.
        road.Part("Asphalt", Mesh.Plane, m.Asphalt, new Vector3(0f, 0.006f, 139f), new Vector3(10f, 0f, 22f), castShadows: false);
        // Gives two dashes, at z 131 and 140, since 149 fails the test. Each is 4 long and centred
        // 2 further on, so z is the dash's near end: 131 to 135, then 140 to 144.
        for (float z = 131f; z < 148f; z += 9f)
            road.Part($"Line{z}", Mesh.Plane, m.RoadLine, new Vector3(0f, 0.014f, z + 2f), new Vector3(0.25f, 0f, 4f), castShadows: false);
        // The compound's own ground, so the yard reads as a yard and not a lawn.
        road.Part("YardGround", Mesh.Plane, m.Yard, new Vector3(0f, 0.004f, 190f), new Vector3(100f, 0f, 80f), castShadows: false);
    }

    /// <summary>
    /// Builds the perimeter with an 8 m gap for the gate, and returns the gate root, which carries
    /// the animator, together with the child that carries its collider.
    /// </summary>
    private static (GameObject Gate, GameObject Collider) OuterWall(GameObject walls, PrisonMaterials m)
    {
        // Outer footprint and wall thickness. The yard ground in AccessRoad covers the same 100 by
        // 80 rectangle, and the towers stand against the inner faces this gives, at x ±49 and z
        // 151 and 229.
        const float x0 = -50f, x1 = 50f, z0 = 150f, z1 = 230f, t = 1f;
        // The south and north runs own the corners; the west and east runs start and stop one
        // thickness in, so no two solids overlap there. The south wall is split at x -4 and 4 to
        // leave the gateway.
        Block(walls, "SouthWest", m.Concrete, new(x0, 0f, z0), new(-4f, OuterHeight, z0 + t));
        Block(walls, "SouthEast", m.Concrete, new(4f, 0f, z0), new(x1, OuterHeight, z0 + t));
        Block(walls, "North", m.Concrete, new(x0, 0f, z1 - t), new(x1, OuterHeight, z1));
        Block(walls, "West", m.Concrete, new(x0, 0f, z0 + t), new(x0 + t, OuterHeight, z1 - t));
        Block(walls, "East", m.Concrete, new(x1 - t, 0f, z0 + t), new(x1, OuterHeight, z1 - t));
        // Cast in panels: a dark weathered foot and a joint every few metres, wrapping both faces.
        var panels = walls.Group("Panels", Vector3.Zero);
        // Repeats the corners passed to Block above, because the trim is drawn as separate parts
        // without colliders. A wall moved in one list has to be moved in the other.
        foreach (var (name, min, max) in new[]
        {
            ("SouthWest", new Vector3(x0, 0f, z0), new Vector3(-4f, OuterHeight, z0 + t)),
            ("SouthEast", new Vector3(4f, 0f, z0), new Vector3(x1, OuterHeight, z0 + t)),
            ("North", new Vector3(x0, 0f, z1 - t), new Vector3(x1, OuterHeight, z1)),
            ("West", new Vector3(x0, 0f, z0 + t), new Vector3(x0 + t, OuterHeight, z1 - t)),
            ("East", new Vector3(x1 - t, 0f, z0 + t), new Vector3(x1, OuterHeight, z1 - t)),
        })
        {
            // The longer horizontal side decides which way a run goes: SouthWest is 46 by 1 and
            // runs along X, West is 1 by 78 and runs along Z.
            var size = max - min;
            var mid = (min + max) / 2f;
            bool alongX = size.X > size.Z;
            // Widens the foot by 0.04 across the wall, which leaves 0.02 showing on each face. The
            // joints below add 0.03, so they stand out 0.015 and never share a plane with the foot
            // where the two cross.
            var wrap = alongX ? new Vector3(0f, 0f, 0.04f) : new Vector3(0.04f, 0f, 0f);
            panels.Part($"Foot{name}", Mesh.Box, m.WallFoot, new Vector3(mid.X, 0.45f, mid.Z), size with { Y = 0.9f } + wrap, castShadows: false);
            float length = alongX ? size.X : size.Z;
            // Starts one panel in and stops a metre short of the end, so no joint falls on a
            // corner. A 46 m run gets five, at 8, 16, 24, 32 and 40.
            for (float a = 8f; a < length - 1f; a += 8f)
            {
                var at = alongX ? new Vector3(min.X + a, OuterHeight / 2f, mid.Z) : new Vector3(mid.X, OuterHeight / 2f, min.Z + a);
                var joint = alongX ? new Vector3(0.08f, OuterHeight, size.Z + 0.03f) : new Vector3(size.X + 0.03f, OuterHeight, 0.08f);
                panels.Part($"Joint{name}{a}", Mesh.Box, m.WallFoot, at, joint, castShadows: false);
            }
        }

        // The darker cap and a line of wire on posts along every run.
        var cap = walls.Group("Cap", Vector3.Zero);
        // Each cap overhangs its wall by 0.1 on both faces. The side caps therefore begin at z0 +
        // t + 0.1, exactly where the south cap ends, and stop the same way at the north. At the
        // gateway the south caps end flush with the wall.
        foreach (var (name, min, max) in new[]
        {
            ("SouthWest", new Vector3(x0 - 0.1f, OuterHeight, z0 - 0.1f), new Vector3(-4f, OuterHeight + 0.3f, z0 + t + 0.1f)),
            ("SouthEast", new Vector3(4f, OuterHeight, z0 - 0.1f), new Vector3(x1 + 0.1f, OuterHeight + 0.3f, z0 + t + 0.1f)),
            ("North", new Vector3(x0 - 0.1f, OuterHeight, z1 - t - 0.1f), new Vector3(x1 + 0.1f, OuterHeight + 0.3f, z1 + 0.1f)),
            ("West", new Vector3(x0 - 0.1f, OuterHeight, z0 + t + 0.1f), new Vector3(x0 + t + 0.1f, OuterHeight + 0.3f, z1 - t - 0.1f)),
            ("East", new Vector3(x1 - t - 0.1f, OuterHeight, z0 + t + 0.1f), new Vector3(x1 + 0.1f, OuterHeight + 0.3f, z1 - t - 0.1f)),
        })
        {
            Block(cap, name, m.WallCap, min, max);
            Wire(cap, name, m, min, max);
        }

        // A pocket gate: it slides inside the west half of the wall, out of sight.
        var gate = walls.Group("MainGate", new Vector3(0f, 0f, z0 + t / 2f));
        // The gate's root stays still in the middle of the 1 m wall; only its two children move.
        gate.Tag = "MainGate";
        var panel = gate.Group("Panel", Vector3.Zero);
        panel.Part("Slab", Mesh.Box, m.Metal, new Vector3(0f, 2.5f, 0f), new Vector3(8f, 5f, 0.4f));
        // Nine ribs, 0.9 apart, run from x -3.6 to 3.6. At 0.5 deep they stand 0.05 proud of the
        // slab on both faces and still fit within the wall's thickness when the gate slides away.
        for (int i = 0; i < 9; i++)
            panel.Part($"Rib{i}", Mesh.Box, m.Bars, new Vector3(-3.6f + i * 0.9f, 2.5f, 0f), new Vector3(0.12f, 4.9f, 0.5f));
        panel.Part("Rail", Mesh.Box, m.Bars, new Vector3(0f, 4.6f, 0f), new Vector3(8f, 0.2f, 0.5f));
        // The collider sits on its own child so that callers can reach it apart from the visible
        // panel. The clips below have to move both, or the opening would look clear and still
        // block.
        var blocker = gate.Group("GateCollider", Vector3.Zero);
        blocker.Add(new BoxCollider { Center = new Vector3(0f, 2.5f, 0f), Size = new Vector3(8f, 5f, 0.4f) });
        // The panel spans x -4 to 4, so a shift of -8.5 puts it at -12.5 to -4.5, wholly behind
        // the wall's end at -4 with half a metre to spare.
        var open = new Vector3(-8.5f, 0f, 0f);
        // The clip paths "Panel" and "GateCollider" are the children's names, so renaming a child
        // breaks the motion. The controller has no trigger and no transition out of "Closed", so a
        // script has to select "MainGateleft" by that exact name to open the gate over three
        // seconds.
        gate.Add(new Animator(AnimatorController.Create("MainGate")
            .State("Closed", AnimationClip.Create("Closed", 1f)
                .Position("Panel", (0f, Vector3.Zero)).Position("GateCollider", (0f, Vector3.Zero)).Build())
            .State("MainGateleft", AnimationClip.Create("MainGateleft", 3f)
                .Position("Panel", (0f, Vector3.Zero), (3f, open)).Position("GateCollider", (0f, Vector3.Zero), (3f, open)).Build())
            .Default("Closed")
            .Build()));
        return (gate, blocker);
    }

    // Razor wire: thin posts with a coil along the top of a cap run.
    private static void Wire(GameObject cap, string name, PrisonMaterials m, Vector3 min, Vector3 max)
    {
        // The caller passes the cap's corners, so length, direction and height all follow the cap
        // and not the wall beneath it.
        var size = max - min;
        bool alongX = size.X > size.Z;
        float length = alongX ? size.X : size.Z;
        var mid = (min + max) / 2f;
        float y = max.Y + 0.35f;
        // A cylinder's length lies along its Y axis, so the run's length goes into the Y size and
        // the part is turned by 90 degrees: about Z to lie along X, about X to lie along Z.
        cap.Part($"Wire{name}", Mesh.Cylinder, m.Bars, new Vector3(mid.X, y, mid.Z), new Vector3(0.25f, length, 0.25f),
            alongX ? new Vector3(0f, 0f, 90f) : new Vector3(90f, 0f, 0f), castShadows: false);
        // The coil's loops, seen as crossed strands every few paces along the run: one mesh, one material.
        for (float s = 1.5f; s < length; s += 3f)
        {
            // Two thin strips at the same point lean 40 degrees either way about the run's own
            // axis, so they form a cross when seen from along the wall.
            var at = alongX ? new Vector3(min.X + s, y, mid.Z) : new Vector3(mid.X, y, min.Z + s);
            foreach (float lean in new[] { -40f, 40f })
                cap.Part($"Coil{name}{s}{lean}", Mesh.Box, m.Razor, at, new Vector3(0.035f, 0.9f, 0.035f),
                    alongX ? new Vector3(lean, 0f, 0f) : new Vector3(0f, 0f, lean), castShadows: false);
        }
        // Posts are 0.6 tall and centred 0.3 above the cap's top, so they stand on it. They come
        // every 4 m while the coil's crosses come every 3 m, starting at 1 and 1.5, and the two
        // spacings are independent.
        for (float s = 1f; s < length; s += 4f)
        {
            var at = alongX ? new Vector3(min.X + s, max.Y + 0.3f, mid.Z) : new Vector3(mid.X, max.Y + 0.3f, min.Z + s);
            cap.Part($"WirePost{name}{s}", Mesh.Box, m.Bars, at, new Vector3(0.05f, 0.6f, 0.05f), castShadows: false);
        }
    }

    /// <summary>
    /// Builds four identical towers. Everything fixed to a tower is placed relative to its group,
    /// while the floodlights are worked out in world coordinates and hang from groups that sit at
    /// the origin.
    /// </summary>
    private static void Towers(GameObject towers, PrisonMaterials m, GameObject nightLights)
    {
        // Inside corners of the wall, each with its floodlight turned to the middle of the yard.
        foreach (var (name, x, z) in new[] { ("SW", -47.5f, 152.5f), ("SE", 47.5f, 152.5f), ("NW", -47.5f, 227.5f), ("NE", 47.5f, 227.5f) })
        {
            // A 3 m base centred 47.5 from the middle reaches x 49, the inner face of the side
            // wall; in z, 152.5 less 1.5 gives 151, the inner face of the south wall.
            var tower = towers.Group($"Tower{name}", new Vector3(x, 0f, z));
            StaticSolid.Of(tower.Part("Base", Mesh.Box, m.Concrete, new Vector3(0f, 3.4f, 0f), new Vector3(3f, 6.8f, 3f)));
            var cabin = ModelBuilder.Building(tower.Group("Cabin", new Vector3(0f, 6.8f, 0f)), new Vector3(3.2f, 2.2f, 3.2f), m.Metal, m.Glass, floorHeight: 2.2f, roof: m.Roof);
            // Find looks up children by the names ModelBuilder.Building gives them. The
            // null-forgiving marks only silence the compiler, so "Walls" and "Roof" must exist
            // under those names.
            StaticSolid.Of(cabin.Find("Walls")!);
            StaticSolid.Of(cabin.Find("Roof")!);
            // A walkway round the cabin with a rail, and a roof that overhangs it.
            tower.Part("Deck", Mesh.Box, m.Concrete, new Vector3(0f, 6.88f, 0f), new Vector3(4.4f, 0.16f, 4.4f));
            // Three layers stack up here: the cabin ends at 9.0, the overhang fills 9.16 to 9.34,
            // and the cap begins at exactly 9.34.
            tower.Part("Overhang", Mesh.Box, m.Roof, new Vector3(0f, 9.25f, 0f), new Vector3(4.6f, 0.18f, 4.6f));
            tower.Part("RoofCap", Mesh.Box, m.Roof, new Vector3(0f, 9.5f, 0f), new Vector3(2.4f, 0.32f, 2.4f));
            // Each tuple is one side's centre and its extents in X and Z. The rails sit at 2.15,
            // just inside the edge of the 4.4 m deck at 2.2.
            foreach (var (rx, rz, sx, sz) in new[] { (0f, 2.15f, 4.4f, 0.06f), (0f, -2.15f, 4.4f, 0.06f), (2.15f, 0f, 0.06f, 4.4f), (-2.15f, 0f, 0.06f, 4.4f) })
            {
                tower.Part("Rail", Mesh.Box, m.Bars, new Vector3(rx, 7.95f, rz), new Vector3(sx, 0.06f, sz), castShadows: false);
                tower.Part("MidRail", Mesh.Box, m.Bars, new Vector3(rx, 7.45f, rz), new Vector3(sx, 0.04f, sz), castShadows: false);
            }
            foreach (float cx in new[] { -2.15f, 2.15f })
                foreach (float cz in new[] { -2.15f, 2.15f })
                {
                    tower.Part("RailPost", Mesh.Box, m.Bars, new Vector3(cx, 7.45f, cz), new Vector3(0.07f, 1.05f, 0.07f), castShadows: false);
                    tower.Part("RoofPost", Mesh.Box, m.Bars, new Vector3(cx, 8.6f, cz), new Vector3(0.08f, 1.2f, 0.08f), castShadows: false);
                }
            // A level unit vector from the tower to the yard's middle at (0, 190). For the
            // south-west tower the difference is (47.5, 37.5) over a length of about 60.5, giving
            // roughly (0.78, 0.62). No tower stands on the middle, so the length is never zero.
            var inward = Vector3.Normalize(new Vector3(-x, 0f, 190f - z));
            // Moves the lamp 1.9 m towards the yard, clear of the cabin, whose half width is 1.6.
            // For the south-west tower that is about (-46.0, 8.2, 153.7).
            var lamp = new Vector3(x, 8.2f, z) + inward * 1.9f;
            towers.Part($"Floodlight{name}", Mesh.Box, m.Metal, lamp, new Vector3(0.5f, 0.35f, 0.5f), castShadows: false);
            // The lit sphere and its light are parented to nightLights and not to the tower, a
            // little in front of and below the housing. The housing itself stays with the towers.
            nightLights.Part($"TowerGlow{name}", Mesh.Sphere, m.Floodlight, lamp + inward * 0.3f - new Vector3(0f, 0.1f, 0f), new Vector3(0.35f), castShadows: false)
                .Add(new Light { Type = LightType.Point, Color = new Color(1f, 0.95f, 0.8f), Intensity = 2f, Range = 30f });
        }
    }

    /// <summary>
    /// Lays out the open ground south of the two buildings. Positions are world coordinates,
    /// because the yard group sits at the origin.
    /// </summary>
    private static void Yard(GameObject yard, PrisonMaterials m)
    {
        // The court is 28 by 15 about this point, so it covers x -42 to -14 and z 160 to 175. The
        // fences at z 158.5 and 176.5 leave 1.5 m round it, and their halves leave a 6 m way in
        // between x -31 and -25.
        Court(yard.Group("Court", new Vector3(-28f, 0f, 167.5f)), m);

        // Chain-link runs along the court's long sides, open at the middle, and round the east exercise corner.
        Fence(yard, "CourtSouthW", m, new Vector3(-44f, 0f, 158.5f), new Vector3(-31f, 0f, 158.5f));
        Fence(yard, "CourtSouthE", m, new Vector3(-25f, 0f, 158.5f), new Vector3(-12f, 0f, 158.5f));
        Fence(yard, "CourtNorthW", m, new Vector3(-44f, 0f, 176.5f), new Vector3(-31f, 0f, 176.5f));
        Fence(yard, "CourtNorthE", m, new Vector3(-25f, 0f, 176.5f), new Vector3(-12f, 0f, 176.5f));
        Fence(yard, "GymNorth", m, new Vector3(16f, 0f, 181f), new Vector3(44f, 0f, 181f));
        // Stops at z 176 while the north run is at 181, which leaves a 5 m entrance at that
        // corner.
        Fence(yard, "GymWest", m, new Vector3(16f, 0f, 163f), new Vector3(16f, 0f, 176f));

        // Numbers the benches across the whole list, so each gets its own name, Bench0 to Bench4.
        int n = 0;
        foreach (var (at, yaw) in new[]
        {
            (new Vector3(-38f, 0f, 178.5f), 180f), (new Vector3(-18f, 0f, 178.5f), 180f),
            (new Vector3(19f, 0f, 160f), 0f), (new Vector3(25f, 0f, 160f), 0f), (new Vector3(43f, 0f, 170f), -90f),
        })
            Bench(yard.Group($"Bench{n++}", at, new Vector3(0f, yaw, 0f)), m);
        for (int b = 0; b < 3; b++)
            PullUpBar(yard.Group($"PullUpBar{b}", new Vector3(24f + b * 5f, 0f, 172f)), m);
    }

    // A full-size court along X: painted lines, the centre circle and a hoop at each end.
    private static void Court(GameObject court, PrisonMaterials m)
    {
        // Everything below is relative to the court's centre. The line width is also the width of
        // the painted circle, which is worked out by hand from it.
        const float length = 28f, width = 15f, line = 0.08f;
        court.Part("Surface", Mesh.Plane, m.Court, new Vector3(0f, 0.01f, 0f), new Vector3(length, 0f, width), castShadows: false);
        // Paints one stripe from its centre and extents, slightly above the surface plane so the
        // two do not flicker against each other.
        void Line(string name, float x, float z, float sx, float sz) =>
            court.Part(name, Mesh.Plane, m.CourtLine, new Vector3(x, 0.016f, z), new Vector3(sx, 0f, sz), castShadows: false);
        Line("LineSouth", 0f, -width / 2f, length, line);
        Line("LineNorth", 0f, width / 2f, length, line);
        Line("LineWest", -length / 2f, 0f, line, width);
        Line("LineEast", length / 2f, 0f, line, width);
        Line("LineCentre", 0f, 0f, line, width);
        // The ring is two stacked discs, a line-coloured one 3.6 across and a court-coloured one
        // 3.44 across, which leaves (3.6 - 3.44) / 2 = 0.08 showing. The inner disc's top, at
        // 0.018, is above the stripes at 0.016, so it also hides the centre line inside the
        // circle.
        court.Part("CircleLine", Mesh.Cylinder, m.CourtLine, new Vector3(0f, 0.012f, 0f), new Vector3(3.6f, 0.004f, 3.6f), castShadows: false);
        court.Part("CircleInside", Mesh.Cylinder, m.Court, new Vector3(0f, 0.016f, 0f), new Vector3(3.44f, 0.004f, 3.44f), castShadows: false);
        foreach (var (end, side) in new[] { ("West", -1f), ("East", 1f) })
        {
            // The key is 5.8 long from the baseline. Its centre is at 14 - 2.9 = 11.1, so the side
            // lines run from 8.2 to 14, and the free line at 14 - 5.8 = 8.2 closes it. The side
            // lines at ±2.45 match that line's length of 4.9.
            float keyX = side * (length / 2f - 2.9f);
            Line($"Key{end}A", keyX, -2.45f, 5.8f, line);
            Line($"Key{end}B", keyX, 2.45f, 5.8f, line);
            Line($"Key{end}Free", side * (length / 2f - 5.8f), 0f, line, 4.9f);

            // The pole stands 1.2 m behind the baseline, and the arm, board and rim extend along
            // its local +Z. The yaw turns that direction towards the centre at both ends, so the
            // rim, 1.2 m forward, hangs right above the baseline.
            var hoop = court.Group($"Hoop{end}", new Vector3(side * (length / 2f + 1.2f), 0f, 0f), new Vector3(0f, side > 0f ? -90f : 90f, 0f));
            // Only the pole is given a collider; the arm, board and rim can be passed through.
            StaticSolid.Of(hoop.Part("Pole", Mesh.Cylinder, m.Bars, new Vector3(0f, 1.65f, 0f), new Vector3(0.16f, 3.3f, 0.16f)));
            hoop.Part("Arm", Mesh.Box, m.Bars, new Vector3(0f, 3.2f, 0.45f), new Vector3(0.1f, 0.1f, 0.9f));
            hoop.Part("Board", Mesh.Box, m.Porcelain, new Vector3(0f, 3.35f, 0.95f), new Vector3(1.8f, 1.05f, 0.05f));
            hoop.Part("Rim", Mesh.Cylinder, m.Hoop, new Vector3(0f, 3.05f, 1.2f), new Vector3(0.46f, 0.03f, 0.46f));
        }
    }

    /// <summary>
    /// Builds a straight run between two ground points. The mesh, the top rail and their turns
    /// assume a run along X or Z; on a slanted run the posts would follow the slant but the mesh
    /// would not.
    /// </summary>
    private static void Fence(GameObject parent, string name, PrisonMaterials m, Vector3 from, Vector3 to, float height = 3f)
    {
        // The group is placed at the run's midpoint, so the mesh and the rail need only a height.
        var run = parent.Group($"Fence{name}", (from + to) / 2f);
        var along = to - from;
        float length = along.Length();
        bool alongX = MathF.Abs(along.X) > MathF.Abs(along.Z);
        var mesh = alongX ? new Vector3(length, height, 0.04f) : new Vector3(0.04f, height, length);
        StaticSolid.Of(run.Part("Mesh", Mesh.Box, m.Fence, new Vector3(0f, height / 2f, 0f), mesh, castShadows: false));
        run.Part("Top", Mesh.Cylinder, m.Bars, new Vector3(0f, height, 0f), new Vector3(0.06f, length, 0.06f),
            alongX ? new Vector3(0f, 0f, 90f) : new Vector3(90f, 0f, 0f));
        // Counts the spans nearest to 3 m, with one more post than spans: 13 m gives 4 spans and 5
        // posts 3.25 apart. The minimum of one keeps a very short run from dividing by zero below.
        int posts = Math.Max(1, (int)MathF.Round(length / 3f));
        for (int p = 0; p <= posts; p++)
        {
            // Lerp works in the caller's coordinates, so the group's position is taken off again
            // to get one relative to the run. The end posts land exactly on from and to.
            var at = Vector3.Lerp(from, to, p / (float)posts) - run.Transform.LocalPosition;
            StaticSolid.Of(run.Part($"Post{p}", Mesh.Cylinder, m.Bars, at + new Vector3(0f, height / 2f, 0f), new Vector3(0.08f, height, 0.08f)));
        }
    }

    /// <summary>
    /// One box stands in for the seat and both legs. It reaches from the ground to the seat's top
    /// at 0.48, so nothing can get underneath.
    /// </summary>
    private static void Bench(GameObject bench, PrisonMaterials m)
    {
        bench.Part("Seat", Mesh.Box, m.Wood, new Vector3(0f, 0.45f, 0f), new Vector3(1.8f, 0.06f, 0.45f));
        bench.Part("LegL", Mesh.Box, m.Bars, new Vector3(-0.75f, 0.21f, 0f), new Vector3(0.08f, 0.42f, 0.4f));
        bench.Part("LegR", Mesh.Box, m.Bars, new Vector3(0.75f, 0.21f, 0f), new Vector3(0.08f, 0.42f, 0.4f));
        bench.Add(new BoxCollider { Center = new Vector3(0f, 0.24f, 0f), Size = new Vector3(1.8f, 0.48f, 0.45f) });
    }

    /// <summary>
    /// The posts are solid but the bar between them is not. At 1.5 long it pokes 0.05 past each
    /// post's centre, and it is turned about Z to lie along X.
    /// </summary>
    private static void PullUpBar(GameObject bar, PrisonMaterials m)
    {
        StaticSolid.Of(bar.Part("PostL", Mesh.Cylinder, m.Bars, new Vector3(-0.7f, 1.2f, 0f), new Vector3(0.1f, 2.4f, 0.1f)));
        StaticSolid.Of(bar.Part("PostR", Mesh.Cylinder, m.Bars, new Vector3(0.7f, 1.2f, 0f), new Vector3(0.1f, 2.4f, 0.1f)));
        bar.Part("Bar", Mesh.Cylinder, m.Metal, new Vector3(0f, 2.3f, 0f), new Vector3(0.05f, 1.5f, 0.05f), new Vector3(0f, 0f, 90f));
    }

    /// <summary>
    /// Carries the block's movable pieces back to Build. HandDoors holds the doors of cells 1 to 6
    /// in that order, since cell 0's door is kept apart, and both wing arrays are ordered left,
    /// then right.
    /// </summary>
    private sealed record CellBlockParts(GameObject CellDoor, List<GameObject> HandDoors, GameObject SensorDoor, GameObject[] SensorWings,
        GameObject LabGate, GameObject[] LabWings, GameObject Window);

    /// <summary>
    /// From south to north the block is a corridor, a row of seven cells with a passage at the east
    /// end, and the lab. The walls, doors, floors and lighting rooms all rely on the same dividing
    /// values: z 198 for the cell front and 206 for the lab wall.
    /// </summary>
    private static CellBlockParts CellBlock(GameObject block, PrisonMaterials m)
    {
        const float x0 = -46f, x1 = -4f, z0 = 190f, z1 = 228f, h = BuildingHeight;
        // The sensor door and the lab gate share this doorway, one behind the other across the
        // passage. Their wall openings and their wings are both built from these values, so they
        // stay matched.
        const float passageW = -11f, doorL = -9.1f, doorR = -5.9f, doorTop = 3f;
        // The two floors meet at z 206, in the middle of the lab's 0.4 m south wall, so the seam
        // is hidden beneath it.
        block.Part("Floor", Mesh.Plane, m.Floor, new Vector3((x0 + x1) / 2f, 0.008f, 198f), new Vector3(x1 - x0, 0f, 16f), castShadows: false);
        block.Part("LabFloor", Mesh.Plane, m.Tile, new Vector3((x0 + x1) / 2f, 0.008f, 217f), new Vector3(x1 - x0, 0f, 22f), castShadows: false);

        // Outer walls, the entrance in the south one.
        var walls = block.Group("Walls", Vector3.Zero);
        WallX(walls, "South", m.Brick, x0, x1, z0, z0 + Thin, h, (-27f, -23f, 0f, 3.2f));
        // This opening is the lab window's hole, x -27 to -23 and 0.9 to 3 high. LabWindow repeats
        // the position in its own numbers, so the two have to move together.
        WallX(walls, "North", m.Brick, x0, x1, z1 - Thin, z1, h, (-27f, -23f, 0.9f, 3f));
        WallZ(walls, "West", m.Brick, z0 + Thin, z1 - Thin, x0, x0 + Thin, h);
        WallZ(walls, "East", m.Brick, z0 + Thin, z1 - Thin, x1 - Thin, x1, h);
        // The slab rests on the wall tops, from y 5 to 5.3, and overhangs each side by 0.15.
        StaticSolid.Of(block.Part("Roof", Mesh.Box, m.Roof, new Vector3((x0 + x1) / 2f, h + 0.15f, (z0 + z1) / 2f), new Vector3(x1 - x0 + 0.3f, 0.3f, z1 - z0 + 0.3f)));
        Ceiling(block, m, x0, x1, z0, z1);
        OutsideWindows(walls, m, x0, x1, z0);

        // The cell row's front wall: a door gap in every cell, then the passage's sensor doorway.
        var gaps = new List<(float, float, float, float)>();
        // Each gap is 1.4 wide and 2.4 high, the size of the panel that CellDoorPanel builds.
        for (int i = 0; i < 7; i++) gaps.Add((CellCentre(i) - 0.7f, CellCentre(i) + 0.7f, 0f, 2.4f));
        gaps.Add((doorL, doorR, 0f, doorTop));
        WallX(walls, "CellFront", m.Concrete, x0 + Thin, x1 - Thin, 198f, 198f + Thin, h, gaps.ToArray());
        // Behind the cells, the lab's south wall with the lab gate's doorway.
        WallX(walls, "LabSouth", m.Concrete, x0 + Thin, x1 - Thin, 205.8f, 206.2f, h, (doorL, doorR, 0f, doorTop));
        // Partitions stand midway between cell centres: -41 lies between -43.5 and -38.5. Six of
        // them separate seven cells; the outer wall closes the first cell and PassageWest, at -11,
        // closes the last.
        for (int i = 0; i < 6; i++)
            WallZ(walls, $"Partition{i}", m.Concrete, 198f + Thin, 205.8f, -41f + 5f * i - 0.1f, -41f + 5f * i + 0.1f, h);
        WallZ(walls, "PassageWest", m.Concrete, 198f + Thin, 205.8f, passageW - 0.1f, passageW + 0.1f, h);

        var cells = block.Group("Cells", Vector3.Zero);
        GameObject? cellDoor = null;
        var handDoors = new List<GameObject>();
        // Cell 0 is treated differently from the rest: its door gets the tag "CellDoor" and an
        // animator that starts disabled, while the other six get "HandOpen" and wait for a
        // trigger.
        for (int i = 0; i < 7; i++)
        {
            float cx = CellCentre(i);
            Cell(cells.Group($"Cell{i}", new Vector3(cx, 0f, 202f)), m);
            // The door is centred in the wall, which runs from z 198 to 198.4, so it can slide
            // inside it.
            var door = CellDoorPanel(cells, i == 0 ? "CellDoor" : $"HandDoor{i}", m, new Vector3(cx, 0f, 198.2f));
            door.Tag = i == 0 ? "CellDoor" : "HandOpen";
            if (i == 0)
            {
                // The only state is the opening slide, so the disabled animator is what keeps the
                // door shut. Sliding by its own 1.4 width moves it from x -43.5 to -42.1, inside
                // the wall between this gap and the next.
                door.Add(new Animator(AnimatorController.Create("CellDoor")
                    .State("OpenDoor", Slide("OpenDoor", door.Transform.LocalPosition, new Vector3(1.4f, 0f, 0f), 1.5f))
                    .Build())
                { Enabled = false });
                cellDoor = door;
            }
            else
            {
                // A trigger opens it too, and asking again while it slides changes nothing.
                door.Add(new Animator(AnimatorController.Create($"HandDoor{i}")
                    .Trigger("Open")
                    .State("Closed", Hold("Closed", door.Transform.LocalPosition))
                    .State("OpenDoor", Slide("OpenDoor", door.Transform.LocalPosition, new Vector3(1.4f, 0f, 0f), 1.5f))
                    .Default("Closed")
                    .Transition("Closed", "OpenDoor", 0f, AnimatorCondition.Trigger("Open"))
                    .Build()));
                // Adding the doors in loop order makes list index k the door of cell k + 1.
                handDoors.Add(door);
            }
        }

        var doors = block.Group("Doors", Vector3.Zero);
        var sensor = Panel(doors, "SensorDoor", m.SensorGlow, m, new Vector3(-10.2f, 1.3f, 197.78f));
        // Placed at the middle of the cell front's thickness, as the gate's wings are in the lab
        // wall at 206. The wings' names add L and R to the panel's name.
        var sensorWings = Wings(doors, "SensorDoor", m, 198.2f, doorL, doorR, doorTop, barred: false);
        var labGate = Panel(doors, "LabGate", m.KeypadGlow, m, new Vector3(-10.2f, 1.3f, 205.78f));
        var labWings = Wings(doors, "LabGate", m, 206f, doorL, doorR, doorTop, barred: true);

        // Ceiling lights that stay on: the corridor, the passage, the lab.
        var lights = block.Group("Lights", Vector3.Zero);
        // Each entry gives a name, the light's position and its range. The passage is small and
        // gets 8, while the two lab lights get 16 to cover a room 42 m long.
        foreach (var (name, at, range) in new[]
        {
            ("Corridor0", new Vector3(-38f, 4.7f, 194.2f), 14f), ("Corridor1", new Vector3(-25f, 4.7f, 194.2f), 14f), ("Corridor2", new Vector3(-12f, 4.7f, 194.2f), 14f),
            ("Passage", new Vector3(-7.6f, 4.7f, 202f), 8f), ("Lab0", new Vector3(-35f, 4.7f, 217f), 16f), ("Lab1", new Vector3(-15f, 4.7f, 217f), 16f),
        })
            CeilingLight(lights, name, m, at, range);

        Lab(block.Group("Lab", Vector3.Zero), m);
        var window = LabWindow(block, m);

        // Cold tubes over bare concrete in the cells; clinical white in the lab;
        // by the lab window the day comes in and the eye adjusts to it.
        var rooms = block.Group("Rooms", Vector3.Zero);
        // The first two rooms divide the block at z 206. "LabWindow" lies within the lab's volume,
        // 8 m either side of the window's centre at x -25, and differs by a larger share of sun,
        // 0.3 against 0.04, and a lower exposure.
        Room(rooms, "CellBlock", new Vector3(x0, 0f, z0), new Vector3(x1, h, 206f), new Color(0.36f, 0.4f, 0.45f), sunShare: 0.06f, exposure: 1.2f);
        Room(rooms, "Lab", new Vector3(x0, 0f, 206f), new Vector3(x1, h, z1), new Color(0.46f, 0.48f, 0.5f), sunShare: 0.04f, exposure: 1.2f);
        Room(rooms, "LabWindow", new Vector3(-33f, 0f, 217f), new Vector3(-17f, h, z1), new Color(0.5f, 0.54f, 0.6f), sunShare: 0.3f, exposure: 1.1f);
        // The null-forgiving mark holds because the loop above runs for i equal to 0, which sets
        // cellDoor.
        return new CellBlockParts(cellDoor!, handDoors, sensor, sensorWings, labGate, labWings, window);
    }

    /// <summary>
    /// World X of a cell's middle, for i from 0 to 6: -43.5, -38.5 and so on up to -13.5. The
    /// partitions use the same 5 m step, so a change here has to be made there too.
    /// </summary>
    private static float CellCentre(int i) => -43.5f + 5f * i;

    // Bunk against the west partition, toilet in the back east corner, a table by the door.
    private static void Cell(GameObject cell, PrisonMaterials m)
    {
        // Offsets are from the cell's centre at z 202, with +Z towards the lab wall. The bunk ends
        // at 2.6 + 1 = 3.6, or z 205.6, just short of that wall at 205.8.
        var bunk = cell.Group("Bunk", new Vector3(-1.8f, 0f, 2.6f));
        foreach (var (x, z) in new[] { (-0.4f, -0.95f), (0.4f, -0.95f), (-0.4f, 0.95f), (0.4f, 0.95f) })
            bunk.Part($"Post{x}{z}", Mesh.Box, m.Bars, new Vector3(x, 0.9f, z), new Vector3(0.06f, 1.8f, 0.06f));
        bunk.Part("Lower", Mesh.Box, m.Cloth, new Vector3(0f, 0.45f, 0f), new Vector3(0.85f, 0.18f, 1.95f));
        bunk.Part("Upper", Mesh.Box, m.Cloth, new Vector3(0f, 1.45f, 0f), new Vector3(0.85f, 0.18f, 1.95f));
        // One box covers the whole bunk, so the space between the two beds is solid as well.
        bunk.Add(new BoxCollider { Center = new Vector3(0f, 0.9f, 0f), Size = new Vector3(0.9f, 1.8f, 2f) });

        var toilet = cell.Group("Toilet", new Vector3(1.8f, 0f, 3.3f));
        toilet.Part("Bowl", Mesh.Cylinder, m.Porcelain, new Vector3(0f, 0.2f, -0.1f), new Vector3(0.42f, 0.4f, 0.5f));
        toilet.Part("Tank", Mesh.Box, m.Porcelain, new Vector3(0f, 0.6f, 0.25f), new Vector3(0.45f, 0.4f, 0.18f));
        // Shifted back by 0.05 to cover both bowl and tank; it ends at z 205.7, a tenth of a metre
        // before the wall.
        toilet.Add(new BoxCollider { Center = new Vector3(0f, 0.4f, 0.05f), Size = new Vector3(0.5f, 0.8f, 0.7f) });

        var table = cell.Group("Table", new Vector3(1.6f, 0f, -1.2f));
        table.Part("Top", Mesh.Box, m.Metal, new Vector3(0f, 0.73f, 0f), new Vector3(0.8f, 0.05f, 0.6f));
        table.Part("Leg", Mesh.Box, m.Bars, new Vector3(0f, 0.36f, 0f), new Vector3(0.08f, 0.72f, 0.08f));
        table.Add(new BoxCollider { Center = new Vector3(0f, 0.38f, 0f), Size = new Vector3(0.8f, 0.76f, 0.6f) });
    }

    // A barred door, 1.4 by 2.4, standing in its wall and sliding into it.
    private static GameObject CellDoorPanel(GameObject parent, string name, PrisonMaterials m, Vector3 at)
    {
        // The group's origin is on the floor at the door's centre, and the clips move this group,
        // so the bars and the collider travel together.
        var door = parent.Group(name, at);
        door.Layer = DoorLayer;
        door.Part("Frame", Mesh.Box, m.Bars, new Vector3(0f, 2.3f, 0f), new Vector3(1.4f, 0.1f, 0.1f));
        door.Part("Crossbar", Mesh.Box, m.Bars, new Vector3(0f, 1.1f, 0f), new Vector3(1.4f, 0.08f, 0.1f));
        door.Part("Foot", Mesh.Box, m.Bars, new Vector3(0f, 0.05f, 0f), new Vector3(1.4f, 0.1f, 0.1f));
        // Seven bars, 0.2 apart, run from -0.6 to 0.6 and stay within the 1.4 m frame.
        for (int b = 0; b < 7; b++)
            door.Part($"Bar{b}", Mesh.Cylinder, m.Bars, new Vector3(-0.6f + b * 0.2f, 1.2f, 0f), new Vector3(0.05f, 2.3f, 0.05f));
        // A single slab across all the bars, so neither a player nor a touch test slips through
        // between them.
        door.Add(new BoxCollider { Center = new Vector3(0f, 1.2f, 0f), Size = new Vector3(1.4f, 2.4f, 0.1f) });
        return door;
    }

    // A small glowing panel on the wall beside a doorway, for the player to touch.
    private static GameObject Panel(GameObject parent, string name, Material glow, PrisonMaterials m, Vector3 at)
    {
        // The name is used as the tag too, so the names given by CellBlock, "SensorDoor" and
        // "LabGate", are also what a script finds by tag.
        var panel = parent.Group(name, at);
        panel.Tag = name;
        panel.Layer = DoorLayer;
        panel.Part("Box", Mesh.Box, m.Metal, Vector3.Zero, new Vector3(0.35f, 0.5f, 0.06f));
        // The screen is on the -Z face and stands slightly proud of the box, so the panel can be
        // read only from the south, the side a player comes from on the way to the lab.
        panel.Part("Screen", Mesh.Box, glow, new Vector3(0f, 0.05f, -0.035f), new Vector3(0.25f, 0.3f, 0.02f), castShadows: false);
        panel.Add(new BoxCollider { Size = new Vector3(0.35f, 0.5f, 0.08f) });
        return panel;
    }

    // Two wings closing a doorway, each sliding its own width outward into the wall when its animator is switched on.
    private static GameObject[] Wings(GameObject parent, string name, PrisonMaterials m, float z, float left, float right, float height, bool barred)
    {
        // Each wing fills half the doorway. From -9.1 to -5.9 that makes 1.6, with centres at -8.3
        // and -6.7.
        float w = (right - left) / 2f;
        var wings = new GameObject[2];
        // The explicit index fixes the order of the result, left at 0 and right at 1. The
        // direction sign sends each wing away from the middle.
        foreach (var (side, index, centreX, dir) in new[] { ("L", 0, left + w / 2f, -1f), ("R", 1, right - w / 2f, 1f) })
        {
            var wing = parent.Group(name + side, new Vector3(centreX, 0f, z));
            wing.Layer = DoorLayer;
            if (barred)
            {
                wing.Part("Top", Mesh.Box, m.Bars, new Vector3(0f, height - 0.06f, 0f), new Vector3(w, 0.12f, 0.12f));
                wing.Part("Middle", Mesh.Box, m.Bars, new Vector3(0f, height * 0.45f, 0f), new Vector3(w, 0.1f, 0.12f));
                wing.Part("Bottom", Mesh.Box, m.Bars, new Vector3(0f, 0.06f, 0f), new Vector3(w, 0.12f, 0.12f));
                // Seven bars are spread evenly with 0.11 kept free at each end. For a 1.6 m wing
                // the step is (1.6 - 0.22) / 6 = 0.23.
                for (int b = 0; b < 7; b++)
                    wing.Part($"Bar{b}", Mesh.Cylinder, m.Metal, new Vector3(-w / 2f + 0.11f + b * (w - 0.22f) / 6f, height / 2f, 0f), new Vector3(0.06f, height, 0.06f));
            }
            else
            {
                wing.Part("Leaf", Mesh.Box, m.Metal, new Vector3(0f, height / 2f, 0f), new Vector3(w, height, 0.1f));
                wing.Part("Pane", Mesh.Box, m.Glass, new Vector3(0f, height * 0.6f, 0f), new Vector3(w * 0.5f, height * 0.35f, 0.12f), castShadows: false);
            }
            wing.Add(new BoxCollider { Center = new Vector3(0f, height / 2f, 0f), Size = new Vector3(w, height, 0.12f) });
            // The clip is built from the position the wing already has, so it starts without a
            // jump. The left lab wing goes from -8.3 to -9.9 and then covers -10.7 to -9.1,
            // leaving the doorway clear. With the animator disabled, the wing stays closed.
            wing.Add(new Animator(AnimatorController.Create(name + side)
                .State("Open", Slide("Open", wing.Transform.LocalPosition, new Vector3(dir * w, 0f, 0f), 1f))
                .Build())
            { Enabled = false });
            wings[index] = wing;
        }
        return wings;
    }

    // A pale underside for the dark roof slab, so rooms do not look open to a night sky.
    private static void Ceiling(GameObject building, PrisonMaterials m, float x0, float x1, float z0, float z1) =>
        building.Part("Ceiling", Mesh.Box, m.Ceiling, new Vector3((x0 + x1) / 2f, BuildingHeight - 0.015f, (z0 + z1) / 2f),
            new Vector3(x1 - x0 - 2f * Thin, 0.02f, z1 - z0 - 2f * Thin), castShadows: false);

    // The room's box runs to the walls' outer faces and a little below the floor, so the floor's corners,
    // which reach into the walls, are inside too; the walls' outer faces are told apart by their normals.
    private static void Room(GameObject parent, string name, Vector3 min, Vector3 max, Color ambient, float sunShare, float exposure)
    {
        // The box grows by 0.01 sideways, so the walls' faces do not lie exactly on its boundary,
        // by 0.5 below the floor and by 0.05 above. The block's z 190 to 206 becomes 189.99 to
        // 206.01.
        var lo = min - new Vector3(0.01f, 0.5f, 0.01f);
        var hi = max + new Vector3(0.01f, 0.05f, 0.01f);
        parent.Group($"Room{name}", (lo + hi) / 2f).Add(new Interior
        {
            LightSet = name, Size = hi - lo, Ambient = ambient, SunShare = sunShare, Exposure = exposure,
        });
    }

    private static void CeilingLight(GameObject parent, string name, PrisonMaterials m, Vector3 at, float range)
    {
        // The lamp box takes only X and Z from the position and hangs flush under the 5 m level.
        // The light uses the full position, which the callers put at 4.7, below the box and the
        // ceiling.
        parent.Part($"Lamp{name}", Mesh.Box, m.CeilingLamp, new Vector3(at.X, BuildingHeight - 0.04f, at.Z), new Vector3(1.2f, 0.08f, 0.3f), castShadows: false);
        parent.Group($"Light{name}", at).Add(new Light { Type = LightType.Point, Color = new Color(1f, 0.97f, 0.9f), Intensity = 1.3f, Range = range });
    }

    // Small barred windows high in the south face, so the block does not read as a bare box.
    private static void OutsideWindows(GameObject walls, PrisonMaterials m, float x0, float x1, float z0)
    {
        // Steps 6 m from 3 m inside the west end. These are boxes stuck to the outer face, with no
        // hole behind them and no collider.
        for (float x = x0 + 3f; x < x1 - 2f; x += 6f)
        {
            // Leaves out the window above the cell block's entrance, at x -25. The workshop lies
            // at positive X, so its windows at 9, 15 and so on up to 39 are unaffected.
            if (x > -29f && x < -21f) continue;
            walls.Part($"Window{x}", Mesh.Box, m.Glass, new Vector3(x, 3.9f, z0 - 0.03f), new Vector3(1.2f, 0.6f, 0.06f), castShadows: false);
            for (int b = 0; b < 3; b++)
                walls.Part($"WindowBar{x}_{b}", Mesh.Box, m.Bars, new Vector3(x - 0.3f + b * 0.3f, 3.9f, z0 - 0.08f), new Vector3(0.04f, 0.6f, 0.04f), castShadows: false);
        }
    }

    // Lab benches down the middle, shelves on the west wall, cabinets on the east, white tiles on every wall.
    private static void Lab(GameObject lab, PrisonMaterials m)
    {
        // The lab's inner wall faces, which are CellBlock's outer limits less the 0.4 wall, and
        // 206.2 for the north face of the lab's south wall. They are plain numbers here and have
        // to follow any change there.
        const float x0 = -45.6f, x1 = -4.4f, z0 = 206.2f, z1 = 227.6f, h = BuildingHeight;
        // A tile sheet 0.02 thick centred this far in clears the wall by 0.01, which avoids two
        // faces in one plane.
        const float inset = 0.02f;
        // The north tiles stop at x -27 and resume at -23, the edges of the window opening, so
        // they do not cover the glass. The south sheet stops at -9.1, the west side of the gate's
        // doorway, for the same reason.
        lab.Part("TileNorthW", Mesh.Box, m.Tile, new Vector3((x0 - 27f) / 2f, h / 2f, z1 - inset), new Vector3(-27f - x0, h, 0.02f), castShadows: false);
        lab.Part("TileNorthE", Mesh.Box, m.Tile, new Vector3((-23f + x1) / 2f, h / 2f, z1 - inset), new Vector3(x1 + 23f, h, 0.02f), castShadows: false);
        lab.Part("TileSouthW", Mesh.Box, m.Tile, new Vector3((x0 - 9.1f) / 2f, h / 2f, z0 + inset), new Vector3(-9.1f - x0, h, 0.02f), castShadows: false);
        lab.Part("TileWest", Mesh.Box, m.Tile, new Vector3(x0 + inset, h / 2f, (z0 + z1) / 2f), new Vector3(0.02f, h, z1 - z0), castShadows: false);
        lab.Part("TileEast", Mesh.Box, m.Tile, new Vector3(x1 - inset, h / 2f, (z0 + z1) / 2f), new Vector3(0.02f, h, z1 - z0), castShadows: false);

        // Tables stand 8 m apart at x -38, -30, -22 and -14. Each has one collider up to 0.94,
        // just over the top board, so the glassware and the microscope are not solid.
        for (int t = 0; t < 4; t++)
        {
            var table = lab.Group($"LabTable{t}", new Vector3(-38f + t * 8f, 0f, 216f));
            table.Part("Top", Mesh.Box, m.Porcelain, new Vector3(0f, 0.9f, 0f), new Vector3(3f, 0.06f, 1.2f));
            table.Part("Base", Mesh.Box, m.Metal, new Vector3(0f, 0.44f, 0f), new Vector3(2.8f, 0.87f, 1f));
            table.Part("Flask", Mesh.Cylinder, m.Glass, new Vector3(-0.8f, 1.08f, 0.2f), new Vector3(0.16f, 0.3f, 0.16f), castShadows: false);
            table.Part("Beaker", Mesh.Cylinder, m.Glass, new Vector3(0.5f, 1.03f, -0.2f), new Vector3(0.2f, 0.2f, 0.2f), castShadows: false);
            table.Part("Microscope", Mesh.Box, m.Bars, new Vector3(1f, 1.1f, 0.1f), new Vector3(0.18f, 0.35f, 0.25f));
            table.Add(new BoxCollider { Center = new Vector3(0f, 0.47f, 0f), Size = new Vector3(3f, 0.94f, 1.2f) });
        }
        for (int s = 0; s < 3; s++)
        {
            var shelf = lab.Group($"Shelf{s}", new Vector3(x0 + 0.3f, 0f, 211f + s * 5f), new Vector3(0f, 90f, 0f));
            shelf.Part("SideA", Mesh.Box, m.Metal, new Vector3(-1.2f, 1f, 0f), new Vector3(0.05f, 2f, 0.5f));
            shelf.Part("SideB", Mesh.Box, m.Metal, new Vector3(1.2f, 1f, 0f), new Vector3(0.05f, 2f, 0.5f));
            // Boards are 0.55 apart, at heights 0.3 to 1.95. The jar rises by the same step and
            // moves 0.35 sideways each time, so the jars do not line up.
            for (int b = 0; b < 4; b++)
            {
                shelf.Part($"Board{b}", Mesh.Box, m.Metal, new Vector3(0f, 0.3f + b * 0.55f, 0f), new Vector3(2.4f, 0.04f, 0.5f));
                shelf.Part($"Jar{b}", Mesh.Cylinder, m.Glass, new Vector3(-0.6f + b * 0.35f, 0.45f + b * 0.55f, 0f), new Vector3(0.15f, 0.25f, 0.15f), castShadows: false);
            }
            shelf.Add(new BoxCollider { Center = new Vector3(0f, 1f, 0f), Size = new Vector3(2.45f, 2f, 0.5f) });
        }
        for (int c = 0; c < 2; c++)
        {
            // The quarter turn points local +Z west into the room, which is why the door seam is
            // placed on the +Z face, just beyond the body's half depth of 0.4.
            var cabinet = lab.Group($"Cabinet{c}", new Vector3(x1 - 0.45f, 0f, 214f + c * 6f), new Vector3(0f, -90f, 0f));
            StaticSolid.Of(cabinet.Part("Body", Mesh.Box, m.Metal, new Vector3(0f, 1f, 0f), new Vector3(1.2f, 2f, 0.8f)));
            cabinet.Part("Seam", Mesh.Box, m.Bars, new Vector3(0f, 1f, 0.41f), new Vector3(0.02f, 1.9f, 0.02f), castShadows: false);
        }
    }

    // The pane breaks out of the north wall: it tips outward and falls to the ground outside.
    private static GameObject LabWindow(GameObject block, PrisonMaterials m)
    {
        // The middle of the north wall, between 227.6 and 228. The frame parts are 0.5 deep, so
        // they stand out 0.05 from both faces of the wall and hide the cut edge.
        const float z = 227.8f;
        var frame = block.Group("WindowFrame", Vector3.Zero);
        frame.Part("Sill", Mesh.Box, m.Bars, new Vector3(-25f, 0.88f, z), new Vector3(4.2f, 0.08f, 0.5f));
        frame.Part("Head", Mesh.Box, m.Bars, new Vector3(-25f, 3.02f, z), new Vector3(4.2f, 0.08f, 0.5f));
        frame.Part("JambW", Mesh.Box, m.Bars, new Vector3(-27.02f, 1.95f, z), new Vector3(0.08f, 2.2f, 0.5f));
        frame.Part("JambE", Mesh.Box, m.Bars, new Vector3(-22.98f, 1.95f, z), new Vector3(0.08f, 2.2f, 0.5f));

        var pane = block.Group("GlassWindow", new Vector3(-25f, 1.95f, z));
        // Tags are compared as plain strings, so this spelling has to be kept exactly by whatever
        // looks the pane up.
        pane.Tag = "Glaasss";
        pane.Part("Pane", Mesh.Box, m.Glass, Vector3.Zero, new Vector3(4f, 2.1f, 0.05f), castShadows: false);
        pane.Part("Mullion", Mesh.Box, m.Bars, Vector3.Zero, new Vector3(0.05f, 2.1f, 0.07f), castShadows: false);
        pane.Add(new BoxCollider { Size = new Vector3(4f, 2.1f, 0.06f) });
        // The clip's position keys replace the pane's local position and are not added to it, so
        // the resting position has to be built into both keys.
        var at = pane.Transform.LocalPosition;
        // Over one second the pane drops from 1.95 to 0.05 and moves 1.2 north while turning 88
        // degrees about X, which leaves it almost flat. The empty path means the animated object
        // itself, so its collider goes along. It holds still until a script enables the animator.
        pane.Add(new Animator(AnimatorController.Create("GlassWindow")
            .State("Break", AnimationClip.Create("Break", 1f)
                .Position("", (0f, at), (1f, at + new Vector3(0f, -1.9f, 1.2f)))
                .Rotation("", (0f, Vector3.Zero), (1f, new Vector3(88f, 0f, 0f)))
                .Build())
            .Build())
        { Enabled = false });
        return pane;
    }

    /// <summary>
    /// Hands the workshop's interactive objects to Build. Each entry in Stones is the parent of
    /// five loose pieces, so a script that breaks a stone has to go through its children.
    /// </summary>
    private sealed record WorkshopParts(GameObject[] Stones, GameObject Comode, GameObject Hole, GameObject Hammer, GameObject Shovel);

    /// <summary>
    /// One open hall with a single entrance in the south wall. Parts that scripts use are returned;
    /// the furniture, crates and barrel are only scenery with colliders.
    /// </summary>
    private static WorkshopParts Workshop(GameObject shop, PrisonMaterials m)
    {
        // Mirrors the cell block's depth, z 190 to 228, and leaves a 10 m alley between the
        // buildings, from x -4 to 6.
        const float x0 = 6f, x1 = 46f, z0 = 190f, z1 = 228f, h = BuildingHeight;
        shop.Part("Floor", Mesh.Plane, m.Floor, new Vector3((x0 + x1) / 2f, 0.008f, (z0 + z1) / 2f), new Vector3(x1 - x0, 0f, z1 - z0), castShadows: false);
        var walls = shop.Group("Walls", Vector3.Zero);
        WallX(walls, "South", m.Concrete, x0, x1, z0, z0 + Thin, h, (24f, 28f, 0f, 3.2f));
        WallX(walls, "North", m.Concrete, x0, x1, z1 - Thin, z1, h);
        WallZ(walls, "West", m.Concrete, z0 + Thin, z1 - Thin, x0, x0 + Thin, h);
        WallZ(walls, "East", m.Concrete, z0 + Thin, z1 - Thin, x1 - Thin, x1, h);
        StaticSolid.Of(shop.Part("Roof", Mesh.Box, m.Roof, new Vector3((x0 + x1) / 2f, h + 0.15f, (z0 + z1) / 2f), new Vector3(x1 - x0 + 0.3f, 0.3f, z1 - z0 + 0.3f)));
        Ceiling(shop, m, x0, x1, z0, z1);
        OutsideWindows(walls, m, x0, x1, z0);
        var lights = shop.Group("Lights", Vector3.Zero);
        CeilingLight(lights, "Front", m, new Vector3(26f, 4.7f, 196f), 16f);
        CeilingLight(lights, "Middle", m, new Vector3(26f, 4.7f, 212f), 18f);
        CeilingLight(lights, "Back", m, new Vector3(14f, 4.7f, 224f), 14f);
        CeilingLight(lights, "Corner", m, new Vector3(38f, 4.7f, 222f), 12f);
        // Warm bulbs on dusty concrete; a little day through the high windows.
        Room(shop, "Workshop", new Vector3(x0, 0f, z0), new Vector3(x1, h, z1), new Color(0.4f, 0.35f, 0.28f), sunShare: 0.1f, exposure: 1.2f);

        // Turned a quarter, so the 3.2 m top runs along Z. The legs, vise and toolbox are given in
        // the bench's own space and turn with it.
        var bench = shop.Group("Workbench", new Vector3(8f, 0f, 206f), new Vector3(0f, 90f, 0f));
        bench.Part("Top", Mesh.Box, m.Wood, new Vector3(0f, 0.9f, 0f), new Vector3(3.2f, 0.08f, 1f));
        foreach (var (x, z) in new[] { (-1.5f, -0.4f), (1.5f, -0.4f), (-1.5f, 0.4f), (1.5f, 0.4f) })
            bench.Part($"Leg{x}{z}", Mesh.Box, m.Wood, new Vector3(x, 0.43f, z), new Vector3(0.1f, 0.86f, 0.1f));
        bench.Part("Vise", Mesh.Box, m.Bars, new Vector3(1.2f, 1.05f, 0.3f), new Vector3(0.25f, 0.22f, 0.2f));
        bench.Part("Toolbox", Mesh.Box, m.Hoop, new Vector3(-0.9f, 1.06f, 0f), new Vector3(0.6f, 0.24f, 0.3f));
        bench.Add(new BoxCollider { Center = new Vector3(0f, 0.47f, 0f), Size = new Vector3(3.2f, 0.94f, 1f) });

        // The rack on the north wall the hammer hangs on and the shovel leans against.
        // Down near the floor, so the bake sees it standing there rather than floating.
        StaticSolid.Of(shop.Part("ToolRack", Mesh.Box, m.Wood, new Vector3(12f, 1.25f, 227.53f), new Vector3(8f, 1.9f, 0.1f)));
        // The pegs are turned about X to point out of the rack. At 0.3 long and centred on z
        // 227.35 they end at 227.5, just inside the rack's front at 227.48.
        for (int p = 0; p < 5; p++)
            shop.Part($"RackPeg{p}", Mesh.Cylinder, m.Bars, new Vector3(9f + p * 1.5f, 1.25f, 227.35f), new Vector3(0.04f, 0.3f, 0.04f), new Vector3(90f, 0f, 0f), castShadows: false);

        // The origin is the middle of the handle, not its end. The collider is shifted up by 0.05
        // and reaches from -0.2 to 0.3, so it takes in the head as well.
        var hammer = shop.Group("hammerdemo", new Vector3(10f, 1.1f, 227f));
        hammer.Part("Handle", Mesh.Cylinder, m.Wood, Vector3.Zero, new Vector3(0.04f, 0.4f, 0.04f));
        hammer.Part("Head", Mesh.Box, m.Metal, new Vector3(0f, 0.2f, 0f), new Vector3(0.16f, 0.07f, 0.07f));
        hammer.Add(new BoxCollider { Center = new Vector3(0f, 0.05f, 0f), Size = new Vector3(0.16f, 0.5f, 0.08f) });

        // Leaning back against the rack, its blade on the floor.
        var shovel = shop.Group("Showeldemo", new Vector3(14f, 0f, 227f), new Vector3(-14f, 0f, 0f));
        // Parts are measured up from the group's origin on the floor, so the 14 degree lean pivots
        // at the blade's end and keeps it near the ground.
        shovel.Part("Blade", Mesh.Box, m.Metal, new Vector3(0f, 0.2f, 0f), new Vector3(0.26f, 0.32f, 0.03f));
        shovel.Part("Handle", Mesh.Cylinder, m.Wood, new Vector3(0f, 0.9f, 0f), new Vector3(0.04f, 1.1f, 0.04f));
        shovel.Part("Grip", Mesh.Box, m.Wood, new Vector3(0f, 1.47f, 0f), new Vector3(0.14f, 0.04f, 0.04f));
        shovel.Add(new BoxCollider { Center = new Vector3(0f, 0.75f, 0f), Size = new Vector3(0.26f, 1.5f, 0.06f) });

        var stones = new[]
        {
            Stone(shop, "Stone0", m, new Vector3(20f, 0f, 214f)),
            Stone(shop, "Stone1", m, new Vector3(32f, 0f, 214f)),
        };

        // One-metre crates at a spacing of 1.2 leave 0.2 between them, and a centre at 0.5 stands
        // them on the floor.
        for (int c = 0; c < 3; c++)
            StaticSolid.Of(shop.Part($"Crate{c}", Mesh.Box, m.Wood, new Vector3(43.5f, 0.5f, 194f + c * 1.2f), new Vector3(1f, 1f, 1f)));
        StaticSolid.Of(shop.Part("Barrel", Mesh.Cylinder, m.Metal, new Vector3(8f, 0.5f, 194f), new Vector3(0.7f, 1f, 0.7f)));

        // Only a picture of a hole: two thin discs with no collider, lifted to 0.01 so that they
        // show above the floor plane at 0.008. The dark disc lies a little higher than the wider
        // dirt one, which leaves a 0.15 rim in view.
        var hole = shop.Group("TunnelHole", new Vector3(40f, 0.01f, 222f));
        hole.Part("Dark", Mesh.Cylinder, m.Hole, Vector3.Zero, new Vector3(1.3f, 0.006f, 1.3f), castShadows: false);
        hole.Part("Rim", Mesh.Cylinder, m.Dirt, new Vector3(0f, -0.003f, 0f), new Vector3(1.6f, 0.006f, 1.6f), castShadows: false);

        // Heavy enough to hide the hole; it slides aside towards the room when its animator is switched on.
        var comode = shop.Group("comode", new Vector3(40f, 0f, 222f));
        comode.Part("Body", Mesh.Box, m.Wood, new Vector3(0f, 0.9f, 0f), new Vector3(1.8f, 1.8f, 0.9f));
        // Drawer fronts and knobs go on the -Z face, which looks towards the workshop's entrance.
        for (int d = 0; d < 3; d++)
        {
            comode.Part($"Drawer{d}", Mesh.Box, m.Wood, new Vector3(0f, 0.35f + d * 0.55f, -0.47f), new Vector3(1.6f, 0.45f, 0.04f));
            comode.Part($"Knob{d}", Mesh.Box, m.Bars, new Vector3(0f, 0.35f + d * 0.55f, -0.5f), new Vector3(0.2f, 0.05f, 0.04f), castShadows: false);
        }
        comode.Add(new BoxCollider { Center = new Vector3(0f, 0.9f, 0f), Size = new Vector3(1.8f, 1.8f, 0.9f) });
        // Sliding 2 m west in two seconds takes the centre from x 40 to 38, so the 1.8 m body ends
        // at 38.9 and clears the hole's rim, which starts at 39.2. The collider is on the same
        // object and moves with it.
        comode.Add(new Animator(AnimatorController.Create("comode")
            .State("Slide", Slide("Slide", comode.Transform.LocalPosition, new Vector3(-2f, 0f, 0f), 2f))
            .Build())
        { Enabled = false });

        return new WorkshopParts(stones, comode, hole, hammer, shovel);
    }

    // A boulder of lumps, each its own kinematic body: let them go and it falls apart.
    private static GameObject Stone(GameObject parent, string name, PrisonMaterials m, Vector3 at)
    {
        var stone = parent.Group(name, at);
        // Each row is a lump's centre, its visible size and the width of its collider. Four lumps
        // form the base and the last sits on top, so the order matters: the loop recognises the
        // top one by index 4.
        var lumps = new[]
        {
            (new Vector3(-0.36f, 0.42f, -0.34f), new Vector3(0.95f, 0.85f, 0.9f), 0.6f),
            (new Vector3(0.36f, 0.4f, -0.32f), new Vector3(0.9f, 0.8f, 0.95f), 0.6f),
            (new Vector3(-0.34f, 0.4f, 0.36f), new Vector3(0.9f, 0.8f, 0.9f), 0.6f),
            (new Vector3(0.34f, 0.44f, 0.34f), new Vector3(0.95f, 0.88f, 0.9f), 0.6f),
            (new Vector3(0f, 1f, 0f), new Vector3(0.9f, 0.7f, 0.85f), 0.5f),
        };
        // The top lump's box is only 0.45 high. Its underside is at 1 - 0.225 = 0.775, just over
        // the highest base box at 0.44 + 0.33 = 0.77, so they do not start out overlapping.
        for (int i = 0; i < lumps.Length; i++)
        {
            var (centre, size, box) = lumps[i];
            var piece = stone.Part($"Piece{i}", Mesh.Sphere, m.Rock, centre, size, new Vector3(0f, i * 37f, 0f));
            // Boxes inside the lumps, clear of each other, so released pieces fall rather than burst apart.
            piece.Add(new BoxCollider { Size = new Vector3(box, i == 4 ? 0.45f : 0.66f, box) });
            // Kinematic bodies ignore gravity, so the boulder holds together until a script clears
            // the flag on the pieces. The parent has no body of its own.
            piece.Add(new Rigidbody { Mass = 40f, IsKinematic = true });
        }
        return stone;
    }

    /// <summary>
    /// Scatters trees and rocks over a jittered grid, beside a track that runs north through the
    /// woods. Only trunks, rocks and hedges get colliders, so crowns can be walked through.
    /// </summary>
    private static void Woods(GameObject woods, PrisonMaterials m)
    {
        const float x0 = 58f, x1 = 125f, z0 = 135f, z1 = 250f, track = 100f, halfTrack = 3f;
        // Starts at z 132, in front of the hedge at 133, and runs to 250: 118 long, centred on
        // 191.
        woods.Part("Track", Mesh.Plane, m.Dirt, new Vector3(track, 0.006f, (132f + z1) / 2f), new Vector3(2f * halfTrack, 0f, z1 - 132f), castShadows: false);
        // The fixed seed gives the same woods on each run. All draws come from this one sequence,
        // so adding, removing or reordering a call to Next changes everything placed after it.
        var rng = new Random(4711);
        int n = 0;
        for (float z = z0 + 2f; z < z1; z += 7f)
            for (float x = x0 + 2f; x < x1; x += 7f)
            {
                // Next excludes its upper bound, so the shift is -2.5 to 2.5 in tenths. With 7 m
                // between grid points, neighbours in a row stay at least 2 m apart along it.
                var at = new Vector3(x + rng.Next(-25, 26) / 10f, 0f, z + rng.Next(-25, 26) / 10f);
                // Whole heights from 6 to 10. The test below widens the track's margin with
                // height: for a tree of 10 it is 3 + 2.5 + 0.3 = 5.8 from the centre line. It
                // comes before the rock draw, so rocks keep the same distance.
                float height = 6f + rng.Next(0, 5);
                // Crowns stay off the track.
                if (MathF.Abs(at.X - track) < halfTrack + height * 0.25f + 0.3f) continue;
                // One remaining spot in five gets no tree, and half of those get a rock. The rest
                // stay empty, which opens small clearings.
                if (rng.Next(5) == 0)
                {
                    if (rng.Next(2) == 0)
                    {
                        // Gives 1 to 1.9 wide, 0.6 to 1.1 high and 1 to 1.7 deep. The centre is
                        // then raised by only 0.35 of the height, not half, so the rock sits
                        // partly sunk in the ground.
                        var size = new Vector3(1f + rng.Next(0, 10) / 10f, 0.6f + rng.Next(0, 6) / 10f, 1f + rng.Next(0, 8) / 10f);
                        StaticSolid.Of(woods.Part($"Rock{n++}", Mesh.Sphere, m.Rock, at + new Vector3(0f, size.Y * 0.35f, 0f), size, new Vector3(0f, rng.Next(0, 180), 0f)));
                    }
                    continue;
                }
                // Trees and rocks share the counter n, so names stay unique but the tree numbers
                // have gaps.
                var tree = ModelBuilder.Tree(woods.Group($"Tree{n++}", at), m.Bark, m.Leaves, height);
                // Relies on ModelBuilder.Tree naming a child "Trunk"; the mark after Find does not
                // check it.
                StaticSolid.Of(tree.Find("Trunk")!);
            }
        // A low hedge along the woods' south edge, open where the track comes through.
        StaticSolid.Of(woods.Part("HedgeWest", Mesh.Box, m.Hedge, new Vector3((x0 + track - halfTrack) / 2f, 0.5f, 133f), new Vector3(track - halfTrack - x0, 1f, 1f)));
        // Runs from x 103 to 125, as the west part runs from 58 to 97, which leaves the track's 6
        // m free.
        StaticSolid.Of(woods.Part("HedgeEast", Mesh.Box, m.Hedge, new Vector3((track + halfTrack + x1) / 2f, 0.5f, 133f), new Vector3(x1 - track - halfTrack, 1f, 1f)));
    }

    // ---- walls ----

    /// <summary>A solid box between two corners of its parent's space.</summary>
    private static GameObject Block(GameObject parent, string name, Material material, Vector3 min, Vector3 max) =>
        StaticSolid.Of(parent.Part(name, Mesh.Box, material, (min + max) / 2f, max - min));

    /// <summary>
    /// A wall running along X from <paramref name="from"/> to <paramref name="to"/>, between
    /// <paramref name="z0"/> and <paramref name="z1"/>; each opening (from, to, sill, head) leaves
    /// a hole with the wall below its sill and above its head.
    /// </summary>
    private static void WallX(GameObject parent, string name, Material material, float from, float to, float z0, float z1, float height,
        params (float From, float To, float Bottom, float Top)[] openings) =>
        Wall(parent, name, material, from, to, height, openings, (a, b, y0, y1) => (new Vector3(a, y0, z0), new Vector3(b, y1, z1)));

    /// <summary>Like <see cref="WallX"/>, running along Z between <paramref name="x0"/> and <paramref name="x1"/>.</summary>
    private static void WallZ(GameObject parent, string name, Material material, float from, float to, float x0, float x1, float height,
        params (float From, float To, float Bottom, float Top)[] openings) =>
        Wall(parent, name, material, from, to, height, openings, (a, b, y0, y1) => (new Vector3(x0, y0, a), new Vector3(x1, y1, b)));

    /// <summary>
    /// Cuts one straight wall into solid boxes around its openings. It works only with distance
    /// along the wall and height; the box function from WallX or WallZ turns those into corners.
    /// Openings should lie between from and to and not overlap, because the walk goes once from end
    /// to end.
    /// </summary>
    private static void Wall(GameObject parent, string name, Material material, float from, float to, float height,
        (float From, float To, float Bottom, float Top)[] openings, Func<float, float, float, float, (Vector3 Min, Vector3 Max)> box)
    {
        // The cursor: everything before this point along the wall has already been built.
        float at = from;
        int piece = 0;
        void Piece(float a, float b, float y0, float y1)
        {
            // Drops empty or negative pieces, so callers need no special cases. A door with its
            // sill at 0 gives no piece below it, and an opening that starts at the wall's end
            // gives none beside it. The number is not used up.
            if (b - a < 1e-3f || y1 - y0 < 1e-3f) return;
            var (min, max) = box(a, b, y0, y1);
            // Pieces that stand on the ground take the plain route, with a collider the size of
            // the mesh. Only pieces above an opening get past here.
            if (y0 <= 0f)
            {
                Block(parent, $"{name}{piece++}", material, min, max);
                return;
            }
            // A lintel's solid reaches a little into the wall either side and above it, so the
            // walkable-surface bake reads it as resting on the wall and not as a floor in the air.
            var lintel = parent.Part($"{name}{piece++}", Mesh.Box, material, (min + max) / 2f, max - min);
            // Adds 0.05 at both ends and 0.02 on top but leaves the underside alone, so the
            // headroom is unchanged. The collider's centre is relative to the lintel's own, hence
            // the subtraction. Over a 4 m entrance from 3.2 to 5 it becomes 4.1 by 1.82, with its
            // centre 0.01 higher.
            var (cmin, cmax) = box(a - 0.05f, b + 0.05f, y0, y1 + 0.02f);
            lintel.Add(new BoxCollider { Center = (cmin + cmax) / 2f - (min + max) / 2f, Size = cmax - cmin });
        }
        // Sorting lets callers list openings in any order. The cell block's south wall, from -46
        // to -4 with a door from -27 to -23, yields South0 up to -27, South1 as the lintel and
        // South2 from -23. A window with a raised sill adds one more piece under it.
        foreach (var o in openings.OrderBy(o => o.From))
        {
            Piece(at, o.From, 0f, height);
            Piece(o.From, o.To, 0f, o.Bottom);
            Piece(o.From, o.To, o.Top, height);
            at = o.To;
        }
        // The stretch after the last opening, or the entire wall when there are no openings.
        Piece(at, to, 0f, height);
    }

    /// <summary>
    /// A clip with one key, which pins the object at the given place. The position is in the
    /// parent's space, so callers pass the object's current local position; zero would throw the
    /// door to the group's origin.
    /// </summary>
    private static AnimationClip Hold(string name, Vector3 at) =>
        AnimationClip.Create(name, 1f).Position("", (0f, at)).Build();

    /// <summary>
    /// Two keys, at the start and the end of the clip, move the object itself by an offset from its
    /// start. Callers pass the present local position as the start, so the object has to be placed
    /// before its clip is made.
    /// </summary>
    private static AnimationClip Slide(string name, Vector3 from, Vector3 by, float seconds) =>
        AnimationClip.Create(name, seconds).Position("", (0f, from), (seconds, from + by)).Build();
}
