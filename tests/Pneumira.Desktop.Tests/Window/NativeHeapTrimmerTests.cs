using Pneumira.Platform.Raylib;

namespace Pneumira.Desktop.Tests;

public sealed class NativeHeapTrimmerTests
{
    [Fact]
    public void The_heap_is_trimmed_after_frames_that_freed_at_most_once_a_second_and_never_twice_at_once()
    {
        var now = 10.0;
        var trims = 0;
        Action? queued = null;
        var trimmer = new NativeHeapTrimmer(() => now, () => trims++, work => queued = work);

        trimmer.NoteFreed();
        trimmer.AfterFrame();
        Assert.NotNull(queued);

        // Freed again while the first trim still waits for its worker: not started twice.
        now += 5;
        trimmer.NoteFreed();
        var first = queued;
        queued = null;
        trimmer.AfterFrame();
        Assert.Null(queued);
        first!();
        Assert.Equal(1, trims);

        // Within the second after the last start the note waits; past it, it is acted on.
        now = 15.5;
        trimmer.AfterFrame();
        Assert.NotNull(queued);
        queued!();
        now = 16.0;
        trimmer.NoteFreed();
        trimmer.AfterFrame();
        Assert.Equal(2, trimmer.Trims);
        now = 16.6;
        trimmer.AfterFrame();
        Assert.Equal(3, trimmer.Trims);
        Assert.Equal(2, trims);
        queued!();

        // Nothing noted: trimmed all the same, but only every few seconds.
        now += NativeHeapTrimmer.QuietIntervalSeconds - 0.1;
        trimmer.AfterFrame();
        Assert.Equal(3, trimmer.Trims);
        now += 0.2;
        trimmer.AfterFrame();
        Assert.Equal(4, trimmer.Trims);
    }

    [Fact]
    public void The_heap_of_this_machine_can_be_trimmed_with_large_blocks_just_freed()
    {
        var blocks = Enumerable.Range(0, 64).Select(_ => System.Runtime.InteropServices.Marshal.AllocHGlobal(256 * 1024)).ToList();
        blocks.ForEach(System.Runtime.InteropServices.Marshal.FreeHGlobal);
        Assert.True(NativeHeapTrimmer.TrimNow());
    }
}
