namespace MergeDrop.App;

/// <summary>One option of the command line: its name, the name of its value (null for a flag), its help line, and what it sets.</summary>
internal sealed record CommandLineOption(string Name, string? ValueName, string Help, Func<AppOptions, string, AppOptions> Apply)
{
    /// <summary>A short second name (such as <c>-h</c>), or null.</summary>
    public string? Alias { get; init; }

    public bool IsCalled(string name) => name == Name || name == Alias;

    public static CommandLineOption Flag(string name, string help, Func<AppOptions, AppOptions> apply) =>
        new(name, null, help, (o, _) => apply(o));

    public static CommandLineOption Value(string name, string valueName, string help, Func<AppOptions, string, AppOptions> apply) =>
        new(name, valueName, help, apply);
}
