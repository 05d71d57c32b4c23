namespace Pneumira.Bench;

/// <summary>The beach's game logic per frame at full growth, headless.</summary>
public sealed class BeachLogicBenchmark() : LogicBenchmark("beach-logic", "the beach's game logic per frame at full growth, headless, touring the overview shots", "tropicana");
