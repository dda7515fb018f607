/*
 * Tests which renderers, lights and cameras the render world lists, and which camera and sun it
 * picks from them. Each test starts a small game through RenderGame, then switches objects or
 * components on and off and reads the registry again. Switching is expected to show at once, while
 * destroying an object or loading a scene is followed by one step before the check. The last test
 * covers the render settings, which belong to the render world and outlive a scene.
 */
using Engine;
using Engine.Rendering;

namespace Tests.Rendering;

public sealed class RenderRegistryTests
{
    private static readonly Material Paint = new("Paint");

    /// <summary>
    /// The ways a renderer can stop being drawn; each one has its case in the switch of the test
    /// below.
    /// </summary>
    public enum SwitchOff { DeactivateParent, Disable, Destroy, LoadOtherScene }

    [Theory]
    [InlineData(SwitchOff.DeactivateParent)]
    [InlineData(SwitchOff.Disable)]
    [InlineData(SwitchOff.Destroy)]
    [InlineData(SwitchOff.LoadOtherScene)]
    public void Renderer_LeavesRegistry_WhenItStopsTakingPart(SwitchOff how)
    {
        // Assigned by the scene callback while the game starts, so it is set by the time Start
        // returns.
        MeshRenderer body = null!;
        var rt = RenderGame.Start(scene =>
        {
            var car = scene.Object("Car");
            body = car.Part("Body", Mesh.Box, Paint, default, new(2f, 1f, 4f)).Get<MeshRenderer>()!;
            // The light and the camera matter only to the scene load, which must clear their
            // registries as well.
            scene.Object("Lamp").Add(new Light());
            scene.Object("Cam").Add(new Camera());
        });
        var world = rt.Rendering;
        Assert.Same(body, Assert.Single(world.Renderers));
        Assert.True(body.IsVisible);

        switch (how)
        {
            case SwitchOff.DeactivateParent: rt.Find("Car")!.SetActive(false); break;
            case SwitchOff.Disable: body.Enabled = false; break;
            // Destruction and scene loads get a frame to take effect. The two cases above get
            // none, so the registry has to follow those changes immediately.
            case SwitchOff.Destroy: rt.Destroy(rt.Find("Car")!); rt.Step(1 / 60.0); break;
            case SwitchOff.LoadOtherScene: rt.Scenes.Load(RenderGame.Second); rt.Step(1 / 60.0); break;
        }

        Assert.Empty(world.Renderers);
        Assert.False(body.IsVisible);
        // In the other three cases the lamp and the camera are still live, so only a scene load
        // may empty these lists.
        if (how == SwitchOff.LoadOtherScene)
        {
            Assert.Empty(world.Lights);
            Assert.Empty(world.Cameras);
            Assert.Null(world.ActiveCamera);
        }
    }

    [Fact]
    public void Renderer_RejoinsOnce_WhenSwitchedBackOn()
    {
        var rt = RenderGame.Start(scene => scene.Object("Car").Part("Body", Mesh.Box, Paint, default, new(1f, 1f, 1f)));
        var car = rt.Find("Car")!;
        var body = car.Find("Body")!.Get<MeshRenderer>()!;

        // Goes off and on once through the parent and once through the component, since either
        // route could register the renderer a second time.
        car.SetActive(false);
        car.SetActive(true);
        body.Enabled = false;
        body.Enabled = true;
        // Setting a value it already has must not add another entry.
        body.Enabled = true;

        Assert.Same(body, Assert.Single(rt.Rendering.Renderers));
    }

    [Fact]
    public void Renderer_JoinsOnlyWhileLiveAndActive()
    {
        var rt = RenderGame.Start(scene =>
        {
            var hidden = scene.Object("Hidden");
            // Added while the object is still active and hidden only afterwards, so the renderer
            // must be absent by the end of the start-up frame.
            hidden.Add(new MeshRenderer(Mesh.Box, Paint));
            hidden.SetActive(false);
        });
        var world = rt.Rendering;
        Assert.Empty(world.Renderers);

        // Not in any scene: a detached object never draws.
        new GameObject("Loose").Add(new MeshRenderer(Mesh.Box, Paint));
        Assert.Empty(world.Renderers);

        var late = rt.ActiveScene!.Object("Late").Add(new MeshRenderer(Mesh.Sphere, Paint));
        Assert.Same(late, Assert.Single(world.Renderers));

        // An ordinary search passes over inactive objects, hence the flag.
        rt.ActiveScene.Find("Hidden", includeInactive: true)!.SetActive(true);
        Assert.Equal(2, world.Renderers.Count);
    }

    [Fact]
    public void Registry_StaysConsistent_WhenEntriesLeaveFromAnywhere()
    {
        var rt = RenderGame.Start(scene =>
        {
            for (int i = 0; i < 4; i++) scene.Object("R" + i).Add(new MeshRenderer(Mesh.Box, Paint));
        });
        var world = rt.Rendering;
        // A copy is needed because the registry changes its own list during the steps below.
        var all = world.Renderers.ToList();

        // First leaves (the last moves into its slot), then the one that moved, then re-add one.
        all[0].Enabled = false;
        all[3].Enabled = false;
        all[0].Enabled = true;
        all[1].Enabled = false;

        // With the slot filling described above, 0 1 2 3 becomes 3 1 2, then 2 1, then 2 1 0, and
        // finally 2 0. Removal does not keep the order, so both sides are sorted by name before
        // they are compared.
        Assert.Equal(new[] { all[0], all[2] }.OrderBy(r => r.Name), world.Renderers.OrderBy(r => r.Name));
        foreach (var r in all) Assert.Equal(r.Enabled, world.Renderers.Contains(r));
    }

