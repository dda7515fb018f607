/*
 * Checks scene switches: when a load takes effect, which hooks run, and what survives for objects
 * kept across scenes. The constructor starts Main with recorders on A, B and Keeper, registers
 * Second, and marks Keeper as kept. It then runs one frame and clears the shared journal, so tests
 * see only what follows start-up. A test requests a load, either directly or from inside A's
 * OnFrame through _requestFromFrameHook, then steps frames and compares the journal.
 */
using System.Collections;
using Engine;

namespace Tests.Core;

public class SceneLoadingTests
{
    private readonly List<string> _journal = new();
    private readonly Runtime _rt;
    private readonly Recorder _a;
    private readonly GameObject _keeper;
    private readonly Bell _keeperBell;
    /// <summary>
    /// Set by a test to act in the middle of a frame; A's next OnFrame runs it.
    /// </summary>
    private Action<SceneManager>? _requestFromFrameHook;

    public SceneLoadingTests()
    {
        Recorder a = null!;
        GameObject keeper = null!;
        _rt = CoreGame.Start(
            scene =>
            {
                a = scene.Object("A").Add(new Recorder(_journal));
                a.After = (r, hook) =>
                {
                    if (hook != "OnFrame" || _requestFromFrameHook is not { } request) return;
                    // Cleared before it is run, so one request is made once although A gets
                    // OnFrame every frame.
                    _requestFromFrameHook = null;
                    request(r.Runtime.Scenes);
                };
                scene.Object("B").Add(new Recorder(_journal));
                keeper = scene.Object("Keeper");
                keeper.Add(new Recorder(_journal));
            },
            new SceneDefinition("Second", scene => scene.Object("C").Add(new Recorder(_journal))));
        _a = a;
        _keeper = keeper;
        _keeperBell = keeper.Add(new Bell());
        _rt.KeepAcrossScenes(_keeper);
        _rt.Step(CoreGame.Frame);
        _journal.Clear();
    }

    /// <summary>
    /// Physics steps depend on accumulated time rather than on the load, so they are left out of
    /// the compared order.
    /// </summary>
    private List<string> Hooks() => _journal.Where(e => !e.EndsWith("OnPhysicsStep")).ToList();

    /// <summary>
    /// "#1" is this test's own notation for loading by position. Positions count from 0 in order of
    /// registration, so 1 is Second.
    /// </summary>
    [Theory]
    [InlineData("Second")]
    [InlineData("#1")]
    public void Load_TakesEffectAtTheEndOfTheFrame_AndDiscardsTheOldScene(string target)
    {
        _requestFromFrameHook = scenes =>
        {
            if (target.StartsWith('#')) scenes.Load(int.Parse(target[1..]));
            else scenes.Load(target);
        };
        _rt.Step(CoreGame.Frame);

        Assert.Equal("Second", _rt.ActiveScene!.Name);
        Assert.Equal(new[]
        {
            // The rest of the frame still runs in the old scene; the kept object hears nothing.
            "A.OnFrame", "B.OnFrame", "Keeper.OnFrame",
            "A.OnDeactivate", "A.OnDestroyed", "B.OnDeactivate", "B.OnDestroyed",
            "C.OnCreate", "C.OnActivate",
        }, Hooks());

        _journal.Clear();
        _rt.Step(CoreGame.Frame);
        // C was created at the end of the previous frame, so its first frame comes only now.
        // Keeper, which was already running, goes before it in the frame pass.
        Assert.Equal(new[] { "C.OnFirstFrame", "Keeper.OnFrame", "C.OnFrame" }, Hooks());
        Assert.Null(_rt.Find("A"));
        Assert.Same(_keeper, _rt.Find("Keeper"));
        // The start of Main counts as the first load.
        Assert.Equal(2, _rt.Scenes.LoadsCompleted);
    }

