using Pneumira.Platform;
using Pneumira.Worlds;

namespace Pneumira.Tests;

/// <summary>
/// A world's scene (the reef unless told) exactly as the program registers and builds it (the shared exercise
/// rig with its music tracks and players, cue sources and sounds, the world's own rewards
/// scheduler), headless on a scripted host. As in a headless run of the program, the pointer
/// button follows the host's finger, so calibration passes by itself.
/// </summary>
public sealed class ShippedExercise
{
    public const string World = "reef";

    public ShippedExercise(string gameInfo = "1/0/2/0/0", Action<ScriptedHost>? setUp = null, string world = World)
    {
        Host = new ScriptedHost { GameInfo = gameInfo, BeatRate = 6800, StressLevel = 3000 };
        setUp?.Invoke(Host);
        Engine = new Engine(new EngineOptions { Platform = PlatformKind.DesktopPlayer });
        Engine.Log.MessageReceived += (line, _, _) => Log.Add((Engine.Time.Time, line));
        Backend = new HeadlessBackend(Engine);
        HostBinding.Install(Engine, new ScriptedHostProvider(Host));
        WorldScenes.RegisterAll(Engine);
        Engine.FrameStarting += e => e.Input.SetPointer(Host.FingerDetect);
        Engine.LoadSceneNow(WorldCatalog.Find(world)!.SceneName);
        Backend.RunFrames(1);
    }

    public Engine Engine { get; }

    public HeadlessBackend Backend { get; }

    public ScriptedHost Host { get; }

    /// <summary>Every log line with the game time it was written at.</summary>
    public List<(float Time, string Line)> Log { get; } = new();

    public GameController Game => Engine.FindObjectOfType<GameController>()!;

    public ReefController Hud => Engine.FindObjectOfType<ReefController>()!;

    public GuideTimer Guide => Engine.FindObjectOfType<GuideTimer>()!;

    public BGSoundController Music => Engine.FindObjectOfType<BGSoundController>()!;

    public BreatheScript Breathe => Engine.FindObjectOfType<BreatheScript>(includeInactive: true)!;

    /// <summary>Game time at which play began; none before.</summary>
    public float? PlayStart { get; private set; }

    /// <summary>Runs the calibration flow until the exercise plays.</summary>
    public ShippedExercise UntilPlay()
    {
        Assert.True(Backend.RunUntil(() => Game.GetState() == GameState.Play, 60), "calibration never ended");
        PlayStart = Engine.Time.Time;
        return this;
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of play have passed.</summary>
    public void UntilPlayTime(float seconds, float fps = 60) =>
        Backend.RunUntil(() => Engine.Time.Time - PlayStart >= seconds, seconds + 5, fps);

    /// <summary>The log lines since play began that start with <paramref name="prefix"/>, with their play time.</summary>
    public List<(float Time, string Line)> PlayLines(string prefix) =>
        Log.Where(l => l.Time >= PlayStart && l.Line.StartsWith(prefix, StringComparison.Ordinal))
            .Select(l => (l.Time - PlayStart!.Value, l.Line)).ToList();
}
