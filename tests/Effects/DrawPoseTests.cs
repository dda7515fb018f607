/*
 * Checks that an object with a SmoothedPose is drawn between its last two physics steps, and that
 * drawing leaves the simulation untouched. Glider sets a ball moving at a constant velocity, so
 * the expected drawn position can be calculated. The tests step the runtime, call Poses.Apply with
 * a blend, read the transform as drawn, and call Restore before the next step.
 */
using System.Numerics;
using Engine;
using Engine.Effects;
using Tests.Core;

namespace Tests.Effects;

public class DrawPoseTests
{
    private static readonly Vector3 Speed = new(3f, 0f, 1.5f);

    /// <summary>A ball gliding through empty space at a constant speed, drawn smoothed.</summary>
    private sealed class Glider
    {
        public Glider(bool smoothed = true)
        {
            Runtime = CoreGame.Start(scene =>
            {
                var o = scene.Object("Ball").At(new Vector3(0f, 5f, 0f));
                o.Add(new SphereCollider { Radius = 0.3f });
                // With no gravity, no drag and nothing to hit, the velocity set below stays
                // constant, which the expected positions rely on.
                Body = o.Add(new Rigidbody { UseGravity = false, Drag = 0f, AngularDrag = 0f });
                if (smoothed) Pose = o.Add(new SmoothedPose());
                Ball = o;
            });
            Runtime.StepFrames(1);
            Body.Velocity = Speed;
            Body.AngularVelocity = new Vector3(0f, 2f, 0f);
        }

        public Runtime Runtime { get; }
        public GameObject Ball { get; private set; } = null!;
        public Rigidbody Body { get; private set; } = null!;
        public SmoothedPose? Pose { get; private set; }
        public DrawPoses Poses => Runtime.Rendering.Poses;
        /// <summary>
        /// Taken from the clock, so it must be read again after each step.
        /// </summary>
        public float Blend => DrawPoses.BlendOf(Runtime.Clock);
    }

    [Theory]
    [InlineData(1.0 / 60.0)]
    [InlineData(1.0 / 144.0)]
    [InlineData(1.0 / 33.0)]
    public void DrawnPose_IsTheBlendOfTheLastTwoSteps_AtAnyFrameRate(double frame)
    {
        var g = new Glider();
        var seen = new HashSet<float>();
        for (int i = 0; i < 40; i++)
        {
            g.Runtime.Step(frame);
            var held = g.Ball.Transform.Position;
            // A blend of 1 draws the held pose and 0 the pose one whole step back; at 0.25 the
            // ball is drawn three quarters of a step behind.
            float alpha = g.Blend;
            // Rounded so that floating-point noise does not count as a different blend.
            seen.Add(MathF.Round(alpha, 2));
            g.Poses.Apply(alpha);
            // Constant speed: the pose one step back is the held pose less one step of travel.
            var expected = held - Speed * GameClock.PhysicsStep * (1f - alpha);
            Assert.True(Vector3.Distance(expected, g.Ball.Transform.Position) < 2e-3f, $"frame {i}: drawn at {g.Ball.Transform.Position}, expected {expected}");
            g.Poses.Restore();
            // Compared exactly: Restore has to bring back the very same value, since a small error
            // would add up frame after frame.
            Assert.Equal(held, g.Ball.Transform.Position);
        }
        // The blend really moves between frames, or the test would prove nothing.
        Assert.True(seen.Count >= 2 || frame == 1.0 / 33.0, $"blends seen: {string.Join(", ", seen)}");
    }

    [Fact]
    public void DrawingBetweenFrames_LeavesTheSimulationExactlyAsWithout()
    {
        var drawn = new Glider();
        // Differs from the other glider only in having no SmoothedPose, and its poses are never
        // applied.
        var plain = new Glider(smoothed: false);
        for (int i = 0; i < 90; i++)
        {
            drawn.Runtime.Step(1.0 / 144.0);
            plain.Runtime.Step(1.0 / 144.0);
            drawn.Poses.Apply(drawn.Blend);
            drawn.Poses.Restore();
        }
        // Exact equality, so the least drift gathered over the 90 frames fails the test.
        Assert.Equal(plain.Ball.Transform.Position, drawn.Ball.Transform.Position);
        Assert.Equal(plain.Ball.Transform.Rotation, drawn.Ball.Transform.Rotation);
        Assert.Equal(plain.Body.Velocity, drawn.Body.Velocity);
    }

    [Fact]
    public void Teleport_IsDrawnAtOnce_NotSlidTo()
    {
        var g = new Glider();
        // Gives the pose some steps to blend between before the jump.
        g.Runtime.StepFrames(10, 1.0 / 144.0);
        var far = new Vector3(100f, 5f, -40f);
        g.Ball.Transform.Position = far;

        // Drawn before any step: where the script put it.
        g.Poses.Apply(0.5f);
        // Had the old pose still been blended in at 0.5, the ball would be drawn about halfway,
        // near x 50.
        Assert.Equal(far, g.Ball.Transform.Position);
        g.Poses.Restore();

        // The next steps blend from the new place, never from the old one.
        for (int i = 0; i < 6; i++)
        {
            g.Runtime.Step(1.0 / 144.0);
            g.Poses.Apply(g.Blend);
            // The ball glides on at about 3.35 m/s, some 0.14 m in six frames; the allowance
            // covers that but not a slide from the old place over 100 m away.
            Assert.True(Vector3.Distance(far, g.Ball.Transform.Position) < 0.2f, $"drawn at {g.Ball.Transform.Position}");
            g.Poses.Restore();
        }
    }

    [Fact]
    public void ChildCamera_RidesOnTheBlendedBody()
    {
        var g = new Glider();
        var eye = g.Ball.AddChild("Eye").At(new Vector3(0f, 1.6f, 0f));
        g.Runtime.StepFrames(7, 1.0 / 144.0);
        var held = eye.Transform.Position;
        g.Poses.Apply(g.Blend);
        var drawnBall = g.Pose!.DrawnPosition;
        // Both sides are read while the poses are applied, so the eye's offset is compared in the
        // ball's drawn rotation and not its held one.
        Assert.True(Vector3.Distance(eye.Transform.Position - drawnBall, g.Ball.Transform.TransformDirection(new Vector3(0f, 1.6f, 0f))) < 1e-4f);
        g.Poses.Restore();
        // The eye has no pose of its own, so restoring its parent must be enough to bring it back.
        Assert.Equal(held, eye.Transform.Position);
    }
}
