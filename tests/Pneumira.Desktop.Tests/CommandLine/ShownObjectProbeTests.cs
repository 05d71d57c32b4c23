using Pneumira.Platform;

namespace Pneumira.Desktop.Tests;

public class ShownObjectProbeTests
{
    /// <summary>A timed start ends on the first frame that shows the named object: not before it
    /// exists, not while it or a parent is hidden.</summary>
    [Theory]
    [InlineData("shown deep in the tree", true, true, true)]
    [InlineData("its parent hidden", false, true, false)]
    [InlineData("itself hidden", true, false, false)]
    public void An_object_counts_as_shown_only_when_active_in_the_hierarchy(string why, bool parentActive, bool selfActive, bool shown)
    {
        var engine = new Engine();
        engine.Scenes.Register("s", e =>
        {
            var canvas = e.CreateUIObject("UI");
            var layer = e.CreateUIObject("CalibrationLayer", canvas);
            e.CreateUIObject("Calibration", layer).SetActive(selfActive);
            layer.SetActive(parentActive);
        });
        Assert.False(ShownObjectProbe.IsShown(engine, "Calibration"));
        engine.LoadSceneNow("s");
        Assert.True(ShownObjectProbe.IsShown(engine, "Calibration") == shown, why);
        Assert.False(ShownObjectProbe.IsShown(engine, "Calibratio"));
    }
}
