using Pneumira.Platform;

namespace Pneumira.Platform.Tests;

/// <summary>The smallest graphic there is: only a colour.</summary>
public sealed class TestGraphic : Graphic
{
}
