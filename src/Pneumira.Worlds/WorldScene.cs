namespace Pneumira.Worlds;

/// <summary>What a world's scene builder made that the shared exercise objects need: the world
/// that growth and stress drive, and the one rewards scheduler of the scene.</summary>
public sealed record WorldScene(World World, EarnablesController Rewards);
