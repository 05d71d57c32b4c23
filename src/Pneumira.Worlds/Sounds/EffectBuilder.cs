namespace Pneumira.Worlds.Sounds;

/// <summary>
/// Draws a short sound into a mono buffer, layer by layer (gliding tones, bells, breath), then
/// evens out its loudness and softens its edges. Made once per sound and kept in memory.
/// </summary>
sealed class EffectBuilder
{
    const int Rate = BreathMusic.SampleRate;
    readonly float[] _buffer;
    uint _noise;

    public EffectBuilder(double seconds, int seed)
    {
        _buffer = new float[(int)(seconds * Rate)];
        _noise = (uint)(seed * 2654435761u) | 1;
    }

    /// <summary>A tone gliding from <paramref name="from"/> to <paramref name="to"/> Hz with an eased curve.</summary>
    public EffectBuilder Tone(double start, double duration, double from, double to, double[] harmonics, double attack, double release, double amp)
    {
        var s0 = (int)(start * Rate);
        var n = (int)(duration * Rate);
        var phase = 0.0;
        for (var i = 0; i < n && s0 + i < _buffer.Length; i++)
        {
            var t = (double)i / Rate;
            var x = Math.Clamp(t / Math.Max(1e-3, duration - release * 0.5), 0, 1);
            var f = from * Math.Pow(to / from, BreathMusic.Smooth(x));
            phase += f / Rate;
            var v = 0.0;
            for (var h = 0; h < harmonics.Length; h++)
            {
                v += harmonics[h] * Math.Sin(2 * Math.PI * (h + 1) * phase);
            }
            _buffer[s0 + i] += (float)(v * amp * Edge(t, duration, attack, release));
        }
        return this;
    }

    /// <summary>A struck bell: phase modulation at an inharmonic ratio whose brightness fades with the sound.</summary>
    public EffectBuilder Bell(double start, double hz, double decay, double ratio, double amp)
    {
        var s0 = (int)(start * Rate);
        var n = (int)(decay * 4 * Rate);
        for (var i = 0; i < n && s0 + i < _buffer.Length; i++)
        {
            var t = (double)i / Rate;
            // Cut at four decay times, where it has fallen to 2 %: the last 50 ms taper to nothing,
            // so a bell that ends inside a longer sound leaves no step.
            var tail = Math.Min(1, (n - i) / (0.05 * Rate));
            var env = 0.5 * (1 - Math.Cos(Math.PI * Math.Min(1, t / 0.008))) * Math.Exp(-t / decay) * tail;
            var index = 1.2 * Math.Exp(-t / (decay * 0.3));
            var v = Math.Sin(2 * Math.PI * hz * t + index * Math.Sin(2 * Math.PI * hz * ratio * t));
            _buffer[s0 + i] += (float)(v * env * amp);
        }
        return this;
    }

    /// <summary>Soft breath noise whose colour opens (rising) or closes (falling) over its length.</summary>
    public EffectBuilder Breath(double start, double duration, bool rising, double amp)
    {
        var s0 = (int)(start * Rate);
        var n = (int)(duration * Rate);
        double low = 0, low2 = 0;
        for (var i = 0; i < n && s0 + i < _buffer.Length; i++)
        {
            var t = (double)i / Rate;
            var x = t / duration;
            var cutoff = rising ? 300 + 1500 * x : 1800 - 1500 * x;
            var k = 1 - Math.Exp(-2 * Math.PI * cutoff / Rate);
            _noise ^= _noise << 13;
            _noise ^= _noise >> 17;
            _noise ^= _noise << 5;
            var white = _noise / (double)uint.MaxValue * 2 - 1;
            low += (white - low) * k;
            low2 += (low - low2) * k;
            var env = Math.Sin(Math.PI * Math.Pow(x, rising ? 1.4 : 0.7));
            _buffer[s0 + i] += (float)(low2 * env * env * amp);
        }
        return this;
    }

    /// <summary>Scales to <paramref name="rmsDbfs"/> (less if the peak would pass <paramref name="peakDbfs"/>) and fades the edges.</summary>
    public float[] Finish(double rmsDbfs, double peakDbfs)
    {
        var fadeIn = Rate * 3 / 1000;
        var fadeOut = Rate * 40 / 1000;
        for (var i = 0; i < fadeIn && i < _buffer.Length; i++)
        {
            _buffer[i] *= (float)i / fadeIn;
        }
        for (var i = 0; i < fadeOut && i < _buffer.Length; i++)
        {
            _buffer[_buffer.Length - 1 - i] *= (float)i / fadeOut;
        }
        var rms = SoundMeter.Rms(_buffer);
        var peak = SoundMeter.Peak(_buffer);
        if (rms <= 0)
        {
            return _buffer;
        }
        var gain = Math.Min(Math.Pow(10, rmsDbfs / 20) / rms, Math.Pow(10, peakDbfs / 20) / peak);
        for (var i = 0; i < _buffer.Length; i++)
        {
            _buffer[i] = (float)(_buffer[i] * gain);
        }
        return _buffer;
    }

    static double Edge(double t, double duration, double attack, double release)
    {
        var a = t < attack ? 0.5 * (1 - Math.Cos(Math.PI * t / attack)) : 1;
        var r = duration - t < release ? 0.5 * (1 - Math.Cos(Math.PI * Math.Max(0, duration - t) / release)) : 1;
        return a * r;
    }
}
