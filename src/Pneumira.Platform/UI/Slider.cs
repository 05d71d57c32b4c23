using System.Numerics;

namespace Pneumira.Platform;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging
/// along the control from left to right. The fill rectangle spans from the left to the value,
/// the handle sits at the value (both by their anchors, in their parent's rectangle).
/// </summary>
public class Slider : Selectable, IPointerDownHandler, IDragHandler
{
    float _min;
    float _max = 1f;
    float _value;
    bool _wholeNumbers;

    public event Action<float>? OnValueChanged;

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Value = _value;
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Value = _value;
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Value = _value;
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : (_value - _min) / (_max - _min);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public void OnPointerDown(PointerEventData eventData) => Follow(eventData.Position);

    public void OnDrag(PointerEventData eventData) => Follow(eventData.Position);

    protected override void Start() => UpdateVisuals();

    void Follow(Vector2 screen)
    {
        if (!IsInteractable())
        {
            return;
        }
        // Along the area the handle or fill moves in, else the slider's own rectangle.
        var area = (HandleRect?.Parent ?? FillRect?.Parent) as RectTransform ?? SceneObject.RectTransform;
        if (area is null || !area.ScreenPointToLocal(screen, out var local))
        {
            return;
        }
        var r = area.Rect;
        if (r.Width > 0)
        {
            NormalizedValue = (local.X - r.XMin) / r.Width;
        }
    }

    void Set(float value, bool notify)
    {
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        value = Math.Clamp(value, lo, hi);
        if (_wholeNumbers)
        {
            value = MathF.Round(value);
        }
        if (value == _value)
        {
            UpdateVisuals();
            return;
        }
        _value = value;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged?.Invoke(value);
        }
    }

    void UpdateVisuals()
    {
        var n = Math.Clamp(NormalizedValue, 0f, 1f);
        if (FillRect is not null)
        {
            FillRect.AnchorMin = Vector2.Zero;
            FillRect.AnchorMax = new Vector2(n, 1);
        }
        if (HandleRect is not null)
        {
            HandleRect.AnchorMin = new Vector2(n, 0);
            HandleRect.AnchorMax = new Vector2(n, 1);
        }
    }
}
