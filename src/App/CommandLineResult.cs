namespace MergeDrop.App;

/// <summary>Either the parsed options or the reason the command line was refused.</summary>
internal sealed record CommandLineResult(AppOptions? Options, string? Error)
{
    public static CommandLineResult Ok(AppOptions options) => new(options, null);

    public static CommandLineResult Fail(string error) => new(null, error);
}
