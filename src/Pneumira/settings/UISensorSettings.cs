using System.Globalization;
using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// Developer panel for tuning the pulse sensor. It reads the bridge's values each time it is
/// shown and writes them back through the bridge on accept; only the flash intensity is applied
/// as its slider moves. Numbers are shown and read in the device's number format.
/// </summary>
public sealed class UISensorSettings : Behaviour
{
    public Slider? detectSlider;
    public Text? detectValue;
    public InputField? movingValueField;
    public InputField? movingRedValueField;
    public Slider? flashSlider;
    public Text? flashValue;
    public Slider? stressSlider;
    public Text? stressValue;

    public Button? acceptButton;
    public Button? cancelButton;

    bool _bound;

    public bool IsShown => SceneObject.ActiveSelf;

    /// <summary>Shows the panel, which fills its controls from the sensor bridge.</summary>
    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    protected override void OnEnable()
    {
        Bind();
        var bridge = HRSensor.Get();
        if (bridge is null)
        {
            return;
        }
        // Filled without the change handlers, so showing the panel applies nothing.
        if (detectSlider is not null)
        {
            detectSlider.SetValueWithoutNotify(bridge.GetFingerDetectThreshold());
            SetText(detectValue, Format2(detectSlider.Value));
        }
        if (movingValueField is not null)
        {
            movingValueField.Text = bridge.GetFingerMovingThreshold().ToString(CultureInfo.CurrentCulture);
        }
        if (movingRedValueField is not null)
        {
            movingRedValueField.Text = bridge.GetFingerMovingRedThreshold().ToString(CultureInfo.CurrentCulture);
        }
        if (flashSlider is not null)
        {
            flashSlider.SetValueWithoutNotify(bridge.GetFlashIntensivity());
            SetText(flashValue, Format2(flashSlider.Value));
        }
        if (stressSlider is not null)
        {
            stressSlider.SetValueWithoutNotify(HRSensor.stressCoeff);
            OnStressValueChanged();
        }
    }

    void Bind()
    {
        if (_bound)
        {
            return;
        }
        _bound = true;
        if (detectSlider is not null)
        {
            detectSlider.OnValueChanged += _ => OnDetectValueChanged();
        }
        if (flashSlider is not null)
        {
            flashSlider.OnValueChanged += _ => OnFlashValueChanged();
        }
        if (stressSlider is not null)
        {
            stressSlider.OnValueChanged += _ => OnStressValueChanged();
        }
        if (acceptButton is not null)
        {
            acceptButton.OnClick += OnAccept;
        }
        if (cancelButton is not null)
        {
            cancelButton.OnClick += OnCancel;
        }
    }

    /// <summary>Only the text follows; the threshold is sent on accept.</summary>
    public void OnDetectValueChanged()
    {
        if (detectSlider is not null)
        {
            SetText(detectValue, Format2(detectSlider.Value));
        }
    }

    public void OnFlashValueChanged()
    {
        if (flashSlider is null)
        {
            return;
        }
        HRSensor.Get()?.SetFlashIntensivity(flashSlider.Value);
        SetText(flashValue, Format2(flashSlider.Value));
    }

    /// <summary>The stress coefficient moves in hundredths, snapped down.</summary>
    public void OnStressValueChanged()
    {
        if (stressSlider is null)
        {
            return;
        }
        var snapped = SnapDown(stressSlider.Value);
        stressSlider.SetValueWithoutNotify(snapped);
        SetText(stressValue, stressSlider.Value.ToString(CultureInfo.CurrentCulture));
    }

    public void OnAccept()
    {
        if (HRSensor.Get() is { } bridge)
        {
            if (detectSlider is not null)
            {
                bridge.SetFingerDetectThreshold(detectSlider.Value);
            }
            if (stressSlider is not null)
            {
                bridge.SetStressCoeff(stressSlider.Value);
            }
            if (movingValueField is not null)
            {
                bridge.SetFingerMovingThreshold(ParseOrZero(movingValueField.Text));
            }
            if (movingRedValueField is not null)
            {
                bridge.SetFingerMovingRedThreshold(ParseOrZero(movingRedValueField.Text));
            }
        }
        Hide();
    }

    /// <summary>Nothing is written; a flash change has already been applied.</summary>
    public void OnCancel() => Hide();

    /// <summary>
    /// floor(value × 100) / 100. The small allowance keeps a value that is a hundredth in decimal
    /// but just below it in binary (1.05 is 1.04999…) from dropping a whole step.
    /// </summary>
    public static float SnapDown(float value) => MathF.Floor(value * 100f + 1e-3f) / 100f;

    /// <summary>A number in the device's format; anything else, and values that are not finite, give 0.</summary>
    public static float ParseOrZero(string? text) =>
        float.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out var v) && float.IsFinite(v)
            ? v
            : 0f;

    static string Format2(float value) => value.ToString("0.00", CultureInfo.CurrentCulture);

    static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
