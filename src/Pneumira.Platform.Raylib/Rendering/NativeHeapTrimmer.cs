using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Pneumira.Platform.Raylib;

/// <summary>
/// Gives the C heap's free pages back to the system after the backend let go of something large.
/// On the software renderer the GL driver keeps textures, render targets and its shader compiler's
/// scratch in the C heap, and glibc returns only the heap's top by itself: a cross-fade's spare
/// picture or a shader compile's working memory, once freed, would stay in the process for good.
/// The backend notes where it frees or compiles; after a frame with such a note the heap is
/// trimmed on a worker, at most once a second. The driver also frees on its own (it compiles a
/// variant of a shader for each new combination of state it meets), so without notes the heap is
/// still trimmed every <see cref="QuietIntervalSeconds"/>: a fraction of a millisecond on a
/// worker, never on the frame thread.
/// </summary>
public sealed partial class NativeHeapTrimmer
{
    /// <summary>Seconds at least between two trims.</summary>
    public const double IntervalSeconds = 1;

    /// <summary>Seconds between trims when nothing was noted.</summary>
    public const double QuietIntervalSeconds = 4;

    readonly Func<double> _seconds;
    readonly Action _trim;
    readonly Action<Action> _run;
    readonly Action _trimOnce;
    int _noted;
    int _running;
    double _last = double.NegativeInfinity;

    public NativeHeapTrimmer(Func<double> seconds, Action trim, Action<Action> run)
    {
        _seconds = seconds;
        _trim = trim;
        _run = run;
        // Made once: a frame that starts a trim allocates nothing.
        _trimOnce = TrimOnce;
    }

    /// <summary>The process's trimmer: glibc's heap, trimmed on the thread pool.</summary>
    public static NativeHeapTrimmer Shared { get; } = new(
        static () => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency,
        static () => TrimNow(),
        OnThreadPool());

    /// <summary>Trims started so far.</summary>
    public int Trims { get; private set; }

    /// <summary>Something large was freed (or a shader compiled): trim after this frame.</summary>
    public void NoteFreed() => Volatile.Write(ref _noted, 1);

    /// <summary>Called once a frame, after drawing: starts a trim if one is due.</summary>
    public void AfterFrame()
    {
        if (Volatile.Read(ref _running) == 1)
        {
            return;
        }
        var now = _seconds();
        if (now - _last < (Volatile.Read(ref _noted) == 1 ? IntervalSeconds : QuietIntervalSeconds))
        {
            return;
        }
        _last = now;
        Volatile.Write(ref _noted, 0);
        Volatile.Write(ref _running, 1);
        Trims++;
        _run(_trimOnce);
    }

    void TrimOnce()
    {
        try
        {
            _trim();
        }
        finally
        {
            Volatile.Write(ref _running, 0);
        }
    }

    // Queues the work on the thread pool through one work item, queued again each time (never
    // twice at once: a trim waits for the last to end), so queuing allocates nothing.
    static Action<Action> OnThreadPool()
    {
        WorkItem? item = null;
        return work =>
        {
            item ??= new WorkItem(work);
            ThreadPool.UnsafeQueueUserWorkItem(item, preferLocal: false);
        };
    }

    sealed class WorkItem(Action work) : IThreadPoolWorkItem
    {
        public void Execute() => work();
    }

    static bool _unavailable;

    /// <summary>Trims glibc's heap now; false where the C library has no such call (not glibc).</summary>
    public static bool TrimNow()
    {
        if (_unavailable)
        {
            return false;
        }
        try
        {
            _ = MallocTrim(0);
            return true;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Its allocator returns memory its own way.
            _unavailable = true;
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
