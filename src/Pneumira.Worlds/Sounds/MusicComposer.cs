using Pneumira.Platform;

namespace Pneumira.Worlds.Sounds;

/// <summary>
/// Writes a world's eleven music tracks on the breathing cycle. A world gives its key, its chords
/// (one that opens on the inhale bar, one that settles on the exhale bar, per cycle) and its
/// eleven voices in level order; level n plays voices 0..n. Every track has the same timing, so a
/// position in one is the same moment in another. The music grows with the world: each level's
/// added voice is placed where it is heard against the mix it joins, and the levels rise gently in
/// loudness around the music's target, from level 0 to level 10.
/// </summary>
abstract class MusicComposer
{
    public const double MusicRmsDbfs = -24;

    /// <summary>From level 0 to level 10 the music grows this much louder, centred on <see cref="MusicRmsDbfs"/>.</summary>
    public const double LoudnessRiseDb = 3;

    /// <summary>An added voice sits at least this loud against the mix it joins, so it is heard...</summary>
    public const double QuietestVoiceDb = -12;

    /// <summary>...and no louder than this, so no level is taken over by its newest voice.</summary>
    public const double LoudestVoiceDb = -6;

    public abstract string World { get; }

    /// <summary>MIDI note of the tonic in the bass register.</summary>
    protected abstract int Root { get; }

    /// <summary>Semitones of the seven scale degrees above the tonic.</summary>
    protected abstract int[] Scale { get; }

    /// <summary>Scale degrees the melody may use (a pentatonic subset, or all seven).</summary>
    protected virtual int[] MelodyDegrees => [0, 1, 2, 3, 4, 5, 6];

    /// <summary>Per cycle of the period: the chord of the inhale bar and of the exhale bar (scale degrees).</summary>
    protected abstract (int Open, int Settle)[] Progression { get; }

    protected abstract int Seed { get; }

    /// <summary>The eleven voices, level 0 first; their gains are the author's balance, which
    /// <see cref="Balance"/> keeps within the range where every added voice is heard.</summary>
    protected abstract IReadOnlyList<MusicVoice> ComposeParts();

    /// <summary>The loudness level <paramref name="level"/> is normalised to.</summary>
    public static double LevelRmsDbfs(int level, int levels = SoundLibrary.MusicLevels) =>
        MusicRmsDbfs + LoudnessRiseDb * (level / (double)Math.Max(1, levels - 1) - 0.5);

    public IReadOnlyList<AudioClip> Tracks(int seconds = BreathMusic.TrackSeconds)
    {
        var mix = Mix();
        var length = (long)seconds * BreathMusic.SampleRate;
        var clips = new AudioClip[mix.Voices.Length];
        for (var level = 0; level < clips.Length; level++)
        {
            clips[level] = AudioClip.Create($"{World}_music_{level:00}", (int)length, 2, BreathMusic.SampleRate, new MusicSignal(mix.Voices[..(level + 1)], mix.Gains[level], length));
        }
        return clips;
    }

    /// <summary>Each level's loudness and that of the voice it adds (alone, as it sounds in that level's track).</summary>
    public IReadOnlyList<MusicLevel> Measure()
    {
        var mix = Mix();
        var levels = new MusicLevel[mix.Voices.Length];
        for (var level = 0; level < levels.Length; level++)
        {
            var whole = mix.Rms(level) * mix.Gains[level];
            var added = Math.Sqrt(mix.Power(level, level)) * mix.Gains[level];
            levels[level] = new MusicLevel(World, level, mix.Voices[level].Role, SoundMeter.Dbfs(whole), SoundMeter.Dbfs(added / whole));
        }
        return levels;
    }

    /// <summary>
    /// The voices balanced and each level's normalising gain. Every voice is rendered alone once, on
    /// every 16th block of one period, and the sums of their products are kept: the loudness of any
    /// mix of them at any gains follows without rendering it (voices share chord tones, so their
    /// loudness does not add like noise; the products carry that). The products depend on the
    /// composition alone, so they are kept in the content cache: a start renders no voice.
    /// </summary>
    Balance Mix()
    {
        var voices = ComposeParts().ToArray();
        var n = voices.Length;
        var flat = ContentCache.Through($"music-products-{World}", () => Products(voices));
        if (flat.Length != n * n)
        {
            // Kept by a composition with another number of voices: never the case within one build.
            flat = Products(voices);
        }
        var products = new double[n, n];
        for (var i = 0; i < n; i++)
        {
            for (var j = 0; j < n; j++)
            {
                products[i, j] = flat[i * n + j];
            }
        }
        var balance = new Balance(voices, products);
        balance.Place();
        return balance;
    }

