using MergeDrop.Engine;
using MergeDrop.Engine.Hosting;
using MergeDrop.Engine.Logging;

namespace Tavik.Tests;

/// <summary>A fresh engine in its own temporary folders, bound to the layer, with every log line captured.</summary>
public abstract class TavikTest : IDisposable
{
    protected TavikTest()
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "tavik-tests-" + Guid.NewGuid().ToString("N"));
        ResourcesDirectory = Path.Combine(DataDirectory, "Resources");
        Directory.CreateDirectory(ResourcesDirectory);
        WriteTavikSetting("""{ "logLevel": "Info" }""");
        Runtime = new Runtime(new RuntimeOptions { CheckInvariants = true, DataDirectory = DataDirectory, ResourcesDirectory = ResourcesDirectory });
        Logs = new CaptureLogSink();
        Runtime.Log.AddSink(Logs);
        Host = new HeadlessHost(Runtime);
        TavikStartup.ResetStatics();
        TavikRuntime.Current = Runtime;
    }

    protected string DataDirectory { get; }

    protected string ResourcesDirectory { get; }

    protected Runtime Runtime { get; }

    protected CaptureLogSink Logs { get; }

    /// <summary>Declares that the test provokes error lines containing <paramref name="text"/>; any other error line fails it at the end.</summary>
    protected void ExpectError(string text) => Logs.ExpectError(text);

    protected HeadlessHost Host { get; }

    protected IEnumerable<string> Lines(LogLevel level) => Logs.Entries.Where(e => e.Level == level).Select(e => e.Message);

    /// <summary>Writes the core's settings asset; do it before the first log line, since assets are read once.</summary>
    protected void WriteTavikSetting(string json) => File.WriteAllText(Path.Combine(ResourcesDirectory, "TavikSetting.json"), json);

    protected void DeleteTavikSetting() => File.Delete(Path.Combine(ResourcesDirectory, "TavikSetting.json"));

    /// <summary>Loads a scene built by <paramref name="build"/> and runs the frame that makes it live.</summary>
    protected Scene LoadScene(string name, Action<Scene> build)
    {
        Runtime.Scenes.Register(name, build);
        _ = Runtime.Scenes.LoadSceneAsync(name);
        Host.RunFrames(1);
        return Runtime.Scenes.Active;
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, for work that ends on another thread (an http answer);
    /// false when <paramref name="realLimit"/> of wall time passed first.
    /// </summary>
    protected bool RunFramesUntil(Func<bool> condition, TimeSpan realLimit)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > realLimit)
            {
                return false;
            }

            Host.RunFrames(1);
        }

        return true;
    }

    protected int CountObjectsNamed(string name)
    {
        var count = 0;
        foreach (var scene in new[] { Runtime.Scenes.Active, Runtime.Scenes.Persistent })
        {
            foreach (var root in scene.Roots)
            {
                root.Visit(o => count += o.Name == name && !o.IsDestroyed ? 1 : 0);
            }
        }

        return count;
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (!disposing)
        {
            return;
        }

        TavikStartup.ResetStatics();
        Runtime.Dispose();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }

        Logs.AssertNoUnexpectedErrors();
    }
}
