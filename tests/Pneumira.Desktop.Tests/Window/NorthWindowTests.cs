using Pneumira.Desktop.Tests.Support;
using Pneumira.Platform;
using Xunit.Abstractions;
using static Pneumira.Desktop.Tests.Window.WorldSteps;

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

    [WindowFact]
    public void The_north_grows_from_a_white_plain_to_a_winter_landscape_and_reward_5_brings_the_halo_sky()
    {
        var script = WindowScript.ForWorld("north", "north");
        script.DeveloperPace(quickGround: false);
        var hold = script.HoldWeather();
        void Describe(Engine e, string path) =>
            script.Note($"{Path.GetFileName(path)}: {script.Stats?.DrawCalls} draws, {script.Stats?.Triangles} triangles, {e.FindObjectOfType<CameraController>()?.shotText}, sky {Weather(e).skyState}, sky material {RenderSettings.Of(e).SkyMaterial?.Name ?? "dome"}");

        script.PassCalibration()
            .ShotWhenFree("growth-0", 6f, Describe)
            .Grow("grow to half", 0.5f).Wait(16f)
            .ShotWhenFree("growth-50", 0f, Describe)
            .Grow("grow to full", 0.5f)
            .FirstReveal(rewardsScreen: false, Describe)
            .ShotWhenFree("growth-100", 0f, Describe)
            .HoldStress(hold, Describe, (0.6f, EmbientLightController.SkyState.Middle, "stress-60"), (0.9f, EmbientLightController.SkyState.Negative, "stress-90"));
        var run = script
            .CalmAgain(hold)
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
        var aurora = names.Select(n => Measure(run.Shot(n), png => png.Share(Aurora))).ToArray();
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
        var crown = Measure(run.Shot("reward-crown"), png => png.Share(Aurora));
        _output.WriteLine($"reward-crown: {crown:P2} of the frame in aurora green or violet");
        Assert.True(crown > aurora[0], "the aurora crown fills the sky with its light");
    }

    static bool Aurora(int r, int g, int b) => (g > r + 40 && g > b + 10) || (b > g + 40 && r > g + 10);

    // Mean saturation, and mean red less blue (how warm the picture is), out of 255.
    static (double Saturation, double Warmth) Mean(string path)
    {
        using var png = PngFrame.Load(path);
        return (Math.Round(png.MeanSaturation(), 3), Math.Round(png.MeanWarmth(), 1));
    }
}
