namespace Pneumira.Desktop.Tests.Worlds;

/// <summary>The pond's own rewards scheduler, so the test can tell it from any other.</summary>
public sealed class PondRewards : EarnablesController
{
}
