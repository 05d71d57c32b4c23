/*
 * Steps iterator routines, turning each yielded value into a wait kept on the routine's handle.
 * Start lists a handle and runs its first step at once; RunPhase later steps the handles whose
 * wait is met, and Step passes what the routine yielded to SetWait, which calls Start again for a
 * nested iterator. Stop only marks a handle, so routines may start and stop others while the list
 * is walked; the sweep that ends RunPhase drops the marked ones.
 */
using System.Collections;

namespace Pneumira.Platform;

/// <summary>
/// Runs the timed sequences of an engine: after the updates of each frame, and once more at the
/// end of the frame for those waiting for it. A sequence that throws is logged and ends alone.
/// Steady state costs no allocation: waits are kept as numbers on the handle.
/// </summary>
public sealed class SequenceRunner
{
    readonly Engine _engine;
    // Fills the place of a handle started again while the list still held it; never runs.
    static readonly Sequence Vacated = new(null!, Array.Empty<object>().GetEnumerator());

    readonly List<Sequence> _running = new();
    /// <summary>
    /// Set by Stop, so a phase with nothing to drop skips the sweep.
    /// </summary>
    bool _dirty;

    internal SequenceRunner(Engine engine)
    {
        _engine = engine;
    }

    public int Count => _running.Count;

    internal Sequence Start(Component owner, IEnumerator routine, Sequence? again = null)
    {
        Sequence s;
        // A handle still running, inside its own step or owned by another component is not reused,
        // so callers must keep the returned handle.
        if (again is { HasEnded: true } && again.Owner == owner)
        {
            s = again;
            s.Routine = routine;
            s.Run++;
            if (s.Listed)
            {
                // Stopped during this phase and not yet taken out: it leaves its old place and
                // runs from the end of the list, as a new sequence does.
                _running[_running.IndexOf(s)] = Vacated;
                // Cleared here because the owner check below may return without listing the handle
                // again.
                s.Listed = false;
            }
        }
        else
        {
            s = new Sequence(owner, routine);
        }
        if (!owner.IsAlive || !owner.SceneObject.ActiveInHierarchy)
        {
            _engine.Log.LogWarning($"Sequence not started: {owner} is inactive or destroyed.");
            return s;
        }
        s.IsRunning = true;
        s.Listed = true;
        // Listed before its first step, so a nested sequence started by that step lands behind its
        // parent.
        _running.Add(s);
        Step(s);
        return s;
    }

    internal void Stop(Sequence s)
    {
        if (!s.IsRunning)
        {
            return;
        }
        // The flag goes down before the child is stopped, and the list stays untouched because
        // RunPhase or StopAll may be walking it.
        s.IsRunning = false;
        _dirty = true;
        if (s.Child is { } child)
        {
            Stop(child);
        }
    }

    internal void StopAll(Component owner)
    {
        foreach (var s in _running)
        {
            if (s.Owner == owner)
            {
                Stop(s);
            }
        }
    }

    internal void RunPhase(bool endOfFrame)
    {
        var frame = _engine.Time.FrameCount;
        // Sequences started during the loop have had their first step already, so they wait for a
        // later phase.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _running[i];
            if (!s.IsRunning)
            {
                continue;
            }
            if (!s.Owner.IsAlive)
            {
                Stop(s);
                continue;
            }
            // Ready comes last, so a user condition is called only in the right phase and once the
            // resume frame is reached.
            if (endOfFrame != (s.Wait == SequenceWait.EndOfFrame) || s.ResumeFrame > frame || !Ready(s))
            {
                continue;
            }
            Step(s);
        }
        if (_dirty)
        {
            _running.RemoveAll(static s => !(s.Listed = s.IsRunning));
            _dirty = false;
        }
    }

    bool Ready(Sequence s)
    {
        switch (s.Wait)
        {
            case SequenceWait.GameTime:
                return _engine.Time.TimeAsDouble >= s.Until;
            case SequenceWait.RealTime:
                return _engine.Time.RealtimeAsDouble >= s.Until;
            case SequenceWait.Condition:
                try
                {
                    return s.Condition!();
                }
                catch (Exception e)
                {
                    _engine.Log.LogException(e);
                    Stop(s);
                    return false;
                }
            case SequenceWait.Sequence:
                // A changed run number means the awaited run ended, even if its handle is running
                // again.
                return !s.Awaited!.IsRunning || s.Awaited.Run != s.AwaitedRun;
            default:
                return true;
        }
    }

    void Step(Sequence s)
    {
        bool more;
        s.InStep = true;
        try
        {
            more = s.Routine.MoveNext();
        }
        catch (Exception e)
        {
            _engine.Log.LogException(e);
            more = false;
        }
        finally
        {
            s.InStep = false;
        }
        // A routine that stopped itself during MoveNext ends here, and the value it yielded is
        // ignored.
        if (!more || !s.IsRunning)
        {
            Stop(s);
            return;
        }
        SetWait(s, s.Routine.Current);
    }

    void SetWait(Sequence s, object? yielded)
    {
        var clock = _engine.Time;
        // This frame floor holds for zero waits too: yielded in frame 10, a wait of 0 seconds
        // resumes in frame 11.
        s.ResumeFrame = clock.FrameCount + 1;
        s.Condition = null;
        s.Awaited = null;
        s.Child = null;
        switch (yielded)
        {
            case null:
                s.Wait = SequenceWait.NextFrame;
                break;
            case WaitForSeconds w:
                s.Wait = SequenceWait.GameTime;
                s.Until = clock.TimeAsDouble + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                s.Wait = SequenceWait.RealTime;
                s.Until = clock.RealtimeAsDouble + w.Seconds;
                break;
            case WaitForEndOfFrame:
                s.Wait = SequenceWait.EndOfFrame;
                // Asked during the end-of-frame phase itself: that means the next frame's end.
                s.ResumeFrame = _engine.InEndOfFrame ? clock.FrameCount + 1 : clock.FrameCount;
                break;
            case WaitUntil w:
                s.Wait = SequenceWait.Condition;
                s.Condition = w.Condition;
                break;
            case Sequence other:
                s.Wait = SequenceWait.Sequence;
                s.Awaited = other;
                s.AwaitedRun = other.Run;
                break;
            case IEnumerator nested:
                s.Wait = SequenceWait.Sequence;
                // The nested routine takes its first step inside this call. If it ends there, or
                // is refused because the owner is inactive, it is not running and the parent goes
                // on next frame.
                s.Child = Start(s.Owner, nested);
                s.Awaited = s.Child;
                s.AwaitedRun = s.Child.Run;
                break;
            default:
                // An unrecognised value waits one frame, as null does.
                s.Wait = SequenceWait.NextFrame;
                break;
        }
    }
}
