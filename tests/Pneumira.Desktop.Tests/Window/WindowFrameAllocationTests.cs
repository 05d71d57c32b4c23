using Pneumira.Desktop.Tests.Support;
using Pneumira.Platform;
using Xunit.Abstractions;

namespace Pneumira.Desktop.Tests.Window;

/// <summary>
/// A steady frame in the window allocates nothing: the reef on the desktop host, grown to full,
/// then whole frames (input, the game's frame, drawing, the
/// swap) measured through shot changes and breathing cycles. Frames that write a log line are
/// events and left out.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowFrameAllocationTests
{
    readonly ITestOutputHelper _output;

    public WindowFrameAllocationTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [WindowFact]
    public void A_drawn_steady_frame_of_the_reef_at_full_growth_allocates_nothing()
    {
        var script = WindowScript.ForWorld("alloc", "reef");
        foreach (var c in script.Engine.FindObjectsOfType<BaseController>(includeInactive: true))
        {
            c.stepTime = 0f;
            c.animationSpeed = 10f;
        }
        var changes = 0;
        var shot = -1;
        CameraController? director = null;
        // Drives the tour: the next overview whenever the director is free; counts the changes.
        bool Toured(Engine e, int atLeast)
        {
            director ??= e.FindObjectOfType<CameraController>()!;
            changes += director.curCam != shot ? 1 : 0;
            shot = director.curCam;
            if (director is { inProgress: false, inMainProgress: false })
            {
                director.FadeInOutMainCam(false);
            }
            return changes >= atLeast;
        }

        var frame = -1;
        long allocatedAt = 0;
        var jitAt = 0L;
        var compiled = 0;
        var linesAt = 0;
        var measured = 0;
        var allocating = new List<string>();
        float? from = null;
        // Called before each frame and after its drawing: a whole frame lies between two calls
        // on different frames.
        bool Measured(Engine e, float seconds)
        {
            Toured(e, 0);
            var now = GC.GetAllocatedBytesForCurrentThread();
            if (e.Time.FrameCount != frame)
            {
                if (frame >= 0)
                {
                    measured++;
                    // A frame in which the just-in-time compiler ran on this thread says nothing of the game.
                    if (System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) != jitAt)
                    {
                        compiled++;
                    }
                    else if (now - allocatedAt > 0 && script.Log.Lines.Count == linesAt)
                    {
                        allocating.Add($"{e.Time.Time:F2} s: {now - allocatedAt} B");
                    }
                }
                frame = e.Time.FrameCount;
                from ??= e.Time.Time;
                linesAt = script.Log.Lines.Count;
                jitAt = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
                allocatedAt = GC.GetAllocatedBytesForCurrentThread();
            }
            return e.Time.Time - from >= seconds;
        }

        var run = script.Wait(0.2f)
            .Do("pass calibration and grow to full", e =>
            {
                e.FindObjectOfType<GameController>()!.SetState(GameState.Play);
                e.FindObjectOfType<CalibrationController>()?.SceneObject.SetActive(false);
                e.FindObjectOfType<GameController>()!.IncrementProgress(1f);
            })
            // Past the start of the rewards that full growth brings (their reveals are events).
            .Wait(60f)
            .WaitUntil("a shot change", e => Toured(e, 2), within: 30f)
            .Do("start counting", _ => changes = 0)
            .WaitUntil("two breathing cycles measured", e => Measured(e, 2 * GuideTimer.CycleSeconds + 1f), within: 60f)
            .Run();
        run.AssertCompleted();
        _output.WriteLine($"{measured} frames measured ({compiled} with the compiler at work), {changes} shot changes");
        Assert.True(compiled < measured / 10, $"the compiler ran in {compiled} of {measured} frames");
        Assert.True(changes >= 3, $"only {changes} shot changes measured");
        Assert.True(allocating.Count == 0, $"{allocating.Count} of {measured} steady frames allocated: {string.Join(", ", allocating)}");
    }
}
