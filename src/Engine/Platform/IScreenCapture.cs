namespace MergeDrop.Engine.Platform;

/// <summary>Captures the next drawn frame to a PNG file.</summary>
public interface IScreenCapture
{
    /// <summary>Requests a capture; <paramref name="completed"/> hears whether the file was written.</summary>
    void CaptureToPng(string path, Action<bool>? completed);
}
