namespace Pneumira;

/// <summary>An observable int a component can keep as one of its settings.</summary>
public sealed class IntSubject : Subject<int>
{
}
