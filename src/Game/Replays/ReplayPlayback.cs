using System.Globalization;
using MergeDrop.Engine;
using MergeDrop.Engine.Platform;
using Tavik;

namespace MergeDrop.Game.Replays;

/// <summary>
/// Plays a replay back through the engine and the game: each recorded run of the app in a fresh runtime on a
/// folder of its own, begun as the run was (<see cref="RunSetup"/>) and fed its frames, pauses and real time in their
/// order. At each mark it checks the play against the record: a play's end (board hash, score, highest level) and an
/// ad's close (and whether it earned its reward). A host drives it a frame at a time (<see cref="Step"/>), or all at
/// once (<see cref="RunToEnd"/>).
/// </summary>
public sealed class ReplayPlayback : IDisposable
{
    private readonly Replay replay;
    private readonly string folder;
    private readonly List<(Tavik.EAdFormat Format, bool Rewarded)> adCloses = [];
    private ReplayInput? input;
    private PlayWatcher? watcher;
    private PlayResult? lastEnded;
    private int session = -1;
    private int stepIndex;
    private int repeatLeft;
    private int adIndex;
    private int plays;

    public ReplayPlayback(Replay replay, string? workFolder = null)
    {
        this.replay = replay;
        folder = workFolder ?? Path.Combine(Path.GetTempPath(), "mergedrop-replay-" + Guid.NewGuid().ToString("N"));
    }

    public Replay Replay => replay;

    /// <summary>The runtime of the run being played back; null before the first step and after the last.</summary>
    public Runtime? Runtime { get; private set; }

    /// <summary>Raised when a run's runtime is made, before its first frame (a window host takes it up).</summary>
    public event Action<Runtime>? RuntimeStarted;

    /// <summary>Frames played back so far, over every run.</summary>
    public long Frames { get; private set; }

    /// <summary>Frames played back of the run being played.</summary>
    public long SessionFrames { get; private set; }

    public int SessionIndex => session;

    /// <summary>Why the playback came out otherwise than recorded; null while it matches.</summary>
    public string? Mismatch { get; private set; }

    public bool Finished { get; private set; }

    /// <summary>The replay's own play is on screen: its first run has reached the frame it began at, or a later run plays.</summary>
    public bool ShowsOwnPlay => session > 0 || (session == 0 && SessionFrames >= replay.OwnPlayStartFrame);

    /// <summary>Plays every step; a day's frames at most, as the file allows no more.</summary>
    public ReplayVerdict RunToEnd()
    {
        while (Step())
        {
        }

        return Verdict();
    }

    /// <summary>
    /// Plays up to and including the next frame; false once the replay is over, or, with
    /// <paramref name="stayInSession"/>, once the run being played has no frame left (its runtime stays open then, for
    /// the host that shows it; the next call without it goes on to the next run).
    /// </summary>
    public bool Step(bool stayInSession = false)
    {
        while (!Finished)
        {
            if (Runtime is null && !BeginNextSession())
            {
                Finish();
                return false;
            }

            if (repeatLeft > 0)
            {
                repeatLeft--;
                RunFrame();
                return true;
            }

            var steps = replay.SessionList[session].Steps;
            if (stepIndex >= steps.Count)
            {
                if (stayInSession)
                {
                    return false;
                }

                EndSession();
                continue;
            }

            if (stayInSession && steps[stepIndex].Kind == ReplayStepKind.SessionEnd)
            {
                return false;
            }

            var step = steps[stepIndex++];
            switch (step.Kind)
            {
                case ReplayStepKind.Frame:
                    input!.Set(step);
                    repeatLeft = step.Repeat - 1;
                    RunFrame();
                    return true;
                case ReplayStepKind.Pause:
                    Runtime!.Pause(true);
                    break;
                case ReplayStepKind.Resume:
                    Runtime!.Pause(false);
                    break;
                case ReplayStepKind.RealTime:
                    Runtime!.AdvanceRealTime(step.Seconds);
                    break;
                case ReplayStepKind.PlayBegin:
                    break;
                case ReplayStepKind.PlayEnd:
                    CheckPlayEnd(replay.PlayEnds[step.Index].Result);
                    break;
                case ReplayStepKind.AdClosed:
                    CheckAd(replay.AdOutcomes[step.Index]);
                    break;
                case ReplayStepKind.SessionEnd:
                    // The recorded run was left as the app quits: after the quit's save.
                    Runtime!.Quit();
                    CheckSessionEnd(replay.SessionList[session].EndHash);
                    EndSession();
                    break;
            }
        }

        return false;
    }

    public ReplayVerdict Verdict()
    {
        var recorded = replay.Result;
        var reason = Mismatch;
        if (reason is null && recorded is not null && lastEnded is null)
        {
            reason = "the play never ended";
        }

        if (reason is not null && replay.Header.GameVersion != GameVersion.Current)
        {
            reason += $" (it was recorded by version {replay.Header.GameVersion}; this is {GameVersion.Current})";
        }

        var own = replay.PlayBegins.LastOrDefault(b => b.Session == 0);
        var game = replay.PlayBegins.Count(b => b.Session == 0);
        return new ReplayVerdict(false, reason is null, recorded is null ? null : lastEnded, reason, Frames, game, own.Seed);
    }

