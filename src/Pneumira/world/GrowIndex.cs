using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The growth band of one element (0..3) for banded growth; the i-th marker under a controller
/// belongs to its element i. <see cref="complete"/> is set once a banded pass has shown the
/// element and is never cleared.
/// </summary>
public sealed class GrowIndex : Behaviour
{
    public int index;

    public bool complete;
}
