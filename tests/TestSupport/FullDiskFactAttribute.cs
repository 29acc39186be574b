using Xunit;

namespace MergeDrop.TestSupport;

/// <summary>A fact that writes to /dev/full, the device on which every write fails as on a full disk; skipped where there is none.</summary>
public sealed class FullDiskFactAttribute : FactAttribute
{
    public FullDiskFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/dev/full"))
        {
            Skip = "needs /dev/full, a device every write to fails as a full disk does";
        }
    }
}
