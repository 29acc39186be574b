using System.Diagnostics;

namespace MergeDrop.Bench.Bot;

/// <summary>The game as the README's play command builds it (Release), started as a process of its own.</summary>
internal static class BuiltApp
{
    /// <summary>Another build of the app to run instead (e.g. a published one), for comparisons.</summary>
    public static string? Override { get; set; }

    /// <summary>The app's own build output, found from the repository root above this benchmark.</summary>
    public static string Path
    {
        get
        {
            if (Override is not null)
            {
                return System.IO.Path.GetFullPath(Override);
            }

            var folder = new DirectoryInfo(AppContext.BaseDirectory);
            while (folder is not null && !File.Exists(System.IO.Path.Combine(folder.FullName, "MergeDrop.slnx")))
            {
                folder = folder.Parent;
            }

            if (folder is null)
            {
                throw new InvalidOperationException("the repository root (MergeDrop.slnx) is not above the benchmark");
            }

            var name = OperatingSystem.IsWindows() ? "MergeDrop.exe" : "MergeDrop";
            var path = System.IO.Path.Combine(folder.FullName, "src", "App", "bin", "Release", "net10.0", name);
            return File.Exists(path) ? path : throw new InvalidOperationException($"the app is not built: {path} (dotnet build src/App -c Release)");
        }
    }

    /// <summary>A start of the built app with <paramref name="args"/>, through <paramref name="launcher"/> when given (e.g. taskset).</summary>
    public static ProcessStartInfo Start(IEnumerable<string> args, params string[] launcher)
    {
        var start = new ProcessStartInfo(launcher.Length > 0 ? launcher[0] : Path)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in launcher.Skip(1))
        {
            start.ArgumentList.Add(a);
        }

        if (launcher.Length > 0)
        {
            start.ArgumentList.Add(Path);
        }

        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        return start;
    }
}
