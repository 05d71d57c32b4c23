using Pneumira.Platform;

namespace Pneumira;

/// <summary>The side markers on both screen edges; each cue goes to the left one, then the right one.</summary>
public sealed class SidesHintControllers : Behaviour
{
    public SidesHintController? left;
    public SidesHintController? right;

    public void Inhale()
    {
        left?.Inhale();
        right?.Inhale();
    }

    public void Exhale()
    {
        left?.Exhale();
        right?.Exhale();
    }
}
