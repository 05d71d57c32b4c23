using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The stress hints of play: a short text when stress goes above or below the line or the finger
/// moves. One text at a time, faded in and out; a hint is shown only when the situation changes,
/// a running one is cut to its fade-out before the next, and a moving finger comes first.
/// </summary>
public sealed class HintController : Behaviour
{
    public const float HintLine = 0.4f;
    public const float AboveSeconds = 30f;
    public const float BelowSeconds = 10f;
    public const float FingerSeconds = 10f;

    public bool _active;
    public SensorInformation? sensorInfo;
    public ShowHideController? aboveText;
    public ShowHideController? belowText;
    public ShowHideController? fingerMoveText;
    public BreatheScript? breathe;
    public float fadeTime = 1.5f;
    public HintState state = HintState.Above;
    public ShowHideController? current;
    public readonly List<Graphic> graphics = new();
    public readonly List<Color> showColors = new();
    public readonly List<Color> hideColors = new();
    public float lastTime;
    public float waitTime;

    protected override void Start()
    {
        sensorInfo = FindObjectOfType<SensorInformation>();
        Deactivate();
        JudgeStress();
    }

    public void Activate()
    {
        _active = true;
        JudgeStress();
    }

    public void Deactivate()
    {
        _active = false;
        aboveText?.SceneObject.SetActive(false);
        belowText?.SceneObject.SetActive(false);
        fingerMoveText?.SceneObject.SetActive(false);
        SetHintMode(false);
    }

    /// <summary>Takes the stress situation of the moment as the one acted on, silently.</summary>
    void JudgeStress()
    {
        var s = sensorInfo?.stress ?? float.NaN;
        if (s >= HintLine)
        {
            state = HintState.Above;
        }
        else if (s < HintLine)
        {
            state = HintState.Below;
        }
    }

    protected override void Update()
    {
        lastTime -= Time.DeltaTime;
        if (lastTime < 0f)
        {
            lastTime = 0f;
            if (state == HintState.Finger)
            {
                if (HRSensor.Get()?.isFingerMoving() == true)
                {
                    // Still moving: the finger hint runs again and fades in anew.
                    lastTime = FingerSeconds;
                }
                else
                {
                    var s = sensorInfo?.stress ?? float.NaN;
                    state = s >= HintLine ? HintState.Above : s < HintLine ? HintState.Below : HintState.Idle;
                }
            }
            SetHintMode(false);
        }

        if (current is not null)
        {
            var l = lastTime;
            var f = fadeTime;
            var w = waitTime;
            if (l <= f)
            {
                Blend(1f - l / f);
            }
            else if (w > 0f && l > w - f)
            {
                Blend(1f - (w - l) / f);
            }
        }

        if (!_active)
        {
            return;
        }
        var stress = sensorInfo?.stress ?? float.NaN;
        if (HRSensor.Get()?.isFingerMoving() == true && state != HintState.Finger)
        {
            SetState(HintState.Finger);
        }
        else if (stress >= HintLine && state is not (HintState.Above or HintState.Finger))
        {
            SetState(HintState.Above);
        }
        else if (stress < HintLine && state is not (HintState.Below or HintState.Finger))
        {
            SetState(HintState.Below);
        }
    }

    public void SetState(HintState newState)
    {
        if (lastTime > fadeTime)
        {
            // The running hint starts its fade-out now; the new one waits until it is gone.
            lastTime = fadeTime;
            return;
        }
        if (lastTime != 0f)
        {
            return;
        }
        SetHintMode(true);
        switch (newState)
        {
            case HintState.Finger:
                lastTime = waitTime = FingerSeconds;
                SetText(fingerMoveText);
                break;
            case HintState.Below:
                lastTime = waitTime = BelowSeconds;
                SetText(belowText);
                break;
            case HintState.Above:
                lastTime = waitTime = AboveSeconds;
                SetText(aboveText);
                break;
        }
        state = newState;
    }

    void SetText(ShowHideController? text)
    {
        if (current is not null)
        {
            Blend(0f);
            current.SceneObject.SetActive(false);
        }
        current = text;
        graphics.Clear();
        showColors.Clear();
        hideColors.Clear();
        if (text is null)
        {
            return;
        }
        text.SceneObject.SetActive(true);
        graphics.AddRange(text.SceneObject.GetComponentsInChildren<Graphic>());
        foreach (var g in graphics)
        {
            var c = g.Color;
            showColors.Add(c.A == 0f ? c.WithAlpha(1f) : c);
            hideColors.Add(c.WithAlpha(0f));
        }
        Blend(1f);
    }

    /// <summary>Every graphic of the current text from its shown (0) to its hidden colour (1).</summary>
    void Blend(float hidden)
    {
        for (var i = 0; i < graphics.Count; i++)
        {
            graphics[i].Color = Color.Lerp(showColors[i], hideColors[i], hidden);
        }
    }

    void SetHintMode(bool on)
    {
        if (breathe is not null)
        {
            breathe.hintMode = on;
        }
    }
}
