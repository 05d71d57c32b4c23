namespace Pneumira.Platform;

/// <summary>
/// One curve of a clip and what it drives: the object at <see cref="Path"/> below the animated
/// object ("" for the animated object itself, "Arm/Hand" for a grandchild, by names) and its
/// property; <see cref="Binding"/> names the component number when the property is
/// <see cref="AnimatedProperty.Float"/>.
/// </summary>
public sealed class ClipCurve
{
    public ClipCurve(string path, AnimatedProperty property, AnimationCurve curve, FloatBinding? binding = null)
    {
        if (property == AnimatedProperty.Float && binding is null)
        {
            throw new ArgumentException("A component number needs its binding.", nameof(binding));
        }
        Path = path ?? "";
        Property = property;
        Curve = curve;
        Binding = binding;
    }

    public string Path { get; }

    public AnimatedProperty Property { get; }

    public AnimationCurve Curve { get; }

    public FloatBinding? Binding { get; }
}
