using MergeDrop.Engine;
using MergeDrop.Engine.Input;
using MergeDrop.Game.Gameplay;
using Tavik;

namespace MergeDrop.Game.Replays;

/// <summary>
/// Records a run of the app as it goes: every frame's input as the snapshot took it, real time without frames and
/// pauses, and the plays' marks from a <see cref="PlayWatcher"/>. The run's records are kept from its start, so a
/// play's file begins with them and can be played back from the app's start; a play's file then takes the run's
/// records at each save of the preferences, each pause and its end. A board restored from the last run goes on with
/// that play's file. A file that cannot be written is said once in the log; the game plays on.
/// </summary>
public sealed class ReplayRecorder : IInputRecorder
{
    /// <summary>
    /// A run's records beyond which no new play is recorded: each play's file holds the run from its start, so a long
    /// run (hours of play, dozens of the bot's games) would write ever larger files. About 3 hours of a person's play
    /// in the window, or 35 of the bot's games.
    /// </summary>
    public const int MaxRunBytes = 1024 * 1024;

    private readonly Runtime runtime;
    private readonly ReplayLibrary library;
    private readonly string gameVersion;
    private readonly string platform;
    private readonly Func<DateTimeOffset> wallClock;
    private readonly ReplayEncoder encoder = new();
    private string? continued;
    private ReplayFile? file;
    private ReplayHeader? header;
    private int flushed;
    private bool failed;
    private bool stopped;

    private ReplayRecorder(Runtime runtime, ReplayLibrary library, SessionStart start, string gameVersion, string platform, Func<DateTimeOffset> wallClock)
    {
        this.runtime = runtime;
        this.library = library;
        this.gameVersion = gameVersion;
        this.platform = platform;
        this.wallClock = wallClock;
        encoder.Session(start);

        // The play left in the last run goes on from its saved board, and its file with it.
        var prefs = runtime.Prefs;
        if (prefs.GetInt(GameManager.GAME_OVER, 1) == 0 && prefs.GetInt(GameManager.HasSeenTutorialKey, 0) != 0)
        {
            continued = library.Current();
        }
    }

    /// <summary>The bound of this run's records (<see cref="MaxRunBytes"/>; tests lower it).</summary>
    internal int RunBytesLimit { get; set; } = MaxRunBytes;

    /// <summary>The panels may ask for a replay to be shown (a run in the window, played by a person).</summary>
    public bool CanWatch { get; set; }

    /// <summary>The replay to show once this run has ended, as a panel asked; null when none was.</summary>
    public string? WatchAfterRun { get; private set; }

    public ReplayLibrary Library => library;

    /// <summary>The file of the last play that ended and its result, or null before one has.</summary>
    public (string Path, PlayResult Result)? LastEnded { get; private set; }

    /// <summary>The path of the file being written, or null before the first play.</summary>
    public string? CurrentPath => file?.Path;

    /// <summary>Starts recording <paramref name="runtime"/>, before its first frame, with a watcher in its persistent scene.</summary>
    public static ReplayRecorder Attach(Runtime runtime, ReplayLibrary library, SessionStart start, string gameVersion, string platform, Func<DateTimeOffset> wallClock)
    {
        var recorder = new ReplayRecorder(runtime, library, start, gameVersion, platform, wallClock);
        runtime.Recorder = recorder;
        var watcher = runtime.Scenes.Persistent.Create("ReplayWatcher").AddComponent<PlayWatcher>();
        watcher.Begun += recorder.PlayBegun;
        watcher.Ended += recorder.PlayEnded;
        watcher.AdClosed += recorder.AdClosed;
        runtime.Prefs.Saved += recorder.Flush;
        recorder.Watcher = watcher;
        return recorder;
    }

    internal PlayWatcher? Watcher { get; private set; }

    public void OnFrame(long frameCount, float realDelta, InputFrame input) => encoder.Frame(realDelta, input);

    public void OnRealTimeAdvanced(double seconds) => encoder.RealTime(seconds);

