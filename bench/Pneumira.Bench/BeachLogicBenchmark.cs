namespace Pneumira.Bench;

/// <summary>The beach's game logic per frame at full growth, headless: the reef's logic run on the beach.</summary>
public sealed class BeachLogicBenchmark : IBenchmark
{
    readonly ReefLogicBenchmark _logic = new("tropicana", "beach-logic", "the beach's game logic per frame at full growth, headless, touring the overview shots");

    public string Name => _logic.Name;

    public string Description => _logic.Description;

    public void Run(TextWriter output) => _logic.Run(output);
}
