/*
 * Checks ViewJudge against small scenes started through RenderGame. Each test builds its scene in
 * the Start callback, which also hands the camera out through a captured local, then passes the
 * running game and that camera to Judge. Judge answers null for an acceptable view or a text
 * naming the fault, and the tests look for a fragment of that text. One test looks out of a
 * rider's head, the other through an intro camera at its cast.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Tests.Support;

namespace Tests.Rendering;

/// <summary>
/// The view judge that the playthroughs run on every level: each fault it exists to catch, in a
/// scene of a few boxes, and a plain street view it must leave alone.
/// </summary>
public sealed class ViewJudgeTests
{
    public enum Shot { Street, InsideSolid, InsideMesh, FacingWall, SkyAndGround, OwnChest, OwnChestHidden, FarPlaneShut }

    /// <summary>
    /// OwnChest and OwnChestHidden build the same scene apart from HiddenBody, so the pair shows
    /// that a body the camera hides is not held against the view.
    /// </summary>
    [Theory]
    [InlineData(Shot.Street, null)]
    [InlineData(Shot.InsideSolid, "inside the collider of Crate")]
    [InlineData(Shot.InsideMesh, "inside the mesh of Statue")]
    [InlineData(Shot.FacingWall, "% colour")]
    [InlineData(Shot.SkyAndGround, "only the sky and one surface")]
    [InlineData(Shot.OwnChest, "into the body it rides in")]
    [InlineData(Shot.OwnChestHidden, null)]
    [InlineData(Shot.FarPlaneShut, "draws no geometry")]
    public void Judge_NamesTheFault_OfEachBadView(Shot shot, string? fault)
    {
        Camera camera = null!;
        var rt = RenderGame.Start(scene =>
        {
            var ground = scene.Object("Ground");
            ground.Add(new MeshRenderer(Mesh.CreatePlane(400f, 400f), new Material("Asphalt", Color.Gray)));
            // Left out, the ground is the one surface in the scene. The crate carries a collider
            // and the statue none, which keeps the two "inside" verdicts apart.
            if (shot != Shot.SkyAndGround)
            {
                Box(scene, "House", new Vector3(-6f, 4f, 20f), new Vector3(8f, 8f, 8f), new Color(0.6f, 0.3f, 0.2f));
                Box(scene, "Shop", new Vector3(7f, 3f, 16f), new Vector3(6f, 6f, 6f), new Color(0.3f, 0.4f, 0.6f));
                Box(scene, "Crate", new Vector3(0f, 1f, 4f), new Vector3(2f, 2f, 2f), new Color(0.5f, 0.4f, 0.2f)).Add(new BoxCollider { Size = new Vector3(2f, 2f, 2f) });
                var statue = scene.Object("Statue").At(new Vector3(3f, 1.6f, 0f));
                statue.Add(new MeshRenderer(Mesh.CreateSphere(0.8f), new Material("Bronze", new Color(0.5f, 0.35f, 0.1f))));
            }
            // The near face is 1.2 - 0.25 = 0.95 ahead of the eye, so a wall 30 wide and 10 high
            // fills the view with one colour.
            if (shot == Shot.FacingWall) Box(scene, "Wall", new Vector3(0f, 2f, 1.2f), new Vector3(30f, 10f, 0.5f), Color.White);

            var eye = shot switch
            {
                Shot.InsideSolid => new Vector3(0f, 1f, 4f),
                Shot.InsideMesh => new Vector3(3f, 1.6f, 0f),
                _ => new Vector3(0f, 1.6f, 0f),
            };
            // The rider stands at height 0 and the head is raised by eye.Y, so the camera ends up
            // exactly at eye.
            var rider = scene.Object("Rider").At(eye with { Y = 0f });
            rider.Add(new Rigidbody { IsKinematic = true });
            if (shot is Shot.OwnChest or Shot.OwnChestHidden)
                rider.AddChild("Chest").At(new Vector3(0f, 1.1f, 0.1f)).Add(new MeshRenderer(Mesh.CreateBox(new Vector3(0.6f, 0.7f, 0.4f)), new Material("Shirt", Color.Green)));
            // The chest reaches up to 1.1 + 0.35 = 1.45, just under the eye at 1.6; the tilt
            // brings it into view.
            var head = rider.AddChild("Head").At(new Vector3(0f, eye.Y, 0f), shot is Shot.OwnChest or Shot.OwnChestHidden ? new Vector3(40f, 0f, 0f) : null);
            // A far plane at 0.01 lies before the near plane at 0.05, which leaves no depth to
            // draw in.
            camera = head.Add(new Camera { FieldOfView = 60f, NearClip = 0.05f, FarClip = shot == Shot.FarPlaneShut ? 0.01f : 300f });
            if (shot == Shot.OwnChestHidden) camera.HiddenBody = rider;
        });

        var verdict = new ViewJudge().Judge(rt, camera);

        // The verdict doubles as the failure message, so a false alarm shows what the judge
        // objected to.
        if (fault is null) Assert.True(verdict is null, verdict);
        else Assert.Contains(fault, verdict ?? "(no fault found)");
    }

    [Theory]
    [InlineData(false, null)]
    [InlineData(true, "without Intro/Cop in the shot")]
    public void AnIntroShot_ShowsTheIntrosCast(bool vanInTheWay, string? fault)
    {
        Camera camera = null!;
        var rt = RenderGame.Start(scene =>
        {
            scene.Object("Ground").Add(new MeshRenderer(Mesh.CreatePlane(400f, 400f), new Material("Asphalt", Color.Gray)));
            Box(scene, "House", new Vector3(-6f, 4f, 24f), new Vector3(8f, 8f, 8f), new Color(0.6f, 0.3f, 0.2f));
            var intro = scene.Object("Intro");
            // The mesh hangs on Body, yet the expected verdict names its parent, the cast member
            // directly under the intro.
            intro.AddChild("Cop").At(new Vector3(0f, 0f, 12f)).AddChild("Body").At(new Vector3(0f, 0.9f, 0f))
                .Add(new MeshRenderer(Mesh.CreateBox(new Vector3(0.5f, 1.8f, 0.3f)), new Material("Uniform", Color.Blue)));
            // At x = 0 the van covers -1.1 to 1.1, right before the cop at z = 12; at x = 5 it
            // begins at 3.9 and leaves the line of sight free.
            var van = intro.AddChild("Van").At(new Vector3(vanInTheWay ? 0f : 5f, 1.2f, 8f));
            van.Add(new MeshRenderer(Mesh.CreateBox(new Vector3(2.2f, 2.4f, 5f)), new Material("Van", Color.White)));
            camera = intro.AddChild("IntroCamera").At(new Vector3(0f, 1.5f, 0f)).Add(new Camera { FieldOfView = 55f, FarClip = 300f });
        });

        var verdict = new ViewJudge().Judge(rt, camera);

        if (fault is null) Assert.True(verdict is null, verdict);
        else Assert.Contains(fault, verdict ?? "(no fault found)");
    }

    private static GameObject Box(Scene scene, string name, Vector3 at, Vector3 size, Color colour)
    {
        var o = scene.Object(name).At(at);
        o.Add(new MeshRenderer(Mesh.CreateBox(size), new Material(name, colour)));
        return o;
    }
}
