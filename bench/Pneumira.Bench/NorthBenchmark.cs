namespace Pneumira.Bench;

/// <summary>The north at full growth at 1280 x 720 in the window: the reef's tour of ten overview shots, on the north.</summary>
public sealed class NorthBenchmark : IBenchmark
{
    readonly ReefBenchmark _tour = new("north", "north at full growth at 1280x720 in the window, all ten overview shots");

    public string Name => _tour.Name;

    public string Description => _tour.Description;

    public void Run(TextWriter output) => _tour.Run(output);
}
