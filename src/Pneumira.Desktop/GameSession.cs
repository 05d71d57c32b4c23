using System.Globalization;
using Pneumira.Host;
using Pneumira.Host.Bundles;
using Pneumira.Host.Localization;
using Pneumira.Host.Progress;
using Pneumira.Host.Results;
using Pneumira.Host.Sensors;
using Pneumira.Platform;
using Pneumira.Platform.Raylib;
using Pneumira.Worlds;
using Pneumira.Worlds.Loader;

namespace Pneumira.Desktop;

/// <summary>
/// One `pneumira play`: the user's data folder, the log, preferences and progress, the desktop
/// host with its sensor source, the engine with the world's scene, and the window or the headless
/// loop that runs it.
/// </summary>
public sealed class GameSession
{
    const float HeadlessFramesPerSecond = 60f;

    /// <summary>The folder in the data folder for content kept between runs.</summary>
    public const string ContentCacheFolder = "cache";

    readonly PlayOptions _options;
    readonly TextWriter _output;
    readonly TextWriter _error;
    WorldContent? _world;
    ProgressStore? _store;
    string? _language;
    ExerciseCloser? _closer;

    public GameSession(PlayOptions options, TextWriter output, TextWriter error)
    {
        _options = options;
        _output = output;
        _error = error;
    }

    public int Run()
    {
        if (FindBuiltWorld() is not { } world)
        {
            return CommandLine.UsageError;
        }
        if (!_options.Headless && !HasDisplay())
        {
            _error.WriteLine("pneumira: no display found. Run headless with --headless, or in a virtual display: xvfb-run -a -s \"-screen 0 1280x720x24\" pneumira play ...");
            return CommandLine.UsageError;
        }
        if (!TryOpenSensor(out var source, out var person))
        {
            return CommandLine.UsageError;
        }
        if (DataFolder.Resolve(_options.DataDir, _error, forWriting: true) is not { } dataDir)
        {
            return 1;
        }
        using var sink = SerilogLogSink.Create(dataDir, console: true);
        var log = new EngineLog(sink);
        log.RouteUnhandledExceptions();
        if (_options.Headless)
        {
            using var session = Wire(dataDir, world, source, person, log);
            return session is null ? 1 : RunHeadless(session.Engine, session.Host);
        }

        // Opening the window (the display's and the GL driver's set-up) is a good part of a start:
        // it runs on this thread, which then runs the frames, while the session wires itself up
        // on another core. Nothing there touches the window.
        var window = new RaylibWindow();
        var options = WindowSettings();
        // The sound card opens on a third core: the slowest part of the wiring on its own.
        RaylibAudioOutput.OpenDeviceAhead();
        var wiring = Task.Factory.StartNew(() => Wire(dataDir, world, source, person, log) is { } wired ? PrepareWindowRun(wired) : null,
            TaskCreationOptions.LongRunning);
        var opened = window.Open(options, log);
        Wired? running;
        try
        {
            running = wiring.GetAwaiter().GetResult();
        }
        catch
        {
            window.CloseUnused();
            throw;
        }
        using (running)
        {
            if (running is null || !opened)
            {
                window.CloseUnused();
                running?.Sound.Dispose();
                (running?.Engine.Display as IDisposable)?.Dispose();
                return 1;
            }
            return RunWindow(window, options, running);
        }
    }

    /// <summary>What one exercise runs on: the engine with the game installed and the loader open, the host, the closer.</summary>
    sealed class Wired(Engine engine, DesktopHost host, ExerciseCloser closer) : IDisposable
    {
        public Engine Engine { get; } = engine;

        public DesktopHost Host { get; } = host;

        public ExerciseCloser Closer { get; } = closer;

        /// <summary>The window's frame renderer and sound card, when the session runs in a window.</summary>
        public FrameRenderer? Frame { get; set; }

        public RaylibAudioOutput Sound { get; set; } = null!;

        /// <summary>False once an exercise's end shown in the window was not stored.</summary>
        public Func<bool> Stored { get; set; } = () => true;

        public void Dispose()
        {
            Host.Dispose();
            Closer.Dispose();
        }
    }

