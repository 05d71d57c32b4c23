using Pneumira.Desktop.Tests.Support;
using Pneumira.Platform;
using Xunit.Abstractions;

namespace Pneumira.Desktop.Tests.Window;

/// <summary>
/// The meadow in the real window: overview shots at growth 0, 0.5 and 1 with a calm person, the
/// full meadow under the tense and the stressed sky, the rewards screen with the meadow's icons,
/// the first reward's reveal and the windmill's. More growth must mean more green and flower
/// colour in the picture, and the stressed sky a duller, greyer picture than the calm one.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MeadowWindowTests
{
    readonly ITestOutputHelper _output;

    public MeadowWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    /// <summary>Holds the weather at a chosen stress after the exercise has given its own value each frame.</summary>
    sealed class StressHold : Behaviour
    {
        public float? Value;

        protected override void LateUpdate()
        {
            if (Value is { } v)
            {
                FindObjectOfType<World>()?.SetEmbientLight(v);
            }
        }
    }

    [WindowFact]
    public void The_meadow_grows_from_a_bare_hill_to_a_lush_meadow_and_its_weather_follows_stress()
    {
        var script = WindowScript.ForWorld("meadow", "meadow");
        // Developer pace: no pauses between elements and a quick ground, so full growth shows in seconds.
        foreach (var c in script.Engine.FindObjectsOfType<BaseController>(includeInactive: true))
        {
            c.stepTime = 0f;
            c.animationSpeed = 10f;
        }
        script.Engine.FindObjectOfType<BlendTexturesController>()!.speedAnimation = 400f;
        var hold = script.Engine.CreateObject("stress hold").AddComponent<StressHold>();
        static bool Free(Engine e) =>
            e.FindObjectOfType<CameraController>() is { showing: false, inProgress: false } && ScreenFade.Of(e) is not { IsFading: true };
        static EmbientLightController Weather(Engine e) => e.FindObjectOfType<EmbientLightController>()!;
        void Describe(Engine e, string path) =>
            script.Note($"{Path.GetFileName(path)}: {script.Stats?.DrawCalls} draws, {script.Stats?.Triangles} triangles, {e.FindObjectOfType<CameraController>()?.shotText}, sky {Weather(e).skyState}");

        script.Wait(0.2f)
            .Do("pass calibration", e =>
            {
                e.FindObjectOfType<GameController>()!.SetState(GameState.Play);
                e.FindObjectOfType<CalibrationController>()?.SceneObject.SetActive(false);
            });
        void ShotWhenFree(string name, float from) =>
            script.WaitUntil($"{from} s and the camera between shots", e => e.Time.Time >= from && Free(e), within: 90f).Screenshot(name, Describe);
        ShotWhenFree("growth-0", 6f);
        script.Do("grow to half", e => e.FindObjectOfType<GameController>()!.IncrementProgress(0.5f)).Wait(16f);
        ShotWhenFree("growth-50", 0f);
        // Full growth brings the first exercise's rewards screen and its first reveal.
        script.Do("grow to full", e => e.FindObjectOfType<GameController>()!.IncrementProgress(0.5f))
            .WaitUntil("the rewards screen fades in", e => e.FindObjectOfType<EarnablesScreenController>()!.image is { } background && background.Color.A > 0f, within: 60f)
            .Wait(1.5f)
            .Screenshot("rewards-screen", Describe)
            .WaitUntil("a reward's reveal", e => e.FindObjectOfType<CameraController>() is { showing: true }, within: 60f)
            .Wait(7f)
            .Screenshot("reward-reveal", Describe)
            .WaitUntil("the reveal ends", e => e.FindObjectOfType<CameraController>() is { showing: false }, within: 40f);
        ShotWhenFree("growth-100", 0f);
        foreach (var (stress, state, name) in new[] { (0.6f, EmbientLightController.SkyState.Middle, "stress-60"), (0.9f, EmbientLightController.SkyState.Negative, "stress-90") })
        {
            script.Do($"hold stress at {stress}", _ => hold.Value = stress)
                .WaitUntil($"the sky settles at {state}", e => Weather(e) is { isSkyChange: false } w && w.skyState == state && Free(e), within: 60f)
                .Screenshot(name, Describe);
        }
        var run = script
            .Do("calm again", _ => hold.Value = 0f)
            .WaitUntil("the calm sky", e => Weather(e) is { isSkyChange: false, skyState: EmbientLightController.SkyState.Normal })
            .Do("reveal the windmill through the developer path", e => e.FindObjectOfType<EarnablesController>()!.StartTestErnable(6))
            .Wait(6f)
            .Screenshot("reward-windmill", Describe)
            .Run();
        _output.WriteLine(string.Join(Environment.NewLine, run.Notes));
        run.AssertCompleted();

        string[] names = ["growth-0", "growth-50", "growth-100"];
        var life = names.Select(n => Lush(run.Shot(n))).ToArray();
        for (var i = 0; i < names.Length; i++)
        {
            _output.WriteLine($"{names[i]}: {life[i]:P1} of the frame in grass green or flower colour");
        }
        Assert.True(life[2] > life[0], "full growth shows more green and flowers than the bare hill");
        var calm = Saturation(run.Shot("growth-100"));
        var stressed = Saturation(run.Shot("stress-90"));
        _output.WriteLine($"mean saturation: calm {calm:F3}, stressed {stressed:F3}");
        Assert.True(stressed < calm, "the stressed meadow is duller than the calm one");
    }

    // Share of pixels that are clearly green (grass, leaves) or a flower's red, blue or violet.
    static double Lush(string path)
    {
        using var png = PngFrame.Load(path);
        var n = 0;
        var total = 0;
        for (var y = 0; y < png.Height; y += 4)
        {
            for (var x = 0; x < png.Width; x += 4)
            {
                var c = png.At(x, y);
                int r = c.R, g = c.G, b = c.B;
                total++;
                var green = g > r + 12 && g > b + 12;
                var flower = (r > g + 50 && r > b + 20) || (b > g + 25 && b > r + 25 && g < 200);
                if (green || flower)
                {
                    n++;
                }
            }
        }
        return n / (double)total;
    }

    static double Saturation(string path)
    {
        using var png = PngFrame.Load(path);
        double sum = 0;
        var total = 0;
        for (var y = 0; y < png.Height; y += 4)
        {
            for (var x = 0; x < png.Width; x += 4)
            {
                var c = png.At(x, y);
                var max = Math.Max(c.R, Math.Max(c.G, c.B));
                var min = Math.Min(c.R, Math.Min(c.G, c.B));
                sum += max == 0 ? 0 : (max - min) / (double)max;
                total++;
            }
        }
        return sum / total;
    }
}
