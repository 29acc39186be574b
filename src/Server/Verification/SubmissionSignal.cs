namespace MergeDrop.Server.Verification;

/// <summary>Wakes this process's worker when a submission is taken in, so it need not wait for its poll.</summary>
internal sealed class SubmissionSignal
{
    private readonly SemaphoreSlim semaphore = new(0, 1);

    public void Raise()
    {
        try
        {
            semaphore.Release();
        }
        catch (SemaphoreFullException)
        {
            // Already raised: one wake-up is enough, the worker takes every pending submission before it waits again.
        }
    }

    /// <summary>Waits for a raise or for <paramref name="timeout"/>; returns at once when <paramref name="cancel"/> is cancelled.</summary>
    public async Task WaitAsync(TimeSpan timeout, CancellationToken cancel)
    {
        try
        {
            await semaphore.WaitAsync(timeout, cancel);
        }
        catch (OperationCanceledException)
        {
        }
    }
}
