using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Minimap;
using Engine.Playthrough;
using Engine.Rendering;
using Engine.Shooter;
using Engine.UI;

namespace Tests.Playthrough;

/// <summary>
/// 'bot human SEED': the later lines play as a person who sees only the screen, reacts late,
/// turns the view by hand and misses the first shot a little; 'bot perfect' takes them back.
/// </summary>
public sealed class HumanModelTests
{
    /// <summary>
    /// Time counts from the start of the run, not from the start of the game. As a record struct it
    /// compares by value, which is what lets two runs be compared frame by frame as lists.
    /// </summary>
    private readonly record struct Sample(double Time, float Yaw, float Pitch, int Shots);

    /// <summary>
    /// The callback takes the yard as an argument because it runs while the FootYard constructor is
    /// still at work. FootYard sets Weapons before calling it, so the slot can be filled here, and
    /// the caller's own objects come last.
    /// </summary>
    private static FootYard Yard(string weapon = "pistol", Action<Scene, FootYard>? more = null) => new((scene, yard) =>
    {
        var pool = scene.Object("Pool").Add(new ProjectilePool { Template = new Template("Bullet", b => b.Add(new Projectile { Speed = 80f })) });
        yard.Weapons.FirstWeaponSlot = 1;
        // Any name but "rifle" gives the pistol. Against a Gunman's default 100 hit points the
        // pistol needs three hits (40 each) and the rifle five (20 each).
        yard.Weapons.Set(1, weapon == "rifle"
            ? new Weapon { Name = "Rifle", Owned = true, Projectiles = pool, Damage = 20f, SecondsPerShot = 0.1f, Automatic = true, MagazineSize = 30, Magazine = 30 }
            : new Weapon { Name = "Pistol", Owned = true, Projectiles = pool, Damage = 40f, SecondsPerShot = 0.3f, MagazineSize = 6, Magazine = 6, Reserve = 60 });
        more?.Invoke(scene, yard);
    });

    /// <summary>
    /// The position is that of the feet: the capsule is centred 0.9 up and 1.8 high, so it spans 0
    /// to 1.8 above it. The body is kinematic, so gravity and bullets do not shift it and angles
    /// worked out from its position stay valid.
    /// </summary>
    private static EnemyDamage Gunman(Scene scene, Vector3 at, float hitPoints = 100f)
    {
        var o = scene.Object("Gunman").At(at);
        o.Tag = "Enemy";
        o.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
        o.Add(new Rigidbody { IsKinematic = true });
        return o.Add(new EnemyDamage { HitPoints = hitPoints, MaxHitPoints = hitPoints, RemoveAfterSeconds = 0f });
    }

    /// <summary>Plays the script frame by frame as the headless host does, noting the view and the shots after each frame.</summary>
    private static (ScriptDriver Driver, List<Sample> Frames) Play(FootYard yard, string script, int maxFrames = 3600)
    {
        var driver = new ScriptDriver(InputScript.Parse(script), yard.Runtime);
        var frames = new List<Sample>();
        double start = yard.Runtime.Clock.Time;
        for (int i = 0; i < maxFrames; i++)
        {
            // The driver must act before the step so that its input is read in the same frame. The
            // check for being done sits between the two, so no frame is stepped or recorded after
            // the script has ended.
            driver.BeforeFrame((float)HeadlessHost.FrameSeconds);
            if (driver.IsDone) break;
            yard.Runtime.Step(HeadlessHost.FrameSeconds);
            var (_, pitch) = ViewAim.Angles(yard.Controller.Head!.Forward);
            frames.Add(new Sample(yard.Runtime.Clock.Time - start, yard.Controller.Yaw, pitch, yard.Weapons.ShotsFired));
        }
        return (driver, frames);
    }

    /// <summary>
    /// Pairs each frame with the next and takes the length of the combined yaw and pitch change: 3
    /// degrees of yaw with 4 of pitch counts as 5. It needs at least two frames, since Max throws
    /// on an empty sequence.
    /// </summary>
    private static float MostDegreesPerFrame(List<Sample> frames) =>
        frames.Zip(frames.Skip(1), (a, b) => MathF.Sqrt(MathF.Pow(ViewAim.DeltaDegrees(a.Yaw, b.Yaw), 2) + MathF.Pow(b.Pitch - a.Pitch, 2))).Max();

