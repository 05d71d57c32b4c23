/*
 * Plays the host app for tests, so that game code asking for readings or settings gets the answers
 * the test has set. Both forms of Call go through Record, which runs the BeforeCall hook and then
 * notes the call; only after that is the operation looked up. The generic form reads a property,
 * the void form stores a threshold or fills an array. The three thresholds are shared by both, so
 * a value sent by a setter operation is the one read back later.
 */
using Pneumira;

namespace Pneumira.Tests;

/// <summary>
/// A host whose answers a test sets (per frame if it likes) and which records every call, in
/// order, with its arguments.
/// </summary>
public sealed class ScriptedHost : IHostApplication
{
    public string? GameInfo { get; set; } = "5/0/2/0/0";
    public bool FingerDetect { get; set; } = true;
    public int BeatRate { get; set; } = 7000;
    public int StressLevel { get; set; } = 3000;
    public bool FingerMoving { get; set; }
    public bool BodySensor { get; set; }
    public sbyte[]? Preview { get; set; }
    public bool PreviewFails { get; set; }
    public float FontScale { get; set; } = 1f;
    public string DownloadedFile { get; set; } = "/bundles/reef.zip";
    public int SceneVersion { get; set; } = 1;
    public Dictionary<string, string> Texts { get; } = new();
    /// <summary>Writes the pulse samples "fillData" hands out; unset, element i is i.</summary>
    public Action<int[]>? Samples { get; set; }
    public float DetectThreshold { get; set; } = 0.3f;
    public float MovingThreshold { get; set; } = 0.6f;
    public float MovingRedThreshold { get; set; } = 0.9f;

    public List<(string Operation, object?[] Args)> Calls { get; } = new();

    /// <summary>Runs before each recorded call (for example, to fail it).</summary>
    public Action<string>? BeforeCall { get; set; }

    /// <summary>
    /// Evaluated afresh at each enumeration, so it also shows calls made after it was obtained.
    /// Recording a call while a loop is walking it makes the list's enumerator throw.
    /// </summary>
    public IEnumerable<string> Operations => Calls.Select(c => c.Operation);

    /// <summary>
    /// The answer is boxed and then cast, so T has to match the property's type exactly: asking
    /// GetBeatRate for an int works, for a float it throws InvalidCastException. An operation with
    /// no answer here throws as well, but only after it has been recorded.
    /// </summary>
    public T Call<T>(string operation, params object?[] args)
    {
        Record(operation, args);
        object? result = operation switch
        {
            HostOperations.GetGameInfo => GameInfo,
            HostOperations.IsFingerDetect => FingerDetect,
            HostOperations.GetBeatRate => BeatRate,
            HostOperations.GetStressLevel => StressLevel,
            HostOperations.IsFingerMoving => FingerMoving,
            HostOperations.IsBodySensor => BodySensor,
            HostOperations.GetPreview => PreviewFails ? throw new InvalidOperationException("camera gone") : Preview,
            HostOperations.GetFingerDetectThreshold => DetectThreshold,
            HostOperations.GetFingerMovingThreshold => MovingThreshold,
            HostOperations.GetFingerMovingRedThreshold => MovingRedThreshold,
            HostOperations.GetFontScale => FontScale,
            HostOperations.GetDownloadedFile => DownloadedFile,
            HostOperations.GetSceneVersion => SceneVersion,
            HostOperations.GetLocalizedString => Texts.GetValueOrDefault((string)args[0]!),
            _ => throw new InvalidOperationException($"{operation} returns nothing"),
        };
        return (T)result!;
    }

    /// <summary>
    /// An operation outside the switch is recorded and otherwise ignored, unlike in the generic
    /// form.
    /// </summary>
    public void Call(string operation, params object?[] args)
    {
        Record(operation, args);
        switch (operation)
        {
            case HostOperations.SetFingerDetectThreshold:
                DetectThreshold = (float)args[0]!;
                break;
            case HostOperations.SetFingerMovingThreshold:
                MovingThreshold = (float)args[0]!;
                break;
            case HostOperations.SetFingerMovingRedThreshold:
                MovingRedThreshold = (float)args[0]!;
                break;
            case HostOperations.FillData when Samples is not null:
                Samples((int[])args[0]!);
                break;
            case HostOperations.FillData:
                var a = (int[])args[0]!;
                for (var i = 0; i < a.Length; i++)
                {
                    a[i] = i;
                }
                break;
        }
    }

    void Record(string operation, object?[] args)
    {
        // The hook comes first, so a call it fails by throwing is neither listed nor carried out.
        BeforeCall?.Invoke(operation);
        // The argument array is kept by reference: an entry for FillData shows the samples written
        // into the caller's array afterwards.
        Calls.Add((operation, args));
    }
}
