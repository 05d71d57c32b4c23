using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Pneumira.Platform;

/// <summary>
/// A school of fish swimming in a box around its object: each fish steers towards the school's
/// centre and a slowly wandering goal, matches its neighbours' heading and keeps its distance,
/// and turns back at the box's walls. <see cref="NumberOfFish"/> are shown; growing the number
/// adds fish near the school, shrinking it hides the last ones. Steering runs each frame over
/// fixed arrays (allocated again only when the school must hold more fish than ever before);
/// the renderer draws every shown fish with one instanced call. The fish's matrices are made
/// when the renderer asks for them, so a school nobody draws (headless) only steers.
/// </summary>
public class FishSchool : Behaviour
{
    Vector3[] _position = [];
    // The positions once more, one array per axis: the search for near neighbours tests eight
    // fish at once in them.
    float[] _x = [];
    float[] _y = [];
    float[] _z = [];
    Vector3[] _velocity = [];
    float[] _scale = [];
    float[] _phase = [];
    Matrix4x4[] _matrices = [];
    int _shown;
    int _initialised;
    // Fish moved by the last step whose matrices have not been made since.
    int _stale;
    SeededRandom _random = new(7);
    float _time;

    /// <summary>Whether near neighbours are searched eight at a time where the processor can (tests compare it with one at a time).</summary>
    internal bool SearchesWide { get; set; } = true;

    /// <summary>How many fish are shown.</summary>
    public int NumberOfFish
    {
        get => _shown;
        set => _shown = Math.Max(0, value);
    }

    public int StartingNumber { get; set; }

    public int MaximumNumber { get; set; } = 10;

    /// <summary>A manual school is set by the growing sequence, not by growth.</summary>
    public bool IsManual { get; set; }

    /// <summary>Size of the box the school stays in, centred on the object's position.</summary>
    public Vector3 AreaSize { get; set; } = new(10, 4, 10);

    /// <summary>Cruising speed in units per second.</summary>
    public float Speed { get; set; } = 1.5f;

    /// <summary>Length of one fish (the mesh is scaled by it).</summary>
    public float FishScale { get; set; } = 0.4f;

    /// <summary>Each fish's size differs from <see cref="FishScale"/> by up to this fraction.</summary>
    public float ScaleVariation { get; set; } = 0.2f;

    /// <summary>Distance below which fish push each other away.</summary>
    public float Separation { get; set; } = 0.6f;

    public Mesh? FishMesh { get; set; }

    public Material? Material { get; set; }

    public int Seed { set => _random = new SeededRandom(value); }

    /// <summary>Positions of the shown fish.</summary>
    public ReadOnlySpan<Vector3> Positions => _position.AsSpan(0, Math.Min(_shown, _initialised));

