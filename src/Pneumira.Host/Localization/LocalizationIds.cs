/*
 * Gives the code compile-time names for text keys, so a misspelt name fails to build where a
 * misspelt literal would only find no text. The values are keys for LocalizationTables.Get, which
 * compares them ordinally and returns null for an id the chosen table lacks, without trying the
 * default language. A value changed here therefore has to change in the tables too. A world's name
 * can be reached by its constant or through WorldName, which builds the same string from the key
 * word.
 */
namespace Pneumira.Host.Localization;

/// <summary>
/// The ids of the texts the user reads, as the scenes and the host ask for them. The scheme is
/// "area.element" in lower case (area: breathe, hint, calibration, hud, options, sensor, earnables,
/// world, end, results); every language table holds every id.
/// </summary>
public static class LocalizationIds
{
    /// <summary>
    /// Constants are copied into an assembly compiled against this one, so a changed value reaches
    /// such an assembly only when it is rebuilt.
    /// </summary>
    public const string BreatheInhale = "breathe.inhale";
    public const string BreatheExhale = "breathe.exhale";
    public const string BreatheHold = "breathe.hold";

    public const string HintStressAbove = "hint.stress_above";
    public const string HintStressBelow = "hint.stress_below";
    public const string HintFingerMoving = "hint.finger_moving";

    /// <summary>
    /// The dots group ids for people only. A table is one flat object, so an id of three parts is a
    /// single key, and a missing one does not fall back to a shorter id.
    /// </summary>
    public const string CalibrationFingerTitle = "calibration.finger.title";
    public const string CalibrationFingerPlace = "calibration.finger.place";
    public const string CalibrationFingerDetected = "calibration.finger.detected";
    public const string CalibrationFingerKeepStill = "calibration.finger.keep_still";
    public const string CalibrationSensorTitle = "calibration.sensor.title";
    public const string CalibrationProgressTitle = "calibration.progress.title";
    public const string CalibrationProgressText = "calibration.progress.text";
    public const string CalibrationDoneTitle = "calibration.done.title";
    public const string CalibrationDoneStress = "calibration.done.stress";
    public const string CalibrationDoneGrowth = "calibration.done.growth";

    public const string HudTimeLeft = "hud.time_left";
    public const string HudGrowth = "hud.growth";
    /// <summary>
    /// Stress has a separate id in each place that names it (hud.stress, sensor.stress,
    /// results.stress and so on), so rewording one leaves the others as they are.
    /// </summary>
    public const string HudStress = "hud.stress";

    public const string OptionsTitle = "options.title";
    public const string OptionsMusic = "options.music";
    public const string OptionsAudioCues = "options.audio_cues";
    public const string OptionsPeripheralCues = "options.peripheral_cues";
    public const string OptionsLockDashboard = "options.lock_dashboard";
    public const string OptionsEyesClosed = "options.eyes_closed";

    public const string SensorTitle = "sensor.title";
    public const string SensorDetect = "sensor.detect";
    public const string SensorMoving = "sensor.moving";
    public const string SensorMovingRed = "sensor.moving_red";
    public const string SensorFlash = "sensor.flash";
    public const string SensorStress = "sensor.stress";
    public const string SensorAccept = "sensor.accept";
    public const string SensorCancel = "sensor.cancel";

    public const string EarnablesTitleProgress = "earnables.title.progress";
    public const string EarnablesTitleUnlocked = "earnables.title.unlocked";
    public const string EarnablesCountdownOne = "earnables.countdown.one";
    public const string EarnablesCountdownMany = "earnables.countdown.many";

    /// <summary>
    /// These values must keep the shape WorldName builds: "reef" gives "world." + "reef" + ".name",
    /// which equals WorldReefName. The key word goes in unchanged, so "Reef" would give
    /// "world.Reef.name", a different key.
    /// </summary>
    public const string WorldReefName = "world.reef.name";
    public const string WorldMeadowName = "world.meadow.name";
    public const string WorldNorthName = "world.north.name";
    public const string WorldSpaceName = "world.space.name";
    public const string WorldTropicanaName = "world.tropicana.name";
    public const string WorldMeteorName = "world.meteor.name";
    public const string WorldBangName = "world.bang.name";
    public const string WorldSolarName = "world.solar.name";

    public const string EndTitle = "end.title";
    public const string EndMessage = "end.message";

    public const string ResultsTitle = "results.title";
    public const string ResultsWorld = "results.world";
    public const string ResultsMinutes = "results.minutes";
    public const string ResultsGrowth = "results.growth";
    public const string ResultsCompletedCount = "results.completed_count";
    public const string ResultsResonance = "results.resonance";
    /// <summary>
    /// An id in its own right and also the beginning of the four below; flat keys let both exist
    /// side by side.
    /// </summary>
    public const string ResultsEnded = "results.ended";
    /// <summary>
    /// The last part of this id and of the next two equals the stored words in ExerciseEndText:
    /// completed, stopped and aborted.
    /// </summary>
    public const string ResultsEndedCompleted = "results.ended.completed";
    public const string ResultsEndedStopped = "results.ended.stopped";
    public const string ResultsEndedAborted = "results.ended.aborted";
    /// <summary>
    /// Matches no member of ExerciseEnd. The last part has no underscore, unlike no_data, and the
    /// tables must spell it the same way.
    /// </summary>
    public const string ResultsEndedNotStored = "results.ended.notstored";
    public const string ResultsHeartRate = "results.heart_rate";
    public const string ResultsStress = "results.stress";
    public const string ResultsNoData = "results.no_data";
    public const string ResultsNext = "results.next";
    public const string ResultsQuit = "results.quit";
    public const string ResultsChartHeart = "results.chart.heart";
    public const string ResultsChartStress = "results.chart.stress";
    public const string ResultsChartMinutes = "results.chart.minutes";
    public const string ResultsChartLost = "results.chart.lost";

    /// <summary>The id of a world's display name, by the world's key word ("reef", "meadow", ...).</summary>
    public static string WorldName(string world) => "world." + world + ".name";
}
