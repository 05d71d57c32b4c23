using Pneumira.Platform;

namespace Pneumira.Worlds.Developer;

/// <summary>
/// The developer tools of a world scene: the developer controls on their own object, and a
/// canvas above the exercise's with the overlay, the developer panel and the log console.
/// </summary>
public static class DeveloperTools
{
    public static ManualController Build(Engine e, UISensorSettings? sensorSettings)
    {
        var manual = e.CreateObject("Developer").AddComponent<ManualController>();
        manual.sensorSettings = sensorSettings;

        var canvas = e.CreateUIObject("DeveloperUI");
        canvas.AddComponent<Canvas>().SortOrder = DevKit.SortOrder;
        manual.info = Overlay.Build(e, canvas, manual);
        manual.InputBox = DeveloperPanel.Build(e, canvas, manual);
        manual.console = ConsoleView.Build(e, canvas, manual);
        return manual;
    }
}