    /// <summary>The progress store, the bundle, the engine with the game and the loader scene; null (reported) when the store or the bundle cannot be used.</summary>
    Wired? Wire(string dataDir, WorldContent world, ISensorSource source, SimulatedPerson? person, EngineLog log)
    {
        var store = ProgressStoreOpener.Open(dataDir, _error);
        if (store is null || PrepareBundle(dataDir, world) is not { } bundle)
        {
            return null;
        }
        // Composed sounds and painted pictures are kept between runs, for this build of the code that makes them.
        ContentCache.Shared = ContentCache.Open(Path.Combine(dataDir, ContentCacheFolder),
            [typeof(WorldScenes).Assembly, typeof(ContentCache).Assembly], log);

        var engine = CreateEngine(dataDir, log);
        _world = world;
        _store = store;
        var host = CreateHost(world, source, store, bundle, dataDir);
        InstallGame(engine, host, dataDir, log);
        // The world's sounds are composed on other cores while the window opens and the loader runs.
        engine.Scenes.Prepare(world.SceneName);
        DriveSensor(engine, host, person);
        // Headless, the loop sees the closer done; in the window, the engine's shutdown ends the loop.
        var closer = new ExerciseCloser(engine, host, quit: _options.Headless ? () => { } : engine.Shutdown);
        _closer = closer;
        // Headless runs are stepped by hand: the bundle is read within the frame that asks for it.
        AssetBundleManager.For(engine).WaitOnFrameThread = _options.Headless;
        engine.LoadSceneNow(LoaderScene.Name);
        return new Wired(engine, host, closer);
    }

    /// <summary>Where the world's bundle is in the bundle store, as the host reports it.</summary>
    readonly record struct BundleRef(string Location, int Version);

    WorldContent? FindBuiltWorld()
    {
        var world = WorldCatalog.Find(_options.World)!;
        if (world.Built)
        {
            return world;
        }
        _error.WriteLine($"pneumira: the world '{world.Key}' is not built yet; built worlds: {string.Join(", ", WorldCatalog.All.Where(w => w.Built).Select(w => w.Key))}.");
        return null;
    }

    bool TryOpenSensor(out ISensorSource source, out SimulatedPerson? person)
    {
        try
        {
            source = SensorSourceFactory.Create(_options, out person, line => _error.WriteLine("pneumira: " + line));
            return true;
        }
        catch (Exception e) when (e is SensorFileException or IOException or UnauthorizedAccessException or Pneumira.Host.Sensors.Ble.BleException)
        {
            _error.WriteLine($"pneumira: {e.Message}");
            source = null!;
            person = null;
            return false;
        }
    }

    /// <summary>Builds the bundles the store lacks and finds the world's; null (reported) when that fails.</summary>
    BundleRef? PrepareBundle(string dataDir, WorldContent world)
    {
        try
        {
            // Progress goes to the error stream: the output is the one result line.
            var bundles = new BundleStore(dataDir, _error);
            bundles.EnsureBuilt();
            return new BundleRef(bundles.LocationFor(world), bundles.VersionFor(world));
        }
        catch (Exception e) when (e is BundleStoreException or IOException or UnauthorizedAccessException)
        {
            _error.WriteLine($"pneumira: {e.Message}");
            return null;
        }
    }

    Engine CreateEngine(string dataDir, EngineLog log) => new(new EngineOptions
    {
        Log = log,
        Preferences = PreferencesStore.Open(Path.Combine(dataDir, PreferencesStore.FileName), log),
        Platform = _options.Platform,
        WallClock = _options.Headless ? null : new SystemWallClock(),
        CompactMemory = true,
    });

    DesktopHost CreateHost(WorldContent world, ISensorSource source, ProgressStore store, BundleRef bundle, string dataDir)
    {
        var tables = LocalizationTables.Embedded;
        _language = LanguageChooser.ChooseForSystem(_options.Language, tables);
        return new DesktopHost(new DesktopHostOptions
        {
            World = world.Key,
            Minutes = _options.Minutes,
            Developer = _options.Developer,
            FontScale = _options.FontScale,
            Language = _language,
            BundleLocation = bundle.Location,
            BundleVersion = bundle.Version,
            DataFolder = dataDir,
        }, source, store, tables);
    }

