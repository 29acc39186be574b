using System.Diagnostics;
using MergeDrop.Engine.Logging;

namespace MergeDrop.Engine.Platform;

/// <summary>Opens http(s) pages with the desktop's opener; the address is passed as one argument, never through a shell.</summary>
internal sealed class DesktopBrowser(Log log) : IBrowser
{
    public bool OpenUrl(string url)
    {
        if (UrlPolicy.Refusal(url) is { } why)
        {
            log.Warning($"Refused to open '{UrlPolicy.Printable(url)}': it {why}; only http and https addresses are opened.");
            return false;
        }

        try
        {
            var start = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(url) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            if (!OperatingSystem.IsWindows())
            {
                start.ArgumentList.Add(url);
            }

            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"No browser could open '{url}': {e.Message}");
            return false;
        }
    }
}
