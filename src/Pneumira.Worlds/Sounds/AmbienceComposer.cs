namespace Pneumira.Worlds.Sounds;

/// <summary>
/// Composes a world's ambience bed: a stereo loop of two breathing cycles that plays under the
/// music. Every layer is periodic in the loop (noise read round the loop, filters run round it
/// twice so they start where they end, swells and drones with whole cycles in it, grains placed
/// round it), so the loop point cannot click. The bed sits <see cref="BelowMusicDb"/> under the
/// music's first level, its quietest, so it never stands out where the music is thinnest.
/// </summary>
static class AmbienceComposer
{
    public const double LoopSeconds = 2 * BreathMusic.CycleSeconds;
    public const int LoopFrames = (int)(LoopSeconds * BreathMusic.SampleRate);

    /// <summary>How far under the RMS of the music's first level the bed sits.</summary>
    public const double BelowMusicDb = 8;

    public static readonly double RmsDbfs = MusicComposer.LevelRmsDbfs(0) - BelowMusicDb;

    /// <summary>Interleaved stereo samples of one loop.</summary>
    public static float[] Compose(AmbienceStyle style)
    {
        var random = new Random(style.Seed);
        var left = new double[LoopFrames];
        var right = new double[LoopFrames];
        Bed(style, random, left, right);
        Rumble(style, random, left, right);
        Drone(style, left, right);
        Grains(style, random, left, right);

        var sum = 0.0;
        for (var i = 0; i < LoopFrames; i++)
        {
            sum += left[i] * left[i] + right[i] * right[i];
        }
        var rms = Math.Sqrt(sum / (2.0 * LoopFrames));
        var gain = rms > 0 ? Math.Pow(10, RmsDbfs / 20) / rms : 0;
        var samples = new float[2 * LoopFrames];
        for (var i = 0; i < LoopFrames; i++)
        {
            samples[2 * i] = (float)(left[i] * gain);
            samples[2 * i + 1] = (float)(right[i] * gain);
        }
        return samples;
    }

    /// <summary>Seconds into the loop of frame <paramref name="i"/>.</summary>
    static double T(int i) => i / (double)BreathMusic.SampleRate;

    // Broadband noise, darkened, swelling with the breathing cycle (deepest at the exhale's end)
    // and with a slower wave over the whole loop; each side its own noise, so the bed is wide.
    static void Bed(AmbienceStyle style, Random random, double[] left, double[] right)
    {
        var l = Noise(random);
        var r = Noise(random);
        LowPass(l, style.BedCutoffHz, poles: 2);
        LowPass(r, style.BedCutoffHz, poles: 2);
        for (var i = 0; i < LoopFrames; i++)
        {
            var t = T(i);
            var breath = 0.5 - 0.5 * Math.Cos(2 * Math.PI * t / BreathMusic.CycleSeconds);
            var slow = 0.5 - 0.5 * Math.Cos(2 * Math.PI * t / LoopSeconds + 1.3);
            var swell = 1 - style.BedSwellDepth * (0.7 * breath + 0.3 * slow);
            left[i] += l[i] * swell;
            right[i] += r[i] * swell;
        }
    }

    // The deep, almost still layer under the bed, the same on both sides.
    static void Rumble(AmbienceStyle style, Random random, double[] left, double[] right)
    {
        if (style.RumbleGain <= 0)
        {
            return;
        }
        var n = Noise(random);
        LowPass(n, style.RumbleCutoffHz, poles: 3);
        // The narrower the band, the quieter the filtered noise: bring it up to the bed's order.
        var level = style.RumbleGain * Math.Sqrt(style.BedCutoffHz / style.RumbleCutoffHz);
        for (var i = 0; i < LoopFrames; i++)
        {
            left[i] += n[i] * level;
            right[i] += n[i] * level;
        }
    }

