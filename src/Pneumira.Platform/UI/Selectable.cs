namespace Pneumira.Platform;

/// <summary>The base of controls the pointer works: whether it takes input, and the graphic that shows it.</summary>
public abstract class Selectable : Behaviour
{
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic a press lands on (usually on the control's own object).</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Enabled, active and interactable.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled;

    /// <summary>This control took a press.</summary>
    protected internal virtual void OnSelect() { }

    /// <summary>A press went elsewhere.</summary>
    protected internal virtual void OnDeselect() { }

    protected override void Awake() => TargetGraphic ??= GetComponent<Graphic>();
}