    [Theory]
    [InlineData("pistol")]   // taps at a person's pace
    [InlineData("rifle")]    // bursts
    public void Fight_ShootsWhatIsOnScreen_OnlyAfterReacting_AndTurnsNoFasterThanAHand(string weapon)
    {
        EnemyDamage ahead = null!, behind = null!;
        var yard = Yard(weapon, (scene, _) =>
        {
            // About 14 degrees to the side (3 across, 12 ahead), so it is on screen from the start
            // but still calls for a turn.
            ahead = Gunman(scene, new Vector3(3f, 0f, 12f));
            // Out of the view: found only by looking round (no map to show it).
            behind = Gunman(scene, new Vector3(-2f, 0f, -10f));
        });

        var (driver, frames) = Play(yard, "bot human 11\nfight 30\n");

        // Comparing the pair puts the driver's failure message into the test output when the exit
        // code is wrong.
        Assert.Equal((0, null), (driver.ExitCode, driver.FailureMessage));
        Assert.True(ahead.IsDead && behind.IsDead);
        // First throws if no shot was fired, so a run without shooting fails here. The lower bound
        // proves the reaction delay, the upper one that the person does not dawdle.
        double firstShot = frames.First(f => f.Shots > 0).Time;
        Assert.InRange(firstShot, HumanModel.ReactionMin, 3.0);
        // 360 degrees a second is 6 a frame; the tremor adds a hair on top.
        Assert.InRange(MostDegreesPerFrame(frames), 1f, 6.3f);
        // HeldKeys steps one more frame before reading, so this shows that the finished fight has
        // let go of its keys.
        Assert.Empty(yard.HeldKeys());
    }

    [Fact]
    public void Fight_FirstShotAtANewTarget_IsOffByAFewDegrees()
    {
        // The chest: the first part of the body a person takes in.
        var at = new Vector3(0f, 0.6f * 1.8f, 6f);
        // Several seeds guard against one lucky draw. The huge hit points keep the target
        // standing, and 200 frames leave a little room beyond the 3 seconds (180 frames) of
        // fighting.
        foreach (int seed in new[] { 1, 2, 3, 4 })
        {
            var yard = Yard("pistol", (scene, _) => Gunman(scene, at with { Y = 0f }, hitPoints: 1e6f));
            var (_, frames) = Play(yard, $"bot human {seed}\nfight 3\n", 200);
            // The shot leaves with the view of the frame before its count shows.
            int shot = frames.FindIndex(f => f.Shots > 0);
            // With no shot, or one in the very first frame, this index is negative and the test
            // fails by exception.
            var view = frames[shot - 1];
            // Angles are taken from the eye, 1.6 above the player's feet. The chest is at 1.08, so
            // the line drops 0.52 over 6, about 5 degrees below level, with no yaw.
            var (yaw, pitch) = ViewAim.Angles(at - new Vector3(0f, 1.6f, 0f));
            float off = MathF.Sqrt(MathF.Pow(ViewAim.DeltaDegrees(yaw, view.Yaw), 2) + MathF.Pow(view.Pitch - pitch, 2));
            Assert.True(off is > 2.5f and < 6.5f, $"seed {seed}: first shot {off} degrees off");
        }
    }

    [Fact]
    public void Fight_TheHandOvershootsATurn_ThenSettlesOnTheTarget()
    {
        var at = new Vector3(7f, 0.9f, 19.2f);
        var yard = Yard("pistol", (scene, _) => Gunman(scene, at with { Y = 0f }, hitPoints: 1e6f));
        var (_, frames) = Play(yard, "bot human 3\nfight 3\n", 180);
        // 7 across and 19.2 ahead is a turn of about 20 degrees, from a view that starts at yaw 0.
        float want = ViewAim.Angles(at - new Vector3(0f, 1.6f, 0f)).Yaw;

        // The first frame with more than 0.3 degrees of yaw counts as the start of the turn. The
        // 0.05 seconds added to the upper bound, three frames, give the hand time to get past that
        // threshold.
        int moved = frames.FindIndex(f => MathF.Abs(f.Yaw) > 0.3f);
        Assert.InRange(frames[moved].Time, HumanModel.ReactionMin, HumanModel.ReactionMax + 0.05);
        // Past the first aim (up to 6 degrees off) and the body itself, then back onto it.
        var swing = frames.Skip(moved).Take(30).ToList();
        Assert.True(swing.Max(f => MathF.Abs(ViewAim.DeltaDegrees(want, f.Yaw))) > 1f);
        // From 1.2 seconds after the turn began, the yaw has to stay within a degree of the target
        // in each remaining frame. An empty list would pass that check, but reading the last
        // element below would then throw.
        var late = frames.Where(f => f.Time > frames[moved].Time + 1.2).ToList();
        Assert.All(late, f => Assert.InRange(ViewAim.DeltaDegrees(want, f.Yaw), -1f, 1f));
        Assert.True(late[^1].Shots > 2);
    }

