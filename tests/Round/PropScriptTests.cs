/*
 * Puts the scripts on doors, coins, overlays, labels and images into a one-scene TestGame and
 * checks what they change. A test fills the scene in a SceneDefinition callback, advances the game
 * with Step, Run or RunUntil, then reads component state. Corridor, Touch and Shine hold the
 * repeated set-ups. Their callbacks have run once Start returns, which is why objects declared as
 * null! can be read after construction but not before. Doors are judged by animator state name or
 * by whether their animator was switched on, not by movement.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;
using Game.Round;
using Tests.Game;
using Tests.Menu;

namespace Tests.Round;

public sealed class PropScriptTests
{
    /// <summary>
    /// Layer the ray is expected to hit. Box uses it by default, and tests that need something the
    /// ray passes through give layer 0 instead.
    /// </summary>
    private const int DoorLayer = 9;
    /// <summary>
    /// One second long and shared by all three Hinge states, so a run of 1.5 seconds is enough to
    /// finish any of them.
    /// </summary>
    private static readonly AnimationClip Swing = AnimationClip.Create("Swing", 1f).Build();

    /// <summary>A closed door or gate: idle until its controller is switched on or asked for another state.</summary>
    private static Animator Hinge(GameObject o, bool enabled = true) =>
        o.Add(new Animator(AnimatorController.Create("Hinge").State("Closed", Swing).State("OpenDoor", Swing).State("MainGateleft", Swing).Build()) { Enabled = enabled });

    /// <summary>
    /// The collider is a unit cube centred on the given point, so its near face lies half a unit
    /// closer than the position. DoorAhead adds 0.5 to make up for that.
    /// </summary>
    private static GameObject Box(Scene scene, string name, Vector3 at, int layer = DoorLayer, string tag = GameObject.DefaultTag, bool trigger = false)
    {
        var o = scene.Object(name).At(at);
        o.Layer = layer;
        o.Tag = tag;
        o.Add(new BoxCollider { Size = Vector3.One, IsTrigger = trigger });
        return o;
    }

    // ---- door ray ----

    /// <summary>The player's eye at the origin looking along +Z, with every door it may open wired in, all shut.</summary>
    private sealed class Corridor
    {
        /// <summary>
        /// The ahead callback runs last, inside the scene set-up, so a test can place what the ray
        /// will meet once the wired doors exist. Those doors start with their animators disabled,
        /// which makes Enabled turning true the sign that the ray started them.
        /// </summary>
        public Corridor(Action<Scene>? ahead = null)
        {
            Game = new TestGame(new SceneDefinition("Round", scene =>
            {
                Button = scene.Object("Open door button");
                Eye = scene.Object("Eye").Add(new PlayRayCast { btnopendoor = Button });
                Cell = Hinge(scene.Object("Cell door"), enabled: false);
                Eye.CellDooorr = Cell.GameObject;
                for (int i = 0; i < 2; i++)
                {
                    Sensor[i] = Hinge(scene.Object("Sensor wing " + i), enabled: false);
                    Eye.sensodoor.Add(Sensor[i].GameObject);
                    Lab[i] = Hinge(scene.Object("Lab wing " + i), enabled: false);
                    Eye.labdoors.Add(Lab[i].GameObject);
                }
                ahead?.Invoke(scene);
            })).Start();
        }

        public TestGame Game { get; }
        public PlayRayCast Eye { get; private set; } = null!;
        public GameObject Button { get; private set; } = null!;
        public Animator Cell { get; private set; } = null!;
        public Animator[] Sensor { get; } = new Animator[2];
        public Animator[] Lab { get; } = new Animator[2];

        /// <summary>Which doors the ray has started, and whether the button still shows.</summary>
        public string State() =>
            $"cell {Cell.Enabled}, sensor {Sensor[0].Enabled}/{Sensor[1].Enabled}, lab {Lab[0].Enabled}/{Lab[1].Enabled}, button {Button.ActiveSelf}";
    }

    /// <summary>A door whose near face is <paramref name="face"/> units ahead of the eye.</summary>
    private static Animator DoorAhead(Scene scene, float face, string tag = "HandOpen", int layer = DoorLayer) =>
        Hinge(Box(scene, "Door", new Vector3(0f, 0f, face + 0.5f), layer, tag));

    /// <summary>
    /// The tag of the object hit decides what happens, and the wired doors may be elsewhere:
    /// hitting a "LabGate" starts both lab wings while the hit object itself stays "Closed".
    /// "HandOpen" is the one tag here whose object is opened directly and kept in Eye.Door. "Wall"
    /// matches no door and hides the button.
    /// </summary>
    [Theory]
    [InlineData("HandOpen", "cell False, sensor False/False, lab False/False, button True")]
    [InlineData("SensorDoor", "cell False, sensor True/True, lab False/False, button True")]
    [InlineData("LabGate", "cell False, sensor False/False, lab True/True, button True")]
    [InlineData("CellDoor", "cell True, sensor False/False, lab False/False, button True")]
    [InlineData("Wall", "cell False, sensor False/False, lab False/False, button False")]
    public void Ray_StartsWhatTheHitObjectsTagNames(string tag, string expected)
    {
        Animator hit = null!;
        var c = new Corridor(scene => hit = DoorAhead(scene, 3f, tag));
        c.Game.Step();

        Assert.Equal(expected, c.State());
        Assert.Equal(tag == "HandOpen" ? hit.GameObject : null, c.Eye.Door);
        Assert.Equal(tag == "HandOpen" ? "OpenDoor" : "Closed", hit.CurrentStateName);
    }

    /// <summary>
    /// A face at 4.9 is within reach and one at 5.5 is not. The last row is well inside the reach
    /// at 2, so its layer alone keeps it shut.
    /// </summary>
    [Theory]
    [InlineData(4.9f, DoorLayer, true)]
    [InlineData(5.5f, DoorLayer, false)]
    [InlineData(2f, 0, false)]
    public void Ray_ReachesFiveUnits_OnTheDoorLayerOnly(float face, int layer, bool opens)
    {
        Animator door = null!;
        var c = new Corridor(scene => door = DoorAhead(scene, face, layer: layer));
        c.Game.Step();

        Assert.Equal(opens ? "OpenDoor" : "Closed", door.CurrentStateName);
        // Hitting nothing leaves the button alone.
        Assert.True(c.Button.ActiveSelf);
    }

    [Fact]
    public void ObjectOffTheDoorLayer_DoesNotBlockTheRay()
    {
        Animator door = null!;
        var c = new Corridor(scene =>
        {
            // The crate fills z from 1 to 2, in front of the door face at 4. It carries the
            // default tag, so the button check below would also notice if the ray stopped at it.
            Box(scene, "Crate", new Vector3(0f, 0f, 1.5f), layer: 0);
            door = DoorAhead(scene, 4f);
        });
        c.Game.Step();

        Assert.Equal("OpenDoor", door.CurrentStateName);
        Assert.True(c.Button.ActiveSelf);
    }

    /// <summary>
    /// The ray hits the door on every frame of the run. If each hit restarted "OpenDoor", the
    /// normalized time would stay near zero and never reach 1.
    /// </summary>
    [Fact]
    public void DoorInView_FinishesOpening_ThoughTheRayAsksEveryFrame()
    {
        Animator door = null!;
        var c = new Corridor(scene => door = DoorAhead(scene, 2f));
        c.Game.Run(1.5);

        Assert.Equal("OpenDoor", door.CurrentStateName);
        Assert.True(door.NormalizedTime >= 1f, $"door only {door.NormalizedTime:P0} open");
    }

    [Fact]
    public void Buttons_OpenTheLastHandDoorSeen_AndTheLabGate()
    {
        Animator door = null!;
        var c = new Corridor(scene => door = DoorAhead(scene, 2f));
        // Called before any frame has run, so there is no remembered door. The error count at the
        // end of the test covers this call too.
        c.Eye.Opening(); // no door seen yet
        c.Game.Step();
        // Half a turn about Y points the ray along -Z, away from the door. The step after closing
        // it then proves that looking away leaves it shut, so the later opening must come from the
        // door remembered by Opening.
        c.Eye.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        door.Play("Closed");
        c.Game.Step();
        Assert.Equal("Closed", door.CurrentStateName);

        c.Eye.Opening();
        c.Eye.OpeningLab();

        Assert.Equal("OpenDoor", door.CurrentStateName);
        Assert.Equal("cell False, sensor False/False, lab True/True, button True", c.State());
        Assert.Equal(0, c.Game.Log.Count(LogLevel.Error));
    }

    // ---- things touched ----

    /// <summary>A trigger zone at the origin and a kinematic body five units off that the test moves in and out.</summary>
    private sealed class Touch
    {
        /// <summary>
        /// The capsule's edge starts at x = -4.6 and the zone's at -0.5, so nothing overlaps at
        /// first. The wire callback gets both objects after their colliders are in place, and two
        /// steps pass before the test moves anything.
        /// </summary>
        public Touch(string toucherTag, Action<GameObject, GameObject> wire)
        {
            Game = new TestGame(new SceneDefinition("Round", scene =>
            {
                Zone = Box(scene, "Zone", Vector3.Zero, layer: 0, trigger: true);
                Toucher = scene.Object("Toucher").At(new Vector3(-5f, 0f, 0f));
                Toucher.Tag = toucherTag;
                Toucher.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f });
                Toucher.Add(new Rigidbody { IsKinematic = true });
                wire(Zone, Toucher);
            })).Start();
            Game.Step(2);
        }

        public TestGame Game { get; }
        public GameObject Zone { get; private set; } = null!;
        public GameObject Toucher { get; private set; } = null!;

        public void Enter()
        {
            Toucher.Transform.Position = Vector3.Zero;
            Game.Step(2);
        }

        public void Leave()
        {
            Toucher.Transform.Position = new Vector3(-5f, 0f, 0f);
            Game.Step(2);
        }
    }

    /// <summary>
    /// MainGatevan sits on the van, while the tag and the animator belong to the zone, so the
    /// script must judge the object it touches and not its own.
    /// </summary>
    [Theory]
    [InlineData("MainGate", "MainGateleft")]
    [InlineData("Untagged", "Closed")]
    public void VanTouchingTheMainGate_SwingsIt(string gateTag, string expected)
    {
        Animator gate = null!;
        var t = new Touch("Van", (zone, van) =>
        {
            zone.Tag = gateTag;
            gate = Hinge(zone);
            van.Add(new MainGatevan());
        });
        t.Enter();

        Assert.Equal(expected, gate.CurrentStateName);
    }

    [Fact]
    public void Coin_FlashesItsImageForTwoSeconds_FromTheFirstOfSeveralTouches()
    {
        GameObject image = null!;
        Coin coin = null!;
        var t = new Touch("Player", (zone, _) =>
        {
            image = zone.Scene!.Object("Coin image");
            image.SetActive(false);
            coin = zone.Add(new Coin { coin_img = image });
        });

        t.Enter();
        // Read after Enter has already stepped twice, so the measured delay can come out slightly
        // under two seconds. That is why the range below starts at 1.95.
        double firstTouch = t.Game.Seconds;
        Assert.True(image.ActiveSelf);
        t.Leave();
        t.Game.Run(0.5);
        // Comes a little over half a second after the first touch. If it restarted the delay, the
        // image would hide after about 2.5 seconds and miss the range.
        t.Enter();

        t.Game.RunUntil(() => !image.ActiveSelf, limit: 5);
        Assert.InRange(t.Game.Seconds - firstTouch, 1.95, 2.1);

        // The second touch's own hide comes later and finds it hidden; the coin reacts again next time.
        t.Leave();
        // Carries the game from about 2 to 3 seconds after the first touch, past the moment when
        // the second touch's hide is due.
        t.Game.Run(1);
        Assert.False(image.ActiveSelf);
        t.Enter();
        Assert.True(image.ActiveSelf);
        Assert.True(coin.GameObject.ActiveSelf);
    }

    [Fact]
    public void Coin_IgnoresAnythingButThePlayer()
    {
        GameObject image = null!;
        var t = new Touch("Enemy", (zone, _) =>
        {
            image = zone.Scene!.Object("Coin image");
            image.SetActive(false);
            zone.Add(new Coin { coin_img = image });
        });
        t.Enter();

        Assert.False(image.ActiveSelf);
    }

    [Fact]
    public void StoneStrike_WithoutALevelHandler_DoesNothing()
    {
        StoneBreak strike = null!;
        var game = new TestGame(new SceneDefinition("Round", scene => strike = scene.Object("Worker").Add(new StoneBreak()))).Start();
        game.Step();

        strike.Stonesss();

        Assert.Equal(0, game.Log.Count(LogLevel.Error));
    }

    // ---- self-hiding overlays, spinner ----

    public static TheoryData<string, double> Overlays => new() { { nameof(OffFade), 4.0 }, { nameof(offme), 1.0 } };

    [Theory]
    [MemberData(nameof(Overlays))]
    public void Overlay_HidesItselfAFixedTimeAfterEachShowing(string kind, double seconds)
    {
        GameObject overlay = null!;
        var game = new TestGame(new SceneDefinition("Round", scene =>
        {
            overlay = scene.Object("Overlay");
            if (kind == nameof(OffFade)) overlay.Add(new OffFade()); else overlay.Add(new offme());
        })).Start();

        Assert.InRange(game.RunUntil(() => !overlay.ActiveSelf), seconds - 0.05, seconds + 0.05);

        // With game time frozen, twice the delay passes without hiding the overlay, so the wait
        // counts scaled time. The full delay must still remain once the scale returns to 1.
        game.Runtime.Clock.TimeScale = 0f;
        overlay.SetActive(true);
        game.Run(seconds * 2);
        Assert.True(overlay.ActiveSelf);

        game.Runtime.Clock.TimeScale = 1f;
        Assert.InRange(game.RunUntil(() => !overlay.ActiveSelf), seconds - 0.05, seconds + 0.05);
    }

    [Theory]
    [InlineData(1f, -50f)]
    [InlineData(0.5f, -25f)]
    [InlineData(0f, 0f)]
    public void Spinner_TurnsAboutItsOwnZAxis_FiftyDegreesASecondOfGameTime(float timeScale, float expectedDegrees)
    {
        GameObject spinner = null!;
        var game = new TestGame(new SceneDefinition("Round", scene =>
        {
            // Turned away first, so a spin about the world's z axis would show.
            spinner = scene.Object("Spinner").At(Vector3.Zero, new Vector3(0f, 90f, 0f));
            spinner.Add(new RotationObject());
        })).Start();
        game.Runtime.Clock.TimeScale = timeScale;
        var forward = spinner.Transform.Forward;
        var up = spinner.Transform.Up;

        game.Run(1);

        var t = spinner.Transform;
        Assert.True(Vector3.Distance(forward, t.Forward) < 1e-4f, $"axis moved to {t.Forward}");
        // Signed angle from the old up vector to the new one about the forward axis: the cross
        // product gives the sine and the dot product the cosine. A turn of -50 degrees gives about
        // -0.77 and 0.64, which Atan2 turns back into -50. An unsigned angle would hide the
        // direction.
        float signed = MathF.Atan2(Vector3.Dot(Vector3.Cross(up, t.Up), forward), Vector3.Dot(up, t.Up)) * 180f / MathF.PI;
        Assert.Equal(expectedDegrees, signed, 0.5f);
    }

    // ---- clock label ----

    [Theory]
    [InlineData(12, 5, "12:05 PM", 0)]
    [InlineData(0, 7, "12:07 AM", 0)]
    [InlineData(9, 0, "09:00 AM", 9)]
    [InlineData(13, 30, "01:30 PM", 1)]
    [InlineData(23, 59, "11:59 PM", 11)]
    public void ClockLabel_ShowsTheLocalTimeOnTheTwelveHourClock_Once(int hour, int minute, string expected, int hourField)
    {
        Text label = null!;
        originaltime clock = null!;
        var device = new FixedClock(new DateTime(2026, 5, 14, hour, minute, 0));
        var game = new TestGame(new SceneDefinition("Round", scene =>
        {
            label = scene.Object("Time").Add(new Text());
            clock = scene.Object("Clock").Add(new originaltime { timeobj = label });
        }));
        // Must be set before Start, since the label is filled by the first frame and is not
        // refreshed afterwards.
        game.Runtime.DeviceClock = device;
        game.Start().Step();

        Assert.Equal(expected, label.Value);
        // The field holds the hour modulo 12, so noon and midnight both give 0 although the label
        // shows 12, and 23 gives 11.
        Assert.Equal(hourField, clock.hour);
        Assert.Equal(minute, clock.mint);

        device.Now = device.Now.AddMinutes(10);
        game.Run(1);
        Assert.Equal(expected, label.Value);
    }

    // ---- shining image ----

    private sealed class Shine
    {
        public Shine(float shiningTime)
        {
            Material = new Material("Shine");
            Game = new TestGame(new SceneDefinition("Round", scene =>
            {
                Item = scene.Object("Badge");
                Item.Add(new Image { Material = Material });
                Item.Add(new ShiningItem { shiningTime = shiningTime, Min = 0f, Max = 1f, width = 0.3f });
            })).Start();
        }

        public TestGame Game { get; }
        public Material Material { get; }
        public GameObject Item { get; private set; } = null!;
        /// <summary>
        /// The NaN fallback fails the range checks, so a property that was never written cannot
        /// pass as a sweep at zero.
        /// </summary>
        public float Sweep => Material.GetFloat("_TimeController", float.NaN);

        public List<float> Record(int frames)
        {
            var values = new List<float>();
            for (int i = 0; i < frames; i++)
            {
                Game.Step();
                values.Add(Sweep);
            }
            return values;
        }
    }

    [Fact]
    public void Shine_SweepsMinToMaxInItsTime_RestsATenth_ThenStartsAgain()
    {
        var s = new Shine(1f);
        var values = s.Record(150);

        Assert.Equal(0.3f, s.Material.GetFloat("_Width"));
        Assert.InRange(values[0], 0f, 0.05f);
        // Index of the first frame at exactly Max; times the frame length it gives the sweep time.
        // If Max is not reached, IndexOf returns -1 and the range check fails.
        int top = values.IndexOf(1f);
        Assert.InRange(top * TestGame.Frame, 0.95, 1.05);
        for (int i = 1; i <= top; i++) Assert.True(values[i] > values[i - 1], $"frame {i}: {values[i]} after {values[i - 1]}");

        int held = values.Skip(top).TakeWhile(v => v == 1f).Count();
        Assert.InRange(held * TestGame.Frame, 0.09, 0.15);
        // The first frame after the rest must be back near Min. The 150 recorded frames have to
        // cover the sweep, the rest and this restart.
        Assert.InRange(values[top + held], 0f, 0.05f);
        Assert.Equal(0.3f, s.Material.GetFloat("_Width"));
    }

    [Fact]
    public void Shine_StopsWhenHidden_AndRestartsFromMinWhenShownAgain()
    {
        var s = new Shine(1f);
        s.Game.Run(0.5);
        s.Item.SetActive(false);
        float left = s.Sweep;
        s.Game.Run(1);
        Assert.Equal(left, s.Sweep);

        s.Item.SetActive(true);
        s.Game.Step();
        // The sweep was about halfway when hidden, so a value this low shows that it began again
        // and did not carry on.
        Assert.InRange(s.Sweep, 0f, 0.05f);
    }

    [Fact]
    public void Shine_OfNoLength_SitsAtMax_WithoutFaults()
    {
        var s = new Shine(0f);
        var values = s.Record(30);

        // With a time of 0 there is nothing to sweep through, so Max is expected from the first
        // frame on.
        Assert.All(values, v => Assert.Equal(1f, v));
        Assert.Equal(0, s.Game.Log.Count(LogLevel.Error));
    }
}
