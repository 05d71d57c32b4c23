namespace Pneumira.Tests;

/// <summary>
/// Tests that look at the sky's process-wide instance run on their own: any test building a
/// world elsewhere in parallel makes a sky of its own and takes that instance over.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SkySingletonCollection
{
    public const string Name = "sky singleton";
}
