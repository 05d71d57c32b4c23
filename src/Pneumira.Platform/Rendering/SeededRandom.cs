namespace Pneumira.Platform;

/// <summary>A small, fast, seeded generator (xorshift), so effects look the same on every run.</summary>
public struct SeededRandom
{
    uint _state;

    public SeededRandom(int seed)
    {
        _state = (uint)seed * 2654435761u + 0x9E3779B9u;
        if (_state == 0)
        {
            _state = 0x6D2B79F5u;
        }
    }

    public uint NextUInt()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Value() => (NextUInt() >> 8) * (1f / 16777216f);

    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>Uniform inside the unit sphere.</summary>
    public System.Numerics.Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new System.Numerics.Vector3(Range(-1, 1), Range(-1, 1), Range(-1, 1));
            if (v.LengthSquared() <= 1f)
            {
                return v;
            }
        }
    }
}
