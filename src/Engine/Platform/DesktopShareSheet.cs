using System.Diagnostics;
using MergeDrop.Engine.Logging;

namespace MergeDrop.Engine.Platform;

/// <summary>
/// A desktop has no share sheet; the nearest thing is showing the file with the desktop's opener, which is only
/// offered where such an opener is installed.
/// </summary>
internal sealed class DesktopShareSheet(Log log) : IShareSheet
{
    private readonly Lazy<string?> opener = new(FindOpener);

    public bool IsSupported => opener.Value is not null;

    public void ShareFile(string path, string? text, Action<bool>? completed)
    {
        if (opener.Value is not { } tool || !File.Exists(path))
        {
            log.Warning($"Sharing '{path}' is not supported on this desktop.");
            completed?.Invoke(false);
            return;
        }

        try
        {
            var start = new ProcessStartInfo(tool) { UseShellExecute = false };
            start.ArgumentList.Add(Path.GetFullPath(path));
            using var process = Process.Start(start);
            completed?.Invoke(process is not null);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"Sharing '{path}' failed: {e.Message}");
            completed?.Invoke(false);
        }
    }

    private static string? FindOpener()
    {
        var name = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var paths = (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator);
        return paths.Select(p => Path.Combine(p, name)).FirstOrDefault(File.Exists);
    }
}
