/*
 * Writes interleaved floats as a WAV with a 44-byte header, through a temporary file so that a
 * failed write leaves any earlier file at the path intact.
 */
namespace Pneumira.Worlds.Sounds;

/// <summary>Writes 16-bit PCM WAV files.</summary>
static class WavWriter
{
    public static void Write(string path, ReadOnlySpan<float> interleaved, int channels, int rate)
    {
        var tmp = path + ".tmp";
        using (var w = new BinaryWriter(File.Create(tmp)))
        {
            var bytes = interleaved.Length * 2;
            w.Write("RIFF"u8);
            // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the data.
            w.Write(36 + bytes);
            w.Write("WAVEfmt "u8);
            w.Write(16);
            w.Write((short)1);
            w.Write((short)channels);
            w.Write(rate);
            w.Write(rate * channels * 2);
            w.Write((short)(channels * 2));
            w.Write((short)16);
            w.Write("data"u8);
            w.Write(bytes);
            foreach (var s in interleaved)
            {
                // Clamping keeps loud samples from overflowing the short.
                w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767));
            }
        }
        File.Move(tmp, path, overwrite: true);
    }
}
