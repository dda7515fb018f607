/*
 * Checks the particle pool's size, lifetimes and recycling, both alone and inside a running game.
 * Two tests start a game whose script emits every frame and read the renderer's pool after
 * stepping; the others build a pool directly and drive its clock through Update. In those, one
 * Update comes before the step being measured, because new particles count as born at the end of
 * that frame and do not age in it.
 */
using System.Numerics;
using Engine;
using Engine.Effects;
using Engine.Rendering;
using Tests.Core;

namespace Tests.Effects;

public class ParticlePoolTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// One emission makes 12 particles, 10 of its own and 2 from the nested burst, so tests that
    /// need a single kind of particle set With to null.
    /// </summary>
    private static readonly ParticleBurst Puff = new()
    {
        Count = 10, MinSpeed = 1f, MaxSpeed = 2f, MinLife = 0.3f, MaxLife = 0.5f, Gravity = 9.81f,
        With = new ParticleBurst { Count = 2, MinLife = 0.2f, MaxLife = 0.2f, Gravity = 0f },
    };

    /// <summary>Sprays a puff every frame from a script, as a long firefight would.</summary>
    private sealed class Sprayer : Script
    {
        public int Sprays;

        protected override void OnFrame()
        {
            Runtime.Rendering.Particles.Emit(Puff, Transform.Position, Vector3.UnitY);
            Runtime.Rendering.Particles.Tracer(Transform.Position, Transform.Position + Vector3.UnitZ * 50f, Color.Yellow);
            Sprays++;
        }
    }

    [Fact]
    public void SteadyFiring_NeitherGrowsThePoolNorAllocates()
    {
        var rt = CoreGame.Start(scene => scene.Object("Gun").Add(new Sprayer()));
        var particles = rt.Rendering.Particles;
        rt.StepFrames(120); // warm up: the pool reaches its working size

        int capacity = particles.Capacity;
        long allocated = Allocations.Least(() => rt.StepFrames(200));

        Assert.Equal(0, allocated);
        Assert.Equal(capacity, particles.Capacity);
        // Each frame adds 13 and about half a second's worth stays alive: steady, well below the cap.
        Assert.InRange(particles.Count, 13 * 10, 13 * 35);
        // Zero shows that the steady count comes from particles expiring, not from live ones being
        // overwritten.
        Assert.Equal(0, particles.Recycled);
    }

    [Fact]
    public void FullPool_ReusesTheParticlesNearestTheirEnd()
    {
        var pool = new ParticleSystem(capacity: 24);
        var old = Puff with { Count = 12, With = null, MinLife = 1f, MaxLife = 1f };
        pool.Emit(old, Vector3.Zero, Vector3.UnitY);
        pool.Update(Frame);
        pool.Update(0.5f);
        // The first 12 have spent about half their one second. This batch takes the 12 free
        // places, so the next 6 find none: 12 + 12 + 6 - 24 = 6 recycled.
        pool.Emit(old with { MinLife = 10f, MaxLife = 10f }, Vector3.Zero, Vector3.UnitY);
        pool.Emit(old with { MinLife = 10f, MaxLife = 10f, Count = 6 }, Vector3.Zero, Vector3.UnitY);

        Assert.Equal(24, pool.Count);
        Assert.Equal(6, pool.Recycled);
        // The half-spent ones gave way: six of them are left, the long-lived ones all stand.
        int halfSpent = 0;
        // Life is the span given at emission, not the time left, so an exact 1 still marks the
        // first batch.
        foreach (var p in pool.Live) if (p.Life == 1f) halfSpent++;
        Assert.Equal(6, halfSpent);
    }

    [Fact]
    public void Particles_FallAndDieOnTime_AndHoldStillWhileTimeIsStopped()
    {
        var pool = new ParticleSystem(64);
        pool.Emit(Puff with { With = null, MinLife = 0.5f, MaxLife = 0.5f, Spread = 0f, MinSpeed = 0f, MaxSpeed = 0f }, Vector3.Zero, Vector3.UnitY);
        pool.Update(Frame);
        pool.Update(0.25f);
        Assert.All(pool.Live.ToArray(), p => Assert.True(p.Position.Y < -0.2f, $"fell to {p.Position.Y}"));
        var before = pool.Live[0].Position;
        pool.Update(0f);
        Assert.Equal(before, pool.Live[0].Position);
        // 0.25 + 0.26 = 0.51 s passes the 0.5 s life; the zero-length update added nothing.
        pool.Update(0.26f);
        Assert.Equal(0, pool.Count);
    }

    [Fact]
    public void Tracer_SpansItsLine_DrawsInTowardsTheFarEnd_AndFades()
    {
        var pool = new ParticleSystem(8);
        var end = new Vector3(0f, 0f, 30f);
        pool.Tracer(Vector3.Zero, end, Color.White, seconds: 0.1f);
        // Even a long frame leaves it whole for its first drawing: it was born at that frame's end.
        pool.Update(0.08f);
        var t = pool.Live[0];
        Assert.True(t.Glow && t.Beam);
        Assert.Equal(0f, t.Age);
        Assert.Equal(Vector3.Zero, t.BeamTail);
        // Half of the 0.1 s life: the head stays at z = 30, the tail has moved from 0 to between 5
        // and 8, and alpha is near one half.
        pool.Update(0.05f);
        t = pool.Live[0];
        Assert.Equal(end, t.Position);
        Assert.InRange(t.BeamTail.Z, 5f, 8f);
        Assert.InRange(t.Color.A, 0.4f, 0.6f);
        pool.Update(0.06f);
        Assert.Equal(0, pool.Count);
    }

    [Fact]
    public void SceneLoad_ClearsTheParticlesOfTheOldScene()
    {
        var rt = CoreGame.Start(scene => scene.Object("Gun").Add(new Sprayer()), TestSceneB());
        rt.StepFrames(5);
        Assert.True(rt.Rendering.Particles.Count > 0);
        rt.Scenes.Load("B");
        // Scene B has no sprayer to refill the pool, so leftovers from the old scene would show in
        // the count.
        rt.StepFrames(1);
        Assert.Equal(0, rt.Rendering.Particles.Count);
    }

    private static SceneDefinition TestSceneB() => new("B", scene => scene.Object("Quiet"));
}
