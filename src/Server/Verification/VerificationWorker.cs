using MergeDrop.Server.Storage;

namespace MergeDrop.Server.Verification;

/// <summary>
/// This process's one worker: claims the oldest pending submission (of any process on the same database), decides
/// it, records the outcome, and goes on; idle, it waits for a submission taken in here or its poll interval. A
/// submission whose claims never finished (its workers died) is rejected once it has had its attempts.
/// </summary>
internal sealed class VerificationWorker(
    ScoreStore store,
    SubmissionVerifier verifier,
    SubmissionSignal signal,
    ServerSettings settings,
    ILogger<VerificationWorker> log) : BackgroundService
{
    private readonly string name = $"{Environment.MachineName}:{Environment.ProcessId}:{Guid.NewGuid():N}";

    protected override async Task ExecuteAsync(CancellationToken stopping)
    {
        var lease = TimeSpan.FromSeconds(settings.LeaseSeconds);
        var poll = TimeSpan.FromMilliseconds(settings.PollMilliseconds);
        while (!stopping.IsCancellationRequested)
        {
            ClaimedSubmission? claimed;
            try
            {
                claimed = await store.ClaimAsync(name, lease, stopping);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                log.LogWarning("scores: claiming a submission failed ({Error}); trying again", e.Message);
                await signal.WaitAsync(poll, stopping);
                continue;
            }

            if (claimed is null)
            {
                await signal.WaitAsync(poll, stopping);
                continue;
            }

            var outcome = claimed.Attempts > settings.MaxAttempts
                ? SubmissionOutcome.Rejected($"its verification was begun {settings.MaxAttempts} times and never finished")
                : await Decide(claimed, stopping);
            if (outcome is null)
            {
                await Release(claimed.Id);
                continue;
            }

            if (await store.FinishAsync(claimed.Id, name, outcome, CancellationToken.None))
            {
                log.LogInformation("scores: submission {Id} {State}{Reason}", claimed.Id, outcome.State, outcome.Reason is null ? string.Empty : ": " + outcome.Reason);
            }
        }
    }

    private async Task Release(string id)
    {
        try
        {
            await store.ReleaseAsync(id, name, CancellationToken.None);
        }
        catch (Exception e)
        {
            // The claim then lapses after its lease, and another worker takes it.
            log.LogWarning("scores: giving back submission {Id} failed ({Error})", id, e.Message);
        }
    }

    /// <summary>The outcome, or null when the service stops first (the claim is given back).</summary>
    private async Task<SubmissionOutcome?> Decide(ClaimedSubmission claimed, CancellationToken stopping)
    {
        try
        {
            // A playback runs for seconds on end: on a thread of its own rather than one of the pool's.
            return await Task.Factory.StartNew(() => verifier.Decide(claimed, stopping), stopping, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
        catch (OperationCanceledException)
        {
            return null;
        }
        catch (Exception e)
        {
            // The game threw on this input: the replay cannot be verified, and the worker goes on.
            log.LogWarning("scores: the playback of submission {Id} failed: {Error}", claimed.Id, e.ToString());
            return SubmissionOutcome.Rejected($"the playback failed ({e.GetType().Name}: {e.Message})");
        }
    }
}
