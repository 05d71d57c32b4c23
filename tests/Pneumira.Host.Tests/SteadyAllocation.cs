using System.Runtime.CompilerServices;

namespace Pneumira.Host.Tests;

/// <summary>
/// Bytes a repeated step allocates once the just-in-time compiler has settled. Code it compiles
/// on the measuring thread allocates (its type loads), and on a busy machine its background
/// promotions come late, so a step is first repeated until nothing more is compiled.
/// </summary>
static class SteadyAllocation
{
    /// <summary>Repeats <paramref name="step"/> in rounds until a pause compiles nothing more, then measures <paramref name="steps"/> of it.</summary>
    public static long Measure(Action step, int steps, int stepsPerRound = 600)
    {
        var compiled = -1L;
        for (var round = 0; round < 12; round++)
        {
            Thread.Sleep(100);
            var now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now == compiled)
            {
                break;
            }
            compiled = now;
            for (var i = 0; i < stepsPerRound; i++)
            {
                step();
            }
        }
        return Allocated(step, steps);
    }

    // Compiled once, fully: a measuring loop moved to optimised code mid-way would be compiled
    // on this thread, and that allocates.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static long Allocated(Action step, int steps)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < steps; i++)
        {
            step();
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
