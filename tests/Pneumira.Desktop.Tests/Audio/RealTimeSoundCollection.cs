namespace Pneumira.Desktop.Tests;

/// <summary>
/// The tests that time the sound card against the wall clock run alone, after the others: tests
/// running beside them in this process (worlds built, memory compacted) hold up the card's
/// callback and starve the sound server, and the card then takes less than real time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeSoundCollection
{
    public const string Name = "real-time sound";
}
