namespace MergeDrop.Engine.Platform;

/// <summary>Hands a file to the platform's share sheet.</summary>
public interface IShareSheet
{
    /// <summary>Whether this platform can share files at all.</summary>
    bool IsSupported { get; }

    /// <summary>Shares the file; <paramref name="completed"/> hears whether it was handed over.</summary>
    void ShareFile(string path, string? text, Action<bool>? completed);
}