    // Faint sines, each with a whole number of cycles in the loop, breathing slowly.
    static void Drone(AmbienceStyle style, double[] left, double[] right)
    {
        for (var k = 0; k < style.DroneHz.Length; k++)
        {
            var cycles = Math.Round(style.DroneHz[k] * LoopSeconds);
            var pan = k % 2 == 0 ? 0.6 : 0.4;
            for (var i = 0; i < LoopFrames; i++)
            {
                var t = T(i);
                var phase = 2 * Math.PI * cycles * i / LoopFrames;
                var wave = 0.75 + 0.25 * Math.Sin(2 * Math.PI * t / LoopSeconds + k);
                var v = Math.Sin(phase) * wave * style.DroneGain;
                left[i] += v * (1 - pan) * 2;
                right[i] += v * pan * 2;
            }
        }
    }

    // Short rising (or falling) blips at random times round the loop, softened by a low-pass so
    // they sound far away. A grain that runs past the loop's end carries on at its start.
    static void Grains(AmbienceStyle style, Random random, double[] left, double[] right)
    {
        var count = (int)Math.Round(style.GrainsPerSecond * LoopSeconds);
        if (count == 0)
        {
            return;
        }
        var l = new double[LoopFrames];
        var r = new double[LoopFrames];
        var length = (int)(style.GrainSeconds * BreathMusic.SampleRate);
        for (var g = 0; g < count; g++)
        {
            var start = random.Next(LoopFrames);
            var f0 = style.GrainLowHz + random.NextDouble() * (style.GrainHighHz - style.GrainLowHz);
            var amp = style.GrainGain * (0.3 + 0.7 * random.NextDouble());
            var pan = random.NextDouble();
            // Bubbles come in small trains now and then.
            var train = random.NextDouble() < 0.3 ? 2 + random.Next(3) : 1;
            for (var b = 0; b < train; b++)
            {
                var at = start + b * (int)(BreathMusic.SampleRate * (0.06 + 0.05 * random.NextDouble()));
                var f = f0 * (1 + 0.15 * b);
                var phase = 0.0;
                for (var j = 0; j < length; j++)
                {
                    var x = j / (double)length;
                    var hz = f * Math.Pow(style.GrainSweep, x);
                    phase += 2 * Math.PI * hz / BreathMusic.SampleRate;
                    var env = Math.Min(1, j / (0.004 * BreathMusic.SampleRate)) * Math.Exp(-5 * x) * (1 - x);
                    var v = Math.Sin(phase) * env * amp;
                    var i = (at + j) % LoopFrames;
                    l[i] += v * (1 - pan);
                    r[i] += v * pan;
                }
            }
        }
        LowPass(l, style.GrainCutoffHz, poles: 1);
        LowPass(r, style.GrainCutoffHz, poles: 1);
        for (var i = 0; i < LoopFrames; i++)
        {
            left[i] += l[i];
            right[i] += r[i];
        }
    }

    static double[] Noise(Random random)
    {
        var n = new double[LoopFrames];
        for (var i = 0; i < n.Length; i++)
        {
            n[i] = random.NextDouble() * 2 - 1;
        }
        return n;
    }

    /// <summary>
    /// One-pole low-passes in series, run round the loop: a first lap settles each filter, the
    /// second writes, so the signal leaves the end of the loop as it enters its start.
    /// </summary>
    static void LowPass(double[] x, double cutoffHz, int poles)
    {
        var a = 1 - Math.Exp(-2 * Math.PI * cutoffHz / BreathMusic.SampleRate);
        var source = (double[])x.Clone();
        var state = new double[poles];
        for (var lap = 0; lap < 2; lap++)
        {
            for (var i = 0; i < source.Length; i++)
            {
                var v = source[i];
                for (var p = 0; p < poles; p++)
                {
                    state[p] += a * (v - state[p]);
                    v = state[p];
                }
                if (lap == 1)
                {
                    x[i] = v;
                }
            }
        }
    }
}
