namespace MergeDrop.Bench;

/// <summary>A fresh folder under the system's temporary folder for one run, removed again when disposed.</summary>
internal sealed class ScratchFolder : IDisposable
{
    public ScratchFolder(string name)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "mergedrop-bench-" + name, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open by a runtime being torn down; the system cleans its temporary folder.
        }
    }
}
