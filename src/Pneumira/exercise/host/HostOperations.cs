/*
 * Gives the string constants that select an operation in IHostApplication.Call, where the name is
 * plain text, so the compiler cannot catch a value that differs from the host's spelling or case.
 */
namespace Pneumira;

/// <summary>The names of the host's operations, exactly as the host knows them.</summary>
public static class HostOperations
{
    public const string GetGameInfo = "getGameInfo";
    public const string StartSensor = "startSensor";
    public const string IsFingerDetect = "isFingerDetect";
    /// <summary>
    /// Beat rates are handled in hundredths of a beat per minute: SensorInformation turns 7250 into
    /// 72, as halves round to even.
    /// </summary>
    public const string GetBeatRate = "getBeatRate";
    /// <summary>
    /// SensorInformation divides the level by 10000 before shaping it; a level of 0 or less leaves
    /// its last stress value standing.
    /// </summary>
    public const string GetStressLevel = "getStressLevel";
    public const string IsFingerMoving = "isFingerMoving";
    public const string IsBodySensor = "isBodySensor";
    public const string GetPreview = "getPreview";
    public const string FillData = "fillData";
    public const string GetFingerDetectThreshold = "getFingerDetectThreshold";
    public const string GetFingerMovingThreshold = "getFingerMovingThreshold";
    public const string GetFingerMovingRedThreshold = "getFingerMovingRedThreshold";
    public const string SetFingerDetectThreshold = "setFingerDetectThreshold";
    public const string SetFingerMovingThreshold = "setFingerMovingThreshold";
    public const string SetFingerMovingRedThreshold = "setFingerMovingRedThreshold";
    public const string GetFontScale = "getFontScale";
    public const string GetDownloadedFile = "getDownloadedFile";
    public const string GetSceneVersion = "getSceneVersion";
    public const string GetLocalizedString = "getLocalizedString";
    public const string OnEndGame = "onEndGame";
    public const string OnStopGame = "onStopGame";
}