    /// <summary>The mean products of every pair of voices' samples, row by row.</summary>
    static double[] Products(MusicVoice[] voices)
    {
        var n = voices.Length;
        var products = new double[n, n];
        const int block = 512;
        var buffers = new float[n][];
        for (var i = 0; i < n; i++)
        {
            buffers[i] = new float[block * 2];
        }
        long count = 0;
        for (var f = BreathMusic.PeriodFrames; f < 2 * BreathMusic.PeriodFrames; f += block * 16)
        {
            for (var i = 0; i < n; i++)
            {
                new MusicSignal([voices[i]], 1f, long.MaxValue / 4).Render(f, buffers[i]);
            }
            for (var i = 0; i < n; i++)
            {
                for (var j = i; j < n; j++)
                {
                    var sum = 0.0;
                    var a = buffers[i];
                    var b = buffers[j];
                    for (var k = 0; k < a.Length; k++)
                    {
                        sum += a[k] * (double)b[k];
                    }
                    products[i, j] += sum;
                }
            }
            count += block * 2;
        }
        for (var i = 0; i < n; i++)
        {
            for (var j = i; j < n; j++)
            {
                products[j, i] = products[i, j] /= count;
            }
        }
        var flat = new double[n * n];
        for (var i = 0; i < n; i++)
        {
            for (var j = 0; j < n; j++)
            {
                flat[i * n + j] = products[i, j];
            }
        }
        return flat;
    }

    /// <summary>The voices of one world's music with the sums of products of their samples.</summary>
    sealed class Balance(MusicVoice[] voices, double[,] products)
    {
        readonly double[] _scale = Enumerable.Repeat(1.0, voices.Length).ToArray();

        public MusicVoice[] Voices { get; } = voices;

        public float[] Gains { get; } = new float[voices.Length];

        /// <summary>Mean product of voices <paramref name="i"/> and <paramref name="j"/> as placed.</summary>
        public double Power(int i, int j) => products[i, j] * _scale[i] * _scale[j];

        /// <summary>Loudness of the mix of voices 0..<paramref name="level"/> at unit gain.</summary>
        public double Rms(int level)
        {
            var sum = 0.0;
            for (var i = 0; i <= level; i++)
            {
                for (var j = 0; j <= level; j++)
                {
                    sum += Power(i, j);
                }
            }
            return Math.Max(1e-6, Math.Sqrt(Math.Max(0, sum)));
        }

        /// <summary>
        /// Keeps each voice, against the mix of the voices before it, between
        /// <see cref="QuietestVoiceDb"/> and <see cref="LoudestVoiceDb"/> (an author's gain that
        /// would bury a voice, or let it take over, moves to the nearest edge), then normalises
        /// every level to its loudness.
        /// </summary>
        public void Place()
        {
            for (var i = 1; i < Voices.Length; i++)
            {
                var relative = SoundMeter.Dbfs(Math.Sqrt(Power(i, i))) - SoundMeter.Dbfs(Rms(i - 1));
                var wanted = Math.Clamp(relative, QuietestVoiceDb, LoudestVoiceDb);
                _scale[i] *= Math.Pow(10, (wanted - relative) / 20);
                Voices[i] = Voices[i].Scaled((float)_scale[i]);
            }
            for (var level = 0; level < Voices.Length; level++)
            {
                Gains[level] = (float)(Math.Pow(10, LevelRmsDbfs(level, Voices.Length) / 20) / Rms(level));
            }
        }
    }

    // ---- harmony -------------------------------------------------------------------------

