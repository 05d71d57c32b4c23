/*
 * Polls the sensor bridge every frame during the finger step and mirrors the answer in the prompt
 * text, the `finger` flag and the pulse graph. `Start` puts the step in its no-finger look before
 * the first poll; from then on `Update` overwrites text, colour and flag each frame, so a value
 * set elsewhere lasts only until the next poll. Both go through `SetFingerText`, which picks the
 * localized or the built-in wording.
 */
using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The finger step of the calibration: asks for a finger on the camera and, once one is there,
/// says so and shows the pulse graph.
/// </summary>
public sealed class HeartStateController : StateController
{
    /// <summary>
    /// White at 40/255, about 16 % opacity.
    /// </summary>
    public static readonly Color DashboardTint = new(1f, 1f, 1f, 40f / 255f);

    public SceneObject? pneumiraGuid;
    public Text? fingerText;
    public Image? dashboardBackground;
    public UIGraph? pulseGraph;
    public Image? optionsBtn1;
    public Image? optionsBtn2;
    public string notFingerText = "";
    public Color notFingerColor = Color.Black;
    public string? notFingerLocaleId;
    public string hasFingerText = "";
    public Color hasFingerColor = Color.Black;
    public string? hasFingerLocaleId;
    public string? HRV_TitleId;
    public Text? Title;
    public bool finger;
    public SensorInformation? sensor;

    protected override void Start()
    {
        base.Start();
        sensor = FindObjectOfType<SensorInformation>();
        finger = false;
        SetFingerText(notFingerLocaleId, notFingerText, notFingerColor);
        if (dashboardBackground is not null)
        {
            dashboardBackground.Sprite = null;
            dashboardBackground.Color = DashboardTint;
        }
    }

    protected override void beforeShow()
    {
        Tint(optionsBtn1, panelIconColor);
        Tint(optionsBtn2, panelIconColor);
    }

    protected override void Update()
    {
        // Without a bridge the text, flag and graph keep their last values.
        var bridge = HRSensor.Get();
        if (bridge is null)
        {
            return;
        }
        // One host query per frame, so text, flag and graph agree with each other.
        var f = bridge.hasFinger();
        ShowHardwareTitle(bridge, HRV_TitleId, Title);
        if (f)
        {
            SetFingerText(hasFingerLocaleId, hasFingerText, hasFingerColor);
            finger = true;
        }
        else
        {
            SetFingerText(notFingerLocaleId, notFingerText, notFingerColor);
            finger = false;
        }
        if (pulseGraph is not null)
        {
            pulseGraph.Enabled = f;
        }
    }

    void SetFingerText(string? localeId, string fallback, Color color)
    {
        if (fingerText is null)
        {
            return;
        }
        // A missing id skips the lookup, and a null or empty translation also gives the fallback.
        var localized = string.IsNullOrEmpty(localeId) ? null : UILocalization.GetLocalizedString(localeId);
        fingerText.Value = string.IsNullOrEmpty(localized) ? fallback : localized;
        fingerText.Color = color;
    }
}
