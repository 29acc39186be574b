using MergeDrop.Engine.Logging;
using MergeDrop.Engine.Platform;

namespace MergeDrop.Engine.Raylib;

/// <summary>
/// Captures are taken from the renderer right after the next frame is drawn, so they show the frame in which they
/// were requested. Each request hears once whether its file was written.
/// </summary>
internal sealed class RaylibScreenCapture(RaylibRenderer renderer, Log log) : IScreenCapture
{
    private readonly List<(string Path, Action<bool>? Completed)> pending = [];
    private readonly List<(string Path, Action<bool>? Completed)> taking = [];

    public void CaptureToPng(string path, Action<bool>? completed) => pending.Add((path, completed));

    /// <summary>Called by the host after each drawn frame.</summary>
    public void AfterFrameDrawn()
    {
        if (pending.Count == 0)
        {
            return;
        }

        // Callbacks may ask for another capture; that one waits for the next frame.
        taking.AddRange(pending);
        pending.Clear();
        foreach (var (path, completed) in taking)
        {
            var written = Write(path);
            try
            {
                completed?.Invoke(written);
            }
            catch (Exception e)
            {
                log.Error($"Screen capture callback for '{path}' failed", e);
            }
        }

        taking.Clear();
    }

    private bool Write(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            var written = renderer.CaptureToPng(path);
            if (!written)
            {
                log.Warning($"Screen capture to '{path}' was not written.");
            }

            return written;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warning($"Screen capture to '{path}' failed: {e.Message}");
            return false;
        }
    }
}