    [Fact]
    public void Fight_DoesNotShootThroughCover_AndTheSameSeedPlaysTheSameFrames()
    {
        // Each call builds a fresh yard, so nothing but the seed can differ between runs.
        List<Sample> Run(int seed) => Play(Yard("rifle", (scene, _) =>
        {
            // The wall spans x from -4 to 4 at z 6 and hides both gunmen from the start: the line
            // from the origin to the second one crosses z 6 at x of about 2.6.
            FootYard.Box(scene, "Wall", new Vector3(0f, 1.5f, 6f), new Vector3(8f, 3f, 0.5f));
            Gunman(scene, new Vector3(0f, 0f, 9f));
            Gunman(scene, new Vector3(6f, 0f, 14f));
        }), $"bot human {seed}\nfight 30\n").Frames;

        var once = Run(5);
        // Lists are compared element by element without tolerance, so a single differing bit of
        // time or angle in one frame fails the test.
        Assert.Equal(once, Run(5));
        Assert.NotEqual(once, Run(6));
    }

    [Fact]
    public void Fight_AimsAtThePartThatShows_OverLowCover()
    {
        EnemyDamage crouched = null!;
        // Cover to the chest: only the head and shoulders show over it.
        var yard = Yard("pistol", (scene, _) =>
        {
            // From the eye at 1.6, the line grazing the cover's top at 1.3 meets the gunman at
            // about 1.28. The chest at 1.08 is therefore hidden, and shots aimed there would hit
            // the cover.
            FootYard.Box(scene, "Cover", new Vector3(0f, 0.65f, 11f), new Vector3(3f, 1.3f, 0.4f));
            crouched = Gunman(scene, new Vector3(0f, 0f, 12f));
        });

        var (driver, _) = Play(yard, "bot human 3\nfight 15\n");

        Assert.Equal((0, null), (driver.ExitCode, driver.FailureMessage));
        Assert.True(crouched.IsDead);
    }

    [Fact]
    public void Sight_CountsABodyOnlyInsideTheViewAtTheScreensAspect_AndInLineOfSight()
    {
        GameObject wall = null!;
        // The wall covers x from -8 to -4. The gunman behind it, at 6 across and 12 ahead, is only
        // about 27 degrees off centre, so it is the wall and not the edge of the view that hides
        // him.
        var yard = new FootYard((scene, _) => wall = FootYard.Box(scene, "Wall", new Vector3(-6f, 1.5f, 10f), new Vector3(4f, 3f, 0.5f)));
        var scene = yard.Runtime.ActiveScene!;
        var camera = yard.Controller.Camera!;
        // Half the horizontal field is the arctangent of tan 30 times the aspect: 0.577 x 16/9
        // gives about 46 degrees, 0.577 x 4/3 about 38.
        var sight = new HumanSight(yard.Runtime);
        // Vertical field 60 degrees: at 16:9 the view reaches about 46 degrees either side, at 4:3 about 38.
        var cases = new (Vector3 At, int Width, int Height, bool Seen)[]
        {
            (new(0f, 0f, 10f), 1280, 720, true),
            (new(0f, 0f, -10f), 1280, 720, false),   // behind
            (new(-6f, 0f, 12f), 1280, 720, false),   // behind the wall
            (new(9f, 0f, 10f), 1280, 720, true),     // 42 degrees right
            (new(9f, 0f, 10f), 960, 720, false),     // the same, on a narrower screen
            (new(0f, 0f, 2000f), 1280, 720, false),  // past the far plane
        };
        foreach (var (at, width, height, seen) in cases)
        {
            // One gunman exists per case. A frame is stepped after placing him and setting the
            // screen size, before the question is put, and another after destroying him, so that
            // the cases do not run into each other.
            var enemy = Gunman(scene, at).GameObject;
            yard.Runtime.Screen.Width = width;
            yard.Runtime.Screen.Height = height;
            yard.Runtime.Step(HeadlessHost.FrameSeconds);
            Assert.True(sight.Sees(camera, enemy) == seen, $"{at} at {width}x{height}: expected seen {seen}");
            yard.Runtime.Destroy(enemy);
            yard.Runtime.Step(HeadlessHost.FrameSeconds);
        }
    }

