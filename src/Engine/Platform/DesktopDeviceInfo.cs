using System.Net.NetworkInformation;

namespace MergeDrop.Engine.Platform;

/// <summary>The identifier is generated at first use and kept in "device_id" in the user data folder.</summary>
internal sealed class DesktopDeviceInfo(string dataDirectory) : IDeviceInfo
{
    private const long ReachabilityMaxAgeMilliseconds = 5000;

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
            if (File.Exists(path))
            {
                var stored = File.ReadAllText(path).Trim();
                if (Guid.TryParse(stored, out _))
                {
                    return stored;
                }
            }

            var fresh = Guid.NewGuid().ToString("N");
            Storage.AtomicFile.Write(path, System.Text.Encoding.UTF8.GetBytes(fresh));
            return fresh;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a writable folder the identifier lasts for this run only.
            return Guid.NewGuid().ToString("N");
        }
    }
}
