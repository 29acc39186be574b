namespace MergeDrop.Bench;

/// <summary>A benchmark scene run on demand: `dotnet run --project bench -c Release -- NAME [options]`.</summary>
public interface IBenchmark
{
    /// <summary>The name given on the command line.</summary>
    string Name { get; }

    string Description { get; }

    /// <summary>Runs the scene and prints its figures; returns the process exit code.</summary>
    int Run(string[] args);
}
