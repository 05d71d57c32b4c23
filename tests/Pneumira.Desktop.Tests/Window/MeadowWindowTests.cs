using Pneumira.Desktop.Tests.Support;
using Pneumira.Platform;
using Xunit.Abstractions;
using static Pneumira.Desktop.Tests.Window.WorldSteps;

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

    [WindowFact]
    public void The_meadow_grows_from_a_bare_hill_to_a_lush_meadow_and_its_weather_follows_stress()
    {
        var script = WindowScript.ForWorld("meadow", "meadow");
        script.DeveloperPace(quickGround: true);
        var hold = script.HoldWeather();
        void Describe(Engine e, string path) =>
            script.Note($"{Path.GetFileName(path)}: {script.Stats?.DrawCalls} draws, {script.Stats?.Triangles} triangles, {e.FindObjectOfType<CameraController>()?.shotText}, sky {Weather(e).skyState}");

        script.PassCalibration()
            .ShotWhenFree("growth-0", 6f, Describe)
            .Grow("grow to half", 0.5f).Wait(16f)
            .ShotWhenFree("growth-50", 0f, Describe)
            // Full growth brings the first exercise's rewards screen and its first reveal.
            .Grow("grow to full", 0.5f)
            .FirstReveal(rewardsScreen: true, Describe)
            .ShotWhenFree("growth-100", 0f, Describe)
            .HoldStress(hold, Describe, (0.6f, EmbientLightController.SkyState.Middle, "stress-60"), (0.9f, EmbientLightController.SkyState.Negative, "stress-90"));
        var run = script
            .CalmAgain(hold)
            .Do("reveal the windmill through the developer path", e => e.FindObjectOfType<EarnablesController>()!.StartTestErnable(6))
            .Wait(6f)
            .Screenshot("reward-windmill", Describe)
            .Run();
        _output.WriteLine(string.Join(Environment.NewLine, run.Notes));
        run.AssertCompleted();

        string[] names = ["growth-0", "growth-50", "growth-100"];
        var life = names.Select(n => Measure(run.Shot(n), png => png.Share(Lush(greenOverBlue: 12)))).ToArray();
        for (var i = 0; i < names.Length; i++)
        {
            _output.WriteLine($"{names[i]}: {life[i]:P1} of the frame in grass green or flower colour");
        }
        Assert.True(life[2] > life[0], "full growth shows more green and flowers than the bare hill");
        var calm = Measure(run.Shot("growth-100"), png => png.MeanSaturation());
        var stressed = Measure(run.Shot("stress-90"), png => png.MeanSaturation());
        _output.WriteLine($"mean saturation: calm {calm:F3}, stressed {stressed:F3}");
        Assert.True(stressed < calm, "the stressed meadow is duller than the calm one");
    }
}
