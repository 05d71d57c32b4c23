namespace Pneumira.Platform;

/// <summary>A named parameter of an <see cref="AnimatorController"/> and the value it starts with.</summary>
public sealed class AnimatorControllerParameter
{
    public AnimatorControllerParameter(string name, AnimatorControllerParameterType type)
    {
        Name = name;
        Type = type;
    }

    public string Name { get; }

    public AnimatorControllerParameterType Type { get; }

    public float DefaultFloat { get; set; }

    public int DefaultInt { get; set; }

    public bool DefaultBool { get; set; }

    public override string ToString() => $"{Name} ({Type})";
}