    /// <summary>
    /// Four waits of 0.5 s are started, two on A and two on Keeper, before the load is requested.
    /// The 60 frames give each of them twice the time it needs, so a missing result means it was
    /// dropped, not late.
    /// </summary>
    [Fact]
    public void Load_DropsTheOldScenesSequencesAndCalls_ButNotThoseOfKeptObjects()
    {
        var ran = new List<string>();
        IEnumerator After(string who, float seconds)
        {
            yield return Wait.Seconds(seconds);
            ran.Add(who);
        }
        _a.StartSequence(After("A.sequence", 0.5f));
        var aBell = _a.GameObject.Add(new Bell());
        aBell.CallLater(nameof(Bell.Ring), 0.5f);
        _keeper.Get<Recorder>()!.StartSequence(After("Keeper.sequence", 0.5f));
        _keeperBell.CallLater(nameof(Bell.Ring), 0.5f);

        _rt.Scenes.Load("Second");
        _rt.StepFrames(60);

        Assert.Equal(new[] { "Keeper.sequence" }, ran);
        Assert.Equal(1, _keeperBell.Rings);
        Assert.Equal(0, aBell.Rings);
        Assert.Equal(0, _rt.Errors());
        Assert.Equal(0, _rt.Scheduler.RunningSequences);
        Assert.Equal(0, _rt.Scheduler.PendingCalls);
        Assert.True(_keeper.IsLive);
    }

    [Fact]
    public void ObjectKeptWhileItsSceneIsBuilt_StillStarts_AndOutlivesTheScene()
    {
        var journal = new List<string>();
        // Built by hand because the scene's builder itself needs the runtime, which CoreGame.Start
        // returns only once the scene is built.
        var rt = new Runtime(new MemorySettings());
        rt.Scenes.Register(new SceneDefinition("Main", scene =>
        {
            var music = scene.Object("Music");
            music.Add(new Recorder(journal));
            rt.KeepAcrossScenes(music);
        }));
        rt.Scenes.Register(new SceneDefinition("Second", _ => { }));
        rt.Start();
        rt.Scenes.Load("Second");
        rt.StepFrames(2);

        // The load was requested before any frame ran. Music still gets its first frame in step
        // one, the scene changes at the end of that step, and step two adds the second OnFrame
        // with no new creation or activation.
        Assert.Equal(new[] { "Music.OnCreate", "Music.OnActivate", "Music.OnFirstFrame", "Music.OnFrame", "Music.OnFrame" }, journal.Where(e => !e.EndsWith("OnPhysicsStep")));
        Assert.NotNull(rt.Find("Music"));
    }

    /// <summary>
    /// Only positions 0 and 1 are registered, so 7 is as unknown as "Nowhere". A background load
    /// reports failure by returning null as well as by the logged error.
    /// </summary>
    [Theory]
    [InlineData("name")]
    [InlineData("position")]
    [InlineData("background")]
    public void Load_OfSceneNotInTheBuild_LogsAnError_AndKeepsTheScene(string how)
    {
        switch (how)
        {
            case "name": _rt.Scenes.Load("Nowhere"); break;
            case "position": _rt.Scenes.Load(7); break;
            case "background": Assert.Null(_rt.Scenes.LoadInBackground("Nowhere")); break;
        }
        _rt.StepFrames(3);

        Assert.Equal(1, _rt.Errors());
        Assert.Equal("Main", _rt.ActiveScene!.Name);
        Assert.NotNull(_rt.Find("A"));
        Assert.DoesNotContain("A.OnDeactivate", _journal);
    }

    [Fact]
    public void BackgroundLoad_HoldsAtNinetyPercent_UntilActivationIsAllowed()
    {
        var load = _rt.Scenes.LoadInBackground("Second")!;
        load.AllowActivation = false;
        bool seenDone = false;
        IEnumerator WaitForLoad()
        {
            yield return load;
            seenDone = true;
        }
        // Runs on Keeper so that the waiting sequence outlives the scene change it waits for.
        _keeper.Get<Recorder>()!.StartSequence(WaitForLoad());

        _rt.StepFrames(30);
        // However many frames pass, progress stays at 0.9 and the new scene's hooks do not run
        // while activation is held back.
        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        Assert.Equal("Main", _rt.ActiveScene!.Name);
        Assert.DoesNotContain(_journal, e => e.StartsWith("C."));

        load.AllowActivation = true;
        _rt.Step(CoreGame.Frame);
        Assert.Equal("Second", _rt.ActiveScene!.Name);
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Contains("A.OnDestroyed", _journal);
        Assert.Contains("C.OnActivate", _journal);

        // The switch came at the end of the last frame, so the sequence is given one more frame to
        // notice it.
        _rt.Step(CoreGame.Frame);
        Assert.True(seenDone);
    }
}
