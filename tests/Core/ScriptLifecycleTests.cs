/*
 * Pins down which hooks a script gets, in what order and in which frame, as objects are created,
 * switched, moved, disabled and destroyed. Recorders write each hook to one shared journal, and
 * their After callback lets a test act in the middle of a hook. A typical test builds a scene
 * through CoreGame.Start, steps frames or changes objects, and compares the whole journal, so an
 * extra hook fails it as surely as a missing one. Where physics steps would only add noise,
 * Without filters them out.
 */
using System.Numerics;
using Engine;

namespace Tests.Core;

public class ScriptLifecycleTests
{
    private readonly List<string> _journal = new();

    /// <summary>
    /// Keeps the journal's order. The dot makes each name match a whole hook name rather than just
    /// the tail of one.
    /// </summary>
    private List<string> Without(params string[] hooks) =>
        _journal.Where(e => !hooks.Any(h => e.EndsWith("." + h))).ToList();

    [Fact]
    public void SceneLoad_CreatesEveryObject_BeforeAnyFirstFrame()
    {
        var rt = CoreGame.Start(scene =>
        {
            var a = scene.Object("A");
            a.Add(new Recorder(_journal));
            a.AddChild("Child").Add(new Recorder(_journal));
            scene.Object("B").Add(new Recorder(_journal));
        });
        rt.Step(CoreGame.Frame);

        // Each object is created and activated before the next one, parents before their children.
        // First-frame hooks then run for every script before any OnFrame. One frame of 1/60 s is
        // shorter than a physics step, so none appears.
        Assert.Equal(new[]
        {
            "A.OnCreate", "A.OnActivate", "Child.OnCreate", "Child.OnActivate", "B.OnCreate", "B.OnActivate",
            "A.OnFirstFrame", "Child.OnFirstFrame", "B.OnFirstFrame",
            "A.OnFrame", "Child.OnFrame", "B.OnFrame",
        }, _journal);
    }

    [Fact]
    public void CreationHooks_SeeObjectsLaterInTheScene()
    {
        GameObject? seen = null;
        var rt = CoreGame.Start(scene =>
        {
            // After can be set once Add has returned because hooks wait until the whole scene is
            // built. That same delay is what lets OnCreate on A find an object declared after it.
            scene.Object("A").Add(new Recorder(_journal)).After = (r, hook) =>
            {
                if (hook == "OnCreate") seen = r.Runtime.Find("Later/Child");
            };
            scene.Object("Later").AddChild("Child");
        });

        Assert.NotNull(seen);
        Assert.Same(rt.Find("Later/Child"), seen);
    }

    [Fact]
    public void OneScript_GetsEveryHook_InOrder()
    {
        GameObject a = null!;
        var rt = CoreGame.Start(scene => { a = scene.Object("A"); a.Add(new Recorder(_journal)); });
        rt.StepFrames(2); // the physics step falls in the second frame (0.033 s)
        // OnDeactivate runs here, at the switch. The destruction that follows adds only
        // OnDestroyed, since the object is already inactive.
        a.SetActive(false);
        rt.Destroy(a);
        rt.Step(CoreGame.Frame);

        Assert.Equal(new[]
        {
            "A.OnCreate", "A.OnActivate", "A.OnFirstFrame", "A.OnFrame",
            "A.OnPhysicsStep", "A.OnFrame", "A.OnDeactivate", "A.OnDestroyed",
        }, _journal);
    }

    [Fact]
    public void ScriptCreatedInactive_StartsWhenFirstActivated_AndReactivationOnlyActivates()
    {
        GameObject a = null!;
        var rt = CoreGame.Start(scene =>
        {
            a = scene.Object("A");
            a.Add(new Recorder(_journal));
            a.SetActive(false);
        });
        rt.StepFrames(3);
        // Creation waits for the first activation, so an object that starts switched off gets no
        // hook at all, however many frames pass.
        Assert.Empty(_journal);

        a.SetActive(true);
        // Both hooks have run by the time SetActive returns; the first frame hook still waits for
        // a step.
        Assert.Equal(new[] { "A.OnCreate", "A.OnActivate" }, _journal);
        rt.Step(CoreGame.Frame);
        a.SetActive(false);
        rt.Step(CoreGame.Frame);
        a.SetActive(true);
        rt.Step(CoreGame.Frame);

        // OnCreate and OnFirstFrame happen once in a script's life, so the second activation
        // brings back only OnActivate and OnFrame.
        Assert.Equal(new[]
        {
            "A.OnCreate", "A.OnActivate", "A.OnFirstFrame", "A.OnFrame",
            "A.OnDeactivate", "A.OnActivate", "A.OnFrame",
        }, Without("OnPhysicsStep"));
    }

