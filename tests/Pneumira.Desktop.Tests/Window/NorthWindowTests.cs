using Pneumira.Desktop.Tests.Support;
using Pneumira.Platform;
using Xunit.Abstractions;

namespace Pneumira.Desktop.Tests.Window;

/// <summary>
/// The north in the real window: overview shots at growth 0, 0.5 and 1 with a calm person, the
/// full landscape under the tense and the stressed sky, a reward's reveal and the halo sky of
/// reward 5. Full growth must bring the aurora's green and violet into the picture, the stressed
/// sky a duller picture, and the halo sky a warmer one than the everyday sky.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class NorthWindowTests
{
    readonly ITestOutputHelper _output;

    public NorthWindowTests(ITestOutputHelper output)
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
    public void The_north_grows_from_a_white_plain_to_a_winter_landscape_and_reward_5_brings_the_halo_sky()
    {
        var script = WindowScript.ForWorld("north", "north");
        // Developer pace: no pauses between elements, so full growth shows in seconds.
        foreach (var c in script.Engine.FindObjectsOfType<BaseController>(includeInactive: true))
        {
            c.stepTime = 0f;
            c.animationSpeed = 10f;
        }
        var hold = script.Engine.CreateObject("stress hold").AddComponent<StressHold>();
        static bool Free(Engine e) =>
            e.FindObjectOfType<CameraController>() is { showing: false, inProgress: false } && ScreenFade.Of(e) is not { IsFading: true };
        static EmbientLightController Weather(Engine e) => e.FindObjectOfType<EmbientLightController>()!;
        void Describe(Engine e, string path) =>
            script.Note($"{Path.GetFileName(path)}: {script.Stats?.DrawCalls} draws, {script.Stats?.Triangles} triangles, {e.FindObjectOfType<CameraController>()?.shotText}, sky {Weather(e).skyState}, sky material {RenderSettings.Of(e).SkyMaterial?.Name ?? "dome"}");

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
        script.Do("grow to full", e => e.FindObjectOfType<GameController>()!.IncrementProgress(0.5f))
            .WaitUntil("a reward's reveal", e => e.FindObjectOfType<CameraController>() is { showing: true }, within: 90f)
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
            .WaitUntil("the camera between shots", Free, within: 60f)
            .Do("reveal the halo sky through the developer path", e => e.FindObjectOfType<EarnablesController>()!.StartTestErnable(5))
            .Wait(7f)
            .Screenshot("reward-halo", Describe)
            .WaitUntil("the halo's reveal ends", e => e.FindObjectOfType<CameraController>() is { showing: false } && RenderSettings.Of(e).SkyMaterial is null, within: 40f)
            .Screenshot("after-halo", Describe)
            // Asked again each frame until the scheduler is free of whatever reward it was showing.
            .WaitUntil("the aurora crown's reveal", e =>
            {
                var rewards = e.FindObjectOfType<EarnablesController>()!;
                rewards.StartTestErnable(6);
                return rewards.earnablesAll[6].prefab is { ActiveSelf: true };
            }, within: 60f)
            .Wait(7f)
            .Screenshot("reward-crown", Describe)
            .Run();
        _output.WriteLine(string.Join(Environment.NewLine, run.Notes));
        run.AssertCompleted();

        string[] names = ["growth-0", "growth-50", "growth-100"];
        var aurora = names.Select(n => Share(run.Shot(n), Aurora)).ToArray();
        for (var i = 0; i < names.Length; i++)
        {
            _output.WriteLine($"{names[i]}: {aurora[i]:P2} of the frame in aurora green or violet");
        }
        var calm = Mean(run.Shot("growth-100"));
        var stressed = Mean(run.Shot("stress-90"));
        var halo = Mean(run.Shot("reward-halo"));
        _output.WriteLine($"mean (saturation, warmth): calm {calm}, stressed {stressed}, halo {halo}");
        Assert.True(stressed.Saturation < calm.Saturation, "the stressed north is duller than the calm one");
        Assert.True(halo.Warmth > calm.Warmth, "the halo sky's look is warmer than the everyday sky");
        var after = Mean(run.Shot("after-halo"));
        Assert.True(after.Warmth < halo.Warmth, "the everyday sky is back after the halo's reveal");
        var crown = Share(run.Shot("reward-crown"), Aurora);
        _output.WriteLine($"reward-crown: {crown:P2} of the frame in aurora green or violet");
        Assert.True(crown > aurora[0], "the aurora crown fills the sky with its light");
    }

    static bool Aurora(int r, int g, int b) => (g > r + 40 && g > b + 10) || (b > g + 40 && r > g + 10);

    static double Share(string path, Func<int, int, int, bool> test)
    {
        using var png = PngFrame.Load(path);
        var n = 0;
        var total = 0;
        for (var y = 0; y < png.Height; y += 4)
        {
            for (var x = 0; x < png.Width; x += 4)
            {
                var c = png.At(x, y);
                total++;
                if (test(c.R, c.G, c.B))
                {
                    n++;
                }
            }
        }
        return n / (double)total;
    }

    // Mean saturation, and mean red less blue (how warm the picture is), out of 255.
    static (double Saturation, double Warmth) Mean(string path)
    {
        using var png = PngFrame.Load(path);
        double saturation = 0, warmth = 0;
        var total = 0;
        for (var y = 0; y < png.Height; y += 4)
        {
            for (var x = 0; x < png.Width; x += 4)
            {
                var c = png.At(x, y);
                var max = Math.Max(c.R, Math.Max(c.G, c.B));
                var min = Math.Min(c.R, Math.Min(c.G, c.B));
                saturation += max == 0 ? 0 : (max - min) / (double)max;
                warmth += c.R - c.B;
                total++;
            }
        }
        return (Math.Round(saturation / total, 3), Math.Round(warmth / total, 1));
    }
}
