namespace MergeDrop.Game.Replays;

/// <summary>
/// Checks a replay in one call, for a host without a window (the app's headless playback, a score service): reads it
/// strictly, plays it back as fast as the machine allows, and says what came out and whether it matches the record.
/// Runs on the calling thread; one at a time in a process, as the game's statics are the process's.
/// </summary>
public static class ReplayVerifier
{
    public static ReplayVerdict Verify(ReadOnlySpan<byte> file)
    {
        Replay replay;
        try
        {
            replay = ReplayReader.Read(file);
        }
        catch (ReplayFormatException e)
        {
            return ReplayVerdict.Refuse(e.Message);
        }

        return Verify(replay);
    }

    public static ReplayVerdict Verify(Replay replay)
    {
        using var playback = new ReplayPlayback(replay);
        return playback.RunToEnd();
    }
}
