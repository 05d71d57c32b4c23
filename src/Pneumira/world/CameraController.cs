using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The camera director: two cameras that take turns on overview, growth and reward shots. So far
/// only what the earnables scheduler reads and sets; the shots themselves come with the cameras.
/// </summary>
public sealed class CameraController : Behaviour
{
    /// <summary>A growth or reward shot is on screen.</summary>
    public bool showing;

    /// <summary>Overview shots follow each other by themselves.</summary>
    public bool autoSwitch = true;

    /// <summary>The pending automatic switch.</summary>
    public Sequence? mainCamSwitcher;

    /// <summary>One camera move per reward, in reward order; the earnables scheduler fills it.</summary>
    public AnimatorController?[] controllers = [];

    /// <summary>Starts an overview shot unless <paramref name="checkShowing"/> is set and a shot is showing.</summary>
    public void FadeInOutMainCam(bool checkShowing)
    {
    }
}
