using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The progress step of the calibration: once the panel has slid in, a bar fills over 25 s (5 s
/// in the editors) while the breathing guide runs, then the calibration moves to its done step.
/// </summary>
public sealed class ProgressStateController : StateController
{
    public const float ProgressSeconds = 25f;
    public const float EditorProgressSeconds = 5f;

    public Image? ProgressImage;
    public CalibrationController? owner;
    public SceneObject? pneumiraGuid;
    public bool _active;
    public float progressTime;
    public GuideTimer? guideTimer;
    public Image? optionsBtn1;
    public Image? optionsBtn2;
    public string? HRV_TitleId;
    public Text? Title;

    protected override void Awake()
    {
        guideTimer = FindObjectOfType<GuideTimer>();
    }

    protected override void Start()
    {
        base.Start();
        pneumiraGuid?.SetActive(false);
    }

    protected override void beforeShow()
    {
        if (ProgressImage is not null)
        {
            ProgressImage.FillAmount = 0f;
        }
        Tint(optionsBtn1, panelIconColor);
        Tint(optionsBtn2, panelIconColor);
    }

    protected override void afterShow()
    {
        progressTime = 0f;
        _active = true;
        pneumiraGuid?.SetActive(true);
        guideTimer?.ResetTime(0);
    }

    protected override void beforeHide(bool left)
    {
        _active = false;
        if (!left)
        {
            // Back to the finger step: the guide stops and starts over with the next progress.
            // On to the done step it keeps running.
            pneumiraGuid?.SetActive(false);
            guideTimer?.ResetTime(0);
        }
    }

    protected override void Update()
    {
        if (HRSensor.Get() is { } bridge)
        {
            ShowHardwareTitle(bridge, HRV_TitleId, Title);
        }
        if (!_active)
        {
            return;
        }
        progressTime += Time.DeltaTime;
        var a = progressTime / (Engine.Platform.IsEditor() ? EditorProgressSeconds : ProgressSeconds);
        if (ProgressImage is not null)
        {
            ProgressImage.FillAmount = Math.Min(a, 1f);
        }
        if (a >= 1f)
        {
            owner?.SetState(CalibrationController.State.Done);
        }
    }
}
