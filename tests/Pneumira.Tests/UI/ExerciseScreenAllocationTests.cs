/*
 * Checks that the exercise screen, once warmed up, allocates no managed memory while its frames
 * run. One scene holds the HUD, the pulse graph, its box and the breathing cues on a host that
 * records nothing. A local frame step updates, feeds stress and draws; it runs first as warm-up
 * and then inside three measured windows.
 */
using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

public sealed class ExerciseScreenAllocationTests
{
    sealed class QuietProvider(IHostApplication host) : IHostProvider
    {
        public object GetCurrentActivity() => "activity";

        public IHostApplication GetHostGameClass(object activity) => host;
    }

    [Fact]
    public void A_running_hud_with_cues_and_an_unchanged_pulse_graph_allocates_nothing_per_frame()
    {
        UIGraph graph = null!;
        ReefController hud = null!;
        var cues = new CueScene(c =>
        {
            var s = c.Scene;
            s.Engine.CreateObject("sensor").AddComponent<HRSensor>();
            hud = s.Canvas.AddComponent<ReefController>();
            hud.totalTime = s.UI("time").AddComponent<Text>();
            hud.reefGrowthIndicator = s.UI("growth").AddComponent<Image>();
            hud.reefGrowthIndicator.Type = ImageType.Filled;
            var mask = s.UI("mask");
            hud.maskImage = mask.RectTransform;
            hud.maskChild = s.UI("picture", mask).RectTransform;
            graph = s.UI("graph", width: 400, height: 100).AddComponent<UIGraph>();
            s.UI("box", width: 420, height: 120).AddComponent<UIGraphBox>();
            c.Cues.breatheProgress!.Type = ImageType.Filled;
            c.Cues.whiteTip!.Type = ImageType.Filled;
        });
        var engine = cues.Scene.Engine;
        // Installed before Start, so calls made while starting and running reach the host that
        // keeps no log.
        HostBinding.Install(engine, new QuietProvider(new QuietHost()));
        cues.Start();
        hud.SetStartTime(300);
        cues.Guide.ResetTime(0);

        // Into the exhale, past its marker sweep: from here to the before-inhale mark nothing new starts.
        void Frame()
        {
            cues.Scene.Frames(1);
            hud.setStressSignal(0.3f);
            cues.Scene.Draw();
        }
        while (cues.Guide.elapsed < 5.0)
        {
            Frame();
        }
        // Counted after the warm-up, because the graph's first rebuild changes its sample count
        // and so forces another.
        var rebuilds = graph.MeshRebuildCount;

        // Three windows of 40 frames: what the frame itself allocates shows in every window; a
        // one-off elsewhere in the process (a shared cache another test fills) shows in one at most.
        var windows = new long[3];
        for (var w = 0; w < windows.Length; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 40; i++)
            {
                Frame();
            }
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // A steady 24 bytes per frame would put 960 in every window, while windows of 0, 512 and 0
        // give 0.
        var bytes = windows.Min();

        Assert.True(cues.Guide.elapsed < 8.5);
        // About 7 s have passed by now, and 300 − 7 = 293 s.
        Assert.Equal("04:53", hud.totalTime!.Value);
        Assert.Equal(rebuilds, graph.MeshRebuildCount);
        Assert.Equal(0, bytes);
    }
}
