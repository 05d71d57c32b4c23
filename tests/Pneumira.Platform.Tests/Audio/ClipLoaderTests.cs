/*
 * Feeds AudioClipLoader byte arrays built in memory and checks both the clip and the log lines
 * that come back. Wav writes a header whose fields can disagree with the samples, and Load
 * captures what the loader reports. Input that declares a length yields a silent clip of that
 * length with one line; input that cannot be read yields null with one line.
 */
using System.Text;
using Pneumira.Platform;

namespace Pneumira.Platform.Tests;

public sealed class ClipLoaderTests
{
    /// <summary>
    /// The samples are always written as 16-bit values; format and bits change only the header, and
    /// declaredBytes only the size in the data chunk.
    /// </summary>
    static byte[] Wav(int rate, int channels, short[] samples, int? declaredBytes = null, int format = 1, int bits = 16)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        var data = samples.Length * 2;
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size leaves out its own first 8 bytes: 4 for "WAVE", 24 for the format chunk
        // and 8 for the data header make 36. For 1000 samples it is 2036.
        w.Write(36 + data);
        w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        w.Write(16);
        w.Write((short)format);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write((short)bits);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(declaredBytes ?? data);
        foreach (var s in samples)
        {
            w.Write(s);
        }
        return ms.ToArray();
    }

    static (AudioClip? Clip, List<string> Lines) Load(byte[] bytes, string name = "sound")
    {
        var log = new EngineLog();
        var lines = new List<string>();
        // Subscribed before loading, so that lines logged during the load are caught.
        log.MessageReceived += (line, _, _) => lines.Add(line);
        return (AudioClipLoader.Load(new MemoryStream(bytes), name, log), lines);
    }

    [Fact]
    public void A_wav_at_another_rate_is_converted_to_the_mixer_rate()
    {
        // Interleaved stereo for one second: even entries are left, odd ones right. Each channel
        // is constant, so conversion must keep 16384 / 32768 = 0.5 exactly while 44100 frames
        // become 48000.
        var samples = Enumerable.Range(0, 44100 * 2).Select(i => (short)(i % 2 == 0 ? 16384 : -16384)).ToArray();
        var (clip, lines) = Load(Wav(44100, 2, samples));
        Assert.NotNull(clip);
        Assert.Empty(lines);
        Assert.Equal(48000, clip!.Frequency);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(48000, clip.Samples);
        var first = new float[2];
        clip.Read(0, first);
        Assert.Equal(new[] { 0.5f, -0.5f }, first);
    }

    /// <summary>
    /// Expected frames come from the declared size: 96000 bytes of 16-bit mono are 48000 frames,
    /// though only 2000 bytes follow.
    /// </summary>
    [Theory]
    [InlineData("cut short", 96000, 1, 16, 48000)]
    [InlineData("unsupported kind", null, 2, 16, 1000)]
    [InlineData("eight channels", null, 1, 16, 0)]
    public void A_damaged_or_unsupported_file_gives_one_line_and_silence_of_its_declared_length(string why, int? declaredBytes, int format, int bits, int expectedFrames)
    {
        var bytes = why == "eight channels"
            ? Wav(48000, 8, new short[800], format: format, bits: bits)
            : Wav(48000, 1, new short[1000], declaredBytes, format, bits);
        var (clip, lines) = Load(bytes, "chime");
        var line = Assert.Single(lines);
        Assert.Contains("chime", line);
        if (why == "eight channels")
        {
            // 800 values over eight channels are 100 frames, which replaces the 0 in the test
            // data.
            expectedFrames = 100;
        }
        Assert.NotNull(clip);
        Assert.Equal(expectedFrames, clip!.Samples);
        var some = new float[Math.Min(64, clip.Samples) * clip.Channels];
        clip.Read(0, some);
        Assert.All(some, s => Assert.Equal(0f, s));
    }

    [Theory]
    [InlineData("RIFF\0\0\0\0WAVE")]
    [InlineData("OggS garbage that is no vorbis stream at all")]
    [InlineData("ID3 an mp3 perhaps")]
    [InlineData("")]
    public void Unreadable_files_never_throw(string content)
    {
        var (clip, lines) = Load(Encoding.ASCII.GetBytes(content), "broken");
        Assert.Null(clip);
        // Exactly one line is allowed, and it must name the sound.
        Assert.Contains("broken", Assert.Single(lines));
    }

    [Fact]
    public void A_missing_file_is_a_log_line()
    {
        var log = new EngineLog();
        var lines = new List<string>();
        log.MessageReceived += (line, _, _) => lines.Add(line);
        Assert.Null(AudioClipLoader.Load("/nonexistent/folder/cue.wav", log));
        Assert.Contains("cue.wav", Assert.Single(lines));
    }
}
