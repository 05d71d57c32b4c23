namespace Pneumira.Bench;

/// <summary>The reef's game logic per frame at full growth, headless.</summary>
public sealed class ReefLogicBenchmark() : LogicBenchmark("reef-logic", "the reef's game logic per frame at full growth, headless, touring the overview shots", "reef");
