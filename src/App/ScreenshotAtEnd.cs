using MergeDrop.Engine;

namespace MergeDrop.App;

/// <summary>Captures the window a couple of frames before a --frames run ends.</summary>
internal sealed class ScreenshotAtEnd(string path, long frame) : Component
{
    private bool requested;

    public string FilePath => path;

    /// <summary>True once the capture reported its file written; a run that ends before it has none.</summary>
    public bool Written { get; private set; }

    protected override void Update()
    {
        if (requested || Runtime.Time.FrameCount < frame)
        {
            return;
        }

        requested = true;
        var full = Path.GetFullPath(path);
        Runtime.Platform.ScreenCapture.CaptureToPng(full, ok =>
        {
            Written = ok;
            Runtime.Log.Info(ok ? $"Screenshot written to {full}." : $"Screenshot {full} could not be written.");
        });
    }
}
