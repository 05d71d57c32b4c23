namespace Pneumira.Bench;

/// <summary>The beach at full growth at 1280 x 720 in the window: the reef's tour of ten overview shots, on the beach.</summary>
public sealed class BeachBenchmark : IBenchmark
{
    readonly ReefBenchmark _tour = new("tropicana", "beach at full growth at 1280x720 in the window, all ten overview shots");

    public string Name => _tour.Name;

    public string Description => _tour.Description;

    public void Run(TextWriter output) => _tour.Run(output);
}
