using Pneumira.Desktop.Tests.Support;
using Pneumira.Platform;
using Xunit.Abstractions;

namespace Pneumira.Desktop.Tests.Window;

/// <summary>
/// The reef in the real window: overview shots at growth 0, 0.5 and 1 (given through the exercise
/// controller) and one picture during a cross-fade, saved in the run's folder. More growth must mean more
/// of the picture covered by life, so the coloured share of the frame has to rise.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ReefWindowTests
{
    readonly ITestOutputHelper _output;

    public ReefWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [WindowFact]
    public void Reef_grows_visibly_from_bare_to_full()
    {
        var script = WindowScript.ForWorld("reef", "reef");
        script.DeveloperPace(quickGround: false);
        void Describe(Engine e, string path) =>
            script.Note($"{Path.GetFileName(path)}: {script.Stats?.DrawCalls} draws, {script.Stats?.Triangles} triangles, {e.FindObjectOfType<CameraController>()?.shotText}");

        script.PassCalibration();
        // Each growth is given well before its picture, so its elements have grown by then.
        foreach (var (growth, at, name) in new[] { (0f, 6f, "growth-0"), (0.5f, 24f, "growth-50"), (0.5f, 46f, "growth-100") })
        {
            if (growth > 0f)
            {
                script.WaitUntil($"{at - 16f} s", e => e.Time.Time >= at - 16f)
                    .Do($"grow by {growth}", e => e.FindObjectOfType<GameController>()!.IncrementProgress(growth));
            }
            script.WaitUntil($"{at} s and the camera between shots", e => e.Time.Time >= at && WorldSteps.Free(e))
                .Screenshot(name, Describe);
        }
        var run = script
            .WaitUntil("the director between overview shots", e => e.FindObjectOfType<CameraController>() is { inProgress: false, inMainProgress: false })
            // The next overview shot now, rather than at the end of this one's 24 s.
            .Do("fade to the next overview shot", e => e.FindObjectOfType<CameraController>()!.FadeInOutMainCam(false))
            .WaitUntil("half-way through the cross-fade", e => ScreenFade.Of(e) is { IsFading: true, Alpha: < 0.6f and > 0.3f })
            .Screenshot("crossfade")
            .Run();
        _output.WriteLine(string.Join(Environment.NewLine, run.Notes));
        run.AssertCompleted();

        var cover = new double[3];
        string[] names = ["growth-0", "growth-50", "growth-100"];
        for (var i = 0; i < 3; i++)
        {
            cover[i] = WorldSteps.Measure(run.Shot(names[i]), png => png.Share(Colourful));
            _output.WriteLine($"{names[i]}: {cover[i]:P1} of the frame in warm or saturated colour");
        }
        Assert.True(cover[2] > cover[0], "full growth shows more colour than bare");
    }

    // Clearly not the water's blue-green: corals, fans, fish.
    static bool Colourful(int r, int g, int b)
    {
        var max = Math.Max(r, Math.Max(g, b));
        var min = Math.Min(r, Math.Min(g, b));
        return r > b + 20 && max - min > 40;
    }
}