    public void Dispose()
    {
        CloseRuntime();
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (IOException)
        {
            // A folder left in the temporary folder does no harm.
        }
    }

    private void RunFrame()
    {
        Runtime!.Frame(replay.SessionList[session].Steps[stepIndex - 1].Delta);
        Frames++;
        SessionFrames++;
    }

    private bool BeginNextSession()
    {
        if (session + 1 >= replay.SessionList.Count)
        {
            return false;
        }

        session++;
        stepIndex = 0;
        repeatLeft = 0;
        SessionFrames = 0;
        var start = replay.SessionList[session].Start;
        var data = Path.Combine(folder, "run-" + session.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(data);
        foreach (var (name, text) in start.DataFiles)
        {
            File.WriteAllText(Path.Combine(data, name), text);
        }

        string? remote = null;
        if (start.RemoteConfig is { } document)
        {
            remote = Path.Combine(data, "remote_config.json");
            File.WriteAllText(remote, document);
        }

        var runtime = new Runtime(new RuntimeOptions { DataDirectory = data, Platform = PlatformServices.ForTests(data) });
        Runtime = runtime;
        if (RunSetup.Prepare(runtime, start, new TavikBackends { RemoteConfigSource = remote }) is { } refused)
        {
            Mismatch ??= refused;
            return false;
        }

        if (!runtime.Scenes.IsRegistered(start.FirstScene))
        {
            Mismatch ??= $"run {session + 1} opens on the scene '{start.FirstScene}', which there is not";
            return false;
        }

        input = new ReplayInput(replay.KeyChanges, replay.PadChanges);
        runtime.Input.Source = input;
        watcher = runtime.Scenes.Persistent.Create("ReplayWatcher").AddComponent<PlayWatcher>();
        watcher.Ended += r =>
        {
            lastEnded = r;
            plays++;
        };
        watcher.AdClosed += (format, rewarded) => adCloses.Add((format, rewarded));
        if (start.AdsOff)
        {
            runtime.Scenes.Persistent.Create("AdsOff").AddComponent<AdsSwitchedOff>();
        }

        runtime.Scheduler.Observe(runtime.Scenes.LoadSceneAsync(start.FirstScene), $"loading scene '{start.FirstScene}'");
        RuntimeStarted?.Invoke(runtime);
        return true;
    }

    private void EndSession()
    {
        CloseRuntime();
        if (session + 1 >= replay.SessionList.Count)
        {
            Finish();
        }
    }

    private void CloseRuntime()
    {
        if (Runtime is null)
        {
            return;
        }

        Runtime.Quit();
        Runtime.Dispose();
        Runtime = null;
        GameStatics.Reset();
        TavikStartup.ResetStatics();
    }

    private void Finish()
    {
        CloseRuntime();
        Finished = true;
    }

    private void CheckPlayEnd(PlayResult recorded)
    {
        if (Mismatch is not null)
        {
            return;
        }

        if (lastEnded is not { } played || plays == 0)
        {
            Mismatch = $"a play ended at frame {SessionFrames} of run {session + 1} in the recording, but not in the playback";
            return;
        }

        plays = 0;
        if (played.Score != recorded.Score)
        {
            Mismatch = $"the score is {played.Score}, recorded {recorded.Score}";
        }
        else if (played.HighestLevel != recorded.HighestLevel)
        {
            Mismatch = $"the highest level is {played.HighestLevel}, recorded {recorded.HighestLevel}";
        }
        else if (played.BoardHash != recorded.BoardHash)
        {
            Mismatch = $"the board hash is {played.BoardHash}, recorded {recorded.BoardHash}";
        }
    }

    private void CheckSessionEnd(string? recorded)
    {
        var played = watcher?.OpenBoardHash();
        if (Mismatch is null && played != recorded)
        {
            Mismatch = $"run {session + 1} was left with board hash {played ?? "(no play)"}, recorded {recorded ?? "(no play)"}";
        }
    }

    private void CheckAd((long Frame, byte Format, bool Rewarded) recorded)
    {
        if (Mismatch is not null)
        {
            return;
        }

        if (adIndex >= adCloses.Count)
        {
            Mismatch = $"an ad closed at frame {recorded.Frame} of run {session + 1} in the recording, but not in the playback";
            return;
        }

        var played = adCloses[adIndex++];
        if ((byte)played.Format != recorded.Format || played.Rewarded != recorded.Rewarded)
        {
            Mismatch = $"the ad closed at frame {recorded.Frame} was a {played.Format} {(played.Rewarded ? "with" : "without")} its reward, recorded otherwise";
        }
    }
}
