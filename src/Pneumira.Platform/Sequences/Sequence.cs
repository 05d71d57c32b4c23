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

    internal IEnumerator Routine { get; }

    public bool IsRunning { get; internal set; }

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
