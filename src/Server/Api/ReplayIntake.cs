using MergeDrop.Game.Replays;

namespace MergeDrop.Server.Api;

/// <summary>
/// What a submission's body must be before it is stored: no larger than the cap, a replay this game reads, of the
/// version this service verifies, whose own play has ended. Anything else is refused at once, with the reason.
/// </summary>
internal static class ReplayIntake
{
    /// <summary>The body, or null when it passed the cap (the rest is not read).</summary>
    public static async Task<byte[]?> ReadBoundedAsync(HttpRequest request, int cap, CancellationToken cancel)
    {
        if (request.ContentLength > cap)
        {
            return null;
        }

        using var body = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await request.Body.ReadAsync(buffer, cancel)) > 0)
        {
            if (body.Length + read > cap)
            {
                return null;
            }

            body.Write(buffer, 0, read);
        }

        return body.ToArray();
    }

    /// <summary>The replay's daily board (null for the endless play), or the reason it is refused.</summary>
    public static (DateOnly? Day, string? Refusal) Check(ReadOnlySpan<byte> file)
    {
        Replay replay;
        try
        {
            replay = ReplayReader.Read(file);
        }
        catch (ReplayFormatException e)
        {
            return (null, "the replay is refused: " + e.Message);
        }

        if (replay.Header.GameVersion != GameVersion.Current)
        {
            return (null, $"the replay was recorded by version {replay.Header.GameVersion}; this service verifies version {GameVersion.Current}");
        }

        if (replay.Result is null)
        {
            return (null, "the replay's play has not ended");
        }

        // A daily play is for the board of the UTC date it began on; a worker checks it had that day's seed.
        return (replay.Header.Mode == PlayMode.Daily ? DateOnly.FromDateTime(replay.Header.StartTime.UtcDateTime) : null, null);
    }
}
