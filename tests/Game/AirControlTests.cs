/*
 * Pins down the boost script aircontrol: its push, kick-start, braking, mid-air handling, camera
 * zoom, flame and sound. Most tests use Rig, which puts the script on a car with player input off
 * and advances one physics step per frame, so results can be checked step by step. Within a step
 * the physics part runs before the frame part, so what the script arms in a frame takes effect in
 * the next step, and several checks depend on that one-step delay. Spdup and Spdup1 press and
 * release the boost, Spddown and Spddown1 the brake. The District tests run the full scene instead
 * and press real keys.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.Vehicles;
using Game.Feedback;
using Game.Scenes;
using Game.Vehicle;

namespace Tests.Game;

public sealed class AirControlTests
{
    /// <summary>
    /// One frame equals one physics step, so a count of frames is also a count of script steps.
    /// </summary>
    private const double Frame = 0.02;
    /// <summary>
    /// Turns km/h into the m/s that the rigidbody uses: 130 km/h becomes about 36.1 m/s.
    /// </summary>
    private const float Kmh = 1f / 3.6f;

    /// <summary>
    /// The boost script on a car the test drives by hand, one physics step per frame. Floating, the car
    /// hangs in the air without gravity or drag, so only the script changes its velocity.
    /// </summary>
    private sealed class Rig
    {
        /// <summary>
        /// A floating car hangs 20 m up with gravity off; a kinematic one also stays put whatever
        /// forces act, for tests that only need wheel contact.
        /// </summary>
        public Rig(bool floating = false, bool kinematic = false)
        {
            var rt = new Runtime(new MemorySettings());
            rt.Scenes.Register(new SceneDefinition("Drive", scene =>
            {
                if (floating) scene.Runtime.Physics.Gravity = Vector3.Zero;
                scene.Object("Floor").At(new Vector3(0f, -0.5f, 0f)).Add(new BoxCollider { Size = new Vector3(400f, 1f, 400f) });
                var root = scene.Object("Car").At(floating ? new Vector3(0f, 20f, 0f) : new Vector3(0f, 0.05f, 0f));
                Car = CarRig.Assemble(root);
                // With player input off, nothing but the script and the test writes throttle,
                // brake and clutch, so a forced value can be recognised.
                Car.PlayerInput = false;
                Car.AirDrag = 0f;
                // Levelling would turn the car in the air and spoil the spin and pitch
                // measurements.
                Car.AirLevelling = 0f;
                root.Get<Rigidbody>()!.IsKinematic = kinematic;
                Flame = root.AddChild("Flame");
                // The script finds its flame by this tag among the car's direct children on its
                // first frame, so the tag has to be set before the first step.
                Flame.Tag = "nitroparticle";
                Flame.SetActive(false);

                var camera = scene.Object("Camera");
                camera.Add(new Camera());
                Car.Camera = camera.Add(new CarCamera { Car = Car });
                Controls = scene.Object("Controls");
                Hud = scene.Object("Hud");
                Sound = scene.Object("NosSound").Add(new AudioSource { Clip = GameSounds.NitroWhoosh(), Loop = true });
                Air = scene.Object("Boost").Add(new aircontrol { Car = root, rcccanvas = Controls, carrrr = Hud, nossound = Sound.GameObject });
            }));
            rt.Start();
            Runtime = rt;
            // This step lets the script take its static slot and look up the flame. It also counts
            // as one frame of air time for a floating car.
            Step();
        }

        public Runtime Runtime { get; }
        public aircontrol Air { get; private set; } = null!;
        public CarController Car { get; private set; } = null!;
        public GameObject Flame { get; private set; } = null!;
        public GameObject Controls { get; private set; } = null!;
        public GameObject Hud { get; private set; } = null!;
        public AudioSource Sound { get; private set; } = null!;
        public Rigidbody Body => Car.Body!;
        public Vector3 Velocity { get => Body.Velocity; set => Body.Velocity = value; }

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++) Runtime.Step(Frame);
        }

        /// <summary>
        /// Rounds instead of truncating, because a quotient such as 0.3 / 0.02 can come out a hair
        /// below 15 and would lose a frame.
        /// </summary>
        public void Run(double seconds) => Step((int)Math.Round(seconds / Frame));

        /// <summary>Moves the car, level, so its wheels stand on the floor (settled height), or back up into the air.</summary>
        public void Place(bool onFloor)
        {
            Car.Transform.SetPositionAndRotation(new Vector3(0f, onFloor ? 0f : 20f, 0f), Quaternion.Identity);
            // Clears the speed left from before, so the car stays where it was put.
            Velocity = Vector3.Zero;
        }
    }

    [Fact]
    public void FirstFrame_TakesTheSlot_AndTheLastTaggedDirectChildIsTheFlame()
    {
        var rig = new Rig();
        Assert.Same(rig.Air, aircontrol.ins);
        Assert.Same(rig.Flame, rig.Air.carnitro);

        // Only direct children count, and of those the last one found.
        var rt = new Runtime(new MemorySettings());
        GameObject last = null!;
        aircontrol air = null!;
        rt.Scenes.Register(new SceneDefinition("S", scene =>
        {
            var car = scene.Object("Car");
            car.AddChild("First").Tag = "nitroparticle";
            last = car.AddChild("Last");
            last.Tag = "nitroparticle";
            // Tagged as well and added last, but a grandchild, so it must not win over the direct
            // child before it.
            car.AddChild("Body").AddChild("Deep").Tag = "nitroparticle";
            air = scene.Object("Boost").Add(new aircontrol { Car = car });
        }));
        rt.Start();
        rt.Step(Frame);
        Assert.Same(last, air.carnitro);
        // More than one match is legal and must not be logged as an error.
        Assert.Equal(0, rt.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void BoostAt130_PushesForTheStepItWasArmedFor_ThenNothingUntil120OrLess()
    {
        var rig = new Rig(floating: true);
        rig.Air.Spdup();
        var forward = rig.Car.CenterOfMass!.Forward;
        // Sets the speed afresh, runs one step and returns the speed gained along the car's
        // forward axis, so earlier gains do not carry over into the next reading.
        float Gain(float fromKmh)
        {
            rig.Velocity = forward * (fromKmh * Kmh);
            rig.Step();
            return Vector3.Dot(rig.Velocity, forward) - fromKmh * Kmh;
        }

        // An acceleration of 25 m/s² over one 0.02 s step adds 0.5 m/s. The push still happens at
        // 130 km/h because the amount was armed beforehand; the frame part of the same step then
        // sets it to 0.
        Assert.Equal(25f * 0.02f, Gain(130f), 3);
        Assert.Equal(0f, rig.Air.BoostAmount);
        Assert.Equal(0f, Gain(130f), 3);
        Assert.Equal(0f, Gain(121f), 3);
        // At 110 km/h the physics part still runs with the amount of 0 from the step before. The
        // frame part then arms 25 again, so the push returns one call later.
        Assert.Equal(0f, Gain(110f), 3);
        Assert.Equal(25f, rig.Air.BoostAmount);
        Assert.Equal(25f * 0.02f, Gain(110f), 3);
    }

    [Fact]
    public void BoostFromAStandstill_ForcesFullThrottleAndClutchIn_FromTheNextFrameOn_WhileBoosting()
    {
        var rig = new Rig();
        // Lets the car settle on its wheels, so it stands still when the boost is pressed.
        rig.Run(1.5);
        // Set against what the kick-start writes, so that the clutch going to 0 is visible.
        rig.Car.ClutchInput = 1f;
        Assert.True(rig.Car.Speed < 1f);

        rig.Air.Spdup();
        rig.Step();
        Assert.False(rig.Air.GasIn);
        rig.Step();
        // Armed during the next frame, after its physics step: the step after that is the first forced one.
        Assert.True(rig.Air.GasIn);
        Assert.Equal((0f, 1f), (rig.Car.ThrottleInput, rig.Car.ClutchInput));
        rig.Step();
        Assert.Equal((1f, 0f), (rig.Car.ThrottleInput, rig.Car.ClutchInput));

        // Every boosting step forces it again.
        rig.Car.ThrottleInput = 0f;
        rig.Car.ClutchInput = 1f;
        rig.Step();
        Assert.Equal((1f, 0f), (rig.Car.ThrottleInput, rig.Car.ClutchInput));

        // Releasing the boost stops the forcing but not the arming: the throttle stays at the
        // test's 0 while GasIn remains true.
        rig.Air.Spdup1();
        rig.Car.ThrottleInput = 0f;
        rig.Step(5);
        Assert.Equal(0f, rig.Car.ThrottleInput);
        Assert.True(rig.Air.GasIn, "still rolling: the kick-start stays armed");
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void KickStart_ResumesAtTheNextPress_UnlessTheCarStoppedInBetween(bool stopInBetween, bool forcedAtOnce)
    {
        var rig = new Rig();
        rig.Run(1.5);
        rig.Air.Spdup();
        rig.Run(1);
        rig.Air.Spdup1();
        Assert.True(rig.Car.Speed > 10f);
        if (stopInBetween)
        {
            rig.Velocity = Vector3.Zero;
            // The script has to see the standstill in a step of its own to disarm the kick-start.
            rig.Step();
        }
        // Cleared so that a 1 after the next press can only come from the script.
        rig.Car.ThrottleInput = 0f;

        rig.Air.Spdup();
        rig.Step();

        // One step after the press, a kick-start that stayed armed already forces the throttle.
        // One that was disarmed must be armed again in the frame part, too late for this step.
        Assert.Equal(forcedAtOnce ? 1f : 0f, rig.Car.ThrottleInput);
    }

    [Theory]
    [InlineData(0.4, false)]
    [InlineData(1.0, true)]
    public void BoostedJump_KillsTheSpinOnceAfterHalfASecond_ThenTipsTheNoseEveryStep(double jumpSeconds, bool airControl)
    {
        var rig = new Rig(floating: true);
        // Without drag the spin keeps its exact value, so the script alone can bring it to zero.
        rig.Body.AngularDrag = 0f;
        rig.Air.Spdup();
        var spin = new Vector3(0f, 0.02f, 0f);
        rig.Body.AngularVelocity = spin;

        // Minus one means the spin was never killed. The runs last 20 and 50 frames, one ending
        // before the half second of air time and one well after it.
        int frames = (int)Math.Round(jumpSeconds / Frame), killedAt = -1;
        float airtimeAtKill = 0f;
        for (int f = 0; f < frames; f++)
        {
            // Read before the step, because the physics part decides on the air time that the
            // previous frame left behind.
            float airtimeBefore = rig.Air.airtime;
            rig.Step();
            if (killedAt < 0 && rig.Body.AngularVelocity == Vector3.Zero)
            {
                killedAt = f;
                airtimeAtKill = airtimeBefore;
                // A new spin after the kill is left alone: once per jump.
                rig.Body.AngularVelocity = spin;
            }
        }

        var forward = rig.Car.Transform.Forward;
        float pitchDown = MathF.Asin(-forward.Y) * MathUtil.Rad2Deg;
        if (!airControl)
        {
            Assert.Equal(-1, killedAt);
            Assert.Equal(spin, rig.Body.AngularVelocity);
            Assert.Equal(0f, pitchDown, 2);
        }
        else
        {
            Assert.InRange(airtimeAtKill, 0.5f, 0.5f + (float)Frame);
            // The second spin survives unchanged although the nose has tipped, so the tipping
            // turns the car without touching its angular velocity.
            Assert.Equal(spin, rig.Body.AngularVelocity);
            // About 0.29 degrees nose down per step from the kill on.
            int nudges = frames - killedAt;
            Assert.InRange(pitchDown, (nudges - 1) * 0.2865f, (nudges + 1) * 0.2865f);
        }

        // Down on all four: air time is gone and the next jump may kill the spin again.
        rig.Body.IsKinematic = true;
        rig.Place(onFloor: true);
        rig.Step(2);
        Assert.Equal(4, rig.Car.GroundedWheels);
        Assert.Equal(0f, rig.Air.airtime);
        Assert.True(rig.Air.AirActive);
    }

    [Fact]
    public void Airtime_CountsOnlyWithAllFourWheelsUp_AndSurvivesALandingOnTwo()
    {
        var rig = new Rig(floating: true, kinematic: true);
        rig.Run(0.3);
        // The extra frame is the step that the Rig constructor runs: 15 + 1 frames of 0.02 s make
        // 0.32.
        Assert.Equal(0.3f + (float)Frame, rig.Air.airtime, 3);

        var front = new[] { rig.Car.FrontLeftWheel!, rig.Car.FrontRightWheel! };
        // A disabled wheel counts as off the ground, which gives a landing on the rear two without
        // tilting the car.
        foreach (var w in front) w.Enabled = false;
        rig.Place(onFloor: true);
        rig.Run(0.5);
        Assert.Equal(2, rig.Air.TiresOffGround);
        // Half a second on two wheels neither adds to the air time nor clears it, so it still
        // stands at 0.32.
        Assert.Equal(0.32f, rig.Air.airtime, 2);

        rig.Place(onFloor: false);
        rig.Run(0.2);
        // Counting goes on from the kept value: 0.32 + 0.2 = 0.52.
        Assert.Equal(0.52f, rig.Air.airtime, 2);

        foreach (var w in front) w.Enabled = true;
        rig.Place(onFloor: true);
        rig.Step(2);
        Assert.Equal(0f, rig.Air.airtime);
    }

    [Theory]
    [InlineData(1, 30f, true, 0f)]
    [InlineData(-1, 30f, false, 0f)]
    [InlineData(-1, 5f, false, 1f)]
    [InlineData(1, 5f, true, 1f)]
    public void BrakeButton_DampsOnlyGoingForward_AndPressesTheClutchBelow10(int direction, float kmh, bool damped, float clutch)
    {
        var rig = new Rig(floating: true);
        // The script tells the direction by the gear, so going backwards needs reverse selected as
        // well as a negative speed.
        if (direction < 0) rig.Car.Gearbox.SelectReverse();
        var forward = rig.Car.Transform.Forward;
        var start = forward * (direction * kmh * Kmh);

        rig.Air.Spddown();
        rig.Velocity = start;
        rig.Step();

        // Damping moves the velocity a tenth of the way towards 1 m/s forward. From 30 km/h, or
        // 8.33 m/s, one step gives 8.33 - 0.733 = 7.6 m/s. In reverse the speed must stay as it
        // was.
        var expected = damped ? start + (forward - start) * 0.1f : start;
        Assert.True(Vector3.Distance(expected, rig.Velocity) < 1e-3f, $"expected {expected}, got {rig.Velocity}");
        Assert.Equal(clutch, rig.Car.ClutchInput);
    }

    [Fact]
    public void BrakingSlowlyInReverse_LetsTheClutchOutASecondLater()
    {
        var rig = new Rig(floating: true);
        rig.Car.Gearbox.SelectReverse();
        rig.Velocity = rig.Car.Transform.Forward * (-5f * Kmh);
        rig.Air.Spddown();

        // Nothing slows the floating car in reverse, so it stays at 5 km/h, below the clutch
        // limit, throughout.
        rig.Run(0.9);
        Assert.Equal(1f, rig.Car.ClutchInput);
        rig.Run(0.2);
        // The clutch is let out after the one-second wait, 1.1 s in, though the brake is still
        // held and BreakIn is still set.
        Assert.True(rig.Air.BreakIn);
        Assert.Equal(0f, rig.Car.ClutchInput);

        // Each braking step started its own one-second wait; once the last has run, going forward clears the flag.
        rig.Air.Spddown1();
        rig.Car.Gearbox.SelectForward();
        rig.Run(1.1);
        Assert.False(rig.Air.BreakIn);
    }

    [Theory]
    [InlineData(1f, 70f, true)]
    [InlineData(1f, 50f, false)]
    [InlineData(0.9f, 70f, false)]
    public void HardBrakingAbove60_CutsTheThrottle(float brake, float kmh, bool cut)
    {
        var rig = new Rig(floating: true);
        rig.Car.ThrottleInput = 1f;
        rig.Car.BrakeInput = brake;
        rig.Velocity = rig.Car.Transform.Forward * (kmh * Kmh);
        rig.Step();

        Assert.Equal(cut, rig.Car.CutThrottle);
    }

    [Fact]
    public void HidingTheControlsWhileBoosting_EndsTheBoost_ButLeavesFlameSoundAndZoom()
    {
        var rig = new Rig();
        rig.Air.Spdup();
        rig.Step(3);
        Assert.True(rig.Flame.ActiveSelf);
        // Taken while the zoom is still ramping, so that the further ramp can be measured from
        // here.
        float zoom = rig.Air.Zoom;

        rig.Controls.SetActive(false);
        rig.Step(3);

        Assert.False(rig.Air.boost);
        Assert.False(rig.Hud.ActiveSelf);
        Assert.True(rig.Flame.ActiveSelf);
        Assert.True(rig.Sound.IsPlaying);
        Assert.True(rig.Air.ZoomingOut);
        // Three more steps of 0.05 each: hiding the controls does not halt the ramp.
        Assert.Equal(zoom + 0.15f, rig.Air.Zoom, 3);

        // Only the release itself clears away the flame and the sound.
        rig.Air.Spdup1();
        rig.Step();
        Assert.False(rig.Flame.ActiveSelf);
        Assert.False(rig.Sound.IsPlaying);
    }

    [Fact]
    public void Zoom_RampsOutTo8_AndBackTo6Point5_OneFixedStepPerFrame()
    {
        var rig = new Rig();
        var camera = rig.Car.Camera!;
        Assert.Equal(6.5f, camera.FollowDistance);

        rig.Air.Spdup();
        rig.Step(10);
        // Ten steps of 0.05 take the distance from 6.5 to 7.
        Assert.Equal(7f, camera.FollowDistance, 3);
        rig.Step(40);
        // The ramp needs 30 steps to cover 1.5 and stops once it has reached 8, so rounding may
        // carry it up to one step past.
        Assert.InRange(camera.FollowDistance, 8f, 8.05f);
        Assert.Equal(rig.Air.Zoom, camera.FollowDistance);

        rig.Air.Spdup1();
        rig.Step(60);
        Assert.InRange(camera.FollowDistance, 6.45f, 6.5f);
        // The way back stops only when the distance is below 6.5, so it ends slightly under the
        // starting value and not on it.
        Assert.False(camera.FollowDistance >= 6.5f);
    }

    /// <summary>
    /// Starts the full district scene and steps it once, since the script fills its static slot in
    /// its first frame.
    /// </summary>
    private static (TestGame Game, aircontrol Air, CarController Car) District()
    {
        var game = new TestGame(EnviromentScene.Definition).Start();
        game.Step();
        var car = game.Runtime.Find("Car")!.Get<CarController>()!;
        return (game, aircontrol.ins!, car);
    }

    [Fact]
    public void District_ShiftHoldsTheBoost_WithFlameSoundAndZoom_AndLettingGoEndsIt()
    {
        var (game, air, car) = District();
        // The scene's own wiring is checked first, so a broken reference is not mistaken for a
        // boost fault.
        Assert.Same(car.GameObject, air.Car);
        Assert.Same(car.Transform, air.carnitro!.Transform.Parent);
        Assert.False(air.carnitro.ActiveSelf);
        var sound = air.nossound!.Get<AudioSource>()!;
        Assert.Equal("nitro whoosh", sound.Clip!.Name);
        Assert.Same(car, car.Camera!.Car);

        game.Runtime.Input.SetKey(Key.LeftShift, true);
        game.Step(30);
        Assert.True(air.boost);
        Assert.True(air.carnitro.ActiveSelf);
        Assert.True(sound.IsPlaying);
        Assert.True(car.Camera.FollowDistance > 7.5f);
        Assert.True(car.Speed > 20f, "the kick-start and the push get the car going");

        game.Runtime.Input.SetKey(Key.LeftShift, false);
        // Enough frames for the zoom to come all the way back: 1.5 / 0.05 is about 30 steps.
        game.Step(40);
        Assert.False(air.boost);
        Assert.False(air.carnitro.ActiveSelf);
        Assert.False(sound.IsPlaying);
        Assert.InRange(car.Camera.FollowDistance, 6.45f, 6.5f);
        Assert.Equal(0, game.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void District_ShiftOnASwitchedOffCar_NeitherBoostsNorSounds()
    {
        var (game, air, car) = District();
        // A paused story level switches the car off but leaves its controls, keys and all, on screen.
        car.GameObject.SetActive(false);
        game.Runtime.Input.SetKey(Key.LeftShift, true);
        game.Step(10);
        Assert.False(air.boost);
        Assert.False(air.carnitro!.ActiveSelf);
        Assert.Equal(0, game.Log.Count(LogLevel.Warning));

        // The key is let go before the car returns, so a boost seen afterwards could only be one
        // left over from the press while it was off.
        game.Runtime.Input.SetKey(Key.LeftShift, false);
        game.Step(2);
        car.GameObject.SetActive(true);
        game.Step(10);
        Assert.False(air.boost);
        Assert.False(air.carnitro.ActiveSelf);
        Assert.InRange(car.Camera!.FollowDistance, 6.45f, 6.5f);
    }

    [Fact]
    public void District_BoostingOffTheBigJump_FliesWithAirControl_AndLandsOnItsWheels()
    {
        var (game, air, car) = District();
        game.Run(0.5);
        game.Runtime.Input.SetKey(Key.W, true);
        game.Runtime.Input.SetKey(Key.LeftShift, true);

        game.RunUntil(() => car.GroundedWheels == 0, limit: 4);
        // Waits past the half second after which the spin is killed, so AirActive must have
        // dropped by then.
        game.RunUntil(() => air.airtime > 0.6f, limit: 2);
        Assert.True(car.Transform.Position.Y > 3f, $"only {car.Transform.Position.Y} m up");
        Assert.False(air.AirActive, "the spin was killed once");
        game.RunUntil(() => car.IsGrounded, limit: 4);
        game.Runtime.Input.SetKey(Key.LeftShift, false);
        game.Runtime.Input.SetKey(Key.W, false);
        // Space is held for the 3 s run so that the car comes to rest for the checks on attitude
        // and speed.
        game.Runtime.Input.SetKey(Key.Space, true);
        game.Run(3);

        Assert.True(car.IsGrounded);
        Assert.True(car.Transform.Up.Y > 0.98f, "back on its wheels");
        Assert.True(car.Speed < 1f);
        Assert.True(car.Transform.Position.Z > 80f, "cleared the lot");
        Assert.Equal(0, game.Log.Count(LogLevel.Error));
    }
}
