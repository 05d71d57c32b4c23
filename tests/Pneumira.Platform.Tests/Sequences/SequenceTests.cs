/*
 * Covers sequences: iterator routines that a component starts and the engine then steps frame by
 * frame. StartSequence runs a routine up to its first yield at once, so entries logged there carry
 * the frame counter of the call, and later entries show which frame resumed it. Most timed tests
 * run at 8 frames a second, 0.125 s each. The last three tests pass an old handle back to
 * StartSequence to have it reused, with Again as a routine that can be rewound.
 */
using System.Collections;
using Pneumira.Platform;

namespace Pneumira.Platform.Tests;

public class SequenceTests
{
    sealed class Host : Behaviour
    {
    }

    static (SceneFixture F, Host H) Make()
    {
        var f = new SceneFixture();
        var h = f.Create("host").AddComponent<Host>();
        return (f, h);
    }

    /// <summary>
    /// Logs once on either side of a single wait, so the second entry gives the frame on which that
    /// wait ended.
    /// </summary>
    static IEnumerator Record(List<string> log, SceneFixture f, object? wait, string label = "done")
    {
        log.Add($"start@{f.Engine.Time.FrameCount}");
        yield return wait;
        log.Add($"{label}@{f.Engine.Time.FrameCount}");
    }

    /// <summary>
    /// The makers take the fixture because a condition has to read the counter of the fixture under
    /// test, which does not exist yet when the rows are built. For the timed rows, 0.5 s / 0.125 s
    /// gives frame 4 and 0.375 s / 0.125 s gives frame 3.
    /// </summary>
    public static TheoryData<string, Func<SceneFixture, object?>, int> Waits => new()
    {
        // Started before frame 1 (frame counter 0): which frame resumes it, at 8 frames a second
        // (a frame time that adds up exactly in binary, so the boundaries are exact).
        { "next frame", _ => null, 1 },
        { "game seconds", _ => new WaitForSeconds(0.5f), 4 },
        { "real seconds", _ => new WaitForSecondsRealtime(0.375f), 3 },
        { "end of frame", _ => WaitForEndOfFrame.Instance, 1 },
        { "condition", f => new WaitUntil(() => f.Engine.Time.FrameCount >= 4), 4 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Each_wait_resumes_on_its_frame(string wait, Func<SceneFixture, object?> make, int frame)
    {
        var (f, h) = Make();
        var log = new List<string>();
        h.StartSequence(Record(log, f, make(f)));
        f.Frames(10, fps: 8);
        Assert.True(log.SequenceEqual(["start@0", $"done@{frame}"]), $"{wait}: {string.Join(", ", log)}");
    }

    [Fact]
    public void Game_seconds_follow_the_time_scale_and_real_seconds_do_not()
    {
        var (f, h) = Make();
        f.Engine.Time.TimeScale = 0.5f;
        var game = new List<string>();
        var real = new List<string>();
        h.StartSequence(Record(game, f, new WaitForSeconds(1)));
        h.StartSequence(Record(real, f, new WaitForSecondsRealtime(1)));
        f.Frames(30, fps: 8);
        // At half speed a frame adds 0.0625 game seconds, so one second takes 16 frames; in real
        // time it takes 8.
        Assert.Equal("done@16", game[1]);
        Assert.Equal("done@8", real[1]);
    }

    [Fact]
    public void Waiting_for_another_sequence_and_nested_routines()
    {
        var (f, h) = Make();
        var log = new List<string>();
        var inner = h.StartSequence(Record(log, f, new WaitForSeconds(0.25f), "inner"));
        h.StartSequence(Record(log, f, inner, "outer"));
        h.StartSequence(Outer());
        f.Frames(10, fps: 8);
        // The waiting sequence resumes in the same frame as the one it waited for ends; the
        // routine that yielded a nested one resumes on the frame after the nested one ended.
        Assert.Equal(["start@0", "start@0", "nested-start@0", "start@0", "inner@2", "outer@2", "nested@3", "after@5"], log);

        IEnumerator Outer()
        {
            log.Add("nested-start@0");
            // Two frames give 0.25 s, short of 0.3, so the nested routine ends on frame 3. This
            // one resumes on frame 4, and the plain yield after it carries it to frame 5.
            yield return Record(log, f, new WaitForSeconds(0.3f), "nested");
            yield return null;
            log.Add($"after@{f.Engine.Time.FrameCount}");
        }
    }

    [Fact]
    public void Stop_one_and_stop_all()
    {
        var (f, h) = Make();
        var log = new List<string>();
        var a = h.StartSequence(Record(log, f, new WaitForSeconds(1), "a"));
        h.StartSequence(Record(log, f, new WaitForSeconds(1), "b"));
        // Stopped after its first step, so its start entry stays in the log but no entry for a
        // follows.
        h.StopSequence(a);
        Assert.False(a.IsRunning);
        f.Frames(15, fps: 8);
        Assert.Equal(["start@0", "start@0", "b@8"], log);

        log.Clear();
        h.StartSequence(Record(log, f, null, "c"));
        h.StartSequence(Record(log, f, null, "d"));
        h.StopAllSequences();
        f.Frames(2);
        // The counter stands at 15 after the frames above. Both routines logged their start, and
        // neither was resumed in the two frames after the stop.
        Assert.Equal(["start@15", "start@15"], log);
    }

    [Fact]
    public void A_sequence_ends_when_its_object_is_deactivated_or_its_component_destroyed_but_not_when_disabled()
    {
        var (f, h) = Make();
        var onDisabled = h.StartSequence(Forever());
        h.Enabled = false;
        f.Frames(2);
        Assert.True(onDisabled.IsRunning);

        h.SceneObject.SetActive(false);
        // Checked without running a frame: deactivating the object ends its sequences at once.
        Assert.False(onDisabled.IsRunning);

        // The object has to be active again, or the next sequence could not show what destroying
        // the component does.
        h.SceneObject.SetActive(true);
        h.Enabled = true;
        var onDestroyed = h.StartSequence(Forever());
        h.Destroy(h);
        f.Frames(1);
        Assert.False(onDestroyed.IsRunning);

        // Starting on a destroyed component does not throw; it returns a handle that is not
        // running.
        var inactive = h.StartSequence(Forever());
        Assert.False(inactive.IsRunning);

        static IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }
    }

    [Fact]
    public void A_throwing_sequence_ends_alone_and_is_logged_with_its_stack()
    {
        var (f, h) = Make();
        var log = new List<string>();
        var bad = h.StartSequence(Throws());
        // Started after the failing routine, so it would be the one to suffer if the exception
        // broke off the runner's pass. It still ends on frame 3, as 0.375 s requires.
        h.StartSequence(Record(log, f, new WaitForSeconds(0.375f)));
        f.Frames(5, fps: 8);
        Assert.False(bad.IsRunning);
        Assert.Equal(["start@0", "done@3"], log);
        var line = Assert.Single(f.Log, l => l.Type == LogType.Exception);
        Assert.Contains("sequence failed", line.Line);
        Assert.Contains(nameof(Throws), line.Stack);

        static IEnumerator Throws()
        {
            yield return null;
            // Thrown on the second step, so it surfaces while the runner is stepping the routine
            // and not out of StartSequence.
            throw new InvalidOperationException("sequence failed");
        }
    }

    /// <summary>A routine made once and run again and again: counts its steps, ends after <see cref="Steps"/> of them.</summary>
    sealed class Again : IEnumerator
    {
        int _left;

        public int Steps { get; set; } = 2;

        /// <summary>
        /// Keeps growing from one run to the next; Begin does not clear it.
        /// </summary>
        public List<int> StepFrames { get; } = new();

        public Func<int>? Frame { get; set; }

        public object? Current => null;

        /// <summary>
        /// Has to be called before each run, because a finished run leaves the counter at zero.
        /// Returning the routine itself lets a restart go without a new object.
        /// </summary>
        public Again Begin()
        {
            _left = Steps;
            return this;
        }

        /// <summary>
        /// With Steps at 2, the first call leaves 1 and goes on, the second leaves 0 and ends, so a
        /// run records exactly Steps frames. Frame must be set before the first call.
        /// </summary>
        public bool MoveNext()
        {
            StepFrames.Add(Frame!());
            return --_left > 0;
        }

        public void Reset() => Begin();
    }

    [Fact]
    public void A_handle_that_has_ended_starts_again_in_place_and_a_running_one_gets_a_new_one()
    {
        var (f, h) = Make();
        var routine = new Again { Frame = () => f.Engine.Time.FrameCount };
        var run = h.StartSequence(routine.Begin(), null);
        f.Frames(3);
        Assert.False(run.IsRunning);

        // The restart records a third step within the measured span. It fits without growing the
        // list, which makes room for four at its first entry.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = h.StartSequence(routine.Begin(), run);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(run, again);
        Assert.True(again.IsRunning);

        // The handle passed in is still running, so it cannot be taken over; its own run goes on
        // beside the new one.
        var beside = h.StartSequence(new Again { Frame = routine.Frame }.Begin(), again);
        Assert.NotSame(again, beside);
        Assert.True(again.IsRunning);
        // Another component's handle is not taken either.
        var other = f.Create("other").AddComponent<Host>();
        // Lets the restarted run end, so the refusal below comes from the handle's owner and not
        // from its still running.
        f.Frames(3);
        Assert.NotSame(run, other.StartSequence(routine.Begin(), run));
    }

    [Fact]
    public void A_wait_on_a_handle_ends_with_its_run_even_when_the_handle_starts_again_at_once()
    {
        var (f, h) = Make();
        var log = new List<string>();
        Sequence? run = null;
        // A hundred steps outlast the ten frames of the test, so the restarted handle is still
        // running at the end.
        var long_ = new Again { Steps = 100, Frame = () => f.Engine.Time.FrameCount };
        // Before the handle in the list: it sees the run end only on the next frame, by when the
        // handle runs again.
        h.StartSequence(Waiter());
        run = h.StartSequence(Record(log, f, new WaitForSeconds(0.25f), "first run"));
        h.StartSequence(Restarter());
        f.Frames(10, fps: 8);
        Assert.Equal(["start@0", "first run@2", "waiter@3"], log);
        Assert.True(run.IsRunning);

        IEnumerator Waiter()
        {
            // The first step runs inside StartSequence, before run is assigned. Without this yield
            // the next line would wait on null instead of on the handle.
            yield return null;
            yield return run;
            log.Add($"waiter@{f.Engine.Time.FrameCount}");
        }

        IEnumerator Restarter()
        {
            // Listed after the handle, so it sees the run end on frame 2 and restarts it in that
            // same frame. On frame 3 the waiter finds the handle running, and must still notice
            // that the run it waited for is over.
            while (!run.HasEnded)
            {
                yield return null;
            }
            h.StartSequence(long_.Begin(), run);
        }
    }

    [Fact]
    public void A_handle_stopped_and_started_again_within_one_phase_is_held_and_stepped_once()
    {
        var (f, h) = Make();
        var routine = new Again { Steps = 100, Frame = () => f.Engine.Time.FrameCount };
        Sequence? run = null;
        // Earlier in the list than the handle: stops it and starts it again in the same phase,
        // before the runner has come to the handle's old place.
        var restarts = 0;
        h.StartSequence(Restarter());
        run = h.StartSequence(routine.Begin(), null);
        f.Frames(6);
        Assert.Equal(3, restarts);
        // Started again on frames 1, 3 and 5, stepped by the runner on the frames between, and
        // held once in the runner's list.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], routine.StepFrames);
        // The restarting routine and the restarted handle; a second listing of the handle would
        // make it three.
        Assert.Equal(2, f.Engine.Sequences.Count);

        IEnumerator Restarter()
        {
            // Puts off the first restart until frame 1, when run has been assigned.
            yield return null;
            while (true)
            {
                h.StopSequence(run);
                // A failed check in here would end this sequence and go to the log, not to the
                // test; the restarts counted outside would then fall short of 3.
                Assert.Same(run, h.StartSequence(routine.Begin(), run));
                restarts++;
                yield return null;
                // The second yield spaces restarts two frames apart, leaving a frame between on
                // which the runner itself steps the handle.
                yield return null;
            }
        }
    }
}