    public void OnPause(bool paused)
    {
        encoder.Pause(paused);
        if (paused)
        {
            Flush();
        }
    }

    /// <summary>Ends the run (saving the play as a quit does) so that <paramref name="path"/> can be shown.</summary>
    public void Watch(string path)
    {
        WatchAfterRun = path;
        runtime.RequestQuit();
    }

    /// <summary>The run ends: the open play's file gets the rest of the run and is closed.</summary>
    public void End()
    {
        if (stopped)
        {
            return;
        }

        encoder.SessionEnd(Watcher?.OpenBoardHash());
        Flush();
        Stop();
    }

    private void Stop()
    {
        stopped = true;
        file?.Dispose();
        file = null;
        runtime.Prefs.Saved -= Flush;
        runtime.Recorder = null;
        if (Watcher is { } watcher)
        {
            watcher.Begun -= PlayBegun;
            watcher.Ended -= PlayEnded;
            watcher.AdClosed -= AdClosed;
        }
    }

    private void PlayBegun(int seed, PlayMode mode)
    {
        // Until this play ends there is no ended play to send: an unrecorded one must not send the one before.
        LastEnded = null;
        if (file is null && encoder.Buffer.Length > RunBytesLimit)
        {
            runtime.Log.Info($"Replays: this run has gone on too long for its later plays to be recorded ({encoder.Buffer.Length / 1024} KB of records); the next start records again.");
            Stop();
            return;
        }

        encoder.PlayBegin(seed, mode);
        encoder.EndIdle();
        var goOn = continued;
        continued = null;
        if (file is not null)
        {
            return;
        }

        Write(() =>
        {
            if (goOn is not null && Continued(goOn) is { } going)
            {
                (file, header) = going;
            }
            else
            {
                header = new ReplayHeader(gameVersion, platform, mode, seed, wallClock());
                file = ReplayFile.Create(library.NewPlayPath(header.StartTime), header);
                library.SetCurrent(file.Path);
            }

            // The run so far leads up to the play: the file holds it from the app's start.
            file.Append(encoder.Buffer.Span(0));
            flushed = encoder.Buffer.Length;
        });
    }

    /// <summary>
    /// The file of the play a restored board goes on with, opened to go on; null when it cannot be read whole (a crash
    /// cut it), so the play gets a fresh file that begins at the restore, from the stored board.
    /// </summary>
    private (ReplayFile, ReplayHeader)? Continued(string path)
    {
        try
        {
            var replay = ReplayReader.Read(path);
            if (replay.FormatVersion != ReplayRecords.FormatVersion)
            {
                throw new ReplayFormatException("it is written in an older format");
            }

            return (ReplayFile.Continue(path), replay.Header);
        }
        catch (ReplayFormatException e)
        {
            runtime.Log.Info($"Replays: '{Path.GetFileName(path)}' cannot be gone on with ({e.Message}); the restored play starts a new one.");
            return null;
        }
    }

    private void AdClosed(Tavik.EAdFormat format, bool rewarded) => encoder.AdClosed((byte)format, rewarded);

    private void PlayEnded(PlayResult result)
    {
        encoder.PlayEnd(result);
        Flush();
        if (file is { } done && header is { } head)
        {
            file = null;
            done.Dispose();
            Write(() => library.Finished(done.Path, head, result));
            LastEnded = (done.Path, result);
        }
    }

    private void Flush()
    {
        encoder.EndIdle();
        if (file is null || flushed == encoder.Buffer.Length)
        {
            return;
        }

        Write(() => file.Append(encoder.Buffer.Span(flushed)));
        flushed = encoder.Buffer.Length;
    }

    private void Write(Action write)
    {
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ReplayFormatException)
        {
            if (!failed)
            {
                failed = true;
                runtime.Log.Warning($"Replays: the play's replay could not be written ({e.Message}); the game goes on without it.");
            }

            file?.Dispose();
            file = null;
        }
    }
}
