using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Playthrough;
using Engine.Rendering;
using Engine.Vehicles;

namespace Tests.Playthrough;

/// <summary>
/// 'drive to NAME' drives the player's car with its keys. The garage lies round the corner of a
/// block: the straight line crosses the block, so the car must follow the street.
/// </summary>
public sealed class DriveToTests
{
    private sealed class Street
    {
        public Street(Vector3 garage, bool trigger = true, bool wallAhead = false, bool chaseCamera = false)
        {
            Runtime = new Runtime(new MemorySettings(), Log);
            Runtime.Scenes.Register(new SceneDefinition("Street", scene =>
            {
                FootYard.Box(scene, "Floor", new Vector3(20f, -0.5f, 25f), new Vector3(80f, 1f, 90f));
                Block = FootYard.Box(scene, "Block", new Vector3(15f, 5f, 20f), new Vector3(24f, 10f, 30f));
                Car = CarRig.Assemble(scene.Object("Car").At(new Vector3(0f, 0.05f, 0f)));
                // Behind and above the car, as a chase camera sees the street: what the human model goes by.
                if (chaseCamera) Car.GameObject.AddChild("Chase").At(new Vector3(0f, 2.5f, -6f)).Add(new Camera { FieldOfView = 60f });
                Garage = FootYard.Box(scene, "Garage", garage, new Vector3(4f, 3f, 4f), trigger);
                if (wallAhead) FootYard.Box(scene, "Wall", new Vector3(0f, 1f, 3.6f), new Vector3(8f, 2f, 0.5f));
                // A car that does not turn itself off the wall, so the driver has to back it out.
                if (wallAhead) Car.Walls.Enabled = false;
                scene.Object("Navigation").Add(new NavSurfaceBaker(new NavBakeSettings { CellSize = 1f }));
            }));
            Runtime.Start();
        }

        public Log Log { get; } = new();
        public Runtime Runtime { get; }
        public CarController Car { get; private set; } = null!;
        public GameObject Block { get; private set; } = null!;
        public GameObject Garage { get; private set; } = null!;

        /// <summary>Plays the script, noting whether the car's body ever came within a metre of the block.</summary>
        /// <summary>Whether S was down on some frame of the last <see cref="Play"/>.</summary>
        public bool Backed { get; private set; }

        public ScriptDriver Play(string script, out bool scraped, int maxFrames = 6000)
        {
            Backed = false;
            var driver = new ScriptDriver(InputScript.Parse(script), Runtime);
            var block = Block.Get<BoxCollider>()!.WorldBounds;
            var near = new Bounds(block.Center, block.Size + new Vector3(2f, 0f, 2f));
            scraped = false;
            for (int i = 0; i < maxFrames && !driver.IsDone; i++)
            {
                driver.BeforeFrame((float)HeadlessHost.FrameSeconds);
                if (driver.IsDone) break;
                Runtime.Step(HeadlessHost.FrameSeconds);
                Backed |= Runtime.Input.GetKey(Key.S);
                var p = Car.Transform.Position;
                scraped |= near.Contains(new Vector3(p.X, block.Center.Y, p.Z));
            }
            return driver;
        }
    }

    [Fact]
    public void DriveTo_FollowsTheStreetRoundTheBlock_IntoTheGarage_AndLetsGo()
    {
        var street = new Street(new Vector3(22f, 1.5f, 44f));
        double start = street.Runtime.Clock.Time;

        var driver = street.Play("drive to Garage 40\n", out bool scraped);

        Assert.Equal((0, null), (driver.ExitCode, driver.FailureMessage));
        // In, as far as the checkpoint can tell: some of the car's body is inside its volume.
        var at = street.Car.Transform.Position;
        var garage = street.Garage.Get<BoxCollider>()!.WorldBounds;
        Assert.InRange(FootYard.Flat(at, Vector3.Clamp(at, garage.Min, garage.Max)), 0f, 2.3f);
        Assert.False(scraped, "the car cut across the block's corner");
        Assert.InRange(street.Runtime.Clock.Time - start, 4.0, 25.0);
        Assert.True(street.Car.IsGrounded && street.Car.Transform.Up.Y > 0.95f);
        street.Runtime.Step(HeadlessHost.FrameSeconds);
        Assert.Equal(0f, street.Runtime.Input.GetAxis("Vertical"));
        Assert.Equal(0f, street.Runtime.Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void DriveTo_ATargetWithoutATrigger_StopsWithinReach()
    {
        var street = new Street(new Vector3(-10f, 0.5f, 30f), trigger: false);

        var driver = street.Play("drive to Garage\n", out _);

        Assert.Equal(0, driver.ExitCode);
        var at = street.Car.Transform.Position;
        var box = street.Garage.Get<BoxCollider>()!.WorldBounds;
        float off = FootYard.Flat(at, Vector3.Clamp(at, box.Min, box.Max));
        Assert.InRange(off, 1f, 3.1f);
        Assert.True(street.Car.Speed < 25f, $"still at {street.Car.Speed} km/h");
    }

    [Fact]
    public void DriveTo_BacksOutAndGoesOn_WhenAWallStopsTheTurn()
    {
        // Nose a metre from a wall, the garage off to the left: full lock alone runs into the wall.
        var street = new Street(new Vector3(-16f, 1.5f, 0f), wallAhead: true);

        var driver = street.Play("drive to Garage 40\n", out _);

        Assert.Equal((0, null), (driver.ExitCode, driver.FailureMessage));
        Assert.True(street.Backed, "never backed up");
        street.Runtime.Step(HeadlessHost.FrameSeconds);
        Assert.False(street.Runtime.Input.GetKey(Key.S));
    }

    [Fact]
    public void DriveTo_FailsWithItsLine_WhenTheGarageIsNotReachedInTime()
    {
        var street = new Street(new Vector3(22f, 1.5f, 44f));

        var driver = street.Play("drive to Garage 2\n", out _);

        Assert.Equal("script line 1: did not reach 'Garage' within 2 s", driver.FailureMessage);
        street.Runtime.Step(HeadlessHost.FrameSeconds);
        Assert.Equal(0f, street.Runtime.Input.GetAxis("Vertical"));
    }

    [Theory]
    [InlineData(-10f, 30f, true)]   // in sight past the block's corner: driven to
    [InlineData(22f, 44f, false)]   // behind the block, and no map to show it: the driver goes on slowly, lost
    public void DriveTo_AsAPerson_GoesOnlyWhereTheScreenShowsTheGarage(float x, float z, bool found)
    {
        var street = new Street(new Vector3(x, 1.5f, z), chaseCamera: true);

        var driver = street.Play("bot human 1\ndrive to Garage 12\n", out _, maxFrames: 900);

        if (found) Assert.Equal((0, null), (driver.ExitCode, driver.FailureMessage));
        else
        {
            Assert.Equal("script line 2: did not reach 'Garage' within 12 s", driver.FailureMessage);
            // Straight on up the street, never round the block's far side.
            Assert.True(street.Car.Transform.Position.X < 2.5f, $"at {street.Car.Transform.Position}");
            Assert.True(street.Car.Transform.Position.Z > 10f, $"at {street.Car.Transform.Position}");
        }
    }
}
