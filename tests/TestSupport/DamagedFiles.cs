using System.Diagnostics;

namespace MergeDrop.TestSupport;

/// <summary>
/// Puts at a path one of the things a hostile or unlucky user can leave where the game expects a file: "directory",
/// "fifo" (a named pipe with no writer, whose open would block), "endless" (a link to /dev/zero), "empty", "huge" (a
/// sparse file of over a GiB). Null leaves nothing there.
/// </summary>
public static class DamagedFiles
{
    public const long HugeBytes = (1L << 30) + 1;

    /// <summary>False where the system cannot make that kind (no pipes or /dev/zero): the caller has nothing to try.</summary>
    public static bool Make(string path, string? kind)
    {
        switch (kind)
        {
            case null:
                return true;
            case "directory":
                Directory.CreateDirectory(path);
                return true;
            case "empty":
                File.WriteAllBytes(path, []);
                return true;
            case "huge":
                using (var stream = new FileStream(path, FileMode.Create, FileAccess.Write))
                {
                    stream.SetLength(HugeBytes);
                }

                return true;
            case "endless":
                if (OperatingSystem.IsWindows() || !File.Exists("/dev/zero"))
                {
                    return false;
                }

                File.CreateSymbolicLink(path, "/dev/zero");
                return true;
            case "fifo":
                return !OperatingSystem.IsWindows() && MakeFifo(path);
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a kind of damaged file");
        }
    }

    private static bool MakeFifo(string path)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
