using Pneumira.Platform;

namespace Pneumira.Platform.Tests;

/// <summary>A component with one animatable number, standing in for a camera's field of view.</summary>
public sealed class LensProbe : Component
{
    public static readonly FloatBinding FieldOfView =
        FloatBinding.For<LensProbe>("fieldOfView", l => l.Fov, (l, v) => l.Fov = v);

    public float Fov { get; set; } = 60f;

    public void Mark() => Marks++;

    public int Marks { get; private set; }
}
