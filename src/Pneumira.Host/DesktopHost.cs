using Pneumira.Host.Analysis;
using Pneumira.Host.Localization;
using Pneumira.Host.Progress;
using Pneumira.Host.Sensors;
using Pneumira.Host.Signal;

namespace Pneumira.Host;

/// <summary>
/// The desktop stand-in for the phone application: answers every host operation by name from a
/// sensor source run through the pulse pipeline, the progress store, the language tables and the
/// command line. Stepped once per frame with the frame's real time, so a headless run is exact.
/// </summary>
public sealed class DesktopHost : IHostApplication, IDisposable
{
    // Thresholds of the finger detector, as the sensor settings panel tunes them.
    public const float DefaultDetectThreshold = 0.5f;
    public const float DefaultMovingThreshold = 0.3f;
    public const float DefaultMovingRedThreshold = 0.6f;

    readonly DesktopHostOptions _options;
    readonly ProgressStore? _store;
    readonly LocalizationTables _tables;
    readonly sbyte[] _preview = new sbyte[PulsePipeline.PreviewByteCount];
    readonly LiveExercises? _live;
    readonly PendingEnds? _pending;
    ExerciseBeats? _beats;
    long? _exerciseId;
    IDisposable? _liveMark;
    string? _beginProblem;

    public DesktopHost(DesktopHostOptions options, ISensorSource source, ProgressStore? store, LocalizationTables? tables = null)
    {
        _options = options;
        Source = source;
        _store = store;
        _tables = tables ?? LocalizationTables.Embedded;
        Detector = new FingerDetector(Pipeline);
        if (options.DataFolder is { } folder)
        {
            _live = new LiveExercises(folder);
            _pending = new PendingEnds(folder);
        }
    }

    public ISensorSource Source { get; }

    public PulsePipeline Pipeline { get; } = new();

    /// <summary>Between the source and the pipeline: whether the wave shows a finger, by the detect threshold.</summary>
    public FingerDetector Detector { get; }

    public float DetectThreshold { get; private set; } = DefaultDetectThreshold;

    public float MovingThreshold { get; private set; } = DefaultMovingThreshold;

    public float MovingRedThreshold { get; private set; } = DefaultMovingRedThreshold;

    public bool Started { get; private set; }

    /// <summary>The end report, once the game has sent it.</summary>
    public ExerciseReport? Report { get; private set; }

    /// <summary>The game-info string this exercise started with.</summary>
    public string? GameInfo { get; private set; }

    /// <summary>Feeds the next <paramref name="seconds"/> of signal from the source through the pipeline.</summary>
    public void Advance(double seconds)
    {
        if (seconds > 0)
        {
            // A sensor that measures beats itself gives no wave to judge a finger by: its own contact decides.
            Source.Advance(seconds, Source.MeasuresIntervals ? Pipeline : Detector);
        }
    }

    public T Call<T>(string operation, params object?[] args)
    {
        switch (operation)
        {
            case HostOperations.IsFingerDetect:
                return As<T, bool>(Pipeline.FingerPresent);
            case HostOperations.GetBeatRate:
                return As<T, int>(Pipeline.BeatRate);
            case HostOperations.GetStressLevel:
                return As<T, int>(Pipeline.StressLevel);
            case HostOperations.IsFingerMoving:
                return As<T, bool>(Pipeline.FingerMoving);
            case HostOperations.IsBodySensor:
                return As<T, bool>(Source.IsBodySensor);
            case HostOperations.GetPreview:
                Pipeline.FillPreview(_preview);
                return (T)(object)_preview;
            case HostOperations.GetFingerDetectThreshold:
                return As<T, float>(DetectThreshold);
            case HostOperations.GetFingerMovingThreshold:
                return As<T, float>(MovingThreshold);
            case HostOperations.GetFingerMovingRedThreshold:
                return As<T, float>(MovingRedThreshold);
            case HostOperations.GetFontScale:
                return As<T, float>(_options.FontScale);
            case HostOperations.GetGameInfo:
                return (T)(object)BeginExercise();
            case HostOperations.GetDownloadedFile:
                return (T)(object)_options.BundleLocation;
            case HostOperations.GetSceneVersion:
                return As<T, int>(_options.BundleVersion);
            case HostOperations.GetLocalizedString:
                return (T)(object?)_tables.Get(_options.Language, args.Length > 0 ? args[0] as string : null)!;
            default:
                throw new InvalidOperationException($"The host has no operation \"{operation}\" with a result.");
        }
    }

    public void Call(string operation, params object?[] args)
    {
        switch (operation)
        {
            case HostOperations.StartSensor:
                Started = true;
                break;
            case HostOperations.FillData:
                Pipeline.FillData((int[])args[0]!);
                break;
            case HostOperations.SetFingerDetectThreshold:
                DetectThreshold = Convert.ToSingle(args[0]);
                Detector.DetectThreshold = DetectThreshold;
                break;
            case HostOperations.SetFingerMovingThreshold:
                MovingThreshold = Convert.ToSingle(args[0]);
                Pipeline.MotionFactor = MotionFactorFor(MovingThreshold);
                break;
            case HostOperations.SetFingerMovingRedThreshold:
                MovingRedThreshold = Convert.ToSingle(args[0]);
                break;
            case HostOperations.OnEndGame:
                End(new ExerciseReport(true, Convert.ToInt32(args[0]), 0, args[1] as string ?? ""));
                break;
            case HostOperations.OnStopGame:
                End(new ExerciseReport(false, Convert.ToInt32(args[0]), Convert.ToInt32(args[1]), args[2] as string ?? ""));
                break;
            default:
                throw new InvalidOperationException($"The host has no operation \"{operation}\".");
        }
    }

