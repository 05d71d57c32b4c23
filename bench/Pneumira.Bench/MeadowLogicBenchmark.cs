namespace Pneumira.Bench;

/// <summary>The meadow's game logic per frame at full growth, headless.</summary>
public sealed class MeadowLogicBenchmark() : LogicBenchmark("meadow-logic", "the meadow's game logic per frame at full growth, headless, touring the overview shots", "meadow");
