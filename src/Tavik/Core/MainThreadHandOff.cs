namespace Tavik;

/// <summary>Hands the end of a task that may finish on any thread to the main thread, through the runner.</summary>
public static class MainThreadHandOff
{
    /// <summary>
    /// Once <paramref name="task"/> has ended, in any state, queues <paramref name="continuation"/> on
    /// <see cref="TavikGo"/>, which runs it on the main thread at its next update. Call it on the main thread.
    /// </summary>
    public static void ContinueOnMainThread<TTask>(this TTask task, Action<TTask> continuation)
        where TTask : Task
    {
        var runner = TavikGo.Instance;

        // Synchronously: a task already done queues at once, so results of quick local work arrive at the same frame
        // in every run.
        task.ContinueWith(
            done => runner.InvokeOnMainThread(() => continuation((TTask)done)),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }
}
