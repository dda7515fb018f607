/*
 * Measures how far the first-person view turns in one frame, with an enemy, a dead enemy or a wall
 * ahead, to check the gamepad look slowdown. Turn builds a fresh scene per call, applies the
 * setting, lets two frames pass and then feeds in one frame of look input. The theory runs it
 * twice, once for an unslowed baseline and once for the case itself, and compares the two as a
 * ratio.
 */
using System.Numerics;
using Engine;
using Engine.Shooter;
using Game.State;
using Tests.Game;

namespace Tests.Combat;

/// <summary>Gamepad look slowing while the crosshair is over an enemy, and only then.</summary>
public class AimSlowdownTests
{
    public enum Ahead { Enemy, DeadEnemy, Wall }

    /// <summary>How far the view turns in one frame of right stick (or of mouse motion) with <paramref name="ahead"/> under the crosshair.</summary>
    private static float Turn(Ahead ahead, bool pad, bool slowdownOn, bool countGarbage = false)
    {
        FirstPersonController controller = null!;
        EnemyDamage? enemy = null;
        var game = new TestGame(new SceneDefinition("Aim", scene =>
        {
            // The head sits 1.5 up, while the capsule reaches from 0 to 1.8 and the wall from 0 to
            // 4, so a level look meets either one.
            var thing = scene.Object("Ahead").At(new Vector3(0f, 0f, 12f));
            if (ahead == Ahead.Wall) thing.Add(new BoxCollider { Size = new Vector3(6f, 4f, 0.5f), Center = new Vector3(0f, 2f, 0f) });
            else
            {
                thing.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
                thing.Add(new Rigidbody { IsKinematic = true });
                enemy = thing.Add(new EnemyDamage { HitPoints = 10f, RemoveAfterSeconds = 0f });
            }
            var player = scene.Object("Player");
            player.Add(new CapsuleCollider { Radius = 0.35f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
            controller = player.Add(new FirstPersonController { Head = player.AddChild("Head").At(new Vector3(0f, 1.5f, 0f)).Transform });
        })).Start();
        var s = new PlayerSettings(game.Settings) { AimSlowdown = slowdownOn };
        s.Apply(game.Runtime);
        if (ahead == Ahead.DeadEnemy) enemy!.ApplyDamage(100f);
        game.Step(2);
        float before = controller.Yaw;
        if (pad) game.Runtime.Input.SetAxis("LookX", 0.5f);
        else game.Runtime.Input.AddLook(new Vector2(8f, 0f));
        game.Step(1);
        // Read before the allocation check, since its extra frames could turn the view further.
        float turned = controller.Yaw - before;
        // The cast over the target runs on every frame the stick looks.
        if (countGarbage) Assert.Equal(0, Allocations.Least(() => game.Step(3)));
        return turned;
    }

    [Theory]
    [InlineData(Ahead.Enemy, true, true, 0.4f)]
    [InlineData(Ahead.Enemy, true, false, 1f)]
    [InlineData(Ahead.Wall, true, true, 1f)]
    [InlineData(Ahead.DeadEnemy, true, true, 1f)]
    [InlineData(Ahead.Enemy, false, true, 1f)]
    public void PadLook_SlowsOverALiveEnemy_OnlyWhenSwitchedOn_NeverTheMouse(Ahead ahead, bool pad, bool slowdownOn, float share)
    {
        float full = Turn(Ahead.Wall, pad, slowdownOn: false);
        // A view that never turned would give 0 on both sides and satisfy any share, so the
        // baseline must be a real turn.
        Assert.True(full > 0.5f, $"turned {full}");
        Assert.Equal(full * share, Turn(ahead, pad, slowdownOn, countGarbage: pad), 3);
    }
}
