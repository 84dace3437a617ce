using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// Particles born in a box around the object at <see cref="Rate"/> a second (and
/// <see cref="Burst"/> at once when it starts), moving with a start velocity plus a random
/// spread and a constant pull, growing or shrinking from <see cref="StartSize"/> to
/// <see cref="EndSize"/> and blending from <see cref="StartColor"/> to <see cref="EndColor"/> over
/// their life. The pool of <see cref="MaxParticles"/> is made once: when it is full no more are
/// born, and a frame allocates nothing. The renderer draws every emitter's particles as
/// camera-facing quads in one batch; <see cref="Stretch"/> draws them along their motion (rain).
/// Velocities and the box are in the object's axes; game time drives them (a pause stops them).
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] pool = [];
    private float owed;
    private uint seed = 0x9E3779B9u;
    private bool playing;

    /// <summary>The pool size; a change takes effect the next time the emitter starts.</summary>
    public int MaxParticles { get; set; } = 256;

    public float Rate { get; set; } = 20f;
    public int Burst { get; set; }

    /// <summary>Keeps emitting at <see cref="Rate"/>; false stops after the burst.</summary>
    public bool Loop { get; set; } = true;

    public bool PlayOnEnable { get; set; } = true;

    public float Lifetime { get; set; } = 1f;

    /// <summary>Each particle lives up to this much shorter than <see cref="Lifetime"/>.</summary>
    public float LifetimeRandom { get; set; }

    public Vector3 Velocity { get; set; }
    public Vector3 VelocityRandom { get; set; }

    /// <summary>World acceleration (gravity, buoyancy), metres per second squared.</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Size of the box, centred on the object, where particles are born.</summary>
    public Vector3 ShapeSize { get; set; }

    public float StartSize { get; set; } = 0.1f;
    public float EndSize { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>0: square quads facing the camera; above 0: quads along the motion, this many times as long as wide.</summary>
    public float Stretch { get; set; }

    public ParticleSpace Space { get; set; } = ParticleSpace.World;

    /// <summary>Runs on real time, so it plays on while the game is paused (a results panel).</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Drawn by a <see cref="UIParticles"/> on a canvas (in its units) instead of in the world.</summary>
    public bool OnCanvas { get; set; }

    /// <summary>Live particles: the first <see cref="AliveCount"/> of the pool.</summary>
    public int AliveCount { get; private set; }

    public bool IsPlaying => playing;

    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, AliveCount);

    /// <summary>The pool's capacity as made (0 before the emitter first starts).</summary>
    public int PoolSize => pool.Length;

    protected internal override void Awake() => seed = (uint)Engine.Random.Next(1, int.MaxValue);

    protected internal override void OnEnable()
    {
        RenderContext.Of(Engine).Emitters.Add(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        RenderContext.Of(Engine).Emitters.Remove(this);
        Stop();
        AliveCount = 0;
    }

    /// <summary>Starts emitting: the burst now, then the rate.</summary>
    public void Play()
    {
        if (pool.Length != Math.Max(0, MaxParticles)) { pool = new Particle[Math.Max(0, MaxParticles)]; AliveCount = 0; }
        playing = true;
        owed = 0;
        Emit(Burst);
    }

    /// <summary>No more births; the live ones finish their lives.</summary>
    public void Stop() => playing = false;

    public void Clear() => AliveCount = 0;

    /// <summary>Births up to <paramref name="count"/> particles now, as many as the pool has room for.</summary>
    public void Emit(int count)
    {
        if (pool.Length == 0) pool = new Particle[Math.Max(0, MaxParticles)];
        var world = Space == ParticleSpace.World ? Transform.LocalToWorld : Matrix4x4.Identity;
        var rotation = Space == ParticleSpace.World ? Transform.Rotation : Quaternion.Identity;
        for (int i = 0; i < count && AliveCount < pool.Length; i++)
        {
            var local = new Vector3(Signed() * ShapeSize.X, Signed() * ShapeSize.Y, Signed() * ShapeSize.Z) * 0.5f;
            var velocity = Velocity + new Vector3(Signed() * VelocityRandom.X, Signed() * VelocityRandom.Y, Signed() * VelocityRandom.Z);
            pool[AliveCount++] = new Particle
            {
                Position = Vector3.Transform(local, world),
                Velocity = Vector3.Transform(velocity, rotation),
                Age = 0,
                Lifetime = MathF.Max(0.01f, Lifetime - Unit() * LifetimeRandom),
            };
        }
    }

    protected internal override void Update() => Step(UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>One frame of <paramref name="dt"/> seconds: ages, moves and retires the live ones, then births what the rate owes.</summary>
    public void Step(float dt)
    {
        if (dt <= 0) return;
        // World pull, in the space the particles live in.
        var pull = Space == ParticleSpace.World ? Gravity : Vector3.Transform(Gravity, Quaternion.Conjugate(Transform.Rotation));
        for (int i = 0; i < AliveCount;)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap-remove: the pool stays packed, no gaps to skip while drawing.
                pool[i] = pool[--AliveCount];
                continue;
            }
            p.Velocity += pull * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
        if (!playing || !Loop || Rate <= 0) return;
        owed += Rate * dt;
        int births = (int)owed;
        owed -= births;
        Emit(births);
    }

    /// <summary>The particle's colour and size for where it is in its life.</summary>
    public (Color Color, float Size) Look(in Particle p)
    {
        float t = p.Life;
        var a = StartColor;
        var b = EndColor;
        var c = new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
        return (c, StartSize + (EndSize - StartSize) * t);
    }

    // A small xorshift of the emitter's own: no shared generator to lock, nothing allocated.
    private float Unit()
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed & 0xFFFFFF) / 16777216f;
    }

    private float Signed() => Unit() * 2f - 1f;
}
