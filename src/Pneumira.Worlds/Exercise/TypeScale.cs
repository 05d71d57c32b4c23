namespace Pneumira.Worlds.Exercise;

/// <summary>Text sizes at the 1920 x 1080 reference.</summary>
public static class TypeScale
{
    public const int Title = 56;
    public const int Instruction = 64;
    public const int Body = 32;
    public const int Small = 24;

    /// <summary>Corner radius of panels and tiles.</summary>
    public const float Radius = 16f;
}
