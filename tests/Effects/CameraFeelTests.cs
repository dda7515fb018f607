/*
 * Checks head bob and camera shake by the gap they open between the head's held position and its
 * drawn one. Walker builds a player on a floor and lets it settle; its Sway method steps the game,
 * applies the draw poses, measures the gap and restores the poses. The tests drive the walker
 * through key input or Shake.Kick and compare the sway they get.
 */
using System.Numerics;
using Engine;
using Engine.Effects;
using Engine.Shooter;
using Tests.Core;

namespace Tests.Effects;

public class CameraFeelTests
{
    /// <summary>The on-foot player standing on a wide floor, its head carrying the bob and the shake.</summary>
    private sealed class Walker
    {
        public Walker()
        {
            Runtime = CoreGame.Start(scene =>
            {
                // One metre thick and centred at -0.5, so its top is at y 0, where the player's
                // capsule (1.8 high, centred at 0.9) has its foot.
                scene.Object("Floor").At(new Vector3(0f, -0.5f, 0f)).Add(new BoxCollider { Size = new Vector3(200f, 1f, 200f) });
                var player = scene.Object("Player");
                player.Add(new CapsuleCollider { Radius = 0.35f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
                player.Add(new Rigidbody { Mass = 70f, FreezeRotation = true });
                var head = player.AddChild("Head").At(new Vector3(0f, 1.6f, 0f));
                Head = head;
                Bob = head.Add(new HeadBob());
                Shake = head.Add(new CameraShake());
                Controller = player.Add(new FirstPersonController { Head = head.Transform });
            });
            // The player settles on the floor first, so that the standing-still checks can ask for
            // exactly zero.
            Runtime.StepFrames(30);
        }

        public Runtime Runtime { get; }
        public GameObject Head { get; private set; } = null!;
        public HeadBob Bob { get; private set; } = null!;
        public CameraShake Shake { get; private set; } = null!;
        public FirstPersonController Controller { get; private set; } = null!;

        /// <summary>The most the drawn head strays from the held head over <paramref name="frames"/> frames.</summary>
        public float Sway(int frames)
        {
            float most = 0f;
            for (int i = 0; i < frames; i++)
            {
                Runtime.StepFrames(1);
                // Read between the step and Apply: once the poses are applied, the same property
                // gives the drawn position.
                var held = Head.Transform.Position;
                // A blend of 1 draws the newest step, so no smoothing lag is counted as sway.
                Runtime.Rendering.Poses.Apply(1f);
                most = MathF.Max(most, Vector3.Distance(held, Head.Transform.Position));
                // Put back before the next step, or the drawn offset would feed into the
                // simulation and into the next held position.
                Runtime.Rendering.Poses.Restore();
            }
            return most;
        }
    }

    [Fact]
    public void Bob_IsNoneStandingStill_SomeWalking_MoreRunning_AndGoneAgainOnStopping()
    {
        var w = new Walker();
        Assert.Equal(0f, w.Sway(60));
        Assert.Equal(Vector3.Zero, w.Bob.Offset);

        w.Runtime.Input.SetKey(Key.W, true);
        float walking = w.Sway(90);
        w.Runtime.Input.SetKey(Key.LeftShift, true);
        float running = w.Sway(90);
        w.Runtime.Input.SetKey(Key.LeftShift, false);
        w.Runtime.Input.SetKey(Key.W, false);
        // The result is thrown away because these frames still contain the bob fading out; only
        // what follows must be zero.
        w.Sway(90);

        Assert.InRange(walking, 0.01f, 0.08f);
        // A walking sway of 0.03 would need a running one above 0.039.
        Assert.True(running > walking * 1.3f, $"walking {walking}, running {running}");
        Assert.Equal(Vector3.Zero, w.Bob.Offset);
        Assert.Equal(0f, w.Sway(5));
    }

    [Fact]
    public void Bob_FadesOutInTheAir()
    {
        var w = new Walker();
        w.Runtime.Input.SetKey(Key.W, true);
        // Brings the bob up first, so that the low amount in the air shows a real fade and not a
        // bob that never began.
        w.Sway(60);
        Assert.True(w.Bob.Amount > 0.5f);
        w.Runtime.Input.SetKey(Key.Space, true);
        w.Runtime.StepFrames(1);
        w.Runtime.Input.SetKey(Key.Space, false);
        // Half a second of a jump: well off the floor, and the bob all but gone.
        w.Runtime.StepFrames(28);
        Assert.False(w.Controller.IsGrounded);
        Assert.True(w.Bob.Amount < 0.05f, $"bob {w.Bob.Amount} in the air");
    }

    [Fact]
    public void Shake_DiesAway_AndNeverMovesTheHeldView()
    {
        var w = new Walker();
        var held = w.Head.Transform.Position;
        w.Shake.Kick(0.8f);
        w.Shake.Kick(0.3f); // a lighter knock does not cut a stronger one short
        Assert.Equal(0.8f, w.Shake.Strength);
        float early = w.Sway(6);
        Assert.True(early > 0.005f, $"sway {early}");
        // The player stands still, so even the smallest difference here would be shake leaking
        // into the real transform.
        Assert.Equal(held, w.Head.Transform.Position);

        float last = w.Shake.Strength;
        for (int i = 0; i < 10; i++)
        {
            w.Runtime.StepFrames(6);
            // Must fall strictly over each six frames until it reaches zero, where it may stay.
            Assert.True(w.Shake.Strength < last || w.Shake.Strength == 0f);
            last = w.Shake.Strength;
        }
        Assert.Equal(0f, w.Shake.Strength);
        Assert.Equal(0f, w.Sway(3));
    }
}
