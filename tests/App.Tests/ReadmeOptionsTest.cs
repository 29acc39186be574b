using System.Text.RegularExpressions;

namespace MergeDrop.App.Tests;

/// <summary>
/// The README's table of options is what players and developers read instead of --help: each option the command
/// line takes is in it, with the value it takes, and it names none that the command line refuses.
/// </summary>
public partial class ReadmeOptionsTest
{
    [Fact]
    public void TheReadmeTableListsEveryOptionWithItsValueAndNoOther()
    {
        var table = File.ReadLines(ReadmePath())
            .Select(line => OptionRow().Match(line))
            .Where(match => match.Success)
            .Select(match => match.Groups["usage"].Value.Replace("`", string.Empty, StringComparison.Ordinal))
            .ToList();

        var expected = CommandLine.Options.Select(Usage).ToList();
        Assert.Equal(expected.Order(StringComparer.Ordinal), table.Order(StringComparer.Ordinal));
    }

    private static string Usage(CommandLineOption option)
    {
        var name = option.Alias is null ? option.Name : $"{option.Alias}, {option.Name}";
        return option.ValueName is null ? name : $"{name} {option.ValueName}";
    }

    private static string ReadmePath()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var readme = Path.Combine(folder.FullName, "README.md");
            if (File.Exists(readme) && File.Exists(Path.Combine(folder.FullName, "Directory.Packages.props")))
            {
                return readme;
            }
        }

        throw new FileNotFoundException("README.md was not found above the test's folder");
    }

    // A row of the options table: its first cell holds only backticked options and their value names.
    [GeneratedRegex(@"^\| (?<usage>`-[^|]*`) \|")]
    private static partial Regex OptionRow();
}