    /// <summary>Local-to-world matrices of the shown fish (row-vector convention), as the last step left them.</summary>
    public ReadOnlySpan<Matrix4x4> Transforms
    {
        get
        {
            for (var i = 0; i < _stale; i++)
            {
                var v = _velocity[i];
                var wiggle = MathF.Sin(_time * 9f + _phase[i]) * 0.12f;
                var dir = Vector3.Normalize(new Vector3(v.X, v.Y * 0.5f, v.Z));
                var rotation = EulerMath.LookRotation(dir, Vector3.UnitY) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, wiggle);
                _matrices[i] = Place(rotation, _scale[i], _position[i]);
            }
            _stale = 0;
            return _matrices.AsSpan(0, Math.Min(_shown, _initialised));
        }
    }

    protected override void OnEnable() => RenderWorld.Of(Engine).Schools.Add(this);

    protected override void OnDisable() => RenderWorld.Of(Engine).Schools.Remove(this);

    protected override void Update() => Step(Time.DeltaTime);

    internal override void PrefetchForUpdate()
    {
        base.PrefetchForUpdate();
        CacheHint.Prefetch(_position);
        CacheHint.Prefetch(_velocity);
        CacheHint.Prefetch(_x);
        CacheHint.Prefetch(_y);
        CacheHint.Prefetch(_z);
        CacheHint.Prefetch(_phase);
    }

    /// <summary>Moves the school by <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        EnsureFish(_shown);
        var n = _shown;
        if (n == 0 || dt <= 0)
        {
            return;
        }
        _time += dt;
        var centre = Transform.Position;
        var half = AreaSize * 0.5f;
        // A goal that drifts slowly round the box keeps the school travelling.
        var goal = centre + new Vector3(MathF.Sin(_time * 0.11f) * half.X * 0.7f, MathF.Sin(_time * 0.23f) * half.Y * 0.5f, MathF.Cos(_time * 0.09f) * half.Z * 0.7f);

        var mean = Vector3.Zero;
        var heading = Vector3.Zero;
        for (var i = 0; i < n; i++)
        {
            mean += _position[i];
            heading += _velocity[i];
        }
        mean /= n;
        heading /= n;
        var sep2 = Separation * Separation;
        for (var i = 0; i < n; i++)
        {
            var p = _position[i];
            var v = _velocity[i];
            var steer = (mean - p) * 0.4f + (goal - p) * 0.25f + (heading - v) * 0.8f;
            var j = 0;
            if (SearchesWide && Vector256.IsHardwareAccelerated)
            {
                // Only fish within a hair over the separation can push; each is then tested and
                // pushes exactly as below, in the same order, so the sums come out the same.
                var vx = Vector256.Create(p.X);
                var vy = Vector256.Create(p.Y);
                var vz = Vector256.Create(p.Z);
                var near = Vector256.Create(sep2 * NearMargin);
                // The axis arrays are a whole number of eight long (EnsureFish), so the last eight
                // read past the school are there; their hits are masked off.
                ref var x0 = ref MemoryMarshal.GetArrayDataReference(_x);
                ref var y0 = ref MemoryMarshal.GetArrayDataReference(_y);
                ref var z0 = ref MemoryMarshal.GetArrayDataReference(_z);
                for (; j < n; j += Vector256<float>.Count)
                {
                    var dx = vx - Vector256.LoadUnsafe(ref x0, (nuint)j);
                    var dy = vy - Vector256.LoadUnsafe(ref y0, (nuint)j);
                    var dz = vz - Vector256.LoadUnsafe(ref z0, (nuint)j);
                    var hits = Vector256.LessThan(dx * dx + dy * dy + dz * dz, near).ExtractMostSignificantBits();
                    if (n - j < Vector256<float>.Count)
                    {
                        hits &= (1u << (n - j)) - 1;
                    }
                    while (hits != 0)
                    {
                        Push(ref steer, p, i, j + BitOperations.TrailingZeroCount(hits), sep2);
                        hits &= hits - 1;
                    }
                }
            }
            for (; j < n; j++)
            {
                Push(ref steer, p, i, j, sep2);
            }
            var local = p - centre;
            steer += Contain(local.X, half.X) * Vector3.UnitX + Contain(local.Y, half.Y) * Vector3.UnitY + Contain(local.Z, half.Z) * Vector3.UnitZ;
            v += steer * dt;
            var speed = v.Length();
            var target = Speed * (0.85f + 0.3f * (0.5f + 0.5f * MathF.Sin(_phase[i] + _time * 0.5f)));
            v = speed > 1e-5f ? v / speed * (speed + (target - speed) * MathF.Min(1f, dt * 2f)) : new Vector3(0, 0, target);
            // Fish rarely swim steeply up or down.
            v.Y *= 1f - MathF.Min(1f, dt * 1.5f);
            p += v * dt;
            _position[i] = p;
            _x[i] = p.X;
            _y[i] = p.Y;
            _z[i] = p.Z;
            _velocity[i] = v;
        }
        _stale = n;
    }

    // A relative margin far wider than the rounding of a sum of three squares taken in another order.
    const float NearMargin = 1.001f;

    /// <summary>Fish <paramref name="j"/> pushes fish <paramref name="i"/> away when nearer than the separation.</summary>
    void Push(ref Vector3 steer, Vector3 p, int i, int j, float sep2)
    {
        if (j == i)
        {
            return;
        }
        var d = p - _position[j];
        var l2 = d.LengthSquared();
        if (l2 < sep2 && l2 > 1e-8f)
        {
            steer += d * (2.5f / l2) * (sep2 - l2) / sep2;
        }
    }

    /// <summary>Scale, then rotate, then move, written out: the same matrix as the three multiplied
    /// (every other term of those products is a zero), without two 4 x 4 products per fish drawn.</summary>
    internal static Matrix4x4 Place(Quaternion rotation, float scale, Vector3 position)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        m.M11 *= scale;
        m.M12 *= scale;
        m.M13 *= scale;
        m.M21 *= scale;
        m.M22 *= scale;
        m.M23 *= scale;
        m.M31 *= scale;
        m.M32 *= scale;
        m.M33 *= scale;
        m.M41 = position.X;
        m.M42 = position.Y;
        m.M43 = position.Z;
        return m;
    }

    static float Contain(float offset, float half)
    {
        var inner = half * 0.8f;
        if (offset > inner)
        {
            return -(offset - inner) * 4f;
        }
        if (offset < -inner)
        {
            return (-inner - offset) * 4f;
        }
        return 0f;
    }

    void EnsureFish(int count)
    {
        if (count > _position.Length)
        {
            var size = Math.Max(count, Math.Max(StartingNumber + MaximumNumber, _position.Length * 2));
            Array.Resize(ref _position, size);
            var axis = (size + Vector256<float>.Count - 1) / Vector256<float>.Count * Vector256<float>.Count;
            Array.Resize(ref _x, axis);
            Array.Resize(ref _y, axis);
            Array.Resize(ref _z, axis);
            Array.Resize(ref _velocity, size);
            Array.Resize(ref _scale, size);
            Array.Resize(ref _phase, size);
            Array.Resize(ref _matrices, size);
        }
        if (count <= _initialised)
        {
            return;
        }
        var centre = Transform.Position;
        var near = centre;
        if (_initialised > 0)
        {
            near = Vector3.Zero;
            for (var i = 0; i < _initialised; i++)
            {
                near += _position[i];
            }
            near /= _initialised;
        }
        var half = AreaSize * 0.5f;
        for (var i = _initialised; i < count; i++)
        {
            _position[i] = near + new Vector3(_random.Range(-1, 1) * half.X * 0.3f, _random.Range(-1, 1) * half.Y * 0.3f, _random.Range(-1, 1) * half.Z * 0.3f);
            _x[i] = _position[i].X;
            _y[i] = _position[i].Y;
            _z[i] = _position[i].Z;
            var a = _random.Range(0, MathF.Tau);
            _velocity[i] = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * Speed;
            _scale[i] = FishScale * (1f + _random.Range(-ScaleVariation, ScaleVariation));
            _phase[i] = _random.Range(0, MathF.Tau);
            _matrices[i] = Matrix4x4.CreateScale(_scale[i]) * Matrix4x4.CreateTranslation(_position[i]);
        }
        _initialised = count;
    }
}
