namespace MergeDrop.App;

/// <summary>
/// Makes sure a quit ends the process. Once armed (a close, Ctrl+C, a SIGTERM, the end of the run), the game has
/// ten seconds to save and stop; if the frame loop or the save hangs, the process is ended without them. What the
/// game writes is written whole or not at all (preferences go through a temporary file and a rename), so a process
/// ended half-way leaves the last good save.
/// </summary>
internal sealed class QuitWatchdog(Action<string> end, TimeProvider? time = null) : IDisposable
{
    /// <summary>
    /// Long enough for a quit's honest work on a busy machine (flushed saves, the collector's last second), short
    /// enough that a player who pressed Ctrl+C does not give up waiting.
    /// </summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly Lock gate = new();
    private ITimer? timer;
    private bool done;

    /// <summary>Starts the countdown; only the first call counts. Safe from any thread (signal handlers call it).</summary>
    public void Arm(string what)
    {
        lock (gate)
        {
            if (done || timer is not null)
            {
                return;
            }

            timer = (time ?? TimeProvider.System).CreateTimer(_ => Expire(what), null, Patience, Timeout.InfiniteTimeSpan);
        }
    }

    /// <summary>The run has ended: nothing is ended from here on.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            done = true;
            timer?.Dispose();
        }
    }

    private void Expire(string what)
    {
        lock (gate)
        {
            if (done)
            {
                return;
            }

            done = true;
        }

        end($"the game did not finish quitting within {Patience.TotalSeconds:0} s of {what}; the process ends without saving");
    }
}
