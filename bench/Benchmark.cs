namespace BalloonArena.Bench;

/// <summary>
/// One named benchmark. Subclasses are found by reflection, so adding a benchmark is adding a file;
/// <c>dotnet run -c Release --project bench -- &lt;name&gt;</c> runs one and no arguments lists them.
/// </summary>
public abstract class Benchmark
{
    public abstract string Name { get; }

    public abstract string Description { get; }

    /// <summary>What followed the benchmark's name on the command line.</summary>
    public IReadOnlyList<string> Arguments { get; set; } = [];

    public abstract void Run(Report report);
}
