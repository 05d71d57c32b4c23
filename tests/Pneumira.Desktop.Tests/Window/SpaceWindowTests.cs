using Pneumira.Desktop.Tests.Support;
using Pneumira.Platform;
using Xunit.Abstractions;

namespace Pneumira.Desktop.Tests.Window;

/// <summary>
/// The four space scenes in the real window, as the program builds them: the first step at
/// growth 0, the step for half growth, the first reward's reveal through its own camera, and the
/// last step once the reveal has faded back. More growth must draw more, and the
/// picture after a reveal must not be black.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SpaceWindowTests
{
    readonly ITestOutputHelper _output;

    public SpaceWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [WindowTheory]
    [InlineData("space")]
    [InlineData("meteor")]
    [InlineData("bang")]
    [InlineData("solar")]
    public void A_space_scene_grows_from_sparse_to_rich_and_comes_back_from_a_reward(string world)
    {
        var script = WindowScript.ForWorld("space-" + world, world);
        static SpaceWorld Space(Engine e) => e.FindObjectOfType<SpaceWorld>()!;
        static bool Settled(Engine e) => ScreenFade.Of(e) is not { IsFading: true };
        var draws = new Dictionary<string, int>();
        void Describe(Engine e, string path)
        {
            draws[Path.GetFileNameWithoutExtension(path)] = script.Stats?.DrawCalls ?? 0;
            script.Note($"{Path.GetFileName(path)}: scene {Space(e).currentScene}, {script.Stats?.DrawCalls} draws, {script.Stats?.Triangles} triangles");
        }

        script.PassCalibration()
            .Wait(4f)
            .Screenshot("growth-0", Describe)
            .Do("grow to half", e => e.FindObjectOfType<GameController>()!.IncrementProgress(0.5f))
            .WaitUntil("the half-growth step shows", e => Space(e).currentScene >= 1 && Settled(e), within: 30f)
            .Wait(3f)
            .Screenshot("growth-50", Describe)
            .Do("grow to full", e => e.FindObjectOfType<GameController>()!.IncrementProgress(0.5f))
            .WaitUntil("a reward's reveal", e => Space(e).RewardCamera is not null && Settled(e), within: 60f)
            .Wait(5f)
            .Screenshot("reward", Describe)
            .WaitUntil("the reveal fades back", e => Space(e).RewardCamera is null && Settled(e), within: 40f)
            .Wait(0.5f)
            .Screenshot("growth-100", Describe);
        var run = script.Run();
        _output.WriteLine(string.Join(Environment.NewLine, run.Notes));
        run.AssertCompleted();

        string[] names = ["growth-0", "growth-50", "reward", "growth-100"];
        var lit = names.Select(n => WorldSteps.Measure(run.Shot(n), png => png.Share(Lit, step: 2))).ToArray();
        for (var i = 0; i < names.Length; i++)
        {
            _output.WriteLine($"{world} {names[i]}: {lit[i]:P2} of the frame lit");
        }
        Assert.True(draws[$"space-{world}-growth-100"] > draws[$"space-{world}-growth-0"], "the full scene draws more than the first step");
        Assert.True(lit[3] > 0.005, "the picture after a reveal is not black");
        Assert.True(lit[2] > 0.005, "the reward shows");
    }

    // Clearly brighter than the dark sky behind the stars.
    static bool Lit(int r, int g, int b) => r + g + b > 150;
}
