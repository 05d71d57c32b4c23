namespace Pneumira.Bench;

/// <summary>One named frame-time or throughput run; Program lists and runs them by name.</summary>
public interface IBenchmark
{
    string Name { get; }

    string Description { get; }

    /// <summary>Runs the measurement and writes its figures, one per line, to <paramref name="output"/>.</summary>
    void Run(TextWriter output);
}
