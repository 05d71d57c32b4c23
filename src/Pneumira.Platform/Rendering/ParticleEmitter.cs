using System.Numerics;

namespace Pneumira.Platform;

/// <summary>
/// Emits particles at a rate per second, moves them on the engine clock and lets them die after
/// their lifetime. The pool of <see cref="MaxParticles"/> is allocated once (again only when the
/// cap grows); a frame allocates nothing. Emission keeps its fraction between frames, so the
/// number emitted over a time is the same at any frame rate; a full pool emits nothing until
/// particles die. Start values are drawn from a seeded generator: a run looks the same each time.
/// </summary>
public class ParticleEmitter : Behaviour
{
    Particle[] _pool = new Particle[0];
    int _count;
    int _maxParticles = 1000;
    double _emitAccumulator;
    SeededRandom _random;
    int _seed = 1;
    bool _seeded;

    // ---- main -----------------------------------------------------------------------------

    /// <summary>Seconds of one emission cycle; a non-looping emitter stops emitting after it.</summary>
    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = Math.Max(0, value);
            if (_count > _maxParticles)
            {
                _count = _maxParticles;
            }
        }
    }

    public float StartLifetimeMin { get; set; } = 5f;

    public float StartLifetimeMax { get; set; } = 5f;

    public float StartLifetime { set { StartLifetimeMin = value; StartLifetimeMax = value; } }

    public float StartSpeedMin { get; set; } = 5f;

    public float StartSpeedMax { get; set; } = 5f;

    public float StartSpeed { set { StartSpeedMin = value; StartSpeedMax = value; } }

    public float StartSizeMin { get; set; } = 1f;

    public float StartSizeMax { get; set; } = 1f;

    public float StartSize { set { StartSizeMin = value; StartSizeMax = value; } }

    /// <summary>Each particle's colour lies between these two.</summary>
    public Color StartColorA { get; set; } = Color.White;

    public Color StartColorB { get; set; } = Color.White;

    public Color StartColor { set { StartColorA = value; StartColorB = value; } }

    /// <summary>Height over width of each quad (tall light shafts).</summary>
    public float Aspect { get; set; } = 1f;

    /// <summary>Multiples of 9.81 m/s² downwards (negative: rising bubbles).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fractions of the lifetime over which a particle fades in and out.</summary>
    public float FadeIn { get; set; } = 0.1f;

    public float FadeOut { get; set; } = 0.3f;

    public int Seed
    {
        get => _seed;
        set { _seed = value; _random = new SeededRandom(value); _seeded = true; }
    }

    // ---- emission and shape --------------------------------------------------------------

    public bool EmissionEnabled { get; set; } = true;

    /// <summary>Particles per second.</summary>
    public float EmissionRate { get; set; } = 10f;

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    public Vector3 BoxSize { get; set; } = Vector3.One;

    public float Radius { get; set; } = 1f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    // ---- drawing --------------------------------------------------------------------------

    public ParticleBillboard Billboard { get; set; } = ParticleBillboard.Camera;

    /// <summary>The particle material ("Pneumira/Particle" or "Pneumira/Additive"); none: soft white additive.</summary>
    public Material? Material { get; set; }

    // ---- state ----------------------------------------------------------------------------

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Playing and still emitting (stopped emitters let their particles live out).</summary>
    public bool IsEmitting { get; private set; }

    public bool IsStopped => !IsPlaying && !IsPaused;

    /// <summary>Seconds since the emitter last started playing.</summary>
    public float PlaybackTime { get; private set; }

    public int ParticleCount => _count;

    /// <summary>Every particle emitted since the emitter was made.</summary>
    public long TotalEmitted { get; private set; }

    public ReadOnlySpan<Particle> Particles => _pool.AsSpan(0, _count);

    /// <summary>Opacity of a particle from its age: fades in and out over its life.</summary>
    public float FadeAt(in Particle p)
    {
        var t = p.Lifetime > 0 ? p.Age / p.Lifetime : 1f;
        var a = 1f;
        if (FadeIn > 0 && t < FadeIn)
        {
            a = t / FadeIn;
        }
        if (FadeOut > 0 && t > 1f - FadeOut)
        {
            a = MathF.Min(a, (1f - t) / FadeOut);
        }
        return Math.Clamp(a, 0f, 1f);
    }

    public void Play()
    {
        if (!IsPlaying && !IsPaused)
        {
            PlaybackTime = 0;
            _emitAccumulator = 0;
        }
        IsPlaying = true;
        IsPaused = false;
        IsEmitting = true;
    }

    /// <summary>Stops emitting; live particles go on until they die.</summary>
    public void Stop()
    {
        IsEmitting = false;
        IsPaused = false;
        if (_count == 0)
        {
            IsPlaying = false;
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Fast-forwards by <paramref name="seconds"/> as if playing, in steps of at most
    /// 1/30 s, and leaves the emitter paused there; <see cref="Play"/> carries on from it.</summary>
    public void Simulate(float seconds, bool restart = true)
    {
        if (restart)
        {
            Clear();
            PlaybackTime = 0;
            _emitAccumulator = 0;
        }
        IsPlaying = true;
        IsEmitting = true;
        IsPaused = false;
        const float step = 1f / 30f;
        var left = seconds;
        while (left > 1e-6f)
        {
            var dt = MathF.Min(step, left);
            Step(dt);
            left -= dt;
        }
        IsPlaying = false;
        IsPaused = true;
    }

    protected override void Awake()
    {
        if (!_seeded)
        {
            Seed = _seed;
        }
    }

    protected override void OnEnable()
    {
        RenderWorld.Of(Engine).Emitters.Add(this);
        if (PlayOnAwake && IsStopped && _count == 0)
        {
            Play();
        }
    }

    protected override void OnDisable() => RenderWorld.Of(Engine).Emitters.Remove(this);

    protected override void Update()
    {
        if (IsPlaying)
        {
            Step(Time.DeltaTime);
        }
    }

    /// <summary>Advances the emitter by <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (dt <= 0)
        {
            return;
        }
        if (!_seeded)
        {
            Seed = _seed;
        }
        EnsurePool();
        Age(dt);
        PlaybackTime += dt;
        if (IsEmitting && !Looping && PlaybackTime > Duration)
        {
            IsEmitting = false;
        }
        if (IsEmitting && EmissionEnabled && EmissionRate > 0)
        {
            _emitAccumulator += (double)EmissionRate * dt;
            var whole = (int)Math.Floor(_emitAccumulator);
            _emitAccumulator -= whole;
            var m = Transform.LocalToWorldMatrix;
            for (var i = 0; i < whole; i++)
            {
                if (_count >= _maxParticles)
                {
                    break;
                }
                // Spread the frame's particles over the frame, the first one oldest.
                var age = dt * (whole - i - 0.5f) / whole;
                Emit(m, age);
            }
        }
        if (!IsEmitting && _count == 0)
        {
            IsPlaying = false;
        }
    }

    void EnsurePool()
    {
        if (_pool.Length < _maxParticles)
        {
            Array.Resize(ref _pool, _maxParticles);
        }
    }

    void Age(float dt)
    {
        var g = new Vector3(0, -9.81f * GravityModifier * dt, 0);
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _pool[i] = _pool[--_count];
                continue;
            }
            p.Velocity += g;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    void Emit(Matrix4x4 m, float age)
    {
        Vector3 localPos;
        Vector3 localDir;
        switch (Shape)
        {
            case ParticleShape.Box:
                localPos = new Vector3(_random.Range(-0.5f, 0.5f), _random.Range(-0.5f, 0.5f), _random.Range(-0.5f, 0.5f)) * BoxSize;
                localDir = Vector3.UnitZ;
                break;
            case ParticleShape.Sphere:
                localPos = _random.InsideUnitSphere() * Radius;
                localDir = localPos.LengthSquared() > 1e-12f ? Vector3.Normalize(localPos) : Vector3.UnitY;
                break;
            default:
                var a = _random.Range(0, MathF.Tau);
                var r = MathF.Sqrt(_random.Value()) * Radius;
                localPos = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
                var spread = MathF.Tan(ConeAngle * MathF.PI / 180f) * MathF.Sqrt(_random.Value());
                var b = _random.Range(0, MathF.Tau);
                localDir = Vector3.Normalize(new Vector3(MathF.Cos(b) * spread, MathF.Sin(b) * spread, 1f));
                break;
        }
        ref var p = ref _pool[_count++];
        p.Lifetime = MathF.Max(1e-3f, _random.Range(StartLifetimeMin, StartLifetimeMax));
        p.Velocity = Vector3.TransformNormal(localDir, m) * _random.Range(StartSpeedMin, StartSpeedMax);
        p.Position = Vector3.Transform(localPos, m) + p.Velocity * age;
        p.Size = _random.Range(StartSizeMin, StartSizeMax);
        p.Color = Color.Lerp(StartColorA, StartColorB, _random.Value());
        p.Age = age;
        TotalEmitted++;
    }
}
