namespace Pneumira.Host.Progress;

/// <summary>What the user has reached in one world: growth percent 0..100 and exercises completed.</summary>
public readonly record struct WorldProgress(int GrowthPercent, int Completed)
{
    public static readonly WorldProgress None = new(0, 0);
}
