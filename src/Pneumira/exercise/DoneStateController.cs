using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The done step of the calibration: shows the measured stress and the growth reached so far;
/// when the calibration ends it fades out and turns the dashboard to its play look.
/// </summary>
public sealed class DoneStateController : StateController
{
    public ShowHideController? timeText;
    public ShowHideController? heartGraph;
    public ShowHideController? reefGraph;
    public Image? reefGrowthIndicator;
    public RectTransform? maskImage;
    public RectTransform? maskChild;
    public Image? dashboardBackground;
    public Sprite? dasboardSprite;
    public Image? optionsBtn1;
    public Image? optionsBtn2;
    public SensorInformation? sensorInfo;
    public GameController? gameController;

    protected override void Start()
    {
        gameController = FindObjectOfType<GameController>();
        base.Start();
        sensorInfo ??= FindObjectOfType<SensorInformation>();
    }

    protected override void Update()
    {
        if (sensorInfo is not null)
        {
            // The stress indicator as the HUD draws it.
            var v = (1f - Math.Min(sensorInfo.stress, 1f)) * 95f;
            if (maskImage is not null)
            {
                maskImage.AnchoredPosition = maskImage.AnchoredPosition with { Y = -(v + 2f) };
            }
            if (maskChild is not null)
            {
                maskChild.AnchoredPosition = maskChild.AnchoredPosition with { Y = v };
            }
        }
        if (reefGrowthIndicator is not null && HRSensor.Get() is { } bridge)
        {
            var start = Math.Clamp(StartPercent(bridge.GetGameInfo()), 0, GameInfo.MaxPercent) / 100f;
            var growth = gameController?.GetCurrentProgress() ?? 0f;
            reefGrowthIndicator.FillAmount = 1f - Math.Max(start, growth);
        }
    }

    /// <summary>The second field of the game-info string; 0 when it has none or it is not a number.</summary>
    public static int StartPercent(string info)
    {
        var span = info.AsSpan();
        var first = span.IndexOf('/');
        if (first < 0)
        {
            return 0;
        }
        span = span[(first + 1)..];
        var second = span.IndexOf('/');
        if (second >= 0)
        {
            span = span[..second];
        }
        return int.TryParse(span, System.Globalization.NumberStyles.AllowLeadingSign,
            System.Globalization.CultureInfo.InvariantCulture, out var p) ? p : 0;
    }

    protected override void beforeShow()
    {
        Tint(optionsBtn1, panelIconColor);
        Tint(optionsBtn2, panelIconColor);
    }

    protected override void afterShow()
    {
        heartGraph?.Show(null);
        reefGraph?.Show(null);
    }

    public void FadeOut()
    {
        GetComponent<ShowHideController>()?.Hide();
        timeText?.Show(null);
        if (dashboardBackground is not null)
        {
            dashboardBackground.Sprite = dasboardSprite;
            dashboardBackground.Color = Color.White;
        }
        Tint(optionsBtn1, Color.White);
        Tint(optionsBtn2, Color.White);
    }
}