    /// <summary>What the game reaches through the engine: the host, where the console's document goes, the world scenes.</summary>
    static void InstallGame(Engine engine, DesktopHost host, string dataDir, EngineLog log)
    {
        HostBinding.Install(engine, new DesktopHostProvider(host));
        // The developer console's document, when it is sent, is kept in the data folder.
        LogDocuments.Install(engine, new ConsoleLogFile(dataDir, log));
        WorldScenes.RegisterAll(engine);
    }

    /// <summary>The host's sensor advances on the engine's frames (<see cref="SensorDrive"/>).</summary>
    void DriveSensor(Engine engine, DesktopHost host, SimulatedPerson? person)
    {
        var sensorDecides = _options.Headless || _options.Scenario is not null || _options.Replay is not null || _options.Sensor is not null;
        SensorDrive.Install(engine, host, person, sensorDecides);
    }

    int RunHeadless(Engine engine, DesktopHost host)
    {
        var backend = new HeadlessBackend(engine);
        // The whole exercise with its calibration and a margin, unless told otherwise.
        var limit = _options.Seconds ?? (_options.Minutes * 60f + 600f);
        float? endedAt = null;
        // A real sensor measures in real time: its headless exercise keeps pace with the clock.
        var pace = _options.Sensor is not null ? System.Diagnostics.Stopwatch.StartNew() : null;
        backend.RunUntil(() =>
        {
            if (pace is not null && engine.Time.Time > pace.Elapsed.TotalSeconds)
            {
                Thread.Sleep(TimeSpan.FromSeconds(engine.Time.Time - pace.Elapsed.TotalSeconds));
            }
            if (host.Report is not null)
            {
                endedAt ??= engine.Time.Time;
            }
            return engine.Time.Time >= limit || (endedAt is { } t && engine.Time.Time - t >= 0.5f) || _closer!.Done;
        }, limit + 1f, HeadlessFramesPerSecond);
        var result = ResultLine(engine, host);
        engine.Shutdown();
        return Tell(host, result) ? 0 : 1;
    }

    /// <summary>How the window opens and when it stops itself.</summary>
    WindowOptions WindowSettings() => new()
    {
        Fullscreen = _options.Fullscreen,
        Width = _options.WindowSize?.Width ?? 1280,
        Height = _options.WindowSize?.Height ?? 720,
        FitToScreen = _options.WindowSize is null,
        Screenshots = _options.Screenshots.Select(s => new ScheduledScreenshot(s.Seconds, s.Path)).ToList(),
        StopAfterSeconds = _options.Seconds,
        // Closing the window closes the exercise first, as a quit signal does.
        CloseRequested = () =>
        {
            _closer!.Request();
            return false;
        },
        StopWhen = _options.StopWhenShown is { } name ? e => Shown(e, name) : null,
    };