    [Fact]
    public void NestedHierarchy_SwitchesOnAndOffTopDown_AndHonoursEachOwnFlag()
    {
        GameObject root = null!, mid = null!, leaf = null!;
        var rt = CoreGame.Start(scene =>
        {
            root = scene.Object("Root");
            mid = root.AddChild("Mid");
            leaf = mid.AddChild("Leaf");
            foreach (var o in new[] { root, mid, leaf }) o.Add(new Recorder(_journal));
            // Root and Mid are off by their own flags while Leaf's own flag stays on, so Leaf is
            // held back only by its parents.
            root.SetActive(false);
            mid.SetActive(false);
        });

        root.SetActive(true);
        // The walk down stops at Mid, whose own flag is off, and so does not reach Leaf.
        Assert.Equal(new[] { "Root.OnCreate", "Root.OnActivate" }, _journal);
        Assert.False(leaf.ActiveInHierarchy);
        Assert.True(leaf.ActiveSelf);

        _journal.Clear();
        mid.SetActive(true);
        Assert.Equal(new[] { "Mid.OnCreate", "Mid.OnActivate", "Leaf.OnCreate", "Leaf.OnActivate" }, _journal);

        _journal.Clear();
        root.SetActive(false);
        // Switching Root off reaches the active descendants, parents first, but leaves their own
        // flags alone.
        Assert.Equal(new[] { "Root.OnDeactivate", "Mid.OnDeactivate", "Leaf.OnDeactivate" }, _journal);
        Assert.True(mid.ActiveSelf);
        Assert.False(mid.ActiveInHierarchy);

        _journal.Clear();
        rt.StepFrames(2);
        Assert.Empty(_journal);
    }

    [Fact]
    public void ActivationHook_SwitchingItsObjectOff_StopsTheRestOfTheWalk()
    {
        var rt = CoreGame.Start(scene =>
        {
            var root = scene.Object("Root");
            root.Add(new Recorder(_journal, "First")).After = (r, hook) =>
            {
                // Switches the object off while its activation is still under way, between its
                // first and second script.
                if (hook == "OnActivate") r.GameObject.SetActive(false);
            };
            root.Add(new Recorder(_journal, "Second"));
            root.AddChild("Child").Add(new Recorder(_journal));
        });
        rt.StepFrames(2);

        // The second script and the child were never active, so they are not even created.
        Assert.Equal(new[] { "First.OnCreate", "First.OnActivate", "First.OnDeactivate" }, _journal);
    }

    [Fact]
    public void DeactivationHook_SwitchingItsObjectBackOn_LeavesChildrenOn()
    {
        GameObject root = null!, child = null!;
        var rt = CoreGame.Start(scene =>
        {
            root = scene.Object("Root");
            bool once = false;
            root.Add(new Recorder(_journal, "Root")).After = (r, hook) =>
            {
                // The flag limits this to the first deactivation. SetActive(true) runs inside the
                // outer SetActive(false), before that call has gone on to the child.
                if (hook == "OnDeactivate" && !once) { once = true; r.GameObject.SetActive(true); }
            };
            child = root.AddChild("Child");
            child.Add(new Recorder(_journal));
        });
        rt.Step(CoreGame.Frame);
        _journal.Clear();

        root.SetActive(false);
        rt.Step(CoreGame.Frame);

        Assert.True(root.ActiveInHierarchy);
        Assert.True(child.ActiveInHierarchy);
        var hooks = Without("OnPhysicsStep");
        // Child gets neither OnDeactivate nor OnActivate: by the time the outer walk would reach
        // it, Root is on again.
        Assert.Equal(new[] { "Root.OnDeactivate", "Root.OnActivate" }, hooks.Take(2));
        // Sorted because the order of the two within the frame is not part of the rule being
        // tested.
        Assert.Equal(new[] { "Child.OnFrame", "Root.OnFrame" }, hooks.Skip(2).Order());
    }

    [Fact]
    public void DisabledScript_GetsNoFrameHooks_UntilEnabled()
    {
        Recorder script = null!;
        var rt = CoreGame.Start(scene =>
        {
            script = scene.Object("A").Add(new Recorder(_journal));
            script.Enabled = false;
        });
        rt.StepFrames(3);
        // The ending "Frame" covers both OnFrame and OnFirstFrame.
        Assert.DoesNotContain(_journal, e => e.EndsWith("Frame") || e.EndsWith("OnPhysicsStep") || e.EndsWith("OnActivate"));
        Assert.False(script.IsActiveAndEnabled);

        script.Enabled = true;
        rt.Step(CoreGame.Frame);
        script.Enabled = false;
        rt.StepFrames(3);

        // Enabled works like the object's switch: turning it on activates the script and makes its
        // first frame due, and turning it off deactivates it at once.
        Assert.Equal(new[] { "A.OnActivate", "A.OnFirstFrame", "A.OnFrame", "A.OnDeactivate" }, Without("OnCreate", "OnPhysicsStep"));
    }

