/*
 * Renders interleaved stereo music for any requested range of frames, with no playback state
 * carried between calls. Render clears the buffer, finds the notes of the repeating period that
 * touch the range, and has RenderNote add each one. ApplySwell runs last, because it scales the
 * finished sum by the breath and the fades. Envelopes and modulation are computed once per control
 * segment and interpolated between, on grids that do not depend on where the block starts.
 */
using Pneumira.Platform;

namespace Pneumira.Worlds.Sounds;

/// <summary>
/// One music track computed on demand: the sum of its parts' notes, swelling with the breath,
/// with a fade at the very end. Each frame is a function of its index alone (notes, envelopes and
/// phases are placed on a fixed grid), so any block gives bit-identical samples.
/// </summary>
sealed class MusicSignal : IAudioSignal
{
    const double SwellDepth = 0.3;
    const double EndFadeSeconds = 4;
    const long StartFadeFrames = 4800;

    readonly MusicVoice[] _parts;
    readonly float _gain;
    readonly long _length;
    readonly long _endFade;

    public MusicSignal(IReadOnlyList<MusicVoice> parts, float gain, long lengthFrames)
    {
        _parts = parts.ToArray();
        _gain = gain;
        _length = lengthFrames;
        _endFade = BreathMusic.Frames(EndFadeSeconds);
    }

    public void Render(long startFrame, Span<float> destination)
    {
        destination.Clear();
        var frames = destination.Length / 2;
        var end = startFrame + frames;
        const long period = BreathMusic.PeriodFrames;
        foreach (var part in _parts)
        {
            var gain = part.Gain * _gain;
            // Reaches back by the longest note extent so that tails from the previous period still
            // ring: 100 frames into period 1, an extent of 1000 gives first = 0. Nothing is placed
            // before period 0, so the track opens without earlier tails.
            var first = Math.Max(0, FloorDiv(startFrame - part.MaxExtent, period));
            var last = FloorDiv(end - 1, period);
            for (var k = first; k <= last; k++)
            {
                var origin = k * period;
                foreach (var note in part.Notes)
                {
                    var ns = origin + note.Start;
                    // Leaving the loop here relies on part.Notes being in ascending order of
                    // Start; a later entry with an earlier start would be dropped.
                    if (ns >= end)
                    {
                        break;
                    }
                    if (ns + part.MaxExtent <= startFrame)
                    {
                        continue;
                    }
                    RenderNote(part.Instrument, note, gain, ns, startFrame, end, destination);
                }
            }
        }
        ApplySwell(startFrame, destination);
    }

