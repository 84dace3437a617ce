using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Rendering;

public class ParticleEmitterTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static ParticleEmitter Emitter(int max, float rate, int burst, float life, bool loop = true)
    {
        var e = new GameObject("Emitter").AddComponent<ParticleEmitter>();
        e.MaxParticles = max;
        e.Rate = rate;
        e.Burst = burst;
        e.Lifetime = life;
        e.Loop = loop;
        e.Play();
        return e;
    }

    // pool, rate, burst, lifetime, seconds stepped (in 0.1 s steps), live count after
    public static TheoryData<int, float, int, float, float, int> Counts => new()
    {
        { 100, 10, 0, 5, 1, 10 },      // ten a second, none dead yet
        { 100, 10, 0, 0.55f, 2, 6 },   // lives of 0.55 s: the six born in the last 0.5 s
        { 20, 100, 0, 5, 1, 20 },      // the pool is full: no more are born
        { 50, 0, 30, 0.35f, 0.2f, 30 },// a burst lives its life...
        { 50, 0, 30, 0.35f, 0.5f, 0 }, // ...and is gone after it
        { 50, 10, 5, 5, 1, 15 },       // burst plus rate
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void Live_particles_follow_rate_burst_lifetime_and_the_pool(int max, float rate, int burst, float life, float seconds, int alive)
    {
        var e = Emitter(max, rate, burst, life);
        for (int i = 0; i < (int)MathF.Round(seconds / 0.1f); i++) e.Step(0.1f);
        Assert.Equal(alive, e.AliveCount);
        Assert.Equal(max, e.PoolSize);
        foreach (var p in e.Particles) Assert.InRange(p.Age, 0f, life);
    }

    [Fact]
    public void Particles_move_grow_and_fade_over_their_life_in_world_or_carried_along()
    {
        var e = Emitter(10, 0, 1, 2);
        e.Velocity = new Vector3(0, 0, 2);
        e.Gravity = new Vector3(0, -1, 0);
        e.StartSize = 0.1f;
        e.EndSize = 0.5f;
        e.StartColor = Color.White;
        e.EndColor = new Color(1, 1, 1, 0);
        e.Clear();
        e.Emit(1);
        for (int i = 0; i < 10; i++) e.Step(0.1f);
        var p = e.Particles[0];
        Assert.Equal(2f, p.Position.Z, 1);
        Assert.True(p.Position.Y < 0);
        var (color, size) = e.Look(p);
        Assert.Equal(0.3f, size, 3);
        Assert.Equal(0.5f, color.A, 3);

        // World particles stay where they were born as the emitter moves; local ones go with it.
        e.Transform.Position = new Vector3(100, 0, 0);
        Assert.Equal(0f, e.Particles[0].Position.X, 3);
        var carried = Emitter(10, 0, 1, 5);
        carried.Space = ParticleSpace.Local;
        carried.Clear();
        carried.Emit(1);
        carried.Transform.Position = new Vector3(100, 0, 0);
        carried.Step(0.1f);
        Assert.Equal(0f, carried.Particles[0].Position.X, 3);
    }

    [Fact]
    public void A_running_emitter_allocates_nothing_frame_after_frame_and_stopping_lets_the_last_ones_die()
    {
        var e = Emitter(300, 200, 50, 0.8f);
        for (int i = 0; i < 120; i++) host.Frame();
        Assert.True(e.AliveCount > 100);
        Assert.Equal(0, Allocations.Over(120, () => e.Step(1f / 60f)));

        e.Stop();
        for (int i = 0; i < 60; i++) e.Step(1f / 60f);
        Assert.Equal(0, e.AliveCount);
        Assert.False(e.IsPlaying);
        // Switched off, it takes its particles away with it and the frame stops drawing them.
        e.Play();
        e.Step(0.1f);
        e.GameObject.SetActive(false);
        Assert.Equal(0, e.AliveCount);
    }
}
