using System.Diagnostics;

namespace MergeDrop.Engine.Raylib;

/// <summary>How long this process has been running, as the system counts it (start-up of the runtime included).</summary>
internal static class ProcessClock
{
    public static double SecondsSinceStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.UtcNow - self.StartTime.ToUniversalTime()).TotalSeconds;
    }
}
