namespace Pneumira.Worlds.Tests;

/// <summary>Runs alone: it sets the process-wide content cache that every sound builder reads through.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedContentCacheCollection
{
    public const string Name = "shared content cache";
}
