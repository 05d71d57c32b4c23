namespace Pneumira.Worlds.Sounds;

/// <summary>One cycle of a harmonic waveform, read with linear interpolation at any phase.</summary>
sealed class Wavetable
{
    public const int Size = 4096;

    readonly float[] _table = new float[Size + 1];

    /// <param name="harmonics">Amplitude of partials 1, 2, 3, ...; the table is normalised to a peak of 1.</param>
    public Wavetable(params double[] harmonics)
    {
        var peak = 0.0;
        var values = new double[Size];
        for (var i = 0; i < Size; i++)
        {
            var x = 2 * Math.PI * i / Size;
            var v = 0.0;
            for (var h = 0; h < harmonics.Length; h++)
            {
                v += harmonics[h] * Math.Sin((h + 1) * x);
            }
            values[i] = v;
            peak = Math.Max(peak, Math.Abs(v));
        }
        for (var i = 0; i < Size; i++)
        {
            _table[i] = (float)(values[i] / peak);
        }
        _table[Size] = _table[0];
    }

    public static readonly Wavetable Sine = new(1);

    /// <summary>The value at a phase in 32-bit fixed point (2^32 is one cycle): the top 12 bits
    /// pick the entry, the rest interpolate. Integer phases wrap exactly, so a phase computed as
    /// start + n x step is the same wherever a block begins.</summary>
    public float At(uint phase)
    {
        var i = (int)(phase >> 20);
        var t = (phase & 0xFFFFF) * (1f / 1048576f);
        var a = _table[i];
        return a + (_table[i + 1] - a) * t;
    }

    /// <summary>Fixed-point phase of <paramref name="cycles"/> (any real number).</summary>
    public static uint Phase(double cycles) => (uint)((cycles - Math.Floor(cycles)) * 4294967296.0);

    /// <summary>The value at <paramref name="phase"/> cycles (any real number).</summary>
    public float At(double phase)
    {
        var x = (phase - Math.Floor(phase)) * Size;
        var i = (int)x;
        var t = (float)(x - i);
        var a = _table[i];
        return a + (_table[i + 1] - a) * t;
    }
}
