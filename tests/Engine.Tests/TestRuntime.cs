using MergeDrop.Engine.Hosting;
using MergeDrop.Engine.Logging;

namespace MergeDrop.Engine.Tests;

/// <summary>A runtime on a fresh temporary data folder, with its log captured.</summary>
internal sealed class TestRuntime : IDisposable
{
    public TestRuntime()
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "mergedrop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        Runtime = new Runtime(new RuntimeOptions { CheckInvariants = true, DataDirectory = DataDirectory, ResourcesDirectory = Path.Combine(DataDirectory, "Resources") });
        Runtime.Log.AddSink(Log);
        Host = new HeadlessHost(Runtime);
    }

    public string DataDirectory { get; }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public CaptureLogSink Log { get; } = new();

    public Scene Scene => Runtime.Scenes.Active;

    /// <summary>Declares that the test provokes error lines containing <paramref name="text"/>; any other error line fails it at the end.</summary>
    public void ExpectError(string text) => Log.ExpectError(text);

    public void Dispose()
    {
        Runtime.Dispose();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }

        Log.AssertNoUnexpectedErrors();
    }
}