    string BeginExercise()
    {
        if (GameInfo is not null)
        {
            return GameInfo;
        }
        var progress = WorldProgress.None;
        try
        {
            progress = _store?.GetWorld(_options.World) ?? WorldProgress.None;
            _exerciseId = _store?.BeginExercise(_options.World, _options.Minutes, progress.GrowthPercent, DateTime.UtcNow);
        }
        catch (ProgressStoreException e)
        {
            // The store went busy or read-only since the start-up checked it: the exercise still
            // runs, and its end says it was not recorded.
            _beginProblem = e.Message;
        }
        StartGrowthPercent = progress.GrowthPercent;
        StartProgress = progress;
        if (_exerciseId is { } id)
        {
            _liveMark = _live?.Hold(id);
            _beats?.Dispose();
            _beats = new ExerciseBeats(Pipeline, _options.Minutes * 60.0);
        }
        GameInfo = $"{_options.Minutes}/{progress.GrowthPercent}/{progress.Completed}/0/{(_options.Developer ? 1 : 0)}";
        return GameInfo;
    }

    /// <summary>The moving threshold 0..1 as the swing that counts as movement: 0.3 (the default) is four beat heights.</summary>
    public static double MotionFactorFor(float threshold) => 1.0 + 10.0 * Math.Clamp(threshold, 0.05f, 1f);

    /// <summary>The world's growth, in percent, when the current exercise asked for its parameters.</summary>
    public int StartGrowthPercent { get; private set; }

    /// <summary>The world's stored progress when the current exercise asked for its parameters.</summary>
    public WorldProgress StartProgress { get; private set; } = WorldProgress.None;

    /// <summary>Readies the host for the next exercise of the same session: a new game-info string, a new record.</summary>
    public void BeginNext()
    {
        EndSession();
        Report = null;
        GameInfo = null;
        _beginProblem = null;
        _exerciseId = null;
        Started = false;
    }

    /// <summary>
    /// The program is closing: an exercise the game never reported is stored as aborted. When the
    /// store cannot take even that, the exercise stays unfinished and the next start closes it.
    /// </summary>
    public void EndSession()
    {
        if (Report is null && _exerciseId is { } id)
        {
            StoreBeats(id);
            try
            {
                _store?.RecordAbort(id);
            }
            catch (ProgressStoreException)
            {
                // Released below: the next start finds it unfinished and nobody's, and aborts it.
            }
            _exerciseId = null;
        }
        ReleaseLive();
    }

    /// <summary>Ends the session (as <see cref="EndSession"/>) and lets go of the exercise's beat record, stored or not.</summary>
    public void Dispose()
    {
        EndSession();
        _beats?.Dispose();
        _beats = null;
    }

    void End(ExerciseReport report)
    {
        if (_store is null || _exerciseId is not { } id)
        {
            Report = _beginProblem is { } problem ? report with { NotStored = problem + " This exercise was not recorded." } : report;
            return;
        }
        report = report with { ResonancePercent = StoreBeats(id) };
        try
        {
            // The store waits out a lock for its busy timeout before it gives up.
            if (report.Completed)
            {
                _store.RecordEnd(id, report.GrowthPercent, report.Statistics);
            }
            else
            {
                _store.RecordStop(id, report.GrowthPercent, report.RemainingSeconds, report.Statistics);
            }
            Report = report;
        }
        catch (ProgressStoreException e)
        {
            Report = report with { NotStored = Keep(id, report, e) };
        }
        _exerciseId = null;
        ReleaseLive();
    }

    /// <summary>
    /// The exercise's beats and its resonance score go in before its end, in writes of their own:
    /// should the store refuse them, the end is still stored (or kept), and only they are missing.
    /// Returns the score.
    /// </summary>
    double? StoreBeats(long id)
    {
        if (_beats is null)
        {
            return null;
        }
        var resonance = ResonanceScore.Overall(_beats.Beats);
        try
        {
            _store?.RecordBeats(id, _beats.Beats);
            if (resonance is { } score)
            {
                _store?.RecordResonance(id, score);
            }
        }
        catch (ProgressStoreException)
        {
            // The end below meets the same store and says what happened.
        }
        _beats.Dispose();
        _beats = null;
        return resonance;
    }

    /// <summary>Keeps an end the store refused in the pending folder; returns the one line that says so.</summary>
    string Keep(long id, ExerciseReport report, ProgressStoreException refusal)
    {
        if (_pending is null)
        {
            return $"{refusal.Message} The result of this exercise is lost.";
        }
        try
        {
            var path = _pending.Keep(new PendingEnd(id, report.Completed, report.GrowthPercent, report.RemainingSeconds, report.Statistics));
            return $"{refusal.Message} The result was kept in {path} and is stored at the next start.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{refusal.Message} Keeping it in {_pending.Folder} failed too ({e.Message}): the result of this exercise is lost.";
        }
    }

    void ReleaseLive()
    {
        _liveMark?.Dispose();
        _liveMark = null;
    }

    // Value results go back unboxed: the JIT folds this cast for each value type.
    static T As<T, TValue>(TValue value) => (T)(object)value!;
}
