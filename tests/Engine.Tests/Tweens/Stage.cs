using MergeDrop.Engine.Hosting;
using MergeDrop.Engine.Logging;

namespace MergeDrop.Engine.Tests.Tweens;

/// <summary>
/// A runtime on a fresh temporary data folder, stepped at 1/16 s a frame (exact in binary, so timings add up
/// without rounding), with its log captured.
/// </summary>
internal sealed class Stage : IDisposable
{
    public const float FrameDelta = 1f / 16f;

    private readonly string dataDirectory;

    public Stage()
    {
        dataDirectory = Path.Combine(Path.GetTempPath(), "mergedrop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDirectory);
        Runtime = new Runtime(new RuntimeOptions { CheckInvariants = true, DataDirectory = dataDirectory, ResourcesDirectory = Path.Combine(dataDirectory, "Resources") });
        Runtime.Log.AddSink(Log);
        Host = new HeadlessHost(Runtime, FrameDelta);
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public CaptureLogSink Log { get; } = new();

    /// <summary>Declares that the test provokes error lines containing <paramref name="text"/>; any other error line fails it at the end.</summary>
    public void ExpectError(string text) => Log.ExpectError(text);

    public int ErrorCount => Log.Count(e => e.Level == LogLevel.Error);

    public SceneObject Spawn(string name = "Object") => Runtime.Scenes.Active.Create(name);

    public T Spawn<T>(string name = "Object")
        where T : Component, new() => Spawn(name).AddComponent<T>();

    public void Frames(int count) => Host.RunFrames(count);

    public void Dispose()
    {
        Runtime.Dispose();
        try
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }

        Log.AssertNoUnexpectedErrors();
    }
}
