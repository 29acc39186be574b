using Xunit;

namespace MergeDrop.Engine.Logging;

/// <summary>
/// Keeps every line in memory, for tests and diagnostics. A test runtime that owns one calls
/// <see cref="AssertNoUnexpectedErrors"/> at its end, so an error the engine logged and went on from (a component
/// that throws every frame) fails the test unless the test declared it with <see cref="ExpectError"/>.
/// </summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<LogEntry> entries = [];
    private readonly List<string> errors = [];
    private readonly List<string> expectedErrors = [];
    private readonly Lock gate = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (gate)
            {
                return [.. entries];
            }
        }
    }

    /// <summary>The texts declared with <see cref="ExpectError"/>.</summary>
    public IReadOnlyList<string> ExpectedErrors
    {
        get
        {
            lock (gate)
            {
                return [.. expectedErrors];
            }
        }
    }

    /// <summary>Error lines that contain none of the declared texts, <see cref="Clear"/> notwithstanding.</summary>
    public IReadOnlyList<string> UnexpectedErrors
    {
        get
        {
            lock (gate)
            {
                return [.. errors.Where(e => !expectedErrors.Any(x => e.Contains(x, StringComparison.Ordinal)))];
            }
        }
    }

    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            entries.Add(entry);
            if (entry.Level == LogLevel.Error)
            {
                errors.Add(entry.Message);
            }
        }
    }

    /// <summary>Declares that the test provokes error lines containing <paramref name="text"/>; they do not fail it.</summary>
    public void ExpectError(string text)
    {
        lock (gate)
        {
            expectedErrors.Add(text);
        }
    }

    /// <summary>Throws, listing them, when the log holds error lines no declaration covers.</summary>
    public void AssertNoUnexpectedErrors()
    {
        var unexpected = UnexpectedErrors;
        if (unexpected.Count > 0)
        {
            Assert.Fail($"The log holds {unexpected.Count} error line(s) the test did not expect (declare a provoked one with ExpectError):\n" + string.Join("\n", unexpected.Take(5)));
        }
    }

    public bool Contains(LogLevel level, string message) => Entries.Any(e => e.Level == level && e.Message == message);

    public int Count(Func<LogEntry, bool> match) => Entries.Count(match);

    /// <summary>Forgets the lines read so far; error lines still count at the end.</summary>
    public void Clear()
    {
        lock (gate)
        {
            entries.Clear();
        }
    }
}
