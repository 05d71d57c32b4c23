using Pneumira.Platform.Raylib;

namespace Pneumira.Desktop.Tests;

public sealed class WindowFitTests
{
    [Theory]
    // Room enough: the size as asked, on an exact fit too.
    [InlineData(1280, 720, 1920, 1080, 1280, 720)]
    [InlineData(1280, 720, 1280, 720, 1280, 720)]
    // A portrait screen turns the window to portrait.
    [InlineData(1280, 720, 720, 1280, 720, 1280)]
    [InlineData(1280, 720, 1080, 1920, 720, 1280)]
    // Too small a screen: smaller, same shape, inside the screen's usable share.
    [InlineData(1280, 720, 1024, 600, 942, 530)]
    [InlineData(1280, 720, 600, 1024, 530, 942)]
    // A square screen or a square window keeps the asked-for orientation.
    [InlineData(1280, 720, 1000, 1000, 920, 518)]
    [InlineData(800, 800, 1920, 1080, 800, 800)]
    public void The_window_fits_the_screen_it_opens_on(int w, int h, int sw, int sh, int ew, int eh)
    {
        Assert.Equal((ew, eh), WindowFit.Fit(w, h, sw, sh));
    }

    [Fact]
    public void An_unknown_screen_size_keeps_the_asked_for_size()
    {
        Assert.Equal((1280, 720), WindowFit.Fit(1280, 720, 0, 0));
    }
}