    static void RenderNote(Instrument inst, in Note note, float gain, long ns, long start, long end, Span<float> dest)
    {
        const int c = BreathMusic.ControlFrames;
        const double sr = BreathMusic.SampleRate;
        var held = note.Held / sr;
        // The extra control segment lets the ramp that ends in silence finish, as the release may
        // end inside a segment.
        var noteEnd = Math.Min(end, ns + note.Held + (long)Math.Ceiling(inst.Tail * sr) + c);
        var a = Math.Max(start, ns);
        if (a >= noteEnd)
        {
            return;
        }
        var inc = note.Frequency / sr;
        var incM = inc * inst.ModRatio;
        // A full cycle is 2^32, so uint overflow wraps the phase by itself: 0.01 cycles per frame
        // becomes 42949673.
        var incU = (uint)Math.Round(inc * 4294967296.0);
        var incMU = (uint)Math.Round(incM * 4294967296.0);
        // Equal-power panning: pan -1 is left only, 1 is right only, and 0 gives each side about
        // 0.707.
        var angle = (note.Pan + 1) * Math.PI / 4;
        var amp = gain * note.Velocity;
        var pl = (float)Math.Cos(angle) * amp;
        var pr = (float)Math.Sin(angle) * amp;
        // Steps back to the segment boundary counted from the note's start, so a block that begins
        // mid-segment uses the same ramp end points as any other block.
        var seg = ns + (a - ns) / c * c;
        var modulated = inst.Modulated;
        var e0 = (float)inst.Level((seg - ns) / sr, held);
        while (seg < noteEnd)
        {
            var rel = seg - ns;
            var t0 = rel / sr;
            var e1 = (float)inst.Level((rel + c) / sr, held);
            if (e0 < 1e-5f && e1 < 1e-5f)
            {
                // Silence before the release may be just a slow attack, so only a released note is
                // abandoned. A 3 s attack stays below 1e-5 for about its first 5 ms.
                if (t0 > held)
                {
                    return;
                }
                seg += c;
                e0 = e1;
                continue;
            }
            var from = (int)(Math.Max(seg, a) - seg);
            var to = (int)(Math.Min(seg + c, noteEnd) - seg);
            // Taken afresh from the note's age in each segment, so the rounding in incU cannot
            // build up over a long note.
            var phC = Wavetable.Phase(rel * inc);
            var de = (e1 - e0) / c;
            // Negative when the segment begins before the block; from makes up for it. With seg 10
            // frames early, o is -20 and the first index written is 0.
            var o = (int)(seg - start) * 2;
            if (modulated)
            {
                var phM = Wavetable.Phase(rel * incM);
                // Index in quarter-cycles of 2^32 so the offset fits an int before the shift.
                var i0 = (float)(inst.Index(t0, BreathMusic.Breath((seg + 0.0) / sr)) / (2 * Math.PI) * 1073741824.0);
                // The strike follows the note's age but the breath follows the track's frame, so
                // overlapping notes brighten together.
                var i1 = (float)(inst.Index(t0 + c / sr, BreathMusic.Breath((seg + c) / sr)) / (2 * Math.PI) * 1073741824.0);
                var di = (i1 - i0) / c;
                for (var j = from; j < to; j++)
                {
                    // The shift turns quarter-cycle units into full phase units and drops whole
                    // cycles, negative offsets included. The product must fit an int, which limits
                    // the index to about 4π.
                    var m = (uint)(int)(Wavetable.Sine.At(phM + (uint)j * incMU) * (i0 + di * j)) << 2;
                    var v = inst.Table.At(phC + (uint)j * incU + m) * (e0 + de * j);
                    dest[o + 2 * j] += v * pl;
                    dest[o + 2 * j + 1] += v * pr;
                }
            }
            else
            {
                for (var j = from; j < to; j++)
                {
                    var v = inst.Table.At(phC + (uint)j * incU) * (e0 + de * j);
                    dest[o + 2 * j] += v * pl;
                    dest[o + 2 * j + 1] += v * pr;
                }
            }
            seg += c;
            e0 = e1;
        }
    }

    void ApplySwell(long start, Span<float> dest)
    {
        const int c = BreathMusic.ControlFrames;
        var frames = dest.Length / 2;
        // This grid is counted from frame 0 of the track, unlike the notes' own grids.
        var seg = start - FloorMod(start, c);
        var m0 = Multiplier(seg);
        while (seg < start + frames)
        {
            var m1 = Multiplier(seg + c);
            var from = (int)Math.Max(0, start - seg);
            var to = (int)Math.Min(c, start + frames - seg);
            var dm = (m1 - m0) / c;
            var o = (int)(seg - start) * 2;
            for (var j = from; j < to; j++)
            {
                var m = m0 + dm * j;
                dest[o + 2 * j] *= m;
                dest[o + 2 * j + 1] *= m;
            }
            seg += c;
            m0 = m1;
        }
    }

    float Multiplier(long frame)
    {
        // Breath 0 gives 0.7, 0.5 gives 0.85 and 1 gives full level.
        var m = 1 - SwellDepth * (1 - BreathMusic.Breath(frame / (double)BreathMusic.SampleRate));
        if (frame < StartFadeFrames)
        {
            // A stroke on the very first beat still starts from silence.
            m *= frame <= 0 ? 0 : 0.5 * (1 - Math.Cos(Math.PI * frame / StartFadeFrames));
        }
        // Frames at or past the length are silent, and the fade multiplies whatever the swell and
        // start fade left.
        var fromEnd = _length - frame;
        if (fromEnd < _endFade)
        {
            m *= fromEnd <= 0 ? 0 : 0.5 * (1 - Math.Cos(Math.PI * fromEnd / _endFade));
        }
        return (float)m;
    }

    /// <summary>
    /// C# division truncates towards zero, but a start before the first period needs rounding down:
    /// FloorDiv(-1, 10) is -1, not 0. The divisor must be positive.
    /// </summary>
    static long FloorDiv(long a, long b) => a >= 0 ? a / b : -((-a + b - 1) / b);

    static long FloorMod(long a, long b) => a - FloorDiv(a, b) * b;
}
