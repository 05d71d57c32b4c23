/*
 * Decodes a whole wave file held in memory to float samples. Decode checks the 12-byte header,
 * then walks the chunks: a format chunk fills the local format fields, and the first data chunk
 * ends the walk with a result, so the format has to come before the data. Convert does the sample
 * arithmetic and relies on the checks Decode made. Content that can't be used comes back as a
 * Result with an error text, not as an exception.
 */
using System.Buffers.Binary;

namespace Pneumira.Platform;

/// <summary>Reads RIFF WAVE files: PCM 8, 16, 24 and 32 bit and 32-bit float, mono or stereo.</summary>
static class WavDecoder
{
    /// <summary>
    /// Samples keep the file's interleaved order and are null whenever Error is set. DeclaredFrames
    /// is -1 when no data chunk could be measured; otherwise it is the count the header claims,
    /// even if decoding was refused.
    /// </summary>
    public readonly record struct Result(float[]? Samples, int Channels, int SampleRate, long DeclaredFrames, string? Error);

    public static Result Decode(Stream stream)
    {
        byte[] bytes;
        using (var ms = new MemoryStream())
        {
            stream.CopyTo(ms);
            bytes = ms.ToArray();
        }
        var span = bytes.AsSpan();
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span[8..12].SequenceEqual("WAVE"u8))
        {
            return new Result(null, 1, 0, -1, "not a WAVE file");
        }
        int format = 0, channels = 0, rate = 0, bits = 0;
        var pos = 12;
        var fmtSeen = false;
        while (pos + 8 <= span.Length)
        {
            var id = span.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(pos + 4, 4));
            var body = pos + 8;
            if (id.SequenceEqual("fmt "u8) && size >= 16 && body + 16 <= span.Length)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 2, 2));
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 14, 2));
                // If the chunk is too short to hold the sub-format, the tag stays 0xFFFE and the
                // data chunk is later refused as unsupported.
                if (format == 0xFFFE && size >= 40 && body + 26 <= span.Length)
                {
                    // WAVE_FORMAT_EXTENSIBLE: the sub-format's first two bytes are the real format tag.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 24, 2));
                }
                fmtSeen = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // At least one channel and 8 bits keep frameBytes at 1 or more, so the division
                // below can't be by zero.
                if (!fmtSeen || channels < 1 || rate < 1 || bits < 8)
                {
                    return new Result(null, 1, 0, -1, "no usable format chunk");
                }
                var frameBytes = channels * (bits / 8);
                // Whole frames only: 1002 bytes of 16-bit stereo give 250 frames of 4 bytes, and
                // the last 2 bytes are dropped.
                var declared = size / frameBytes;
                var available = Math.Min(size, (uint)(span.Length - body));
                var supported = (format == 1 && bits is 8 or 16 or 24 or 32) || (format == 3 && bits == 32);
                if (!supported)
                {
                    return new Result(null, channels, rate, declared, $"format {format}, {bits} bit");
                }
                if (channels > 2)
                {
                    return new Result(null, channels, rate, declared, $"{channels} channels");
                }
                if (available < size)
                {
                    return new Result(null, channels, rate, declared, "data cut short");
                }
                return new Result(Convert(span.Slice(body, (int)(declared * frameBytes)), format, bits), channels, rate, declared, null);
            }
            // Chunks are padded to an even length, so a chunk of 5 bytes moves the position on by
            // 6.
            pos = body + (int)Math.Min(size + (size & 1), int.MaxValue - body);
        }
        return new Result(null, Math.Clamp(channels, 1, 2), rate, -1, "no data chunk");
    }

    static float[] Convert(ReadOnlySpan<byte> data, int format, int bits)
    {
        var bytesPer = bits / 8;
        var result = new float[data.Length / bytesPer];
        for (var i = 0; i < result.Length; i++)
        {
            var s = data.Slice(i * bytesPer, bytesPer);
            // Integers are scaled by their negative extreme, so 16-bit -32768 becomes -1 and 32767
            // just under 1. 8-bit samples are unsigned around 128. The 24-bit shifts up and down
            // copy the sign bit: bytes 00 00 80 become -8388608, hence -1. Floats pass unscaled
            // and unclamped.
            result[i] = (format, bits) switch
            {
                (3, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (_, 8) => (s[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (_, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return result;
    }
}
