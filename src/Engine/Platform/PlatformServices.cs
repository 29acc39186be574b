namespace MergeDrop.Engine.Platform;

/// <summary>The platform services a runtime offers the game.</summary>
public sealed class PlatformServices
{
    public required IBrowser Browser { get; init; }

    public required IShareSheet Share { get; init; }

    /// <summary>Replaced by the window host while it is open, which passes pulses on to a game pad's rumble.</summary>
    public required IHaptics Haptics { get; set; }

    public required IDeviceInfo Device { get; init; }

    /// <summary>Replaced by the window host, which is the only one that has pixels.</summary>
    public required IScreenCapture ScreenCapture { get; set; }

    /// <summary>Services that really act on this desktop.</summary>
    public static PlatformServices Desktop(string dataDirectory, Logging.Log log) => new()
    {
        Browser = new DesktopBrowser(log),
        Share = new DesktopShareSheet(log),
        Haptics = new RecordingHaptics(),
        Device = new DesktopDeviceInfo(dataDirectory, log),
        ScreenCapture = new RecordingScreenCapture(),
    };

    /// <summary>Recorders only: nothing leaves the process.</summary>
    public static PlatformServices ForTests(string dataDirectory, Logging.Log? log = null) => new()
    {
        Browser = new RecordingBrowser(),
        Share = new RecordingShareSheet(),
        Haptics = new RecordingHaptics(),
        Device = new DesktopDeviceInfo(dataDirectory, log),
        ScreenCapture = new RecordingScreenCapture(),
    };
}
