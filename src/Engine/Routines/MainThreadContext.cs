namespace MergeDrop.Engine;

/// <summary>
/// The synchronisation context of the frame loop: continuations posted to it run at the routine point of the
/// next drain, on the main thread. Posting is safe from any thread.
/// </summary>
internal sealed class MainThreadContext : SynchronizationContext
{
    private readonly Queue<(SendOrPostCallback Callback, object? State)> queue = new();
    private readonly Lock gate = new();

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (gate)
        {
            queue.Enqueue((d, state));
        }
    }

    public override void Send(SendOrPostCallback d, object? state) => d(state);

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs queued continuations, including ones queued while draining.</summary>
    public void Drain(Logging.Log log)
    {
        while (true)
        {
            (SendOrPostCallback Callback, object? State) item;
            lock (gate)
            {
                if (!queue.TryDequeue(out item))
                {
                    return;
                }
            }

            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                log.Error("A continuation on the main thread failed", e);
            }
        }
    }
}
