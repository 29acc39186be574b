using MergeDrop.Bench;

var benchmarks = typeof(IBenchmark).Assembly.GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0 || args[0] is "-h" or "--help")
{
    Console.WriteLine("usage: dotnet run --project bench -c Release -- NAME [options]");
    foreach (var b in benchmarks)
    {
        Console.WriteLine($"  {b.Name,-16} {b.Description}");
    }

    return 0;
}

var chosen = benchmarks.FirstOrDefault(b => b.Name == args[0]);
if (chosen is null)
{
    Console.Error.WriteLine($"unknown benchmark '{args[0]}'");
    return 2;
}

// "--app PATH" runs another build of the app in the benchmarks that start it.
var rest = args[1..];
var app = Array.IndexOf(rest, "--app");
if (app >= 0 && app + 1 < rest.Length)
{
    MergeDrop.Bench.Bot.BuiltApp.Override = rest[app + 1];
    rest = [.. rest[..app], .. rest[(app + 2)..]];
}

return chosen.Run(rest);
