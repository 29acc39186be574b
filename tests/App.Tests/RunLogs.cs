using System.Text.RegularExpressions;
using MergeDrop.Engine;
using Xunit;

namespace MergeDrop.App.Tests;

/// <summary>
/// The log files the app's runs wrote under a test's folder (log.txt and its rotated copies, in any data folder
/// below it). A test class calls <see cref="AssertNoUnexpectedErrors"/> at its end, so an error a run logged and
/// went on from fails the test unless the test declared it with <see cref="ExpectError"/>.
/// </summary>
public sealed partial class RunLogs(string root)
{
    private readonly List<string> expectedErrors = [];

    /// <summary>Declares that the test provokes error lines containing <paramref name="text"/>; they do not fail it.</summary>
    public void ExpectError(string text) => expectedErrors.Add(text);

    /// <summary>Every error entry in the logs, a message that runs over several lines (a stack trace) as one.</summary>
    public IReadOnlyList<string> Errors()
    {
        if (!Directory.Exists(root))
        {
            return [];
        }

        var errors = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Where(IsLog).Order(StringComparer.Ordinal))
        {
            string? entry = null;
            foreach (var line in File.ReadLines(file))
            {
                var head = EntryHead().Match(line);
                if (head.Success)
                {
                    Add(entry);
                    entry = head.Groups["tag"].Value == "ERROR" ? line[head.Length..] : null;
                }
                else if (entry is not null)
                {
                    entry += "\n" + line;
                }
            }

            Add(entry);
        }

        return errors;

        void Add(string? entry)
        {
            if (entry is not null)
            {
                errors.Add(entry);
            }
        }
    }

    /// <summary>Error entries that contain none of the declared texts.</summary>
    public IReadOnlyList<string> UnexpectedErrors() =>
        [.. Errors().Where(e => !expectedErrors.Any(x => e.Contains(x, StringComparison.Ordinal)))];

    /// <summary>Throws, listing them, when the logs hold error entries no declaration covers.</summary>
    public void AssertNoUnexpectedErrors()
    {
        var unexpected = UnexpectedErrors();
        if (unexpected.Count > 0)
        {
            Assert.Fail($"The run's log holds {unexpected.Count} error line(s) the test did not expect (declare a provoked one with ExpectError):\n" + string.Join("\n", unexpected.Take(5)));
        }
    }

    /// <summary>Checks the logs, then deletes the folder whatever the check found: a test class's end.</summary>
    public void AssertNoUnexpectedErrorsAndDelete()
    {
        try
        {
            AssertNoUnexpectedErrors();
        }
        finally
        {
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (DirectoryNotFoundException)
            {
            }
        }
    }

    // A link is skipped: a test that points the log at a device (/dev/full) has nothing there to read.
    private static bool IsLog(string path)
    {
        var name = Path.GetFileName(path);
        return (name == Runtime.LogFileName || RotatedLog().IsMatch(name)) && new FileInfo(path).LinkTarget is null;
    }

    // The file sink's line: "[  12.345] ERROR message", the level's tag padded to five.
    [GeneratedRegex(@"^\[ *\d+\.\d{3}\] (?<tag>INFO |WARN |ERROR|SILLY) ")]
    private static partial Regex EntryHead();

    [GeneratedRegex(@"^log\.\d+\.txt$")]
    private static partial Regex RotatedLog();
}
