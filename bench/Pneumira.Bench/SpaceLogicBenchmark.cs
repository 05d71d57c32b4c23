namespace Pneumira.Bench;

/// <summary>The four space scenes' game logic per frame at full growth, headless, one after another (the last step's own camera, then its tour).</summary>
public sealed class SpaceLogicBenchmark() : LogicBenchmark("space-logic", "the four space scenes' game logic per frame at full growth, headless, one after another", "space", "meteor", "bang", "solar");