    [Fact]
    public void Iterating_TheRegistriesAndPickingTheCamera_DoesNotAllocate()
    {
        var rt = RenderGame.Start(scene =>
        {
            for (int i = 0; i < 50; i++) scene.Object("R" + i).Add(new MeshRenderer(Mesh.Box, Paint));
            scene.Object("Cam").Add(new Camera());
            scene.Object("Sun").Add(new Light());
        });
        var world = rt.Rendering;
        // Touches both registries and both picks the way a frame would, and returns a count so
        // that the work has a result to check.
        int Walk()
        {
            int n = 0;
            foreach (var r in world.Renderers) if (r.IsVisible) n++;
            foreach (var l in world.Lights) if (l.Enabled) n++;
            if (world.ActiveCamera is not null) n++;
            if (world.Sun is not null) n++;
            return n;
        }
        // A first pass outside the measurement keeps one-time start-up allocations out of the
        // figure.
        Walk();

        int seen = 0;
        long allocated = Allocations.Least(() => seen = Walk());

        // 50 visible renderers, one light, one camera found and one sun found make 53, which
        // proves that the measured walk really visited them.
        Assert.Equal(53, seen);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ActiveCamera_IsTheHighestPriorityEnabledCameraOnAnActiveObject()
    {
        var rt = RenderGame.Start(scene =>
        {
            scene.Object("Low").Add(new Camera { Priority = -1 });
            scene.Object("Mid").Add(new Camera { Priority = 5 });
            scene.Object("High").Add(new Camera { Priority = 10, Enabled = false });
        });
        var world = rt.Rendering;
        // Includes inactive objects because High is looked up again after its object has been
        // switched off.
        Camera Cam(string name) => rt.Scenes.Active!.Find(name, includeInactive: true)!.Get<Camera>()!;

        Assert.Same(Cam("Mid"), world.ActiveCamera);

        Cam("High").Enabled = true;
        Assert.Same(Cam("High"), world.ActiveCamera);

        // One camera drops out through its object and the other through its own switch; both must
        // be passed over, even though Low has a negative priority.
        Cam("High").GameObject.SetActive(false);
        Cam("Mid").Enabled = false;
        Assert.Same(Cam("Low"), world.ActiveCamera);

        // Priority is changed on a camera that is already registered, and 20 must beat the
        // returning 10. The choice therefore cannot rest on the order of registration or on a
        // priority remembered from then.
        Cam("Low").Priority = 20;
        Cam("High").GameObject.SetActive(true);
        Assert.Same(Cam("Low"), world.ActiveCamera);
    }

    [Fact]
    public void ActiveCamera_BetweenEqualPriorities_IsTheOneSwitchedOnLast()
    {
        var rt = RenderGame.Start(scene =>
        {
            scene.Object("OnFoot").Add(new Camera());
            scene.Object("InCar").Add(new Camera());
        });
        var onFoot = rt.Find("OnFoot")!.Get<Camera>()!;
        var inCar = rt.Find("InCar")!.Get<Camera>()!;

        // Switching off and on again makes this the latest camera, although InCar was created
        // after it. The second half does the same through the object instead of the component.
        onFoot.Enabled = false;
        onFoot.Enabled = true;
        Assert.Same(onFoot, rt.Rendering.ActiveCamera);

        inCar.GameObject.SetActive(false);
        inCar.GameObject.SetActive(true);
        Assert.Same(inCar, rt.Rendering.ActiveCamera);
    }

    [Fact]
    public void Sun_IsTheBrightestDirectionalLight_PointLightsAside()
    {
        var rt = RenderGame.Start(scene =>
        {
            scene.Object("Moon").Add(new Light { Intensity = 0.3f });
            scene.Object("Sun").Add(new Light { Intensity = 1.2f, CastShadows = true });
            // The brightest of the three at 5, yet it must not become the sun because it is a
            // point light.
            scene.Object("Lamp").Add(new Light { Type = LightType.Point, Intensity = 5f });
        });

        Assert.Equal(3, rt.Rendering.Lights.Count);
        Assert.Same(rt.Find("Sun")!.Get<Light>(), rt.Rendering.Sun);

        rt.Find("Sun")!.SetActive(false);
        Assert.Same(rt.Find("Moon")!.Get<Light>(), rt.Rendering.Sun);
    }

    [Fact]
    public void Settings_SurviveASceneLoad_UntilSceneDataChangesThem()
    {
        var day = SkyMaterial.Create("Day", Color.Blue, Color.White);
        var rt = RenderGame.Start(_ => { });
        // Held across the load on purpose: the assertions after it read this same object, so it
        // must keep its values.
        var settings = rt.Rendering.Settings;
        settings.Skybox = day;
        settings.FogEnabled = true;

        rt.Scenes.Load(RenderGame.Second);
        rt.Step(1 / 60.0);
        Assert.Same(day, settings.Skybox);
        Assert.True(settings.FogEnabled);

        // Values go back to their defaults only on an explicit reset, not as a side effect of
        // loading.
        settings.Reset();
        Assert.Null(settings.Skybox);
        Assert.False(settings.FogEnabled);
    }
}
