using System.Globalization;
using MergeDrop.Game.Daily;
using MergeDrop.Game.Replays;
using MergeDrop.Server.Storage;

namespace MergeDrop.Server.Verification;

/// <summary>
/// Decides a claimed submission: plays its replay back headless within the budget and verifies it only when the play
/// comes out as recorded, ends on the claimed score, and, for a daily board, was played on that day's seed. One at a
/// time in a process: a playback uses the game's statics.
/// </summary>
internal sealed class SubmissionVerifier(ReplayBudget budget, TimeProvider clock, string platform)
{
    public SubmissionOutcome Decide(ClaimedSubmission submission, CancellationToken cancel)
    {
        Replay replay;
        try
        {
            replay = ReplayReader.Read(submission.Replay);
        }
        catch (ReplayFormatException e)
        {
            return SubmissionOutcome.Rejected("the replay is refused: " + e.Message);
        }

        if (replay.Header.GameVersion != GameVersion.Current)
        {
            return SubmissionOutcome.Rejected($"the replay was recorded by version {replay.Header.GameVersion}; this service verifies version {GameVersion.Current}");
        }

        var (verdict, stopped) = Play(replay, cancel);
        return verdict is null ? SubmissionOutcome.Rejected(stopped!) : Judge(replay, verdict, submission);
    }

    /// <summary>Plays the replay back: its verdict when it played to its end, else why it was stopped.</summary>
    private (ReplayVerdict? Verdict, string? Stopped) Play(Replay replay, CancellationToken cancel)
    {
        var started = clock.GetTimestamp();
        double gameSeconds = 0;
        using var playback = new ReplayPlayback(replay);
        while (playback.Step())
        {
            gameSeconds += playback.Runtime?.Time.DeltaTime ?? 0;
            if (gameSeconds > budget.GameTime.TotalSeconds)
            {
                return (null, $"the replay plays longer than the {Minutes(budget.GameTime)} minutes of play this service verifies");
            }

            if (clock.GetElapsedTime(started) > budget.WallTime)
            {
                return (null, $"the replay took longer than the {budget.WallTime.TotalSeconds.ToString(CultureInfo.InvariantCulture)} seconds this service gives a verification");
            }

            cancel.ThrowIfCancellationRequested();
        }

        return (playback.Verdict(), null);
    }

    private SubmissionOutcome Judge(Replay replay, ReplayVerdict verdict, ClaimedSubmission submission)
    {
        if (!verdict.Reproduced)
        {
            var reason = "the replay did not come out as recorded: " + verdict.Reason;
            if (PlatformName.Differs(replay.Header.Platform, platform))
            {
                // Not the player's doing: the physics' floating point may round otherwise on another platform.
                reason += $"; it was recorded on '{replay.Header.Platform}' and this service runs on '{platform}', where a replay may not reproduce, so this is no sign of cheating";
            }

            return SubmissionOutcome.Rejected(reason);
        }

        if (verdict.Result is not { } result)
        {
            return SubmissionOutcome.Rejected("the replay's play never ended");
        }

        if (result.Score != submission.ClaimedScore)
        {
            return SubmissionOutcome.Rejected($"the replay ends on score {result.Score}, not the claimed {submission.ClaimedScore}");
        }

        if (submission.Day is { } day && (replay.Header.Mode != PlayMode.Daily || verdict.Seed != DailyChallenge.SeedOf(day)))
        {
            return SubmissionOutcome.Rejected($"the play was not played on the daily seed of {day:yyyy-MM-dd}");
        }

        return SubmissionOutcome.Verified(result.HighestLevel);
    }

    private static string Minutes(TimeSpan time) => time.TotalMinutes.ToString("0.#", CultureInfo.InvariantCulture);
}
