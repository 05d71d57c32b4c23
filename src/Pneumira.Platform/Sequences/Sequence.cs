using System.Collections;

namespace Pneumira.Platform;

/// <summary>
/// Handle of a running timed sequence. What a sequence may yield: null (the next frame),
/// <see cref="WaitForSeconds"/> (game time), <see cref="WaitForSecondsRealtime"/>,
/// <see cref="WaitForEndOfFrame"/>, <see cref="WaitUntil"/>, another <see cref="Sequence"/>
/// (until it ends) or an <see cref="IEnumerator"/> (run as a nested sequence, then go on).
/// Every wait except the end of the frame resumes at the earliest on the next frame.
/// </summary>
public sealed class Sequence
{
    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public Component Owner { get; }

    internal IEnumerator Routine { get; set; }

    public bool IsRunning { get; internal set; }

    /// <summary>Not running and not in the middle of its own step: the handle and its routine may be started again.</summary>
    public bool HasEnded => !IsRunning && !InStep;

    internal bool InStep;

    /// <summary>Grows each time the handle is started again, so a wait on an earlier run ends with that run.</summary>
    internal int Run;

    /// <summary>Whether the runner's list holds the handle (a stopped one stays there until the phase ends).</summary>
    internal bool Listed;

    internal int AwaitedRun;

    internal SequenceWait Wait;
    internal int ResumeFrame;
    internal double Until;
    internal Func<bool>? Condition;
    internal Sequence? Awaited;
    internal Sequence? Child;
}

enum SequenceWait
{
    NextFrame,
    GameTime,
    RealTime,
    EndOfFrame,
    Condition,
    Sequence,
}
