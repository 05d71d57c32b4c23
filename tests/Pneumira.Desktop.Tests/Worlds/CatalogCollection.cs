namespace Pneumira.Desktop.Tests.Worlds;

/// <summary>Tests that add a world to the process-wide catalogue run alone, so no other test sees it.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CatalogCollection
{
    public const string Name = "catalog";
}
