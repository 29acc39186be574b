namespace MergeDrop.Game.Replays;

/// <summary>The fields of the header, a run's start and a play's end, each read and checked.</summary>
internal static class ReplayFields
{
    public static ReplayHeader Header(ref ReplayCursor cursor)
    {
        var version = cursor.Text("the game version");
        var platform = cursor.Text("the platform");
        var mode = cursor.Byte() switch
        {
            0 => PlayMode.Endless,
            1 => PlayMode.Daily,
            var other => throw ReplayCursor.Damaged($"the play's mode is {other}"),
        };
        var seed = cursor.Int32("the seed");
        var start = cursor.Signed();
        if (start < DateTimeOffset.MinValue.ToUnixTimeMilliseconds() || start > DateTimeOffset.MaxValue.ToUnixTimeMilliseconds())
        {
            throw ReplayCursor.Damaged("the start time is out of range");
        }

        return new ReplayHeader(version, platform, mode, seed, DateTimeOffset.FromUnixTimeMilliseconds(start));
    }

    public static SessionStart Session(ref ReplayCursor cursor, ushort version)
    {
        var seed = cursor.Int32("a run's seed");
        var adSeed = cursor.Int32("a run's ad seed");
        var tester = cursor.Bool();
        var scene = cursor.Text("a run's first scene");
        var adsClose = cursor.Bool();
        var adNetwork = cursor.Text("a run's ad network changes");
        var adsOff = cursor.Bool();
        var remote = cursor.OptionalText("a run's remote configuration");
        var today = DateOnly.FromDayNumber((int)cursor.Bounded(DateOnly.MaxValue.DayNumber, "a run's date"));
        var count = (int)cursor.Bounded(SessionStart.DataFileNames.Count, "the count of a run's data files");
        var files = new List<(string, string)>(count);
        for (var i = 0; i < count; i++)
        {
            // Only the game's own file names: a playback writes them into a folder of its own, nowhere else.
            var name = cursor.Text("a data file's name");
            if (!SessionStart.DataFileNames.Contains(name) || files.Exists(f => f.Item1 == name))
            {
                throw ReplayCursor.Damaged($"it holds a data file '{name}' that a run does not read");
            }

            files.Add((name, cursor.Text("a data file")));
        }

        var leaderboard = version >= 2 && cursor.Bool();
        return new SessionStart(seed, adSeed, tester, scene, adsClose, adNetwork, adsOff, remote, today, files, leaderboard);
    }

    public static PlayResult Result(ref ReplayCursor cursor)
    {
        var drops = NonNegative(cursor.Int32("drops"), "drops");
        var merges = NonNegative(cursor.Int32("merges"), "merges");
        var highest = NonNegative(cursor.Int32("the highest level"), "the highest level");
        var score = NonNegative(cursor.Int32("the score"), "the score");
        var frames = cursor.Bounded(ReplayRecords.MaxFrames, "a play's frames");
        var seconds = cursor.Double("a play's seconds");
        var revives = NonNegative(cursor.Int32("revives"), "revives");
        var ended = cursor.Bool();
        return new PlayResult(drops, merges, highest, score, frames, seconds, revives, ended, Hash(ref cursor));
    }

    public static string Hash(ref ReplayCursor cursor)
    {
        Span<byte> hash = stackalloc byte[32];
        for (var i = 0; i < hash.Length; i++)
        {
            hash[i] = cursor.Byte();
        }

        return Convert.ToHexString(hash);
    }

    private static int NonNegative(int value, string what) => value >= 0 ? value : throw ReplayCursor.Damaged($"{what} is negative");
}