    protected double Hz(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>MIDI note of scale degree <paramref name="degree"/> (any integer) above the bass tonic, moved by octaves.</summary>
    protected int Degree(int degree, int octave = 0)
    {
        var o = (int)Math.Floor(degree / 7.0);
        return Root + 12 * (octave + o) + Scale[degree - 7 * o];
    }

    protected int[] Chord(int degree) => [degree, degree + 2, degree + 4];

    int ChordAt(int cycle, bool settle) => settle ? Progression[cycle % Progression.Length].Settle : Progression[cycle % Progression.Length].Open;

    protected uint Hash(int a, int b = 0, int c = 0)
    {
        var h = (uint)(Seed * 73856093) ^ (uint)(a * 19349663) ^ (uint)(b * 83492791) ^ (uint)(c * 2654435761u);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return h;
    }

    protected static Note N(double start, double held, double hz, float velocity, float pan) =>
        new(BreathMusic.Frames(start), BreathMusic.Frames(held), hz, velocity, pan);

    static double T(int cycle, double within) => cycle * BreathMusic.CycleSeconds + within;

    static IEnumerable<int> Cycles => Enumerable.Range(0, BreathMusic.PeriodCycles);

    // ---- voices --------------------------------------------------------------------------

    /// <summary>Sustained chords, one per bar, spread across the stereo field.</summary>
    protected MusicVoice Pad(Instrument inst, int octave, float gain, double overlap = 1.5) => new("pad", inst,
        Cycles.SelectMany(c => new[] { false, true }.SelectMany(settle =>
            Chord(ChordAt(c, settle)).Select((d, i) =>
                N(T(c, settle ? BreathMusic.Bar : 0), BreathMusic.Bar + overlap - inst.Release * 0.5, Hz(Degree(d, octave)), 0.33f, (i - 1) * 0.6f)))), gain);

    /// <summary>The chord's root, long, once per bar.</summary>
    protected MusicVoice Bass(Instrument inst, int octave, float gain) => new("bass", inst,
        Cycles.SelectMany(c => new[] { false, true }.Select(settle =>
            N(T(c, settle ? BreathMusic.Bar : 0), 4.2, Hz(Degree(ChordAt(c, settle), octave)), 0.9f, 0f))), gain);

    /// <summary>Rising through the chord on the inhale, falling on the exhale.</summary>
    protected MusicVoice Arpeggio(Instrument inst, int octave, float gain, double step = 0.625) => new("arpeggio", inst,
        Cycles.SelectMany(c =>
        {
            var up = Chord(ChordAt(c, false)).Concat(Chord(ChordAt(c, false) + 7)).Take(5).ToArray();
            var down = Chord(ChordAt(c, true) + 7).Reverse().Concat(Chord(ChordAt(c, true)).Reverse()).Take(4).ToArray();
            var notes = new List<Note>();
            for (var i = 0; i < up.Length && i * step < 3; i++)
            {
                notes.Add(N(T(c, i * step), step, Hz(Degree(up[i], octave)), 0.55f + 0.1f * i, -0.4f + 0.2f * i));
            }
            for (var i = 0; i < down.Length; i++)
            {
                notes.Add(N(T(c, 4 + i * BreathMusic.Beat), BreathMusic.Beat, Hz(Degree(down[i], octave)), 0.7f - 0.1f * i, 0.4f - 0.25f * i));
            }
            return notes;
        }), gain);

    /// <summary>Two bell strokes a cycle: the open chord's top and the settling chord's third.</summary>
    protected MusicVoice Bells(Instrument inst, int octave, float gain) => new("bells", inst,
        Cycles.SelectMany(c => new[]
        {
            N(T(c, 0.02), 0.5, Hz(Degree(ChordAt(c, false) + 4, octave)), 0.8f, -0.5f),
            N(T(c, BreathMusic.Bar + (c % 2 == 0 ? 0 : BreathMusic.Beat)), 0.5, Hz(Degree(ChordAt(c, true) + 2, octave)), 0.6f, 0.5f),
        }), gain);

    /// <summary>A phrase per cycle: climbing on the inhale, one long note on the hold, stepping down on the exhale.</summary>
    protected MusicVoice Melody(Instrument inst, int octave, float gain, string role = "melody", double delay = 0, int shift = 0, float pan = 0.1f) => new(role, inst,
        Cycles.SelectMany(c => MelodyCycle(c).Select(m =>
            N(T(c, m.Start + delay), m.Held, Hz(Degree(m.Degree + shift, octave)), m.Velocity * (delay > 0 ? 0.8f : 1f), pan))), gain);

    IEnumerable<(double Start, double Held, int Degree, float Velocity)> MelodyCycle(int c)
    {
        var open = ChordAt(c, false);
        var settle = ChordAt(c, true);
        var h = Hash(c, 7);
        var lift = (int)(h % 3);
        var steps = new[] { open + lift, open + lift + 1 + (int)(h >> 4) % 2, open + 4 };
        var times = new[] { 0.0, 1.25, 2.5 };
        for (var i = 0; i < 3; i++)
        {
            yield return (times[i], i == 2 ? 2.2 : 1.1, Snap(steps[i]), 0.6f + 0.1f * i);
        }
        if ((h >> 8) % 3 != 0)
        {
            yield return (5.0, 1.1, Snap(settle + 4), 0.6f);
        }
        yield return (6.25, 1.1, Snap(settle + 2), 0.55f);
        yield return (7.5, 1.8, Snap(settle), 0.5f);
    }

    int Snap(int degree)
    {
        var o = (int)Math.Floor(degree / 7.0);
        var d = degree - 7 * o;
        var best = MelodyDegrees.OrderBy(x => Math.Abs(x - d)).First();
        return best + 7 * o;
    }

    /// <summary>Soft, quiet offbeat touches of the chord.</summary>
    protected MusicVoice Plucks(Instrument inst, int octave, float gain) => new("plucks", inst,
        Cycles.SelectMany(c => Enumerable.Range(0, 8).Select(i =>
        {
            var chord = Chord(ChordAt(c, i >= 4));
            return N(T(c, 0.625 + i * BreathMusic.Beat), 0.3, Hz(Degree(chord[(i + c) % 3] + 7, octave)), i % 2 == 0 ? 0.5f : 0.35f, i % 2 == 0 ? -0.6f : 0.6f);
        })), gain);

    /// <summary>Very high glints scattered through the inhale.</summary>
    protected MusicVoice Shimmer(Instrument inst, int octave, float gain) => new("shimmer", inst,
        Cycles.SelectMany(c => Enumerable.Range(0, 3).Select(i =>
        {
            var h = Hash(c, i, 3);
            var chord = Chord(ChordAt(c, false));
            return N(T(c, 0.3125 * (h % 9) + i * 0.2), 0.2, Hz(Degree(chord[(int)(h >> 5) % 3] + 14, octave)), 0.35f + 0.1f * i, ((int)(h >> 9) % 5 - 2) * 0.35f);
        })), gain);

    /// <summary>The tonic and its fifth held through the whole cycle.</summary>
    protected MusicVoice Drone(Instrument inst, int octave, float gain) => new("drone", inst,
        Cycles.SelectMany(c => new[]
        {
            N(T(c, 0), BreathMusic.CycleSeconds + 1 - inst.Release * 0.5, Hz(Degree(0, octave)), 0.7f, -0.2f),
            N(T(c, 0), BreathMusic.CycleSeconds + 1 - inst.Release * 0.5, Hz(Degree(4, octave)), 0.5f, 0.2f),
        }), gain);

    /// <summary>Voices that breathe in with the inhale bar and let go on the exhale.</summary>
    protected MusicVoice Choir(Instrument inst, int octave, float gain) => new("choir", inst,
        Cycles.SelectMany(c => Chord(ChordAt(c, false)).Select((d, i) =>
            N(T(c, 0), 4.0, Hz(Degree(d + (i == 0 ? 7 : 0), octave)), 0.4f, (i - 1) * 0.8f))), gain);

    /// <summary>Upper chord tones held softly above everything.</summary>
    protected MusicVoice HighPad(Instrument inst, int octave, float gain) => new("strings", inst,
        Cycles.SelectMany(c => new[] { false, true }.SelectMany(settle =>
            Chord(ChordAt(c, settle)).Skip(1).Select((d, i) =>
                N(T(c, settle ? BreathMusic.Bar : 0), BreathMusic.Bar + 0.5, Hz(Degree(d, octave)), 0.35f, i == 0 ? -0.7f : 0.7f)))), gain);
}
