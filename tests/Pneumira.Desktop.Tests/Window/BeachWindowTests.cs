using Pneumira.Desktop.Tests.Support;
using Pneumira.Platform;
using Xunit.Abstractions;

namespace Pneumira.Desktop.Tests.Window;

/// <summary>
/// The beach in the real window: overview shots at growth 0, 0.3, 0.6 and 1 with a calm person,
/// the full island under the stressed sky, the rewards screen with the beach's icons, the first
/// reward's reveal and the galleon's voyage under the warm low sun. More growth must mean more
/// green and flower colour in the picture, the stressed sky a duller picture than the calm one,
/// and the galleon's evening a warmer one.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BeachWindowTests
{
    readonly ITestOutputHelper _output;

    public BeachWindowTests(ITestOutputHelper output)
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
    public void The_beach_grows_from_an_empty_beach_to_a_lush_island_and_its_weather_follows_stress_and_the_galleon()
    {
        var script = WindowScript.ForWorld("beach", "tropicana");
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
        script.Do("grow to 0.3", e => e.FindObjectOfType<GameController>()!.IncrementProgress(0.3f)).Wait(16f);
        ShotWhenFree("growth-30", 0f);
        script.Do("grow to 0.6", e => e.FindObjectOfType<GameController>()!.IncrementProgress(0.3f)).Wait(16f);
        ShotWhenFree("growth-60", 0f);
        // Full growth brings the first exercise's rewards screen and its first reveal.
        script.Do("grow to full", e => e.FindObjectOfType<GameController>()!.IncrementProgress(0.4f))
            .WaitUntil("the rewards screen fades in", e => e.FindObjectOfType<EarnablesScreenController>()!.image is { } background && background.Color.A > 0f, within: 60f)
            .Wait(1.5f)
            .Screenshot("rewards-screen", Describe)
            .WaitUntil("a reward's reveal", e => e.FindObjectOfType<CameraController>() is { showing: true }, within: 60f)
            .Wait(7f)
            .Screenshot("reward-reveal", Describe)
            .WaitUntil("the reveal ends", e => e.FindObjectOfType<CameraController>() is { showing: false }, within: 40f);
        ShotWhenFree("growth-100", 0f);
        foreach (var (stress, state, name) in new[] { (0.9f, EmbientLightController.SkyState.Negative, "stress-90") })
        {
            script.Do($"hold stress at {stress}", _ => hold.Value = stress)
                .WaitUntil($"the sky settles at {state}", e => Weather(e) is { isSkyChange: false } w && w.skyState == state && Free(e), within: 60f)
                .Screenshot(name, Describe);
        }
        var run = script
            .Do("calm again", _ => hold.Value = 0f)
            .WaitUntil("the calm sky", e => Weather(e) is { isSkyChange: false, skyState: EmbientLightController.SkyState.Normal })
            .Do("reveal the galleon through the developer path", e => e.FindObjectOfType<EarnablesController>()!.StartTestErnable(6))
            .Wait(9f)
            .Screenshot("reward-galleon", Describe)
            .Run();
        _output.WriteLine(string.Join(Environment.NewLine, run.Notes));
        run.AssertCompleted();

        string[] names = ["growth-0", "growth-30", "growth-60", "growth-100"];
        var life = names.Select(n => Lush(run.Shot(n))).ToArray();
        for (var i = 0; i < names.Length; i++)
        {
            _output.WriteLine($"{names[i]}: {life[i]:P1} of the frame in grass green or flower colour");
        }
        Assert.True(life[3] > life[0], "full growth shows more green and flowers than the empty beach");
        var calm = Saturation(run.Shot("growth-100"));
        var stressed = Saturation(run.Shot("stress-90"));
        _output.WriteLine($"mean saturation: calm {calm:F3}, stressed {stressed:F3}");
        Assert.True(stressed < calm, "the stressed beach is duller than the calm one");
        var warmCalm = Warmth(run.Shot("growth-100"));
        var warmGalleon = Warmth(run.Shot("reward-galleon"));
        _output.WriteLine($"mean warmth (red less blue): calm {warmCalm:F1}, galleon {warmGalleon:F1}");
        Assert.True(warmGalleon > warmCalm, "the galleon's evening is warmer than the calm day");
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
                // Green, not the lagoon's turquoise (as much blue as green).
                var green = g > r + 12 && g > b + 30;
                var flower = (r > g + 50 && r > b + 20) || (b > g + 25 && b > r + 25 && g < 200);
                if (green || flower)
                {
                    n++;
                }
            }
        }
        return n / (double)total;
    }

    static double Warmth(string path)
    {
        using var png = PngFrame.Load(path);
        double sum = 0;
        var total = 0;
        for (var y = 0; y < png.Height; y += 4)
        {
            for (var x = 0; x < png.Width; x += 4)
            {
                var c = png.At(x, y);
                sum += c.R - c.B;
                total++;
            }
        }
        return sum / total;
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
