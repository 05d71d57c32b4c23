namespace Pneumira.Platform;

/// <summary>An on/off control: a click flips <see cref="IsOn"/>; its <see cref="Graphic"/> (a check mark) shows while on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    bool _isOn;

    /// <summary>Told the new state whenever it changes.</summary>
    public event Action<bool>? OnValueChanged;

    /// <summary>Shown (enabled) while on.</summary>
    public Graphic? Graphic { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }
            SetIsOnWithoutNotify(value);
            OnValueChanged?.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowGraphic();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            IsOn = !IsOn;
        }
    }

    protected override void Start() => ShowGraphic();

    void ShowGraphic()
    {
        if (Graphic is not null)
        {
            Graphic.Enabled = _isOn;
        }
    }
}