    /// <summary>
    /// A physics step is 0.02 s of scaled time. One frame of 0.06 s therefore holds three steps, 60
    /// frames at half speed make 0.5 s and 25 steps, and 6000 frames at scale 0.01 make 1 s and 50
    /// steps. Several cases end exactly on a step's boundary, where a sum that rounds slightly low
    /// would lose the last step.
    /// </summary>
    [Theory]
    [InlineData(1.0, 1.0 / 60, 36, 30)] // 0.6 s
    [InlineData(1.0, 0.06, 1, 3)]
    [InlineData(1.0, 1.0 / 60, 3, 2)]   // 0.05 s: two whole steps, the rest carries over
    [InlineData(1.0, 1.0 / 30, 30, 50)]
    [InlineData(0.5, 1.0 / 60, 60, 25)]
    [InlineData(0.0, 1.0 / 60, 120, 0)]
    [InlineData(0.01, 1.0 / 60, 6000, 50)]
    public void PhysicsSteps_AreFixedSlicesOfScaledTime(double timeScale, double frameSeconds, int frames, int expectedSteps)
    {
        var rt = CoreGame.Start(scene => scene.Object("A").Add(new Recorder(_journal)));
        rt.Clock.TimeScale = (float)timeScale;
        rt.StepFrames(frames, frameSeconds);

        Assert.Equal(expectedSteps, _journal.Count(e => e == "A.OnPhysicsStep"));
        // Frames are not scaled: OnFrame runs once per frame even when time stands still and no
        // physics step is due.
        Assert.Equal(frames, _journal.Count(e => e == "A.OnFrame"));
    }

    [Fact]
    public void ScriptInstantiatedDuringFrame_IsCreatedAtOnce_AndFirstRunsNextFrame()
    {
        var template = new Template("T", o => o.Add(new Recorder(_journal)));
        int frame = 0;
        var rt = CoreGame.Start(scene =>
        {
            scene.Object("S").Add(new Recorder(_journal)).After = (r, hook) =>
            {
                // The counter moves only on OnFrame, as && stops at the first false test, so
                // exactly one clone is made, in the first frame.
                if (hook == "OnFrame" && ++frame == 1) r.Runtime.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            };
            scene.Object("Z").Add(new Recorder(_journal)); // after the spawner in the pass
        });
        // Drops the creation hooks written during Start, leaving only the two frames.
        _journal.Clear();
        rt.StepFrames(2);

        // The clone is created and activated inside S.OnFrame, before Z has had its turn, yet it
        // is not added to the pass in progress. Its first frame comes in the next step, where it
        // runs after the older scripts.
        Assert.Equal(new[]
        {
            "S.OnFirstFrame", "Z.OnFirstFrame", "S.OnFrame", "T(Clone).OnCreate", "T(Clone).OnActivate", "Z.OnFrame",
            "T(Clone).OnFirstFrame", "S.OnFrame", "Z.OnFrame", "T(Clone).OnFrame",
        }, Without("OnPhysicsStep"));
    }

    [Fact]
    public void ComponentAddedToLiveObject_StartsAtOnce_OrWhenItsObjectIsSwitchedOn()
    {
        GameObject on = null!, off = null!;
        var rt = CoreGame.Start(scene =>
        {
            on = scene.Object("On");
            off = scene.Object("Off");
            off.SetActive(false);
        });
        rt.Step(CoreGame.Frame);

        // On is live and active, so creation and activation run inside Add. The script added to
        // Off stays silent until its object is switched on.
        var first = on.Add(new Recorder(_journal));
        off.Add(new Recorder(_journal));
        Assert.Equal(new[] { "On.OnCreate", "On.OnActivate" }, _journal);
        rt.Step(CoreGame.Frame);
        off.SetActive(true);
        rt.Step(CoreGame.Frame);

        Assert.Same(first, on.Get<Recorder>());
        Assert.Equal(new[]
        {
            "On.OnCreate", "On.OnActivate", "On.OnFirstFrame", "On.OnFrame",
            "Off.OnCreate", "Off.OnActivate", "Off.OnFirstFrame", "On.OnFrame", "Off.OnFrame",
        }, Without("OnPhysicsStep"));
    }

