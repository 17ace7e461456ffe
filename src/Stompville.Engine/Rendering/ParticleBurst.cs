using System.Numerics;

namespace Stompville.Engine.Rendering;

/// <summary>
/// A burst of small particles for hit and landing effects: <see cref="Play"/> throws <see cref="Count"/>
/// particles out of the object's position in random directions (from <see cref="Runtime.Random"/>); each
/// flies under <see cref="Gravity"/> for its lifetime in scaled time, then is gone. The desktop renderer
/// draws them as small cubes that fade and shrink with age. Particles stay where they were emitted in
/// the world when the object moves. <see cref="Emit"/> adds particles to those alive without replacing them, so one
/// burst can serve many small effects (dust at every footstep) from storage reserved when it is created.
/// </summary>
public sealed class ParticleBurst : Component
{
    public int Count = 16;
    /// <summary>Initial speed in units per second.</summary>
    public float Speed = 4f;
    /// <summary>Each particle's speed is <see cref="Speed"/> times a random factor in [1 − jitter, 1].</summary>
    public float SpeedJitter = 0.5f;
    /// <summary>Seconds each particle lives; each one gets a random share in [0.6, 1] of it.</summary>
    public float Lifetime = 0.8f;
    public Color Color = new(255, 200, 80);
    /// <summary>Downward acceleration in units per second squared.</summary>
    public float Gravity = 9.81f;
    /// <summary>Edge length of a particle's cube when emitted.</summary>
    public float Size = 0.15f;
    /// <summary>Added to every particle's initial velocity: a burst thrown upward, or carried along.</summary>
    public Vector3 BaseVelocity;
    /// <summary>Plays on the first frame, so a copy of an effect template bursts when it appears.</summary>
    public bool PlayOnStart = true;
    /// <summary>Particles the burst can hold, reserved at creation so that <see cref="Emit"/> never allocates;
    /// <see cref="Count"/> when smaller.</summary>
    public int Capacity;
    /// <summary>Scales each random direction before its speed is applied: (1, 0.2, 1) throws a flat ring.</summary>
    public Vector3 Spread = Vector3.One;
    /// <summary>Share of its velocity a particle loses per second (air drag); 0 keeps it.</summary>
    public float Drag;
    /// <summary>Where the directions, speeds and lifetimes come from; the run's <see cref="Runtime.Random"/> when null.
    /// An effect that should not shift the game's own picks gets a source of its own; a copy starts without one.</summary>
    [NotCopied]
    public Rng? Random;

    [KeptByPool] private Particle[] _particles = Array.Empty<Particle>();
    // The room this life has made, read instead of the storage's length, which a recycled copy brings from before.
    private int _capacity;
    private int _live;
    private bool _played;

    /// <summary>True while particles are alive, and before the first frame of a burst that plays on start.</summary>
    public bool IsAlive => _live > 0 || (PlayOnStart && !_played && !IsDestroyed);

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _live);

    /// <summary>Emits a new burst at the object's position, replacing any particles still alive.</summary>
    public void Play()
    {
        if (Count < 0) throw new InvalidOperationException($"{this}: Count is {Count}");
        _played = true;
        Reserve(Count);
        _live = 0;
        Add(Transform.Position, Count, 1f);
    }

    /// <summary>
    /// Adds <paramref name="count"/> particles at <paramref name="origin"/> to those alive, their speeds scaled by
    /// <paramref name="speedScale"/>; as many as fit in <see cref="Capacity"/>, the rest are left out. Returns how
    /// many were added.
    /// </summary>
    public int Emit(Vector3 origin, int count, float speedScale = 1f)
    {
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), count, "a burst cannot emit fewer than no particles");
        _played = true;
        return Add(origin, Math.Min(count, _capacity - _live), speedScale);
    }

    private int Add(Vector3 origin, int count, float speedScale)
    {
        var rng = Random ?? Runtime.Random;
        for (int i = 0; i < count; i++)
        {
            // Uniform over the sphere: height uniform in [−1, 1], angle uniform round it.
            float y = rng.Range(-1f, 1f);
            float angle = rng.Range(0f, 2f * MathF.PI);
            float r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
            var dir = new Vector3(r * MathF.Sin(angle), y, r * MathF.Cos(angle)) * Spread;
            float speed = Speed * speedScale * (1f - SpeedJitter * rng.Value());
            _particles[_live++] = new Particle
            {
                Position = origin,
                Velocity = dir * speed + BaseVelocity,
                Lifetime = Lifetime * rng.Range(0.6f, 1f),
            };
        }
        return count;
    }

    /// <summary>Drops every particle at once.</summary>
    public void Stop() => _live = 0;

    protected internal override void OnCreate()
    {
        Reserve(Capacity);
    }

    internal override void PrepareSpare()
    {
        int room = Math.Max(Capacity, Count);
        if (_particles.Length < room) _particles = new Particle[room];
    }

    private void Reserve(int room)
    {
        if (room <= _capacity) return;
        if (_particles.Length < room) _particles = new Particle[room];
        _capacity = room;
    }

    protected internal override void OnFirstFrame()
    {
        if (PlayOnStart && !_played) Play();
    }

    protected internal override void OnFrame()
    {
        float dt = Time.DeltaTime;
        var gravity = new Vector3(0f, -Gravity * dt, 0f);
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (int i = 0; i < _live; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter for drawing; filling the gap from the end keeps this pass allocation-free.
                _particles[i--] = _particles[--_live];
                continue;
            }
            p.Velocity = p.Velocity * keep + gravity;
            p.Position += p.Velocity * dt;
        }
    }
}
