namespace Pneumira;

/// <summary>An observable bool a component can keep as one of its settings.</summary>
public sealed class BoolSubject : Subject<bool>
{
}
