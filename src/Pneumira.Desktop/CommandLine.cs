/*
 * Turns the program's arguments into one run of a subcommand and returns its exit code. Run builds
 * the command tree, parses the arguments and, when the parser and the validators found no error,
 * invokes the action of the chosen command. Each Build method makes one subcommand: its options,
 * validators that refuse bad values, and an action that reads the values and calls the code doing
 * the work. Validators run during parsing, before any action, so an action may rely on what they
 * checked. Actions write only to the two writers given to Run, which keeps output capturable.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Pneumira.Host.Bundles;
using Pneumira.Host.Localization;
using Pneumira.Host.Progress;
using Pneumira.Host.Sensors;
using Pneumira.Platform;
using Pneumira.Worlds;
using Pneumira.Worlds.Bundles;

namespace Pneumira.Desktop;

/// <summary>The `pneumira` command line. A wrong option or value is one line naming it, exit code 2.</summary>
public static class CommandLine
{
    /// <summary>
    /// Exit code for input the user has to correct. Actions here also return it for an unreadable
    /// recording or a world that cannot be resolved, while 1 marks a failure while working, such as
    /// a folder that refuses writing.
    /// </summary>
    public const int UsageError = 2;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        // A new tree is built for each call, because the actions capture this call's writers.
        var root = Build(output, error);
        var parsed = root.Parse(args);
        // Parser errors and those added by the validators arrive in the same list, and only the
        // first is printed. With two bad options the user sees the second one after correcting the
        // first. Returning here also means no action starts on refused input.
        if (parsed.Errors.Count > 0)
        {
            error.WriteLine($"pneumira: {parsed.Errors[0].Message}");
            return UsageError;
        }
        // Hands the writers to the library as well, so text it prints itself, such as help, goes
        // to the same place as the commands' own output.
        var config = new InvocationConfiguration { Output = output, Error = error };
        return parsed.Invoke(config);
    }

    /// <summary>
    /// Only commands added to the root here can be reached. The two writers are passed down so that
    /// the actions can close over them.
    /// </summary>
    static RootCommand Build(TextWriter output, TextWriter error)
    {
        var root = new RootCommand("Pneumira: a guided-breathing biofeedback game.");
        root.Subcommands.Add(BuildPlay(output, error));
        root.Subcommands.Add(BuildHistory(output, error));
        root.Subcommands.Add(BuildSounds(output, error));
        root.Subcommands.Add(BuildBundles(output, error));
        root.Subcommands.Add(ExportCommand.Build(output, error));
        root.Subcommands.Add(SensorsCommand.Build(output, error));
        root.Subcommands.Add(BuildAnalyze(output, error));
        return root;
    }

    /// <summary>
    /// Builds the command in three layers: each option with a validator for its own value, one
    /// validator on the command for combinations of options, and an action that copies the values
    /// into PlayOptions and runs the session. A new option has to be declared, listed in the
    /// command and copied in the action to have an effect.
    /// </summary>
    static Command BuildPlay(TextWriter output, TextWriter error)
    {
        var world = new Option<string>("--world") { Description = "The world to grow. " + WorldsBuilt(), DefaultValueFactory = _ => "reef" };
        world.Validators.Add(r =>
        {
            // When the text did not convert, the parser has already recorded an error, so the
            // validator leaves without adding a second one. The other validators follow the same
            // pattern.
            if (!TryGet<string>(r, out var value))
            {
                return;
            }
            if (WorldCatalog.Find(value) is null)
            {
                r.AddError($"--world: unknown world '{value}'; the worlds are {string.Join(", ", WorldCatalog.All.Select(w => w.Key))}.");
            }
        });
        var minutes = new Option<int>("--minutes") { Description = "Exercise length in minutes (1 to 30).", DefaultValueFactory = _ => 5 };
        minutes.Validators.Add(r =>
        {
            if (!TryGet<int>(r, out var value))
            {
                return;
            }
            // Both ends are allowed: 1 and 30 pass, 0 and 31 are refused.
            if (value is < 1 or > 30)
            {
                r.AddError($"--minutes: {value} is out of range; give 1 to 30.");
            }
        });
        var platform = new Option<string>("--platform") { Description = "Platform to emulate: iphone, android, editor or desktop.", DefaultValueFactory = _ => "desktop" };
        platform.Validators.Add(r =>
        {
            if (!TryGet<string>(r, out var value))
            {
                return;
            }
            // The action parses this same text again and takes the result without a null check, so
            // this test is what keeps an unknown name from failing there.
            if (PlatformKindExtensions.Parse(value) is null)
            {
                r.AddError($"--platform: unknown platform '{value}'; give iphone, android, editor or desktop.");
            }
        });
        var dev = new Option<bool>("--dev") { Description = "Developer mode: the log console, overlay and manual controls." };
        var headless = new Option<bool>("--headless") { Description = "Run without a window, as fast as possible, and print one result line." };
        var seconds = new Option<float?>("--seconds") { Description = "Stop after this many seconds of game time." };
        seconds.Validators.Add(r =>
        {
            // NaN needs its own test because v <= 0 is false for it. Leaving the option out gives
            // null, which passes and reaches the session as no value.
            if (TryGet<float?>(r, out var value) && value is { } v && (v <= 0 || float.IsNaN(v) || float.IsInfinity(v)))
            {
                r.AddError($"--seconds: {v} is not a positive number of seconds.");
            }
        });
        var dataDir = DataDirOption("Folder for preferences, progress and logs (default $PNEUMIRA_HOME or ~/.config/pneumira).");
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Open the window full screen." };
        var screenshot = new Option<string[]>("--screenshot-at")
        {
            Description = "Write the frame at SECONDS of game time to PATH (PNG); may be given several times. Needs the window; PATH's folder must exist.",
            Arity = new ArgumentArity(2, 2),
            AllowMultipleArgumentsPerToken = true,
            HelpName = "SECONDS PATH",
        };
        screenshot.Validators.Add(r =>
        {
            if (!TryGet<string[]>(r, out var values) || values is null)
            {
                return;
            }
            // The values come as one flat array, so an odd count means a time without its path.
            // Checking this first lets the loop below treat the array as whole pairs.
            if (values.Length % 2 != 0)
            {
                r.AddError("--screenshot-at: give SECONDS and PATH each time.");
                return;
            }
            // Pairs of SECONDS PATH, however many times the option was given.
            for (var i = 0; i + 1 < values.Length; i += 2)
            {
                // The first bad pair ends the check, so one mistake gives one message. Zero is a
                // valid time here, unlike for --seconds.
                if (!TryParseSeconds(values[i], out _))
                {
                    r.AddError($"--screenshot-at: '{values[i]}' is not a number of seconds.");
                    return;
                }
                // The path is examined while parsing, so a missing folder is reported at once and
                // not when the game reaches the moment of the shot.
                if (ScreenshotPathProblem(values[i + 1]) is { } problem)
                {
                    r.AddError($"--screenshot-at: {problem}");
                    return;
                }
            }
        });
        var window = new Option<string?>("--window") { Description = "Window size in pixels, as WIDTHxHEIGHT (for example 1280x720); by default the window fits the screen.", HelpName = "WxH" };
        window.Validators.Add(r =>
        {
            // Validator and action both go through ParseWindowSize, so a text accepted here gives
            // a size there too. A missing option stays null, and the action then passes on no
            // size.
            if (TryGet<string?>(r, out var value) && value is not null && ParseWindowSize(value) is null)
            {
                r.AddError($"--window: '{value}' is not a size; give WIDTHxHEIGHT, each {MinimumWindowSide} to {MaximumWindowSide} pixels (for example 1280x720).");
            }
        });

        var stopWhenShown = new Option<string?>("--stop-when-shown")
        {
            Description = "Close the window after the first frame that shows the scene object NAME (for timing a start: Calibration is the calibration panel).",
            HelpName = "NAME",
        };

        var scenario = new Option<string?>("--scenario") { Description = "Drive the simulated person by a scenario file or a built-in one: " + string.Join(", ", Pneumira.Host.Sensors.BuiltInScenarios.Names) + "." };
        var replay = new Option<string?>("--replay") { Description = $"Replay a recorded pulse-wave or RR-interval CSV file once, then lift the finger ({ReplayLimits.Default.MinSeconds:0} s to {ReplayLimits.Default.MaxSeconds / 3600:0} h long, at most {ReplayLimits.Bytes(ReplayLimits.Default.MaxFileBytes)})." };
        var loop = new Option<bool>("--loop") { Description = "With --replay: start the recording again at its end." };
        var replayRate = ReplayRateOption();
        var seed = new Option<ulong?>("--seed") { Description = "Seed of the simulated person (default 1).", HelpName = "N" };
        // Taken from the embedded tables once and used in both the help text and the error, so the
        // two always name the same languages.
        var languages = string.Join(", ", LocalizationTables.Embedded.Languages);
        var lang = new Option<string?>("--lang") { Description = $"Language of the texts: {languages}; the system's by default (English when it has none). Another language is refused." };
        lang.Validators.Add(r =>
        {
            // The normalised form is looked up, so a spelling that normalises to a known language
            // passes. The action hands on the text as typed, so later code has to normalise it
            // again.
            if (TryGet<string?>(r, out var value) && value is not null && !LocalizationTables.Embedded.HasLanguage(LanguageChooser.Normalise(value)))
            {
                r.AddError($"--lang: there are no texts in '{value}'; the languages are {languages}.");
            }
        });
        var fontScale = new Option<float>("--font-scale") { Description = $"Text scale the host reports, {MinFontScale} to {MaxFontScale} (the game's range).", DefaultValueFactory = _ => 1f };
        fontScale.Validators.Add(r =>
        {
            // Written as a negated range because every comparison with NaN is false: NaN fails the
            // inner test and is refused, whereas "below or above" would let it through.
            if (TryGet<float>(r, out var value) && !(value >= MinFontScale && value <= MaxFontScale))
            {
                r.AddError($"--font-scale: {value.ToString(CultureInfo.InvariantCulture)} is not a text scale; give {MinFontScale} to {MaxFontScale}.");
            }
        });

        var frameDelay = new Option<int>("--frame-delay") { Description = "Developer test: make every window frame this many milliseconds slower (0 to 1000), to see and hear slow frames.", HelpName = "MS" };
        frameDelay.Validators.Add(r =>
        {
            // Has no default factory, so without the option the value is 0, which is inside the
            // range and adds no delay.
            if (TryGet<int>(r, out var value) && value is < 0 or > 1000)
            {
                r.AddError($"--frame-delay: {value} is out of range; give 0 to 1000 milliseconds.");
            }
        });

        var sensor = new Option<string?>("--sensor") { Description = "Take heart rate from a Bluetooth LE heart-rate sensor: ble (the first one found) or ble:ADDRESS.", HelpName = "ble|ble:ADDRESS" };
        sensor.Validators.Add(r =>
        {
            // Only the form of the text is checked here. The action parses it again to get the
            // choice itself.
            if (TryGet<string?>(r, out var value) && value is not null && SensorChoice.Parse(value) is null)
            {
                r.AddError($"--sensor: '{value}' is not a sensor; give ble or ble:ADDRESS (six pairs of hex digits, AA:BB:CC:DD:EE:FF).");
            }
        });

        // An option missing from this list is unknown to the parser, even if it is declared above
        // and read in the action.
        var play = new Command("play", "Run one breathing exercise.")
        {
            world, minutes, platform, dev, headless, seconds, dataDir, fullscreen, window, screenshot, stopWhenShown, scenario, replay, loop, replayRate, seed, lang, fontScale, frameDelay, sensor,
        };
        play.Validators.Add(r =>
        {
            // Headless runs draw nothing, so there is no frame to save: say so rather than ignore it.
            if (r.GetResult(screenshot) is { Implicit: false } && r.GetValue(headless))
            {
                r.AddError("--screenshot-at needs the window; it cannot be used with --headless.");
            }
            // Implicit is false only when the option was typed, not when its result comes from a
            // default. That is what these checks need: they object to options the user gave, not
            // to values that happen to be set.
            var replaying = r.GetResult(replay) is { Implicit: false };
            // The chain adds at most one error, and its order decides which. For example, --replay
            // a.csv --seed 3 --sensor ble passes the first two tests, stops at the seed and never
            // reaches the sensor. A scenario together with a seed is allowed, since both concern
            // the simulated person.
            if (!replaying && r.GetResult(loop) is { Implicit: false })
            {
                r.AddError("--loop: it repeats a recording; give one with --replay.");
            }
            else if (!replaying && r.GetResult(replayRate) is { Implicit: false })
            {
                r.AddError("--replay-rate: it is the rate of a recording; give one with --replay.");
            }
            else if (replaying && r.GetResult(seed) is { Implicit: false })
            {
                r.AddError("--seed: it seeds the simulated person, which a replay does not use.");
            }
            else if (replaying && r.GetResult(scenario) is { Implicit: false })
            {
                r.AddError("--scenario: a scenario steers the simulated person; it cannot go with --replay.");
            }
            else if (r.GetResult(sensor) is { Implicit: false } && (replaying || r.GetResult(scenario) is { Implicit: false } || r.GetResult(seed) is { Implicit: false }))
            {
                r.AddError("--sensor: a real sensor measures you; it cannot go with --replay, --scenario or --seed.");
            }
        });
        play.SetAction(parse =>
        {
            // Null when no screenshot was asked for, hence the empty array. Values 2, a.png, 5,
            // b.png have length 4, giving two pairs: index 0 takes items 0 and 1, index 1 takes
            // items 2 and 3. The pairs keep the order in which they were typed.
            var shots = parse.GetValue(screenshot) ?? [];
            var options = new PlayOptions
            {
                World = parse.GetValue(world)!,
                Minutes = parse.GetValue(minutes),
                Platform = PlatformKindExtensions.Parse(parse.GetValue(platform))!.Value,
                Developer = parse.GetValue(dev),
                Headless = parse.GetValue(headless),
                Seconds = parse.GetValue(seconds),
                DataDir = parse.GetValue(dataDir),
                Fullscreen = parse.GetValue(fullscreen),
                WindowSize = parse.GetValue(window) is { } size ? ParseWindowSize(size) : null,
                Screenshots = Enumerable.Range(0, shots.Length / 2)
                    .Select(i => (TryParseSeconds(shots[2 * i], out var at) ? at : 0f, shots[2 * i + 1]))
                    .ToList(),
                StopWhenShown = parse.GetValue(stopWhenShown),
                Scenario = parse.GetValue(scenario),
                Replay = parse.GetValue(replay),
                Loop = parse.GetValue(loop),
                ReplayRate = parse.GetValue(replayRate),
                Seed = parse.GetValue(seed),
                Language = parse.GetValue(lang),
                FontScale = parse.GetValue(fontScale),
                FrameDelayMilliseconds = parse.GetValue(frameDelay),
                Sensor = parse.GetValue(sensor) is { } choice ? SensorChoice.Parse(choice) : null,
            };
            // The session's result becomes the exit code of the process call, through Invoke and
            // Run.
            return new GameSession(options, output, error).Run();
        });
        return play;
    }

    /// <summary>
    /// Makes a new option for each command that replays recordings, play and analyze, so both
    /// accept the same range. It has no default value: null tells the command that no rate was
    /// given, and each handles that itself.
    /// </summary>
    static Option<double?> ReplayRateOption()
    {
        var rate = new Option<double?>("--replay-rate") { Description = "Sampling rate in Hz of a recording with a single value column (default 100).", HelpName = "HZ" };
        rate.Validators.Add(r =>
        {
            // The negated test also refuses NaN, and the upper bound refuses infinity. 10000
            // itself passes, 0 does not.
            if (TryGet<double?>(r, out var value) && value is { } v && !(v > 0 && v <= 10000))
            {
                r.AddError($"--replay-rate: {v.ToString(CultureInfo.InvariantCulture)} is not a sampling rate; give more than 0 and at most 10000 Hz.");
            }
        });
        return rate;
    }

    /// <summary>
    /// Loads the recording, analyses it whole and prints a single report, without starting a game
    /// session.
    /// </summary>
    static Command BuildAnalyze(TextWriter output, TextWriter error)
    {
        var file = new Argument<string>("FILE") { Description = "A recorded pulse-wave or RR-interval CSV file." };
        var rate = ReplayRateOption();
        var json = new Option<bool>("--json") { Description = "Print one JSON object instead of the table." };
        var analyze = new Command("analyze", "Run a recording through the game's signal pipeline and print what it found.") { file, rate, json };
        analyze.SetAction(parse =>
        {
            var path = parse.GetValue(file)!;
            Pneumira.Host.Sensors.ReplaySource source;
            try
            {
                // Without --replay-rate the common sampling rate of the sensor sources is used.
                // Looping is off because the analysis covers the recording once.
                source = Pneumira.Host.Sensors.ReplaySource.Load(path, parse.GetValue(rate) ?? Pneumira.Host.Sensors.ISensorSource.SampleRate, loop: false);
            }
            catch (Pneumira.Host.Sensors.SensorFileException e)
            {
                error.WriteLine($"pneumira: {e.Message}");
                return UsageError;
            }
            var report = Pneumira.Host.Analysis.RecordingAnalysis.Analyze(source, path);
            output.WriteLine(parse.GetValue(json) ? report.ToJson() : report.ToText());
            return 0;
        });
        return analyze;
    }

    /// <summary>
    /// An I/O or access failure while exporting becomes one line and exit code 1. Other exceptions
    /// are not caught here, so that they are not mistaken for a folder problem.
    /// </summary>
    static Command BuildSounds(TextWriter output, TextWriter error)
    {
        var dir = new Argument<string>("DIR") { Description = "Folder to write the WAV files to." };
        var export = new Command("export", "Write every sound and one minute of every music track as WAV, with their levels.") { dir };
        export.SetAction(parse =>
        {
            try
            {
                Pneumira.Worlds.Sounds.SoundExporter.Export(parse.GetValue(dir)!, output);
                return 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"pneumira: cannot write the sounds: {e.Message}");
                return 1;
            }
        });
        return new Command("sounds", "The game's composed music and sounds.") { export };
    }

    static Command BuildBundles(TextWriter output, TextWriter error)
    {
        var world = new Option<string?>("--world") { Description = "Only this world. " + WorldsBuilt() };
        world.Validators.Add(r =>
        {
            // Accepts any key in the catalogue, whether that world is built or not. Whether it can
            // be bundled is left to BundleStore.Resolve in the action.
            if (TryGet<string?>(r, out var value) && value is not null && WorldCatalog.Find(value) is null)
            {
                r.AddError($"--world: unknown world '{value}'; the worlds are {string.Join(", ", WorldCatalog.All.Select(w => w.Key))}.");
            }
        });
        var outDir = new Option<string?>("--out") { Description = "Folder to write the bundles to (default: the bundles folder of the data folder)." };
        var build = new Command("build", "Write the bundle of every built world (or of one) from the game's content.") { world, outDir };
        build.SetAction(parse =>
        {
            IReadOnlyList<WorldContent> worlds;
            try
            {
                // The list is settled before any file is written, so a world that cannot be
                // resolved ends the command with nothing done.
                worlds = parse.GetValue(world) is { } key ? [BundleStore.Resolve(key)] : BundleStore.BuiltWorlds.ToList();
            }
            catch (BundleStoreException e)
            {
                error.WriteLine($"pneumira: {e.Message}");
                return UsageError;
            }
            try
            {
                // An empty --out counts as not given and falls back to the bundles folder inside
                // the default data folder.
                var dir = parse.GetValue(outDir) is { Length: > 0 } given
                    ? Path.GetFullPath(given)
                    : Path.Combine(DataPaths.Resolve(), BundleStore.FolderName);
                // Bundles are written and reported one by one. If the third fails, the lines for
                // the first two have already been printed and the command still returns 1.
                foreach (var w in worlds)
                {
                    var path = BundleBuilder.Build(w, dir);
                    output.WriteLine($"pneumira: wrote {path} ({new FileInfo(path).Length} bytes, version {BundleBuilder.ContentVersion}, scene \"{w.SceneName}\")");
                }
                return 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"pneumira: cannot write the bundles: {e.Message}");
                return 1;
            }
        });
        return new Command("bundles", "The world bundles the program loads its worlds from.") { build };
    }

    static Command BuildHistory(TextWriter output, TextWriter error)
    {
        var world = new Option<string?>("--world") { Description = "Only the exercises of this world." };
        world.Validators.Add(r =>
        {
            // Only the length is checked, not the catalogue, so exercises stored under a name the
            // catalogue does not list can still be shown.
            if (TryGet<string?>(r, out var value) && value is not null && (string.IsNullOrWhiteSpace(value) || value.Length > ProgressStore.MaxWorldLength))
            {
                r.AddError($"--world: a world name has 1 to {ProgressStore.MaxWorldLength} characters.");
            }
        });
        var dataDir = DataDirOption("Folder of the progress database.");
        var chart = new Option<string?>("--chart") { Description = "Also draw growth, heart rate and stress over the last exercises to this PNG file.", HelpName = "PATH" };
        var history = new Command("history", "List the stored exercises.") { world, dataDir, chart };
        history.SetAction(parse =>
        {
            // Listing does not need write access, so the folder is not probed for it and the store
            // may be opened read-only. A read-only data folder can therefore still show its
            // history.
            var folder = DataFolder.Resolve(parse.GetValue(dataDir), error, forWriting: false);
            var store = folder is null ? null : ProgressStoreOpener.Open(folder, error, readOnlyFallback: true);
            if (store is null)
            {
                return 1;
            }
            var key = parse.GetValue(world);
            try
            {
                var exercises = store.ListExercises(key);
                // The table goes out before the chart is drawn, so a chart that cannot be saved
                // costs only the picture: the list is already printed, and the exit code is 1.
                output.WriteLine(Pneumira.Host.Progress.HistoryTable.Format(exercises, key, TimeZoneInfo.Local));
                if (parse.GetValue(chart) is { } png)
                {
                    var shown = Pneumira.Host.Results.HistoryChart.Save(exercises, png, key);
                    output.WriteLine($"pneumira: drew the last {shown} exercises to {Path.GetFullPath(png)}");
                }
                return 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"pneumira: cannot write the chart: {e.Message}");
                return 1;
            }
            catch (Pneumira.Host.Progress.ProgressStoreException e)
            {
                error.WriteLine($"pneumira: {e.Message}");
                return 1;
            }
        });
        return history;
    }

    /// <summary>Which worlds can be played today and which are still being built, from the world catalogue.</summary>
    static string WorldsBuilt()
    {
        // Built from the catalogue's Built flag, so the help of play and bundles changes with the
        // catalogue. When nothing is still to come, the second sentence is dropped and no empty
        // list appears.
        var built = string.Join(", ", WorldCatalog.All.Where(w => w.Built).Select(w => w.Key));
        var coming = string.Join(", ", WorldCatalog.All.Where(w => !w.Built).Select(w => w.Key));
        return coming.Length == 0 ? $"Built: {built}." : $"Built: {built}. Not built yet (refused): {coming}.";
    }

    /// <summary>--data-dir: a path that names a file is refused before anything is written.</summary>
    internal static Option<string?> DataDirOption(string description)
    {
        var option = new Option<string?>("--data-dir") { Description = description };
        option.Validators.Add(r =>
        {
            // A folder that does not exist yet passes, and so does an empty value. Only an
            // existing file is refused.
            if (TryGet<string?>(r, out var value) && value is { Length: > 0 } && File.Exists(value))
            {
                r.AddError($"--data-dir: {value} is a file, not a folder.");
            }
        });
        return option;
    }

    /// <summary>Why a screenshot cannot be written to <paramref name="path"/>: a folder that does not exist is not made up.</summary>
    static string? ScreenshotPathProblem(string path)
    {
        string full;
        try
        {
            // Made absolute first so that a bare name works: for shot.png the parent becomes the
            // current folder, where the relative text alone would have given an empty one.
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{path}' is not a file path ({e.Message}).";
        }
        if (Directory.Exists(full))
        {
            return $"{path} is a folder; give the file to write.";
        }
        var folder = Path.GetDirectoryName(full);
        if (folder is not null && !Directory.Exists(folder))
        {
            return $"the folder {folder} does not exist.";
        }
        return null;
    }

    /// <summary>The option's value; false when it did not convert (the parser reports that itself).</summary>
    static bool TryGet<T>(OptionResult result, out T value)
    {
        try
        {
            value = result.GetValueOrDefault<T>();
            return true;
        }
        catch (InvalidOperationException)
        {
            value = default!;
            return false;
        }
    }

    /// <summary>
    /// Both bounds are inclusive and feed the help text, the check and the error message. They are
    /// floats like the option's value, so a typed 1.3 converts to the same number as the maximum
    /// and passes.
    /// </summary>
    const float MinFontScale = 1f;
    const float MaxFontScale = 1.3f;

    /// <summary>
    /// Inclusive limits for width and height alike, used by the size parser and quoted in the error
    /// of --window.
    /// </summary>
    public const int MinimumWindowSide = 160;
    public const int MaximumWindowSide = 16384;

    /// <summary>"1280x720" (or with a capital X) as a size; null when it is not one within the limits.</summary>
    public static (int Width, int Height)? ParseWindowSize(string text)
    {
        var parts = text.Trim().Split('x', 'X');
        // Exactly two parts are needed, so 1280 and 1x2x3 both fail. NumberStyles.None admits
        // digits only: "1280 x 720" fails on its inner spaces and -1280x720 on its sign, though
        // spaces around the whole text were trimmed. A number too large for an int fails to parse,
        // and 100x720 parses but is below the minimum side.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w is < MinimumWindowSide or > MaximumWindowSide || h is < MinimumWindowSide or > MaximumWindowSide)
        {
            return null;
        }
        return (w, h);
    }

    /// <summary>
    /// The invariant culture makes 2.5 mean the same on every system. NaN fails the comparison with
    /// zero, and infinity fails the last test.
    /// </summary>
    static bool TryParseSeconds(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value >= 0 && float.IsFinite(value);
}
