using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

/// <summary>
/// An exercise scene with rewards, run frame by frame from the moment its reward phase begins,
/// with every state change and the times relative to that moment.
/// </summary>
public sealed class PhaseTrace
{
    PhaseTrace(ExerciseScene scene, float fps)
    {
        Scene = scene;
        Fps = fps;
    }

    public ExerciseScene Scene { get; }

    public float Fps { get; }

    /// <summary>Game time at which the phase began (the frame that left Play).</summary>
    public float Start { get; private set; }

    /// <summary>Each state the exercise entered, with its time from <see cref="Start"/>.</summary>
    public List<(GameState State, float At)> States { get; } = new();

    public float Now => Scene.Engine.Time.Time - Start;

    /// <summary>The reveals so far: reward and time from <see cref="Start"/>.</summary>
    public List<(int Earnable, float At)> Reveals => Scene.Earnables.Reveals.Select(r => (r.Earnable, r.At - Start)).ToList();

    /// <summary>
    /// A scene whose growth stands still (no stress reading) and is set to full at once, or once
    /// the remaining time is down to <paramref name="fullAtSecondsLeft"/>.
    /// </summary>
    public static PhaseTrace Begin(string gameInfo, float fps, int? fullAtSecondsLeft = null,
        Action<ExerciseScene>? configure = null, PreferencesStore? preferences = null, bool rewards = true)
    {
        var scene = new ExerciseScene(gameInfo, configure: configure, preferences: preferences, rewards: rewards);
        scene.Host.StressLevel = 0;
        scene.Start();
        scene.Frames(1, fps);
        scene.PassCalibration();
        var trace = new PhaseTrace(scene, fps);
        var game = scene.Game;
        var ready = scene.Backend.RunUntil(() =>
        {
            if (fullAtSecondsLeft is { } left && game.LeftTime() <= left)
            {
                game._progress = 1f;
            }
            return game.GetState() != GameState.Play;
        }, maxSeconds: 600, fps);
        Assert.True(ready, "the reward phase never began");
        trace.Start = scene.Engine.Time.Time;
        trace.States.Add((game.GetState(), 0f));
        return trace;
    }

    /// <summary>Runs frames until the condition holds, the scene is gone or the time is over.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 400)
    {
        var limit = (int)Math.Ceiling(maxSeconds * Fps);
        for (var i = 0; i < limit; i++)
        {
            if (condition())
            {
                return true;
            }
            if (!Scene.Game.IsAlive)
            {
                return false;
            }
            Frame();
        }
        return condition();
    }

    public void Run(float seconds) => RunUntil(() => false, seconds);

    public void Frame()
    {
        Scene.Frames(1, Fps);
        if (Scene.Game.IsAlive && Scene.Game.GetState() != States[^1].State)
        {
            States.Add((Scene.Game.GetState(), Now));
        }
    }

    public IEnumerable<GameState> StateNames => States.Select(s => s.State);

    public float EnteredAt(GameState state) => States.First(s => s.State == state).At;

    /// <summary>Within <paramref name="frames"/> frames of the expected time.</summary>
    public void AssertAbout(float expected, float actual, float frames = 1.5f) =>
        Assert.InRange(actual, expected - frames / Fps, expected + frames / Fps);
}
