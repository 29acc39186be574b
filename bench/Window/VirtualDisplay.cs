using System.Diagnostics;
using System.Reflection;

namespace MergeDrop.Bench.Window;

/// <summary>Window benchmarks need an X display: without one they run themselves again inside a virtual one (xvfb-run).</summary>
internal static class VirtualDisplay
{
    /// <summary>Null when a display is there; else the exit code of the same benchmark run again under xvfb-run.</summary>
    public static int? RelaunchIfNeeded(string benchmark, string[] args)
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        // A display number of our own: xvfb-run's "first free one" races with other virtual displays started at the
        // same moment on a shared machine, and a display taken away mid-run crashes the window library.
        var number = Random.Shared.Next(200, 1000);
        while (File.Exists($"/tmp/.X{number}-lock"))
        {
            number = Random.Shared.Next(200, 1000);
        }

        var start = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
        foreach (var a in (ReadOnlySpan<string>)["-n", number.ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", "-screen 0 1280x1024x24", Environment.ProcessPath!])
        {
            start.ArgumentList.Add(a);
        }

        // Started through the dotnet host, the benchmark is a dll the host needs to be told about.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
        {
            start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        }

        start.ArgumentList.Add(benchmark);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        // The build chosen with "--app" was taken off the arguments before the benchmark saw them.
        if (Bot.BuiltApp.Override is { } app)
        {
            start.ArgumentList.Add("--app");
            start.ArgumentList.Add(app);
        }

        try
        {
            using var process = Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine($"{benchmark}: no X display (DISPLAY is empty) and no xvfb-run to make one");
            return 1;
        }
    }
}
