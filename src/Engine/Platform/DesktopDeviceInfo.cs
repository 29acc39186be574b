using System.Net.NetworkInformation;

namespace MergeDrop.Engine.Platform;

/// <summary>The identifier is generated at first use and kept in "device_id" in the user data folder.</summary>
internal sealed class DesktopDeviceInfo(string dataDirectory) : IDeviceInfo
{
    private const long ReachabilityMaxAgeMilliseconds = 5000;

    /// <summary>An identifier is 32 characters; anything much longer is not one.</summary>
    private const long MaxIdentifierBytes = 256;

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

            // Made aside and moved into place only where there is none yet: two starts racing for the first
            // identifier both end up with the one that got there first.
            var fresh = Guid.NewGuid().ToString("N");
            var temp = path + "." + fresh + ".tmp";
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(System.Text.Encoding.UTF8.GetBytes(fresh));
                stream.Flush(flushToDisk: true);
            }

            try
            {
                if (File.Exists(path) || Directory.Exists(path))
                {
                    // A damaged identifier (or something that is no file at all) goes; the fresh one takes its place.
                    File.Move(temp, path, overwrite: true);
                    return fresh;
                }

                File.Move(temp, path, overwrite: false);
                return fresh;
            }
            catch (IOException) when (Stored(path) is { } winner)
            {
                return winner;
            }
            finally
            {
                File.Delete(temp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a writable folder the identifier lasts for this run only.
            return Guid.NewGuid().ToString("N");
        }
    }

    private static string? Stored(string path) =>
        Storage.BoundedFile.ReadText(path, MaxIdentifierBytes, out _)?.Trim() is { } text && Guid.TryParse(text, out _) ? text : null;
}
