namespace MergeDrop.Engine.Platform;

public enum PlatformKind
{
    LinuxDesktop,
    WindowsDesktop,
    MacDesktop,
    Android,
    IPhone,
}
