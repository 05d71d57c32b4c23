namespace Pneumira.Host.Signal;

/// <summary>Paints the 64 × 64 camera preview: a lit fingertip whose brightness follows the pulse, dark without a finger.</summary>
/// <remarks>
/// Pixels are 3 bytes, red, green, blue, rows from the first row of the texture upload on; the picture is
/// symmetric, so the row order does not show. The fingertip's falloff towards the edges is computed once.
/// </remarks>
sealed class PulsePreview
{
    public const int Size = 64;
    public const int ByteCount = Size * Size * 3;

    static readonly float[] Falloff = BuildFalloff();

    /// <summary>Writes one frame.</summary>
    /// <param name="destination">At least <see cref="ByteCount"/> bytes.</param>
    /// <param name="fingerPresent">Without a finger the frame is near black.</param>
    /// <param name="pulse">The wave scaled to about −1..1 (systolic peak at 1).</param>
    public static void Fill(Span<sbyte> destination, bool fingerPresent, double pulse)
    {
        if (destination.Length < ByteCount)
        {
            throw new ArgumentException($"the preview needs {ByteCount} bytes, got {destination.Length}", nameof(destination));
        }
        var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(destination);
        if (!fingerPresent)
        {
            for (var i = 0; i < ByteCount; i += 3)
            {
                bytes[i] = 6;
                bytes[i + 1] = 5;
                bytes[i + 2] = 7;
            }
            return;
        }
        var brightness = (float)(0.78 + 0.18 * Math.Clamp(pulse, -1.2, 1.2));
        for (int p = 0, i = 0; p < Size * Size; p++, i += 3)
        {
            var v = Falloff[p] * brightness;
            bytes[i] = ToByte(255f * v);
            bytes[i + 1] = ToByte(38f * v * v);
            bytes[i + 2] = ToByte(24f * v * v);
        }
    }

    static byte ToByte(float value) => (byte)Math.Clamp((int)value, 0, 255);

    static float[] BuildFalloff()
    {
        var falloff = new float[Size * Size];
        const float centre = (Size - 1) / 2f;
        const float reach = Size * 0.72f;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var dx = (x - centre) / reach;
                var dy = (y - centre) / reach;
                falloff[y * Size + x] = Math.Clamp(1f - 1.1f * (dx * dx + dy * dy), 0.25f, 1f);
            }
        }
        return falloff;
    }
}
