namespace MergeDrop.Engine.Platform;

public interface IDeviceInfo
{
    /// <summary>An identifier generated once for this installation and kept from then on.</summary>
    string UniqueIdentifier { get; }

    PlatformKind Kind { get; }

    NetworkReachability Reachability { get; }
}
