namespace Pneumira.Platform;

/// <summary>A colour as four bytes, as UI vertices carry it.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A)
{
    public static readonly Color32 White = new(255, 255, 255, 255);

    /// <summary>Each channel clamped to 0..1, multiplied by 255 and truncated.</summary>
    public static Color32 FromColor(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static implicit operator Color32(Color c) => FromColor(c);

    public Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f);
}
