namespace Pneumira.Bench;

/// <summary>The north's game logic per frame at full growth, headless.</summary>
public sealed class NorthLogicBenchmark() : LogicBenchmark("north-logic", "the north's game logic per frame at full growth, headless, touring the overview shots", "north");