    /// <summary>
    /// Whether the object is shown; the first time, says how long after the process's start (as
    /// the kernel keeps it, to 10 ms) the frame that shows it was presented: a timed start's
    /// figure, without the closing that follows.
    /// </summary>
    bool Shown(Engine engine, string name)
    {
        if (!ShownObjectProbe.IsShown(engine, name))
        {
            return false;
        }
        var after = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        _error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"pneumira: {name} shown {after.TotalSeconds:F2} s after the start"));
        return true;
    }

    /// <summary>The window's part of the wiring, none of which needs the window: the results screen, the frame renderer, the sound card.</summary>
    Wired PrepareWindowRun(Wired wired)
    {
        var engine = wired.Engine;
        var host = wired.Host;
        engine.Display = new DesktopDisplayControl(engine.Log);
        var shown = false;
        var stored = true;
        var frame = new FrameRenderer(engine);
        ResultsScreen.Register(engine,
            () => new ResultsScreen.Content(WorldName(), host.Report!, ProgressForResults(host), _language!,
                host.StartGrowthPercent, frame.WorldPicture),
            next: () =>
            {
                // The next exercise: the loader runs again and finds its bundle in the cache.
                host.BeginNext();
                shown = false;
                engine.LoadScene(LoaderScene.Name);
            },
            quit: engine.Shutdown);
        // The first frame of the exercise's end keeps the world's picture for the results screen.
        Scene? seen = null;
        GameController? game = null;
        var pictureTaken = false;
        engine.FrameEnded += e =>
        {
            if (!ReferenceEquals(seen, e.ActiveScene))
            {
                seen = e.ActiveScene;
                game = e.FindObjectOfType<GameController>();
                pictureTaken = false;
            }
            if (!pictureTaken && game is not null && game.GetState() == GameState.Complete)
            {
                pictureTaken = true;
                frame.CaptureWorldNext = true;
            }
        };
        engine.FrameEnded += e =>
        {
            // The game has cleared its scene and reported: the host shows how it went.
            if (!shown && host.Report is not null && e.ActiveScene.Name == SceneRegistry.EmptySceneName)
            {
                shown = true;
                stored &= Tell(host, ResultLine(e, host));
                e.LoadScene(ResultsScreen.SceneName);
            }
        };
        // The sound card takes over from the null output (which then only hands each frame's
        // requests over); where none opens, the null output goes on.
        var sound = new RaylibAudioOutput(engine.Audio, engine.Log);
        sound.Open();
        if (_options.FrameDelayMilliseconds > 0)
        {
            // Stands in for a slow machine: the frame clock sees the longer frames as it would.
            var delay = _options.FrameDelayMilliseconds;
            engine.FrameEnded += _ => Thread.Sleep(delay);
        }
        wired.Frame = frame;
        wired.Sound = sound;
        wired.Stored = () => stored;
        return wired;
    }

    int RunWindow(RaylibWindow window, WindowOptions options, Wired running)
    {
        var engine = running.Engine;
        window.Closing += _ => running.Sound.Dispose();
        window.Closing += _ => running.Frame!.Dispose();
        var code = window.Run(engine, options, running.Frame!.Draw);
        (engine.Display as IDisposable)?.Dispose();
        return code == 0 && !running.Stored() ? 1 : code;
    }

    /// <summary>
    /// The world's progress for the results screen: as stored, or, when this end was not stored or
    /// the store cannot be read now, as it stood at the start (the screen must not wait on a lock).
    /// </summary>
    WorldProgress ProgressForResults(DesktopHost host)
    {
        if (host.Report is { Stored: true })
        {
            try
            {
                return _store!.GetWorld(_world!.Key);
            }
            catch (ProgressStoreException)
            {
                // Shown as at the start below.
            }
        }
        return host.StartProgress;
    }

    /// <summary>Writes the result line: on the output when the exercise's end is stored (or none came), else on the error stream. False for an end not stored.</summary>
    bool Tell(DesktopHost host, string line)
    {
        var stored = host.Report is not { Stored: false };
        (stored ? _output : _error).WriteLine(line);
        return stored;
    }

    /// <summary>The world's name as the exercise's own screen writes it: the localized name, else the plain one.</summary>
    string WorldName() =>
        LocalizationTables.Embedded.Get(_language!, $"world.{_world!.Key}.name") is { Length: > 0 } name ? name : _world!.DisplayName;

    /// <summary>One line: how the run ended, the game time it took, and where the exercise stood.</summary>
    static string ResultLine(Engine engine, DesktopHost host)
    {
        var t = engine.Time.Time.ToString("F1", CultureInfo.InvariantCulture);
        if (host.Report is { NotStored: { } problem } kept)
        {
            // Only what is stored is called completed.
            return $"pneumira: the exercise ended after {t} s at growth {kept.GrowthPercent} % but was not stored: {problem}";
        }
        if (host.Report is { } r)
        {
            return r.Completed
                ? $"pneumira: exercise completed after {t} s: growth {r.GrowthPercent} %, statistics \"{Shorten(r.Statistics)}\""
                : $"pneumira: exercise stopped after {t} s: growth {r.GrowthPercent} %, {r.RemainingSeconds} s left";
        }
        var game = engine.FindObjectOfType<GameController>();
        var state = game?.GetState().ToString() ?? "none";
        var growth = game is null ? 0 : Percent.CeilPercent(game.GetCurrentProgress());
        return $"pneumira: stopped after {t} s in state {state}: growth {growth} %, heart rate {host.Pipeline.BeatRate / 100} bpm, stress level {host.Pipeline.StressLevel}";
    }

    static string Shorten(string statistics) => statistics.Length <= 40 ? statistics : statistics[..40] + "...";

    static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
