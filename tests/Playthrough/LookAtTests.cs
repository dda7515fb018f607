using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Playthrough;
using Engine.Rendering;
using Engine.Shooter;

namespace Tests.Playthrough;

/// <summary>
/// 'look at NAME' aims the way a player does: mouse motion only, watching what the view
/// did. The view here turns at a sensitivity the driver does not know and turns the body
/// only on physics steps, so a driver that guessed or skipped the input path would miss.
/// </summary>
public sealed class LookAtTests
{
    private sealed class Range
    {
        public Range(float sensitivity = 0.3f)
        {
            Runtime = new Runtime(new MemorySettings(), Log);
            Runtime.Scenes.Register(new SceneDefinition("Range", scene =>
            {
                scene.Object("Ground").At(new Vector3(0f, -0.5f, 0f)).Add(new BoxCollider { Size = new Vector3(60f, 1f, 60f) });
                var player = scene.Object("Player");
                player.Add(new CapsuleCollider { Radius = 0.35f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
                player.Add(new Rigidbody { Mass = 70f });
                var head = player.AddChild("Head").At(new Vector3(0f, 1.6f, 0f));
                Camera = head.Add(new Camera());
                player.Add(new FirstPersonController { Head = head.Transform, Camera = Camera, LookSensitivity = sensitivity });

                // The nearest crate stands behind a wall; the other two are in the open.
                scene.Object("Wall").At(new Vector3(0f, 1.5f, 3f)).Add(new BoxCollider { Size = new Vector3(4f, 3f, 0.5f) });
                Hidden = Crate(scene, "Crate", new Vector3(0f, 0.5f, 5f));
                Visible = Crate(scene, "Crate", new Vector3(-9f, 0.5f, -6f));
                Tagged = Crate(scene, "Barrel", new Vector3(12f, 3f, 7f));
                Tagged.Tag = "Enemy";
            }));
            Runtime.Start();
            Play("wait 0.2\n");
        }

        public Log Log { get; } = new();
        public Runtime Runtime { get; }
        public Camera Camera { get; private set; } = null!;
        public GameObject Hidden { get; private set; } = null!;
        public GameObject Visible { get; private set; } = null!;
        public GameObject Tagged { get; private set; } = null!;

        /// <summary>Degrees between the view and the line to the middle of <paramref name="o"/>.</summary>
        public float DegreesOff(GameObject o)
        {
            var to = Vector3.Normalize(o.Get<BoxCollider>()!.WorldBounds.Center - Camera.Transform.Position);
            return MathF.Acos(Math.Clamp(Vector3.Dot(to, Camera.Transform.Forward), -1f, 1f)) * MathUtil.Rad2Deg;
        }

        public ScriptDriver Play(string script)
        {
            var driver = new ScriptDriver(InputScript.Parse(script), Runtime);
            new HeadlessHost(Runtime).Run(driver, maxFrames: 600);
            return driver;
        }

        private static GameObject Crate(Scene scene, string name, Vector3 at)
        {
            var o = scene.Object(name).At(at);
            o.Add(new BoxCollider { Size = Vector3.One });
            return o;
        }
    }

    [Theory]
    [InlineData("Crate")]    // by name: the nearer crate is behind the wall, so the one in the open
    [InlineData("Enemy")]    // by tag, up and to the right
    public void LookAt_TurnsTheViewOntoTheNearestTargetInSight(string target)
    {
        var range = new Range();
        var expected = target == "Crate" ? range.Visible : range.Tagged;
        Assert.True(range.DegreesOff(expected) > 30f);

        var driver = range.Play($"look at {target}\n");

        Assert.Equal(0, driver.ExitCode);
        Assert.True(range.DegreesOff(expected) < 0.6f, $"{range.DegreesOff(expected):F2} degrees off");
    }

    [Fact]
    public void LookAt_FollowsATargetThatMoves_AndWorksAtAnotherSensitivity()
    {
        var range = new Range(sensitivity: 0.07f);
        range.Play("look at Crate\n");
        range.Visible.Transform.Position += new Vector3(3f, 0f, 1f);

        range.Play("look at Crate\n");

        Assert.True(range.DegreesOff(range.Visible) < 0.6f, $"{range.DegreesOff(range.Visible):F2} degrees off");
    }

    [Fact]
    public void LookAt_WithEveryTargetHidden_GoesOnWithANote_AndAnUnknownNameFails()
    {
        var range = new Range();
        range.Visible.SetActive(false);
        var before = range.Camera.Transform.Forward;

        var hidden = range.Play("look at Crate\nwait 0.1\n");
        var unknown = range.Play("wait 0.1\nlook at Dragon\n");

        Assert.Equal(0, hidden.ExitCode);
        Assert.True(Vector3.Distance(before, range.Camera.Transform.Forward) < 1e-4f);
        Assert.Contains(range.Log.Recent, e => e.Message == "script line 1: nothing named or tagged 'Crate' in sight");
        Assert.Equal(1, unknown.ExitCode);
        Assert.Equal("script line 2: no active object named or tagged 'Dragon' to look at", unknown.FailureMessage);
    }

    [Fact]
    public void LookAt_GivesUpAtOnce_WhenTheViewDoesNotFollowTheMouse()
    {
        var range = new Range();
        range.Runtime.Clock.TimeScale = 0f;   // the controller ignores the mouse while the game stands still
        long before = range.Runtime.Clock.Frame;

        var driver = range.Play("look at Crate\n");

        Assert.Equal(0, driver.ExitCode);
        Assert.InRange(range.Runtime.Clock.Frame - before, 1, 6);
        Assert.True(range.DegreesOff(range.Visible) > 30f);
    }

    [Theory]
    [InlineData("look at Gunman(Clone)", "Gunman(Clone)")]
    [InlineData("look at  Enemy ", "Enemy")]
    public void Parse_LookAt_KeepsTheTargetName(string line, string name)
    {
        var c = Assert.Single(InputScript.Parse(line).Commands);
        Assert.Equal((ScriptVerb.Look, name), (c.Verb, c.Text));
    }

    [Fact]
    public void Parse_LookAtWithoutATarget_NamesTheLine()
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse("wait 1\nlook at\n"));
        Assert.Equal(2, e.Line);
    }
}
