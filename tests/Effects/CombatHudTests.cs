/*
 * Plays short fights in small built scenes and reads the HUD parts that react to them. Range sets
 * up a shooter for the hit marker: a test attacks with a weapon slot, lets time run, then asks
 * whether the marker shows. Target sets up a player for the damage marks: a test applies damage
 * from a placed attacker, steps the game, then reads the mark's angle, position and alpha. Angles
 * are in degrees from straight ahead, positive to the right and negative to the left.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Shooter;
using Engine.UI;
using Game.Combat;
using Game.Rigs;
using Tests.Game;

namespace Tests.Effects;

/// <summary>The crosshair's hit marker and the marks at the screen's edge that show where a hit came from.</summary>
public class CombatHudTests
{
    /// <summary>A shooter at the origin facing +Z with a gun and fists, the game's hit marker, and maybe an enemy 3 m ahead.</summary>
    private sealed class Range
    {
        public Range(bool enemy, float enemyHitPoints = 100f)
        {
            Game = new TestGame(new SceneDefinition("Range", scene =>
            {
                // Something for a missed shot to hit. Its near face is at z 7.75, beyond the
                // fists' 5 m reach, so a missed punch touches nothing.
                scene.Object("Wall").At(new Vector3(0f, 1f, 8f)).Add(new BoxCollider { Size = new Vector3(10f, 4f, 0.5f) });
                if (enemy)
                {
                    var e = scene.Object("Enemy").At(new Vector3(0f, 0f, 3f));
                    e.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
                    e.Add(new Rigidbody { IsKinematic = true });
                    Enemy = e.Add(new EnemyDamage { HitPoints = enemyHitPoints, MaxHitPoints = enemyHitPoints, RemoveAfterSeconds = 0f });
                }
                // The eye is at height 1, within the enemy's capsule, which spans 0 to 1.8, so a
                // level shot meets it at about z 2.6.
                var shooter = scene.Object("Shooter").At(new Vector3(0f, 1f, 0f));
                Weapons = shooter.Add(new WeaponSet { Muzzle = shooter.AddChild("Eye").Transform, Owner = shooter });
                var pool = shooter.Add(new ProjectilePool { Template = new Template("shot", o => o.Add(new Projectile { Speed = 60f })) });
                Weapons.Set(1, new Weapon { Name = "Gun", Owned = true, Damage = 30f, SecondsPerShot = 0.1f, MagazineSize = 30, Magazine = 30, Projectiles = pool });
                Weapons.Set(0, new Weapon { Name = "Fists", Owned = true, IsMelee = true, Damage = 30f, MeleeRange = 5f, SecondsPerShot = 0.3f });
                var cross = UiKit.Canvas(scene, "Hud").AddChild("crosshair");
                cross.Add(RectTransform.Centered(0f, 0f, 22f, 22f));
                Marker = FeedbackParts.HitMarker(cross, Weapons);
            })).Start();
            Game.Run(0.3);
        }

        public TestGame Game { get; }
        public EnemyDamage? Enemy { get; private set; }
        /// <summary>
        /// Filled while the scene is being built inside the constructor, hence the null! until
        /// then.
        /// </summary>
        public WeaponSet Weapons { get; private set; } = null!;
        public HitMarker Marker { get; private set; } = null!;

        /// <summary>
        /// One dot of one tick speaks for the whole marker.
        /// </summary>
        public float TickAlpha => Marker.GameObject.Find("Tick0/Dot0")!.Get<Image>()!.Color.A;

        /// <summary>Fires <paramref name="slot"/> once and gives the shot time to land.</summary>
        public void Attack(int slot)
        {
            // The wait after selecting is as long as the fists' 0.3 s between blows and longer
            // than the gun's 0.1 s, and Fire must then succeed. At 60 m/s a shot needs about 0.04
            // s to reach the enemy, well within the 0.1 s that follows.
            Weapons.Select(slot);
            Game.Run(0.3);
            Assert.True(Weapons.Fire());
            Game.Run(0.1);
        }
    }

    /// <summary>
    /// Slot 1 is the gun and slot 0 the fists, each tried with and without an enemy in front.
    /// </summary>
    [Theory]
    [InlineData(1, true, true)]
    [InlineData(0, true, true)]
    [InlineData(1, false, false)]
    [InlineData(0, false, false)]
    public void HitMarker_FlashesWhenAShotOrPunchLands_NotOnAMiss(int slot, bool enemy, bool shows)
    {
        var r = new Range(enemy);
        Assert.Equal(0f, r.TickAlpha);
        r.Attack(slot);
        Assert.Equal(shows, r.Marker.Showing);
        Assert.Equal(shows ? 1 : 0, r.Marker.Shown);
        Assert.Equal(shows, r.TickAlpha > 0.5f);
        Assert.False(r.Marker.ShowingKill);
        // Brief: gone again well inside a second.
        r.Game.Run(0.5);
        Assert.False(r.Marker.Showing);
        Assert.Equal(0f, r.TickAlpha);
    }

    [Fact]
    public void HitMarker_ShowsAKillApart_AndNothingForShotsIntoTheBody()
    {
        // Each shot does 30 damage: the first leaves 20 of the 50 hit points, the second kills.
        var r = new Range(enemy: true, enemyHitPoints: 50f);
        r.Attack(1);
        // Read right after the hit, while the marker still shows.
        var hit = r.Marker.GameObject.Find("Tick0/Dot0")!.Get<Image>()!.Color;
        r.Game.Run(0.5);
        r.Attack(1);
        Assert.True(r.Enemy!.IsDead);
        Assert.True(r.Marker.ShowingKill);
        var kill = r.Marker.GameObject.Find("Tick0/Dot0")!.Get<Image>()!.Color;
        // Alpha is left out, since it changes with time and would make any two readings differ.
        Assert.NotEqual((hit.R, hit.G, hit.B), (kill.R, kill.G, kill.B));
        // Held longer than a plain hit.
        r.Game.Run(0.3);
        Assert.True(r.Marker.Showing);
        r.Game.Run(0.5);

        // The body still stops shots, but a dead enemy takes no hit to mark.
        r.Attack(1);
        Assert.False(r.Marker.Showing);
        // Shown counts the times the marker was set off: the hit and the kill, not the shot into
        // the body.
        Assert.Equal(2, r.Marker.Shown);
    }

    /// <summary>A player at the origin facing +Z with the game's damage marks.</summary>
    private sealed class Target
    {
        public Target()
        {
            Game = new TestGame(new SceneDefinition("Hud", scene =>
            {
                var player = scene.Object("Player");
                player.Tag = "Player";
                player.Add(new CapsuleCollider { Radius = 0.35f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
                player.Add(new Rigidbody { IsKinematic = true });
                // Enough health that the hits of 10 in these tests never kill the player.
                Health = player.Add(new PlayerHealth { MaxHealth = 1000f });
                // The marks take their direction from this head transform, so a test can turn the
                // view without turning the player.
                View = player.AddChild("Head").At(new Vector3(0f, 1.6f, 0f)).Transform;
                Marks = FeedbackParts.DamageMarks(UiKit.Canvas(scene, "Fade"), Health, View);
            })).Start();
            Game.Step(2);
        }

        public TestGame Game { get; }
        public PlayerHealth Health { get; private set; } = null!;
        public Transform View { get; private set; } = null!;
        public DamageDirections Marks { get; private set; } = null!;

        public GameObject Attacker(Vector3 at) => Game.Runtime.ActiveScene!.Object("Attacker").At(at);

        /// <summary>
        /// The lowest index that is showing, or -1 when none is; with several marks up it tells
        /// only about the first.
        /// </summary>
        public int ShownMark()
        {
            for (int i = 0; i < Marks.Marks.Count; i++) if (Marks.IsShown(i)) return i;
            return -1;
        }

        public float Alpha(int mark) => Marks.Alpha(mark);
    }

    public enum Side { Ahead, Right, Behind, Left }

    /// <summary>
    /// Measured from +Z towards +X, the bearings are about -90, 81, 176, 6 and -135 degrees. The
    /// last lies midway between left and behind, and is expected in the lower part of the screen.
    /// </summary>
    [Theory]
    [InlineData(-6f, 0f, Side.Left)]
    [InlineData(6f, 1f, Side.Right)]
    [InlineData(0.5f, -8f, Side.Behind)]
    [InlineData(1f, 10f, Side.Ahead)]
    [InlineData(-5f, -5f, Side.Behind)]
    public void DamageMark_PointsTowardsTheShooter(float x, float z, Side side)
    {
        var t = new Target();
        t.Health.ApplyDamage(10f, t.Attacker(new Vector3(x, 1.2f, z)));
        t.Game.Step(1);
        int mark = t.ShownMark();
        Assert.True(mark >= 0);
        // One hit makes one mark, so the index found above is the only one to check.
        Assert.Equal(1, t.Marks.ShownCount);
        var at = t.Marks.Position(mark);
        // Drawn where the side says: left and right along x, ahead up the screen (y down), behind at the bottom.
        Assert.Equal(at, t.Marks.Marks[mark].AnchoredPosition);
        switch (side)
        {
            case Side.Left: Assert.True(at.X < -400f && MathF.Abs(at.Y) < 60f, $"{at}"); break;
            case Side.Right: Assert.True(at.X > 400f && MathF.Abs(at.Y) < 60f, $"{at}"); break;
            case Side.Behind: Assert.True(at.Y > 150f, $"{at}"); break;
            case Side.Ahead: Assert.True(at.Y < -200f && MathF.Abs(at.X) < 80f, $"{at}"); break;
        }
        Assert.True(t.Alpha(mark) > 0.5f);
        // The band is drawn there, in the mark's colour, and stays clear of the HUD's top bar.
        var shapes = t.Marks.Shapes!;
        Assert.True(shapes.ShapeCount > 0);
        // The mean of the first shape's points gives the middle of the band, while top keeps the
        // smallest Y over all shapes, which is the highest point because Y grows downwards.
        var near = Vector2.Zero;
        float top = float.MaxValue;
        for (int i = 0; i < shapes.ShapeCount; i++)
        {
            var run = shapes.GetShape(i);
            foreach (var p in shapes.PointsOf(run)) top = MathF.Min(top, p.Y);
            if (i == 0) foreach (var p in shapes.PointsOf(run)) near += p / run.Count;
        }
        Assert.True(Vector2.Distance(near, at) < 120f, $"band at {near}, mark at {at}");
        Assert.True(top > -245f, $"band reaches {top} px above the middle, into the top bar");
    }

    [Fact]
    public void DamageMark_TurnsWithTheView_AndFadesInAboutASecond()
    {
        var t = new Target();
        t.Health.ApplyDamage(10f, t.Attacker(new Vector3(-8f, 1f, 0f)));
        t.Game.Step(1);
        int mark = t.ShownMark();
        // The attacker is due left, at -90 degrees.
        Assert.InRange(t.Marks.Angle(mark), -91f, -89f);
        // Turning to face the shooter brings its mark to the top of the screen.
        t.View.Rotation = MathUtil.FromEuler(20f, -90f, 0f);
        t.Game.Step(1);
        Assert.InRange(t.Marks.Angle(mark), -1f, 1f);
        Assert.True(t.Marks.Marks[mark].AnchoredPosition.Y < -200f);

        // Partly faded after 0.6 s, and gone after 1.3 s along with its drawn shapes.
        t.Game.Run(0.6);
        Assert.InRange(t.Alpha(mark), 0.05f, 0.8f);
        t.Game.Run(0.7);
        Assert.Equal(0, t.Marks.ShownCount);
        Assert.Equal(0f, t.Alpha(mark));
        Assert.Equal(0, t.Marks.Shapes!.ShapeCount);
    }

    [Fact]
    public void DamageMarks_SeveralSourcesShowAtOnce_ARepeatedSourceKeepsOneMark()
    {
        var t = new Target();
        var left = t.Attacker(new Vector3(-6f, 1f, 0f));
        t.Health.ApplyDamage(10f, left);
        t.Health.ApplyDamage(10f, t.Attacker(new Vector3(6f, 1f, 0f)));
        // The third hit comes from the first attacker again, so three hits leave two marks.
        t.Health.ApplyDamage(10f, left);
        t.Game.Step(1);
        Assert.Equal(2, t.Marks.ShownCount);
        // Sorted because a mark's index says nothing about its direction: the left one comes first
        // at about -90, then the right one at about 90.
        var angles = Enumerable.Range(0, t.Marks.Marks.Count).Where(t.Marks.IsShown).Select(t.Marks.Angle).Order().ToArray();
        Assert.InRange(angles[0], -95f, -85f);
        Assert.InRange(angles[1], 85f, 95f);
    }

    [Fact]
    public void DamageMark_ComesFromTheGunmansShotAndTheFightersFist()
    {
        var t = new Target();
        // A shot flying in from behind and to the right, fired by a gunman standing there.
        var gunman = t.Attacker(new Vector3(5f, 1.4f, -5f));
        var shot = t.Attacker(new Vector3(1f, 1f, -1f));
        // From (1, 1, -1) this heading leads through the player's axis. The gunman stands on the
        // same diagonal, at a bearing of 135 degrees.
        shot.Transform.Rotation = MathUtil.LookRotation(new Vector3(-1f, 0f, 1f), Vector3.UnitY);
        shot.Add(new Projectile { Speed = 20f, Damage = 6f, HurtsPlayer = true, HurtsEnemies = false }).Launch(gunman);
        t.Game.RunUntil(() => t.Marks.ShownCount > 0, 1);
        Assert.InRange(t.Marks.Angle(t.ShownMark()), 130f, 140f);

        // A fist to the left: the mark points at the fighter, not at the player's own middle.
        var fighter = t.Attacker(new Vector3(-2f, 0f, 0f));
        var fist = fighter.AddChild("Fist").At(new Vector3(-0.5f, 1.3f, 0f));
        // Touched is called directly with the player's collider, so the blow does not wait for a
        // physics contact.
        fist.Add(new damageGiver()).Touched(t.Health.GameObject.Get<CapsuleCollider>()!);
        t.Game.Step(1);
        // The gunman's mark is still up, so the fist has to add a second one.
        Assert.Equal(2, t.Marks.ShownCount);
        Assert.Contains(Enumerable.Range(0, t.Marks.Marks.Count).Where(t.Marks.IsShown), m => t.Marks.Angle(m) is > -95f and < -85f);
    }

    [Fact]
    public void MarksAndTicks_MakeNoGarbage_WhileTheyShow()
    {
        var t = new Target();
        // Four attackers at x -6, -2, 2 and 6, so several marks are being drawn during the
        // measurement.
        for (int i = 0; i < 4; i++) t.Health.ApplyDamage(1f, t.Attacker(new Vector3(i * 4f - 6f, 1f, 5f)));
        // One frame runs first, so the marks are already up when the measuring begins.
        t.Game.Step(1);
        Assert.Equal(0, Allocations.Least(() => t.Game.Step(3)));

        var r = new Range(enemy: true);
        r.Attack(0);
        // The hit is noted inside the measured action, so setting off the marker is counted along
        // with the frames that draw it.
        Assert.Equal(0, Allocations.Least(() => { r.Weapons.NoteHit(false); r.Game.Step(2); }));
        Assert.True(r.Marker.Showing);
    }
}
