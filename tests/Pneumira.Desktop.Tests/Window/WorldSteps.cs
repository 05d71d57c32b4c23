using Pneumira.Platform;

namespace Pneumira.Desktop.Tests.Window;

/// <summary>
/// The steps the worlds' window tests are made of: passing calibration as its flow would after
/// the done panel, growing at the developers' pace, waiting for the camera between shots, holding
/// the weather at a stress, and the colour tests their pictures are measured by.
/// </summary>
public static class WorldSteps
{
    /// <summary>As the calibration flow would after the done panel: the world in view.</summary>
    public static WindowScript PassCalibration(this WindowScript script) =>
        script.Wait(0.2f).Do("pass calibration", e =>
        {
            e.FindObjectOfType<GameController>()!.SetState(GameState.Play);
            e.FindObjectOfType<CalibrationController>()?.SceneObject.SetActive(false);
        });

    /// <summary>
    /// Developer pace: no pauses between elements (and with <paramref name="quickGround"/> a quick
    /// ground blend), so full growth shows in seconds.
    /// </summary>
    public static void DeveloperPace(this WindowScript script, bool quickGround)
    {
        foreach (var c in script.Engine.FindObjectsOfType<BaseController>(includeInactive: true))
        {
            c.stepTime = 0f;
            c.animationSpeed = 10f;
        }
        if (quickGround)
        {
            script.Engine.FindObjectOfType<BlendTexturesController>()!.speedAnimation = 400f;
        }
    }

    /// <summary>The stress hold the test steers the weather by.</summary>
    public static StressHold HoldWeather(this WindowScript script) => script.Engine.CreateObject("stress hold").AddComponent<StressHold>();

    public static WindowScript Grow(this WindowScript script, string what, float by) =>
        script.Do(what, e => e.FindObjectOfType<GameController>()!.IncrementProgress(by));

    /// <summary>No camera move or cross-fade under way: the picture is the overview's own.</summary>
    public static bool Free(Engine e) =>
        e.FindObjectOfType<CameraController>() is { showing: false, inProgress: false } && ScreenFade.Of(e) is not { IsFading: true };

    public static EmbientLightController Weather(Engine e) => e.FindObjectOfType<EmbientLightController>()!;

    public static WindowScript ShotWhenFree(this WindowScript script, string name, float from, Action<Engine, string> describe) =>
        script.WaitUntil($"{from} s and the camera between shots", e => e.Time.Time >= from && Free(e), within: 90f).Screenshot(name, describe);

    /// <summary>
    /// The picture through overview shot <paramref name="shot"/> (of the shots in their natural
    /// order), one second after the cross-fade to it: pictures taken this way at different moments
    /// show the same view, so what they measure differs by what grew, not by where the camera looks.
    /// </summary>
    public static WindowScript OverviewShot(this WindowScript script, string name, int shot, Action<Engine, string> describe) =>
        script.WaitUntil("the camera between shots", e => Free(e) && e.FindObjectOfType<CameraController>() is { inMainProgress: false }, within: 90f)
            .Do($"overview shot {shot}", e =>
            {
                var director = e.FindObjectOfType<CameraController>()!;
                director.AligneCam();
                director.switchToMainCam(shot);
            })
            .WaitUntil($"overview shot {shot} on screen", e => Free(e) && e.FindObjectOfType<CameraController>()!.shotText == $"Cam O: {shot}", within: 30f)
            .Wait(1f)
            .Screenshot(name, describe);

    /// <summary>Full growth's first reveal, its picture 7 s in, and its end; with <paramref name="rewardsScreen"/> the rewards screen's picture before it.</summary>
    public static WindowScript FirstReveal(this WindowScript script, bool rewardsScreen, Action<Engine, string> describe)
    {
        if (rewardsScreen)
        {
            script.WaitUntil("the rewards screen fades in", e => e.FindObjectOfType<EarnablesScreenController>()!.image is { } background && background.Color.A > 0f, within: 60f)
                .Wait(1.5f)
                .Screenshot("rewards-screen", describe);
        }
        return script.WaitUntil("a reward's reveal", e => e.FindObjectOfType<CameraController>() is { showing: true }, within: rewardsScreen ? 60f : 90f)
            .Wait(7f)
            .Screenshot("reward-reveal", describe)
            .WaitUntil("the reveal ends", e => e.FindObjectOfType<CameraController>() is { showing: false }, within: 40f);
    }

    /// <summary>The weather held at each stress until its sky has settled, and a picture of each.</summary>
    public static WindowScript HoldStress(this WindowScript script, StressHold hold, Action<Engine, string> describe, params (float Stress, EmbientLightController.SkyState State, string Name)[] stresses)
    {
        foreach (var (stress, state, name) in stresses)
        {
            script.Do($"hold stress at {stress}", _ => hold.Value = stress)
                .WaitUntil($"the sky settles at {state}", e => Weather(e) is { isSkyChange: false } w && w.skyState == state && Free(e), within: 60f)
                .Screenshot(name, describe);
        }
        return script;
    }

    public static WindowScript CalmAgain(this WindowScript script, StressHold hold) =>
        script.Do("calm again", _ => hold.Value = 0f)
            .WaitUntil("the calm sky", e => Weather(e) is { isSkyChange: false, skyState: EmbientLightController.SkyState.Normal });

    /// <summary>
    /// Clearly green (grass, leaves: green above red by 12 and above blue by <paramref name="greenOverBlue"/>)
    /// or a flower's red, blue or violet.
    /// </summary>
    public static Func<int, int, int, bool> Lush(int greenOverBlue) => (r, g, b) =>
        (g > r + 12 && g > b + greenOverBlue) || (r > g + 50 && r > b + 20) || (b > g + 25 && b > r + 25 && g < 200);

    /// <summary>A measure of the picture saved at <paramref name="path"/>.</summary>
    public static double Measure(string path, Func<PngFrame, double> measure)
    {
        using var png = PngFrame.Load(path);
        return measure(png);
    }
}
