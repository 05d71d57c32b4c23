using Pneumira.Desktop.Tests.Support;
using Pneumira.Platform;
using Xunit.Abstractions;
using static Pneumira.Desktop.Tests.Window.WorldSteps;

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
    // The empty and the full beach are compared through one view (shot 0 looks across the island),
    // not through whichever shot the director happens to show: one of them looks down on the lagoon.
    const int OverviewShot = 0;

    readonly ITestOutputHelper _output;

    public BeachWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [WindowFact]
    public void The_beach_grows_from_an_empty_beach_to_a_lush_island_and_its_weather_follows_stress_and_the_galleon()
    {
        var script = WindowScript.ForWorld("beach", "tropicana");
        script.DeveloperPace(quickGround: true);
        var hold = script.HoldWeather();
        void Describe(Engine e, string path) =>
            script.Note($"{Path.GetFileName(path)}: {script.Stats?.DrawCalls} draws, {script.Stats?.Triangles} triangles, {e.FindObjectOfType<CameraController>()?.shotText}, sky {Weather(e).skyState}");

        script.PassCalibration()
            .Wait(6f)
            .OverviewShot("growth-0", OverviewShot, Describe)
            .Grow("grow to 0.3", 0.3f).Wait(16f)
            .ShotWhenFree("growth-30", 0f, Describe)
            .Grow("grow to 0.6", 0.3f).Wait(16f)
            .ShotWhenFree("growth-60", 0f, Describe)
            // Full growth brings the first exercise's rewards screen and its first reveal.
            .Grow("grow to full", 0.4f)
            .FirstReveal(rewardsScreen: true, Describe)
            .OverviewShot("growth-100", OverviewShot, Describe)
            .HoldStress(hold, Describe, (0.9f, EmbientLightController.SkyState.Negative, "stress-90"));
        var run = script
            .CalmAgain(hold)
            .Do("reveal the galleon through the developer path", e => e.FindObjectOfType<EarnablesController>()!.StartTestErnable(6))
            .Wait(9f)
            .Screenshot("reward-galleon", Describe)
            .Run();
        _output.WriteLine(string.Join(Environment.NewLine, run.Notes));
        run.AssertCompleted();

        string[] names = ["growth-0", "growth-30", "growth-60", "growth-100"];
        // Green, not the lagoon's turquoise (as much blue as green).
        var life = names.Select(n => Measure(run.Shot(n), png => png.Share(Lush(greenOverBlue: 30)))).ToArray();
        for (var i = 0; i < names.Length; i++)
        {
            _output.WriteLine($"{names[i]}: {life[i]:P1} of the frame in grass green or flower colour");
        }
        Assert.True(life[3] > life[0], "full growth shows more green and flowers than the empty beach");
        var calm = Measure(run.Shot("growth-100"), png => png.MeanSaturation());
        var stressed = Measure(run.Shot("stress-90"), png => png.MeanSaturation());
        _output.WriteLine($"mean saturation: calm {calm:F3}, stressed {stressed:F3}");
        Assert.True(stressed < calm, "the stressed beach is duller than the calm one");
        var warmCalm = Measure(run.Shot("growth-100"), png => png.MeanWarmth());
        var warmGalleon = Measure(run.Shot("reward-galleon"), png => png.MeanWarmth());
        _output.WriteLine($"mean warmth (red less blue): calm {warmCalm:F1}, galleon {warmGalleon:F1}");
        Assert.True(warmGalleon > warmCalm, "the galleon's evening is warmer than the calm day");
    }
}
