using Pneumira.Bench;

// Named one by one rather than found by reflection: listing the assembly's types loads every
// assembly they refer to (the headless benchmark's regular expressions, say) into a process whose
// memory the reef benchmark measures.
IBenchmark[] all =
[
    new BeachBenchmark(), new BeachLogicBenchmark(), new CanvasBenchmark(), new EngineFrameBenchmark(),
    new GuideDriftBenchmark(), new HeadlessBenchmark(), new MeadowBenchmark(), new MeadowLogicBenchmark(),
    new MixerBenchmark(), new NorthBenchmark(), new NorthLogicBenchmark(), new PipelineBenchmark(),
    new ReefBenchmark(), new ReefLogicBenchmark(), new ReefSoundBenchmark(), new RenderBenchmark(),
    new SpaceBenchmark(), new SpaceLogicBenchmark(),
];
Array.Sort(all, (a, b) => string.CompareOrdinal(a.Name, b.Name));

if (args.Length == 0 || args[0] is "-h" or "--help" or "list")
{
    Console.WriteLine("usage: Pneumira.Bench <name>|all");
    foreach (var b in all)
    {
        Console.WriteLine($"  {b.Name,-16} {b.Description}");
    }
    return 0;
}

var chosen = args[0] == "all" ? all : all.Where(b => args.Contains(b.Name)).ToArray();
if (chosen.Length == 0)
{
    Console.Error.WriteLine($"unknown benchmark: {string.Join(' ', args)}");
    return 2;
}
foreach (var b in chosen)
{
    Console.WriteLine($"== {b.Name}");
    b.Run(Console.Out);
}
return 0;
