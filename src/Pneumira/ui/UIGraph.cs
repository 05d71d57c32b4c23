using Pneumira.Platform;

namespace Pneumira;

/// <summary>The pulse graph: the live sensor signal drawn as a thin line across its rectangle.</summary>
public class UIGraph : Graphic
{
}
