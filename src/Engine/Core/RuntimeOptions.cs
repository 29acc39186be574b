using MergeDrop.Engine.Platform;

namespace MergeDrop.Engine;

/// <summary>How a runtime is set up: where user data and resources live, and which platform services it uses.</summary>
public sealed class RuntimeOptions
{
    /// <summary>The user data folder (preferences, logs, analytics files, screenshots).</summary>
    public string DataDirectory { get; init; } = UserDataFolder.Default();

    /// <summary>The folder holding JSON data and settings assets.</summary>
    public string ResourcesDirectory { get; init; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>Platform services; null gives the test implementations (nothing leaves the process).</summary>
    public PlatformServices? Platform { get; init; }

    /// <summary>Write the log to a rotated file in the data folder.</summary>
    public bool LogToFile { get; init; }

    /// <summary>Also write the per-frame traces (<see cref="Logging.LogLevel.Silly"/>) to the log file.</summary>
    public bool VerboseLog { get; init; }

    /// <summary>Check the invariants the code states (<see cref="Invariants"/>): on in every test runtime.</summary>
    public bool CheckInvariants { get; init; }

    /// <summary>Also write log lines to standard error.</summary>
    public bool LogToConsole { get; init; }

    /// <summary>
    /// Where a log file or a save that cannot be written is also said, since the log may be what fails (the app:
    /// standard error); null says it in the log only.
    /// </summary>
    public TextWriter? Problems { get; init; }
}
