using System.Reflection;
using Pneumira.Bench;

// Benchmarks are found by reflection so each subsystem adds its own class without touching this file.
var all = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0 || args[0] is "-h" or "--help" or "list")
{
    Console.WriteLine("usage: Pneumira.Bench <name>|all");
    foreach (var b in all)
    {
        Console.WriteLine($"  {b.Name,-16} {b.Description}");
    }
    return 0;
}

var chosen = args[0] == "all" ? all : all.Where(b => args.Contains(b.Name)).ToList();
if (chosen.Count == 0)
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
