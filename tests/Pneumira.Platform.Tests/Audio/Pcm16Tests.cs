using Pneumira.Platform;

namespace Pneumira.Platform.Tests;

public sealed class Pcm16Tests
{
    const float Step = 1f / 32768f;

    static float[] Read(AudioClip clip)
    {
        var values = new float[clip.Samples * clip.Channels];
        clip.Read(0, values);
        return values;
    }

    [Fact]
    public void A_clip_reads_back_within_a_step_of_its_floats_silence_exact_full_scale_clamped()
    {
        var source = new float[20_000];
        for (var i = 0; i < 5_000; i++)
        {
            // A stereo sine in the first half, exact silence in the second, the last frame past full scale.
            source[2 * i] = 0.7f * MathF.Sin(i * 0.031f);
            source[2 * i + 1] = 0.2f * MathF.Cos(i * 0.017f);
        }
        source[^2] = 1.5f;
        source[^1] = -1.5f;
        var clip = AudioClip.Create("pcm", Pcm16.FromFloat(source), 2, AudioMixer.DefaultSampleRate);
        Assert.Equal((10_000, 2), (clip.Samples, clip.Channels));
        var back = Read(clip);
        for (var i = 0; i < 10_000; i++)
        {
            Assert.InRange(back[i] - source[i], -1.5f * Step, 1.5f * Step);
        }
        Assert.All(back[10_000..^2], v => Assert.Equal(0f, v));
        Assert.Equal((32767 * Step, -1f), (back[^2], back[^1]));
        Assert.Equal(Pcm16.FromFloat(source), Pcm16.FromFloat(source));
    }

    [Fact]
    public void Dither_keeps_a_tone_under_one_step_and_leaves_noise_about_96_dB_down()
    {
        // A tone of a third of a step would round to silence without dither; with it the tone
        // survives in the average, and the error is noise of about half a step RMS.
        const int n = 200_000;
        var source = new float[n];
        for (var i = 0; i < n; i++)
        {
            source[i] = Step / 3 * MathF.Sin(i * 0.05f) + 0.25f * MathF.Sin(i * 0.0013f);
        }
        var back = Read(AudioClip.Create("quiet", Pcm16.FromFloat(source), 1, AudioMixer.DefaultSampleRate));
        double error = 0, correlation = 0, power = 0;
        for (var i = 0; i < n; i++)
        {
            var e = back[i] - source[i];
            error += e * e;
            var tone = MathF.Sin(i * 0.05f);
            correlation += (back[i] - 0.25f * MathF.Sin(i * 0.0013f)) * tone;
            power += tone * tone;
        }
        var noiseDbfs = 10 * Math.Log10(error / n);
        Assert.InRange(noiseDbfs, -98.5, -94.5);
        Assert.InRange(correlation / power / (Step / 3), 0.9, 1.1);
    }
}
