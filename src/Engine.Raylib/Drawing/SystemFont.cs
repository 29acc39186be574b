using System.Diagnostics;

namespace MergeDrop.Engine.Raylib.Drawing;

/// <summary>Finds a font file of the desktop through fontconfig.</summary>
internal static class SystemFont
{
    /// <summary>The file fontconfig picks for <paramref name="pattern"/> (e.g. "sans-serif:bold"), or null.</summary>
    public static string? Find(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }

            // Raylib reads TrueType and OpenType outlines only; collections and bitmap fonts are skipped.
            var ext = Path.GetExtension(output).ToLowerInvariant();
            return process.ExitCode == 0 && (ext is ".ttf" or ".otf") && File.Exists(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
