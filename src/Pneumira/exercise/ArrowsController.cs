using Pneumira.Platform;

namespace Pneumira;

/// <summary>The three step markers of the calibration panel, one fader each.</summary>
public sealed class ArrowsController : Behaviour
{
    public ShowHideController? step1;
    public ShowHideController? step2;
    public ShowHideController? step3;
}
