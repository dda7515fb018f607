/*
 * Checks the single skinned mesh that replaces a humanoid figure's jointed parts. Skinned builds a
 * figure by name from Builds, without a Runtime, and returns the SkinnedBody found on its Body
 * object. The tests examine the mesh at rest, then move part transforms by hand or from clip
 * tracks and look at what the skin does. Snapshot and Restore bring a figure back to its rest pose
 * between samples.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Game.Combat;
using Game.Looks;
using Game.Rigs;
using Tests.Support;

namespace Tests.Rendering;

public sealed class SkinnedBodyTests
{
    /// <summary>
    /// Returns a new instance on each call, which the test of materials per figure relies on.
    /// </summary>
    private static Material M(string name) => new(name, Color.Gray);

    private static HumanoidMaterials Look(HairStyle style = HairStyle.Short, bool hair = true) =>
        new(M("Skin"), M("Top"), M("Legs"), M("Shoes"), hair ? M("Hair") : null) { HairStyle = style, Sleeves = M("Sleeves") };

    // Every build the cast is made of: the figures as the rounds and levels make them, and the outfits' shapes.
    private static readonly Dictionary<string, Func<GameObject, GameObject>> Builds = new()
    {
        ["prisoner"] = root => ModelBuilder.Humanoid(root.AddChild("Body"), Look()),
        ["policeman"] = root => ModelBuilder.Humanoid(root.AddChild("Body"), Look(HairStyle.Cap) with { Badge = M("Badge") }),
        ["shaven fighter"] = root => ModelBuilder.Humanoid(root.AddChild("Body"), Look(hair: false)),
        ["long-haired man"] = root => ModelBuilder.Humanoid(root.AddChild("Body"), Look(HairStyle.Long)),
        ["woman in trousers"] = root => ModelBuilder.Humanoid(root.AddChild("Body"), Look(HairStyle.Short) with { Build = HumanoidBuild.Woman }),
        ["girl"] = root => PlayerBodies.Figure(root, "Girl"),
        ["man figure"] = root => PlayerBodies.Figure(root, "Man"),
        ["monster"] = root => PlayerBodies.Figure(root, "Monster"),
    };

    // Every controller a figure plays in the game.
    private static readonly AnimatorController[] Controllers =
    [
        BodyAnimations.Player(), BodyAnimations.Figure(), FighterAnimations.Melee(), FighterAnimations.Gunman(),
        StoryAnimations.Worker(false), StoryAnimations.Worker(true), StoryAnimations.Phone(),
    ];

    /// <summary>
    /// Both theories run once per key, so a build added to the dictionary is covered by them
    /// without further change.
    /// </summary>
    public static TheoryData<string> BuildNames => new(Builds.Keys);

    /// <summary>
    /// Throws when Body carries no SkinnedBody, so a figure that was not skinned fails under its
    /// build's name.
    /// </summary>
    private static SkinnedBody Skinned(string build, out GameObject root)
    {
        root = new GameObject(build);
        Builds[build](root);
        return root.Find("Body")!.Get<SkinnedBody>() ?? throw new InvalidOperationException($"{build} was left jointed");
    }

    [Theory]
    [MemberData(nameof(BuildNames))]
    public void Skin_AtRest_IsClosedAndEveryVertexFullyWeighted(string build)
    {
        var skin = Skinned(build, out _);
        var mesh = skin.Mesh;
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            // The four weights blend bone transforms, so a sum of 0.9 would pull the vertex a
            // tenth of the way towards the origin.
            var w = mesh.Weights[v];
            Assert.True(MathF.Abs(w.X + w.Y + w.Z + w.W - 1f) < 1e-4f, $"vertex {v}'s weights sum to {w.X + w.Y + w.Z + w.W}");
            Assert.True(w.X >= 0f && w.Y >= 0f && w.Z >= 0f && w.W >= 0f, $"vertex {v} has a negative weight");
            // Bones is flat with four slots per vertex: vertex 5 owns entries 20 to 23. Slots of
            // zero weight must hold a valid index as well.
            for (int k = 0; k < 4; k++) Assert.InRange(mesh.Bones[v * 4 + k], 0, mesh.BoneCount - 1);
        }

        // Watertight: welded by position, every edge is walked once each way.
        var ids = new Dictionary<(int, int, int), int>();
        // Rounds to a grid of 0.00001 units, so copies of a vertex in different groups get one
        // number. A new point takes the count before it is added, starting at 0.
        int Id(Vector3 p) { var k = ((int)MathF.Round(p.X * 1e5f), (int)MathF.Round(p.Y * 1e5f), (int)MathF.Round(p.Z * 1e5f)); return ids.TryGetValue(k, out int i) ? i : ids[k] = ids.Count; }
        var edges = new Dictionary<(int, int), int>();
        foreach (var g in mesh.Groups)
            for (int t = 0; t < g.Indices.Length; t += 3)
            {
                // Indices count from the group's own first vertex, hence the offset.
                Span<int> c = [Id(mesh.Positions[g.FirstVertex + g.Indices[t]]), Id(mesh.Positions[g.FirstVertex + g.Indices[t + 1]]), Id(mesh.Positions[g.FirstVertex + g.Indices[t + 2]])];
                if (c[0] == c[1] || c[1] == c[2] || c[0] == c[2]) continue;
                // Keys are directed: corners 0, 1, 2 add (0,1), (1,2) and (2,0), and a neighbour
                // wound the same way walks the shared edge as (1,0).
                for (int e = 0; e < 3; e++) edges[(c[e], c[(e + 1) % 3])] = edges.GetValueOrDefault((c[e], c[(e + 1) % 3])) + 1;
            }
        // Compares the counts of both directions, so a hole shows up as 1 against 0 and a flipped
        // triangle as 2 against 0, while an edge shared by four triangles passes if it balances.
        var open = edges.Where(kv => kv.Value != edges.GetValueOrDefault((kv.Key.Item2, kv.Key.Item1))).ToList();
        Assert.True(open.Count == 0, $"{build}: {open.Count} edges without their twin");
    }

    [Theory]
    [MemberData(nameof(BuildNames))]
    public void Skin_ThroughEveryClip_StaysClosedAtTheJoints(string build)
    {
        var skin = Skinned(build, out var root);
        var check = new SkinCheck(skin.Mesh);
        // Without enough seam points the check would have little to judge, and the poses below
        // would pass without proving anything.
        Assert.True(check.SeamCount > 20, $"only {check.SeamCount} seam points found: the joints are not where the check looks");
        var rest = Snapshot(root);
        int poses = 0;
        foreach (var controller in Controllers)
            foreach (var state in controller.States)
            {
                var clip = state.Clip;
                // Thirteen samples with both ends included: a clip of 1.2 s is tried every 0.1 s.
                for (int i = 0; i <= 12; i++)
                {
                    // A clip writes only the properties it has tracks for, so whatever the
                    // previous sample or clip moved would otherwise leak into this pose.
                    Restore(rest);
                    float time = clip.Length * i / 12f;
                    bool any = false;
                    foreach (var track in clip.Tracks)
                    {
                        // Controllers are tried on every build, so a track may name a part this
                        // figure lacks; such a track is skipped.
                        if (root.Transform.Find(track.Path) is not { } part) continue;
                        any = true;
                        switch (track.Property)
                        {
                            case AnimatedProperty.LocalRotation: part.LocalRotation = track.SampleRotation(time); break;
                            case AnimatedProperty.LocalPosition: part.LocalPosition = track.SampleVector(time); break;
                            case AnimatedProperty.LocalScale: part.LocalScale = track.SampleVector(time); break;
                        }
                    }
                    // Whether a path matches does not depend on time, so a clip that moves nothing
                    // here is dropped after its first sample and not counted.
                    if (!any) break;
                    poses++;
                    var fault = check.Judge(skin);
                    Assert.True(fault is null, $"{build} in {controller.Name}/{state.Name} at {time:0.00} s: {fault}");
                }
            }
        // Each clip that matches adds 13 poses, so at least eight states must move the figure (8 x
        // 13 = 104).
        Assert.True(poses > 100, $"only {poses} poses were tried");
    }

    [Fact]
    public void Figures_OfOneBuild_ShareOneMesh_AndTakeTheirOwnMaterials()
    {
        var a = Skinned("policeman", out _);
        var b = Skinned("policeman", out _);
        Assert.Same(a.Mesh, b.Mesh);
        // Look runs anew for each figure, so the materials differ even though the mesh is the same
        // object.
        Assert.NotSame(a.GroupParts[0][0].Material, b.GroupParts[0][0].Material);
        var other = Skinned("girl", out _);
        Assert.NotSame(a.Mesh, other.Mesh);
    }

    [Fact]
    public void Part_ThatTurns_CarriesItsSkin_AndTheRestStays()
    {
        var skin = Skinned("prisoner", out var root);
        var mesh = skin.Mesh;
        var matrices = new Matrix4x4[mesh.BoneCount];
        var posed = new Vector3[mesh.VertexCount];
        var normals = new Vector3[mesh.VertexCount];
        // Only the forearm is turned; the hand follows as its child, and the legs lie outside that
        // branch.
        root.Find("Body/ArmR/ForearmR")!.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        // Pose fills the bone matrices from the current transforms and Skin then applies them, so
        // the turn has to come before both.
        skin.Pose(matrices);
        mesh.Skin(matrices, posed, normals);
        var hand = root.Find("Body/ArmR/ForearmR/HandR")!.Transform;
        // Skinned positions are compared in Body's space, while the hand's position is in world
        // space and has to be brought over first.
        Matrix4x4.Invert(root.Find("Body")!.Transform.WorldMatrix, out var toBody);
        var wrist = Vector3.Transform(hand.Position, toBody);
        int handBone = Array.IndexOf(HumanoidSkeleton.Paths, "ArmR/ForearmR/HandR"), legBone = Array.IndexOf(HumanoidSkeleton.Paths, "LegL");
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            // Looks only at vertices held almost wholly by one bone, since those blended across a
            // joint rightly move part of the way.
            if (mesh.Bones[v * 4] == handBone && mesh.Weights[v].X > 0.999f)
                Assert.True(Vector3.Distance(posed[v], wrist) < 0.25f, $"a hand vertex stayed behind at {posed[v]}, the wrist is at {wrist}");
            // Compared without tolerance: a bone still at rest must leave its vertices exactly
            // where they were.
            if (mesh.Bones[v * 4] == legBone && mesh.Weights[v].X > 0.999f)
                Assert.Equal(mesh.Positions[v], posed[v]);
        }
    }

    /// <summary>
    /// Lists the root and all its descendants with their local values, so restoring them does not
    /// depend on the order of parents and children.
    /// </summary>
    private static List<(Transform T, Vector3 P, Quaternion R, Vector3 S)> Snapshot(GameObject root)
    {
        var all = new List<(Transform, Vector3, Quaternion, Vector3)>();
        void Walk(Transform t) { all.Add((t, t.LocalPosition, t.LocalRotation, t.LocalScale)); foreach (var c in t.Children) Walk(c); }
        Walk(root.Transform);
        return all;
    }

    private static void Restore(List<(Transform T, Vector3 P, Quaternion R, Vector3 S)> rest)
    {
        foreach (var (t, p, r, s) in rest) { t.LocalPosition = p; t.LocalRotation = r; t.LocalScale = s; }
    }
}
