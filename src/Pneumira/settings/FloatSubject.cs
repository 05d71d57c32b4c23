namespace Pneumira;

/// <summary>An observable float a component can keep as one of its settings.</summary>
public sealed class FloatSubject : Subject<float>
{
}
