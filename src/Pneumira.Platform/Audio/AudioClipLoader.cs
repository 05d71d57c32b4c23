/*
 * Turns a sound file or stream into an AudioClip at the requested rate. The path overload opens
 * the file and hands it to the stream overload, which picks the WAV or Ogg decoder from the first
 * four bytes, not from the file extension. Decoded samples pass through Resampler before the clip
 * is made. When decoding fails, both decoders end in Damaged, which logs the reason and returns
 * silence or null.
 */
using NVorbis;

namespace Pneumira.Platform;

/// <summary>
/// Decodes sound files (WAV, Ogg Vorbis) into clips at the mixer's rate. A damaged file or one of a
/// kind we do not play gives one log line naming it and a silent clip of the length its header
/// declares (or no clip when not even that can be read); it never throws.
/// </summary>
public static class AudioClipLoader
{
    public static AudioClip? Load(string path, EngineLog? log = null, int sampleRate = AudioMixer.DefaultSampleRate)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        try
        {
            using var stream = File.OpenRead(path);
            return Load(stream, name, log, sampleRate);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.LogWarning($"Audio file '{path}' could not be read: {e.Message}");
            return null;
        }
    }

    public static AudioClip? Load(Stream stream, string name, EngineLog? log = null, int sampleRate = AudioMixer.DefaultSampleRate)
    {
        var head = new byte[4];
        // A stream shorter than four bytes gives a smaller count instead of throwing, and then
        // matches neither format. The rewind below goes to the stream's start, so the stream must
        // be seekable and the sound must begin at position 0.
        var got = stream.ReadAtLeast(head, 4, throwOnEndOfStream: false);
        stream.Seek(0, SeekOrigin.Begin);
        if (got == 4 && head.AsSpan().SequenceEqual("RIFF"u8))
        {
            return LoadWav(stream, name, log, sampleRate);
        }
        if (got == 4 && head.AsSpan().SequenceEqual("OggS"u8))
        {
            return LoadOgg(stream, name, log, sampleRate);
        }
        log?.LogWarning($"Audio file '{name}' is not a sound format we play (WAV or Ogg Vorbis).");
        return null;
    }

    static AudioClip? LoadWav(Stream stream, string name, EngineLog? log, int sampleRate)
    {
        var result = WavDecoder.Decode(stream);
        if (result.Samples is { } samples)
        {
            return AudioClip.Create(name, Resampler.ToRate(samples, result.Channels, result.SampleRate, sampleRate), result.Channels, sampleRate);
        }
        return Damaged(name, result.Error ?? "damaged", result.DeclaredFrames, result.Channels, result.SampleRate, log, sampleRate);
    }

    static AudioClip? LoadOgg(Stream stream, string name, EngineLog? log, int sampleRate)
    {
        // Declared outside the try so that the catch can use whatever the header gave before the
        // failure. Left at -1, it makes Damaged return null.
        long declared = -1;
        var channels = 0;
        var rate = 0;
        try
        {
            using var reader = new VorbisReader(stream, closeOnDispose: false);
            channels = reader.Channels;
            rate = reader.SampleRate;
            declared = reader.TotalSamples;
            if (channels is < 1 or > 2)
            {
                return Damaged(name, $"{channels} channels", declared, Math.Clamp(channels, 1, 2), rate, log, sampleRate);
            }
            // Only an initial capacity, as the list grows with what is really decoded: 65536
            // floats when the length is unknown, otherwise frames times channels, capped to fit an
            // int.
            var data = new List<float>(declared > 0 ? (int)Math.Min(declared * channels, int.MaxValue / 2) : 1 << 16);
            var buffer = new float[4096 * channels];
            int n;
            while ((n = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                for (var i = 0; i < n; i++)
                {
                    data.Add(buffer[i]);
                }
            }
            var samples = data.ToArray();
            return AudioClip.Create(name, Resampler.ToRate(samples, channels, rate, sampleRate), channels, sampleRate);
        }
        catch (Exception e)
        {
            // Samples decoded before the failure are dropped; the whole clip becomes silence.
            return Damaged(name, e.Message, declared, Math.Clamp(channels, 1, 2), rate, log, sampleRate);
        }
    }

    static AudioClip? Damaged(string name, string reason, long declaredFrames, int channels, int rate, EngineLog? log, int sampleRate)
    {
        if (declaredFrames > 0 && rate > 0)
        {
            // Rescales the length so the silence lasts as long as the sound would have: 22050
            // frames at 44100 Hz become 24000 at 48000 Hz. A result too large for an int gives no
            // clip.
            var frames = (long)Math.Round(declaredFrames * (double)sampleRate / rate);
            if (frames <= int.MaxValue)
            {
                log?.LogWarning($"Audio file '{name}' could not be decoded ({reason}); it plays as {frames} frames of silence.");
                return AudioClip.Silent(name, (int)frames, Math.Clamp(channels, 1, 2), sampleRate);
            }
        }
        log?.LogWarning($"Audio file '{name}' could not be decoded ({reason}).");
        return null;
    }
}
