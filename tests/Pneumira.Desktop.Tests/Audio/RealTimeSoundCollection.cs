namespace Pneumira.Desktop.Tests;

/// <summary>
/// The tests that time the sound card against the wall clock run alone, after the others: with
/// tests running beside them (worlds built, memory compacted, scripts building), the card's
/// callback or the sound server fell behind, and the card took less than real time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeSoundCollection
{
    public const string Name = "real-time sound";
}
