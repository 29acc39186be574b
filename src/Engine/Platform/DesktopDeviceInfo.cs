using System.Net.NetworkInformation;

namespace MergeDrop.Engine.Platform;

/// <summary>The identifier is generated at first use and kept in "device_id" in the user data folder.</summary>
internal sealed class DesktopDeviceInfo(string dataDirectory, Logging.Log? log = null) : IDeviceInfo
{
    private const long ReachabilityMaxAgeMilliseconds = 5000;

    /// <summary>An identifier is 32 characters; anything much longer is not one.</summary>
    private const long MaxIdentifierBytes = 256;

    /// <summary>Reads of an identifier another start is writing this very moment, before giving up on it.</summary>
    private const int MaxReadBackAttempts = 1000;

    private string? id;
    private NetworkReachability reachability;
    private long? reachabilityAskedAt;

    public string UniqueIdentifier => id ??= LoadOrCreate();

    public PlatformKind Kind =>
        OperatingSystem.IsWindows() ? PlatformKind.WindowsDesktop
        : OperatingSystem.IsMacOS() ? PlatformKind.MacDesktop
        : PlatformKind.LinuxDesktop;

    public NetworkReachability Reachability
    {
        get
        {
            // Asking the system walks every network interface, which costs a great deal of garbage on Linux; reports
            // that name the network state are happy with an answer a few seconds old.
            var now = Environment.TickCount64;
            if (reachabilityAskedAt is not { } asked || now - asked >= ReachabilityMaxAgeMilliseconds)
            {
                reachability = NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
                reachabilityAskedAt = now;
            }

            return reachability;
        }
    }

    private string LoadOrCreate()
    {
        var path = Path.Combine(dataDirectory, UserDataFolder.DeviceIdFileName);
        try
        {
            if (Stored(path) is { } stored)
            {
                return stored;
            }

            var fresh = Guid.NewGuid().ToString("N");
            if (File.Exists(path) || Directory.Exists(path))
            {
                // Another start may be writing it right now; else it is damaged, or no file at all, and is replaced
                // whole by a fresh one.
                if (ReadBack(path) is { } made)
                {
                    return made;
                }

                Storage.AtomicFile.Write(path, System.Text.Encoding.UTF8.GetBytes(fresh));
                log?.Warning($"The installation identifier in {path} is damaged or no file; a fresh one, {fresh}, takes its place.");
                return fresh;
            }

            return CreateOnce(path, fresh);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a writable folder the identifier lasts for this run only.
            return Guid.NewGuid().ToString("N");
        }
    }

    /// <summary>
    /// The identifier of a folder that has none yet. The file is made only where none is (the system's exclusive
    /// create), so of two starts racing for it one makes it and the other reads back the one made.
    /// </summary>
    private static string CreateOnce(string path, string fresh)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
            stream.Write(System.Text.Encoding.UTF8.GetBytes(fresh));
            stream.Flush(flushToDisk: true);
            return fresh;
        }
        catch (IOException) when (File.Exists(path))
        {
            return ReadBack(path) ?? throw new IOException("the identifier another start made cannot be read");
        }
    }

    /// <summary>The identifier another start is making: it writes its 32 characters straight after making the file, so a read may come in between.</summary>
    private static string? ReadBack(string path)
    {
        for (var attempt = 0; attempt < MaxReadBackAttempts; attempt++)
        {
            if (Stored(path) is { } made)
            {
                return made;
            }

            Thread.Yield();
        }

        return null;
    }

    private static string? Stored(string path) =>
        Storage.BoundedFile.ReadText(path, MaxIdentifierBytes, out _)?.Trim() is { } text && Guid.TryParse(text, out _) ? text : null;
}