    [Fact]
    public void ReparentingUnderInactiveParent_DeactivatesUntilMovedBack()
    {
        GameObject a = null!, shelf = null!;
        var rt = CoreGame.Start(scene =>
        {
            a = scene.Object("A");
            a.Add(new Recorder(_journal));
            shelf = scene.Object("Shelf");
            shelf.SetActive(false);
        });
        rt.Step(CoreGame.Frame);
        _journal.Clear();

        // The new parent is inactive, so A loses its active state although its own flag stays on.
        // It also drops out of the runtime's Find.
        a.Transform.SetParent(shelf.Transform);
        rt.StepFrames(2);
        Assert.Equal(new[] { "A.OnDeactivate" }, _journal);
        Assert.True(a.ActiveSelf);
        Assert.False(a.ActiveInHierarchy);
        Assert.Null(rt.Find("A"));

        // With no parent A is a root again and active. It was already created and had its first
        // frame, so only OnActivate and OnFrame follow.
        a.Transform.SetParent(null);
        rt.Step(CoreGame.Frame);
        Assert.Equal(new[] { "A.OnDeactivate", "A.OnActivate", "A.OnFrame" }, Without("OnPhysicsStep"));
        Assert.Same(a, rt.Find("A"));
    }

    [Fact]
    public void DestroyDuringHook_TakesEffectAtEndOfFrame_ChildrenIncluded()
    {
        GameObject victim = null!, child = null!;
        int frame = 0;
        var rt = CoreGame.Start(scene =>
        {
            scene.Object("Killer").Add(new Recorder(_journal)).After = (r, hook) =>
            {
                // The step before the journal is cleared uses up frame 1, so the victim is
                // destroyed in the first of the two recorded frames.
                if (hook == "OnFrame" && ++frame == 2) r.Runtime.Destroy(victim);
            };
            victim = scene.Object("Victim");
            victim.Add(new Recorder(_journal)).After = (r, hook) =>
            {
                // Switching back on while being torn down changes nothing.
                if (hook == "OnDeactivate") r.GameObject.SetActive(true);
            };
            child = victim.AddChild("Child");
            child.Add(new Recorder(_journal));
        });
        rt.Step(CoreGame.Frame);
        _journal.Clear();

        rt.StepFrames(2);

        // Victim and Child still get their OnFrame, because destruction waits for the end of the
        // frame. Deactivation then goes from parent to child and destruction from child to parent,
        // so a child's OnDestroyed runs while its parent has not yet had its own.
        Assert.Equal(new[]
        {
            "Killer.OnFrame", "Victim.OnFrame", "Child.OnFrame",
            "Victim.OnDeactivate", "Child.OnDeactivate", "Child.OnDestroyed", "Victim.OnDestroyed",
            "Killer.OnFrame",
        }, Without("OnPhysicsStep"));
        Assert.True(victim.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(rt.Find("Victim"));
        Assert.DoesNotContain(victim, rt.ActiveScene!.Roots);
    }

    [Theory]
    [InlineData("OnCreate")]
    [InlineData("OnActivate")]
    [InlineData("OnFirstFrame")]
    [InlineData("OnPhysicsStep")]
    [InlineData("OnFrame")]
    [InlineData("OnDeactivate")]
    [InlineData("OnDestroyed")]
    public void ThrowingHook_LogsOneError_AndTheGameGoesOn(string hook)
    {
        bool thrown = false;
        GameObject faulty = null!;
        var rt = CoreGame.Start(scene =>
        {
            faulty = scene.Object("Faulty");
            faulty.Add(new Recorder(_journal)).After = (_, h) =>
            {
                // Throws only the first time the chosen hook runs, so the single error expected
                // below holds even for hooks that run every frame. The recorder notes the hook
                // before calling this, so the journal has it despite the exception.
                if (h == hook && !thrown) { thrown = true; throw new InvalidOperationException("boom"); }
            };
            scene.Object("Bystander").Add(new Recorder(_journal));
        });
        // Three frames are 0.05 s, enough for the physics step case to be reached. Switching off
        // and destroying afterwards reaches the last two hooks.
        rt.StepFrames(3);
        faulty.SetActive(false);
        rt.Destroy(faulty);
        rt.StepFrames(2);

        Assert.True(thrown);
        Assert.Equal(1, rt.Errors());
        // The message must name both the hook and the object, so that the faulty script can be
        // found from the log.
        Assert.Contains(rt.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains(hook) && e.Message.Contains("Faulty"));
        // Its later hooks still ran, and the other object kept going.
        Assert.Contains("Faulty.OnDestroyed", _journal);
        // Three frames before the teardown and two after it, with none lost to the exception.
        Assert.Equal(5, _journal.Count(e => e == "Bystander.OnFrame"));
    }
}
