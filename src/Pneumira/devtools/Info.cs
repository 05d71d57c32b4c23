using System.Globalization;
using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The developer overlay: growth, stress, the playing music track and the camera shot as text
/// lines over a background panel. Hidden until developer mode switches it on. Texts are rebuilt
/// only when what they show changes, so the overlay costs nothing per frame while it stands still.
/// </summary>
public sealed class Info : Behaviour
{
    public Text? progressText;
    public Text? stressText;
    public Text? audioText;
    public Text? cameraText;

    /// <summary>The camera director's resolution scale, so a developer sees when the world is drawn smaller.</summary>
    public Text? scaleText;

    /// <summary>The overlay's background; the texts sit on it.</summary>
    public SceneObject? bg;

    public SensorInformation? sensorInformation;

    /// <summary>Frame-rate counters, switched off whenever the mode is set.</summary>
    public List<Behaviour> fpsCounters = new();

    public bool debugMode;

    int _shownProgress = int.MinValue;
    int _shownStress = int.MinValue;
    int _shownScale = int.MinValue;
    int _shownIndex = int.MinValue;
    int _shownSeconds = int.MinValue;
    float _shownDelta = float.NaN;

    protected override void Start()
    {
        sensorInformation = FindObjectOfType<SensorInformation>(includeInactive: true);
        bg?.SetActive(false);
    }

    public void SetDebugMode(bool value)
    {
        debugMode = value;
        bg?.SetActive(value);
        foreach (var counter in fpsCounters)
        {
            counter.Enabled = false;
        }
    }

    public void DebugModeSwitch() => SetDebugMode(!debugMode);

    /// <summary>The integer nearest to <paramref name="value"/> × 100, halves to the even neighbour.</summary>
    public static int NearestPercent(float value) => (int)MathF.Round(value * 100f, MidpointRounding.ToEven);

    public void UpdateProgress(float progress)
    {
        if (!debugMode || progressText is null)
        {
            return;
        }
        var percent = NearestPercent(progress);
        if (percent != _shownProgress)
        {
            _shownProgress = percent;
            progressText.Value = "Progress: " + percent.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void UpdateSound(int index, float time) => UpdateSoundWithDelta(index, time, 0f);

    public void UpdateSoundWithDelta(int index, float time, float delta)
    {
        if (!debugMode || audioText is null)
        {
            return;
        }
        var s = (int)MathF.Floor(time);
        if (index == _shownIndex && s == _shownSeconds && delta.Equals(_shownDelta))
        {
            return;
        }
        _shownIndex = index;
        _shownSeconds = s;
        _shownDelta = delta;
        audioText.Value = SoundText(index, time, delta);
    }

    /// <summary>"TR=" index, then minutes:seconds of the track position, then " (delta)" unless it is 0.</summary>
    public static string SoundText(int index, float time, float delta)
    {
        var s = (int)MathF.Floor(time);
        var text = string.Create(CultureInfo.InvariantCulture, $"TR={index} {s / 60:00}:{s % 60:00}");
        return delta != 0f ? text + " (" + delta.ToString(CultureInfo.InvariantCulture) + ")" : text;
    }

    /// <summary>The camera director's shot line, shown in any mode.</summary>
    public void UpdateCamText(string value)
    {
        if (cameraText is not null)
        {
            cameraText.Value = value;
        }
    }

    protected override void Update()
    {
        if (!debugMode)
        {
            return;
        }
        if (scaleText is not null)
        {
            var scale = NearestPercent(SwitchCameraController.k);
            if (scale != _shownScale)
            {
                _shownScale = scale;
                scaleText.Value = ScaleText(scale);
            }
        }
        if (sensorInformation is null || stressText is null)
        {
            return;
        }
        var percent = NearestPercent(sensorInformation.stress);
        if (percent != _shownStress)
        {
            _shownStress = percent;
            stressText.Value = "Stress: " + percent.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>"Resolution: " and the scale as a percent of the screen's size.</summary>
    public static string ScaleText(int percent) => "Resolution: " + percent.ToString(CultureInfo.InvariantCulture) + " %";
}