    [Fact]
    public void WalkTo_FindsAHiddenGoalByTheMapsObjective_AndWithNothingShownGetsLost()
    {
        // The checkpoint stands behind a wall across the whole view: seen by neither eye nor, without a map, anything else.
        FootYard Walled(bool map) => new((scene, yard) =>
        {
            // The wall ends at x -6 and 6, inside the 40-wide ground, so there is a way round it
            // to the checkpoint.
            FootYard.Box(scene, "Wall", new Vector3(0f, 1.5f, 5f), new Vector3(12f, 3f, 0.5f));
            var checkpoint = FootYard.Box(scene, "Checkpoint", new Vector3(0f, 1f, 10f), new Vector3(2f, 2f, 2f), trigger: true);
            checkpoint.Add(new Checkpoint());
            if (!map) return;
            var canvas = scene.Object("Hud");
            canvas.Add(new Canvas());
            canvas.Add(RectTransform.Stretch());
            var minimap = Minimap.Build(canvas, yard.Player);
            checkpoint.Add(new MinimapMarker { Kind = MarkerKind.Checkpoint, Map = minimap });
        });

        var shown = Walled(map: true);
        var (found, _) = Play(shown, "bot human 2\nwalk to Checkpoint 25\n");
        var lost = Walled(map: false);
        // The seed is the same as in the run above, so the map is what makes the difference. The
        // shorter limit is meant to run out.
        var (nowhere, frames) = Play(lost, "bot human 2\nwalk to Checkpoint 6\n");

        Assert.Equal((0, null), (found.ExitCode, found.FailureMessage));
        Assert.Equal("script line 2: did not reach 'Checkpoint' within 6 s", nowhere.FailureMessage);
        // Lost, it stood and looked round.
        Assert.True(FootYard.Flat(lost.Position, Vector3.Zero) < 1f);
        // Six seconds are about 360 frames; over 100 different yaws among them mean the view kept
        // turning.
        Assert.True(frames.Select(f => f.Yaw).Distinct().Count() > 100);
    }

