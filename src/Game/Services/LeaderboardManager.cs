using MergeDrop.Engine;
using MergeDrop.Engine.Storage;
using MergeDrop.Game.Replays;
using Tavik;
using Tavik.Local.Scores;

namespace MergeDrop.Game.Services;

/// <summary>
/// The game's side of the score service. Whether its controls show is part of how a run begins (<see cref="Shown"/>,
/// recorded in the replay), so a playback builds the same panels; only a live run is connected to the service, and so
/// only a live run sends. A submission goes into the queue on disk first and is sent from there, one at a time, so one
/// made offline, or left by a quit, goes when the service answers again; then its state is asked after until the
/// service has decided. Every request runs off the main thread and its answer comes back through the runner's
/// main-thread queue; nothing here waits for one.
/// </summary>
public sealed class LeaderboardManager : Component
{
    /// <summary>Real seconds between two questions about a pending submission.</summary>
    public const float PollSeconds = 2f;

    /// <summary>Real seconds before a service that did not answer is tried again.</summary>
    public const float RetrySeconds = 20f;

    /// <summary>The name the card offers before the player has given one.</summary>
    public const string DefaultName = "Player";

    /// <summary>The preference that remembers the name.</summary>
    public const string NameKey = "LeaderboardName";

    private readonly Dictionary<string, ScoreTicket> tickets = [];
    private readonly List<(string Id, ScoreTicket Ticket)> watched = [];
    private readonly CancellationTokenSource stopping = new();
    private ScoreServiceClient client = null!;
    private ScoreQueue queue = null!;
    private bool sending;
    private bool asking;
    private double sendAt;
    private double askAt;
    private bool unreachableSaid;

    /// <summary>The run shows the score service's controls (a service is configured, or the recorded run had one).</summary>
    public static bool Shown { get; internal set; }

    public static LeaderboardManager? instance { get; private set; }

    public static void ResetStatics()
    {
        Shown = false;
        instance = null;
    }

    /// <summary>Connects a live run to the service: a component of the persistent scene that sends what the queue holds.</summary>
    public static LeaderboardManager Connect(Runtime runtime, ScoreServiceClient client, ScoreQueue queue)
    {
        var manager = runtime.Scenes.Persistent.Create("Leaderboard").AddComponent<LeaderboardManager>();
        manager.client = client;
        manager.queue = queue;
        instance = manager;
        runtime.Log.Info($"Scores: the score service is {client.Description}; {queue.Entries.Count} plays wait to be sent.");
        return manager;
    }

    /// <summary>The name the card offers: the one last sent, else <see cref="DefaultName"/>.</summary>
    public static string RememberedName(Runtime runtime) => ScoreName.Checked(runtime.Prefs.GetString(NameKey)) ?? DefaultName;

    /// <summary>
    /// Submits the play just ended under <paramref name="name"/> (remembered for the next time). In a run with no
    /// service (a replay's playback) the ticket says nothing is sent.
    /// </summary>
    public static ScoreTicket Submit(Runtime runtime, string name)
    {
        var ticket = new ScoreTicket();
        if (ScoreName.Checked(name) is not { } checkedName)
        {
            ticket.Refuse($"a name of 1 to {ScoreName.MaxLength} characters is needed");
            return ticket;
        }

        runtime.Prefs.SetString(NameKey, checkedName);
        if (instance is not { } manager || !manager.IsAlive())
        {
            ticket.Refuse("nothing is sent from a replay");
            return ticket;
        }

        manager.Queue(checkedName, ticket);
        return ticket;
    }

    /// <summary>Reads a board; <paramref name="done"/> gets its rows, or null and why, on the main thread.</summary>
    public void ReadBoard(string board, int limit, Action<IReadOnlyList<ScoreBoardRow>?, string?> done)
    {
        client.BoardAsync(board, limit, stopping.Token).ContinueOnMainThread(read =>
        {
            if (stopping.IsCancellationRequested)
            {
                return;
            }

            if (read.IsCompletedSuccessfully)
            {
                done(read.GetAwaiter().GetResult(), null);
                return;
            }

            var fault = read.Exception?.InnerException;
            Runtime.Log.Info($"Scores: the board {board} could not be read ({fault?.Message}).");
            done(null, fault is ScoreServiceUnreachableException ? fault.Message : "the request failed");
        });
    }

