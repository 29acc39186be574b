using MergeDrop.Engine.Logging;

namespace MergeDrop.Engine.Audio;

/// <summary>Music and one-shot effects, played by a backend the host provides.</summary>
public sealed class AudioSystem(Log log) : IDisposable
{
    private readonly Log log = log;

    public void Dispose()
    {
        _ = log;
    }
}