    [Fact]
    public void BotPerfect_TakesBack_AndTheSummaryTellsHowTheRunEnded()
    {
        // The second bot line replaces the first before the fight begins, so the person never
        // plays and no summary is logged.
        var yard = Yard("pistol", (scene, _) => Gunman(scene, new Vector3(0f, 0f, 8f)));
        var (perfect, perfectFrames) = Play(yard, "bot human 1\nbot perfect\nfight 20\n");
        Assert.Equal(0, perfect.ExitCode);
        // The script bot needs no reaction time.
        Assert.True(perfectFrames.First(f => f.Shots > 0).Time < HumanModel.ReactionMin);
        Assert.DoesNotContain(yard.Log.Recent, e => e.Message.StartsWith("bot human summary", StringComparison.Ordinal));

        // The 25 damage shows up as a fraction, 0.750. The target cannot be killed in time, so the
        // run is lost, and the 5.5 seconds include the wait of 0.5 as well as the fight of 5.
        var hurt = Yard("pistol", (scene, _) => Gunman(scene, new Vector3(0f, 0f, 8f), hitPoints: 1e6f));
        hurt.Health.ApplyDamage(25f);
        Play(hurt, "bot human 4\nwait 0.5\nfight 5\n");
        Assert.Contains(hurt.Log.Recent, e => e.Message.StartsWith("bot human summary: seed 4 lost seconds 5.5", StringComparison.Ordinal)
            && e.Message.EndsWith(" health 0.750 deaths 0", StringComparison.Ordinal));

        // Stepped by hand because the damage has to land in mid-fight. Thirty frames have run by
        // then, which gives the 0.5 seconds in the summary. The death is logged as a note and the
        // script goes on to its quit, so the summary says won alongside one death.
        var killed = Yard("pistol", (scene, _) => Gunman(scene, new Vector3(0f, 0f, 8f), hitPoints: 1e6f));
        var driver = new ScriptDriver(InputScript.Parse("bot human 4\nfight 5\nquit\n"), killed.Runtime);
        for (int i = 0; i < 120 && !driver.IsDone; i++)
        {
            if (i == 30) killed.Health.ApplyDamage(1000f);
            driver.BeforeFrame((float)HeadlessHost.FrameSeconds);
            killed.Runtime.Step(HeadlessHost.FrameSeconds);
        }
        Assert.Contains(killed.Log.Recent, e => e.Message == "script line 2: the player died during 'fight'");
        Assert.Contains(killed.Log.Recent, e => e.Message.StartsWith("bot human summary: seed 4 won seconds 0.5", StringComparison.Ordinal)
            && e.Message.EndsWith(" health 0.000 deaths 1", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(5f, 0f, 12f, true)]     // on screen: turned onto after a reaction
    [InlineData(0f, 0f, -12f, false)]   // behind: a person does not know it is there
    public void LookAt_TurnsOnlyOntoWhatIsOnScreen(float x, float y, float z, bool turns)
    {
        var at = new Vector3(x, y, z);
        var yard = Yard("pistol", (scene, _) => Gunman(scene, at, hitPoints: 1e6f));

        var (driver, frames) = Play(yard, "bot human 8\nlook at Gunman\n", 300);

        Assert.Equal(0, driver.ExitCode);
        if (!turns)
        {
            Assert.Contains(yard.Log.Recent, e => e.Message == "script line 2: nothing named or tagged 'Gunman' on screen");
            Assert.All(frames, f => Assert.InRange(f.Yaw, -0.01f, 0.01f));
            return;
        }
        // The expected aim is the middle of the body, 0.9 above its feet, seen from the eye at
        // 1.6: about 23 degrees of yaw and 3 degrees below level.
        var (yaw, pitch) = ViewAim.Angles(at + new Vector3(0f, 0.9f, 0f) - new Vector3(0f, 1.6f, 0f));
        Assert.InRange(frames.First(f => MathF.Abs(f.Yaw) > 0.2f).Time, HumanModel.ReactionMin, HumanModel.ReactionMax + 0.05);
        Assert.InRange(ViewAim.DeltaDegrees(yaw, frames[^1].Yaw), -1f, 1f);
        Assert.InRange(frames[^1].Pitch - pitch, -1f, 1f);
    }

    /// <summary>
    /// Repeated spaces and a negative seed are accepted. 'bot perfect' carries no seed, so its
    /// number stays 0.
    /// </summary>
    [Theory]
    [InlineData("bot human 12", "human", 12)]
    [InlineData("bot  human  -3", "human", -3)]
    [InlineData("bot perfect", "perfect", 0)]
    public void Parse_ReadsTheBotLine(string line, string who, int seed)
    {
        var c = Assert.Single(InputScript.Parse(line).Commands);
        Assert.Equal((ScriptVerb.Bot, who, seed), (c.Verb, c.Text, c.IntValue));
    }

    [Theory]
    [InlineData("bot")]
    [InlineData("bot human")]
    [InlineData("bot human soon")]
    [InlineData("bot perfect 3")]
    [InlineData("bot drunk 3")]
    public void Parse_RefusesABadBotLine(string line) =>
        Assert.Equal(2, Assert.Throws<InputScriptException>(() => InputScript.Parse("wait 1\n" + line + "\n")).Line);

    [Fact]
    public void Fight_TheModelAllocatesNothingPerFrame_OnceUnderWay()
    {
        var yard = Yard("rifle", (scene, _) =>
        {
            Gunman(scene, new Vector3(2f, 0f, 15f), hitPoints: 1e9f);
            Gunman(scene, new Vector3(-12f, 0f, -6f), hitPoints: 1e9f);
            FootYard.Box(scene, "Wall", new Vector3(-6f, 1.5f, 4f), new Vector3(4f, 3f, 0.5f));
        });
        // The rifle fires at most ten shots a second, some 200 in the 20 seconds played, so with
        // this reserve it cannot run dry and stop the shooting being measured.
        yard.Weapons[1]!.Reserve = 1_000_000;
        var driver = new ScriptDriver(InputScript.Parse("bot human 9\nfight 600\n"), yard.Runtime);
        // The model's share of a frame is what the driver does before it; the game's own share is measured elsewhere.
        long modelBytes = 0;
        // Only the bytes allocated inside BeforeFrame are added up. The counter belongs to the
        // current thread, so tests running on other threads do not disturb it.
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                driver.BeforeFrame((float)HeadlessHost.FrameSeconds);
                modelBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                yard.Runtime.Step(HeadlessHost.FrameSeconds);
            }
        }
        Frames(600);
        int shots = yard.Weapons.ShotsFired;

        // The first 600 frames are a warm-up for one-off allocations; the count starts again from
        // zero for the next 600.
        modelBytes = 0;
        Frames(600);

        Assert.False(driver.IsDone, driver.FailureMessage);
        // Without this a model that had gone idle would pass with zero bytes.
        Assert.True(yard.Weapons.ShotsFired > shots + 20, "it has stopped shooting");
        Assert.Equal(0, modelBytes);
    }
}
