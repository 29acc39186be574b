using System.Reflection;

namespace MergeDrop.App;

internal static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

    /// <summary>The app's version as built (the one set for the whole build), without the commit.</summary>
    public static string ReleaseVersion
    {
        get
        {
            var built = BuiltVersion;
            var plus = built.IndexOf('+', StringComparison.Ordinal);
            return plus < 0 ? built : built[..plus];
        }
    }

    /// <summary>The app's version as built, with the commit it was built from when that is known.</summary>
    public static string Version
    {
        get
        {
            var built = BuiltVersion;
            var plus = built.IndexOf('+', StringComparison.Ordinal);
            return plus < 0 ? built : $"{built[..plus]} (commit {built[(plus + 1)..Math.Min(built.Length, plus + 13)]})";
        }
    }

    private static string BuiltVersion =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The whole app for one command line; tests call it in-process.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.Options is not { } options)
        {
            error.WriteLine($"MergeDrop: {parsed.Error}.");
            error.WriteLine("Run with --help to list the options.");
            return ExitUsage;
        }

        if (options.Help)
        {
            output.Write(CommandLine.HelpText());
            return ExitOk;
        }

        if (options.Version)
        {
            output.WriteLine($"MergeDrop {Version}");
            return ExitOk;
        }

        if (options.IconsFolder is { } icons)
        {
            return IconFiles.Write(icons, output, error) ? ExitOk : ExitFailed;
        }

        return new AppSession(options, output, error).Run();
    }
}