    private void Queue(string name, ScoreTicket ticket)
    {
        if (Runtime.Recorder is not ReplayRecorder { LastEnded: { } ended })
        {
            ticket.Refuse("this play has no replay to send");
            return;
        }

        var replay = BoundedFile.ReadBytes(ended.Path, ScoreQueue.MaxReplayBytes, out var problem);
        if (replay is null)
        {
            ticket.Refuse("its replay cannot be read (" + (problem ?? "it is gone") + ")");
            return;
        }

        var entry = new ScoreQueueEntry(Guid.NewGuid().ToString("N"), name, ended.Result.Score, replay);
        if (queue.Add(entry) is { } full)
        {
            ticket.Refuse(full);
            return;
        }

        tickets[entry.Key] = ticket;
        sendAt = 0;
        Runtime.Log.Info($"Scores: a score of {entry.Score} by '{name}' waits to be sent.");
    }

    protected override void Update()
    {
        var now = Runtime.Time.RealTimeSinceStartup;
        if (!sending && queue.Entries.Count > 0 && now >= sendAt)
        {
            Send(queue.Entries[0]);
        }

        if (!asking && watched.Count > 0 && now >= askAt)
        {
            Ask(watched[0]);
        }
    }

    protected override void OnDestroy()
    {
        stopping.Cancel();
        client.Dispose();
        if (instance == this)
        {
            instance = null;
        }
    }

    private void Send(ScoreQueueEntry entry)
    {
        sending = true;
        client.SubmitAsync(entry.Name, entry.Score, entry.Replay, stopping.Token).ContinueOnMainThread(done =>
        {
            sending = false;
            if (stopping.IsCancellationRequested)
            {
                return;
            }

            var ticket = tickets.GetValueOrDefault(entry.Key);
            if (!done.IsCompletedSuccessfully)
            {
                Unreachable(done.Exception?.InnerException, ticket);
                sendAt = Runtime.Time.RealTimeSinceStartup + RetrySeconds;
                return;
            }

            unreachableSaid = false;
            queue.Remove(entry);
            tickets.Remove(entry.Key);
            var answer = done.GetAwaiter().GetResult();
            if (answer.Id is { } id)
            {
                Runtime.Log.Info($"Scores: a score of {entry.Score} was taken (id {id}); it is being verified.");
                if (ticket is not null)
                {
                    ticket.Wait(null);
                    watched.Add((id, ticket));
                    askAt = Runtime.Time.RealTimeSinceStartup + PollSeconds;
                }
            }
            else
            {
                Runtime.Log.Info($"Scores: a score of {entry.Score} was refused: {answer.Refusal}.");
                ticket?.Refuse(answer.Refusal ?? "the service refused it");
            }
        });
    }

    private void Ask((string Id, ScoreTicket Ticket) submission)
    {
        asking = true;
        watched.RemoveAt(0);
        client.StateAsync(submission.Id, stopping.Token).ContinueOnMainThread(done =>
        {
            asking = false;
            if (stopping.IsCancellationRequested)
            {
                return;
            }

            var now = Runtime.Time.RealTimeSinceStartup;
            if (!done.IsCompletedSuccessfully)
            {
                Unreachable(done.Exception?.InnerException, submission.Ticket);
                watched.Add(submission);
                askAt = now + RetrySeconds;
                return;
            }

            var state = done.GetAwaiter().GetResult();
            switch (state.Status)
            {
                case ScoreState.Verified:
                    Runtime.Log.Info($"Scores: submission {submission.Id} is verified, rank {state.Rank}.");
                    submission.Ticket.Verify(state.Rank);
                    break;
                case ScoreState.Rejected:
                    Runtime.Log.Info($"Scores: submission {submission.Id} is rejected: {state.Reason}.");
                    submission.Ticket.Refuse(state.Reason ?? "the service rejected it");
                    break;
                default:
                    submission.Ticket.Wait(null);
                    watched.Add(submission);
                    askAt = now + PollSeconds;
                    break;
            }
        });
    }

    private void Unreachable(Exception? fault, ScoreTicket? ticket)
    {
        var reason = fault is ScoreServiceUnreachableException ? fault.Message : "the request failed (" + fault?.GetType().Name + ": " + fault?.Message + ")";
        ticket?.Wait("offline: sent when the service answers");
        if (!unreachableSaid)
        {
            unreachableSaid = true;
            Runtime.Log.Info($"Scores: the score service does not answer ({reason}); {queue.Entries.Count} plays wait, tried again every {RetrySeconds:0} s.");
        }
    }
}
