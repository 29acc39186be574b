/*
 * Plays a fixed number of drops from a seed and compares the finished boards, both with a second
 * run and with a hash kept on disk. Each test goes through Play, which drives a headless game and
 * returns a Result; GoldenBoards reads and writes the stored hashes. The seed fixes the game and
 * the aim alike, so two runs of one seed can differ only if something outside the seed reaches the
 * play.
 */
using System.Runtime.CompilerServices;
using MergeDrop.Game.Tests.Support;

namespace MergeDrop.Game.Tests.Gameplay;

public sealed class ScriptedPlayTest
{
    private const int Drops = 16;

    [Theory]
    [InlineData(1)]
    [InlineData(42)]
    public void TheSameSeedAndTheSamePointerScriptGiveTheSameBoard(int seed)
    {
        var first = Play(seed);
        var second = Play(seed);

        // Compared member by member, because the record's own equality would compare the two
        // Levels lists by reference.
        Assert.Equal(first.Hash, second.Hash);
        Assert.Equal(first.Levels, second.Levels);
        Assert.Equal(first.Score, second.Score);
        Assert.Equal(Drops, first.Levels.Count);
        Assert.True(first.Score > 0, "the script should make at least one merge");
        Assert.True(first.Pieces > 0);
    }

    /// <summary>
    /// A change to the rules or the physics that alters every run alike still changes this stored board. When the
    /// change is meant, renew the file: RENEW_GOLDEN_BOARDS=1 dotnet test tests/Game.Tests --filter ScriptedPlayTest
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(42)]
    public void TheScriptedPlayEndsOnTheStoredBoard(int seed)
    {
        var golden = GoldenBoards.Load();
        var hash = Play(seed).Hash;
        if (Environment.GetEnvironmentVariable("RENEW_GOLDEN_BOARDS") == "1")
        {
            // Replaces this seed only; the other seeds survive because the whole file was loaded
            // first.
            golden[seed] = hash;
            GoldenBoards.Save(golden);
            return;
        }

        Assert.True(golden.TryGetValue(seed, out var stored), $"no stored board for seed {seed}; renew the golden boards");
        Assert.Equal(stored, hash);
    }

    [Fact]
    public void ADifferentSeedGivesADifferentGame()
    {
        Assert.NotEqual(Play(1).Levels, Play(2).Levels);
    }

    private static Result Play(int seed)
    {
        using var play = HeadlessPlay.Ready(seed);
        var aim = new Random(seed);
        var levels = new List<int>();
        for (var i = 0; i < Drops; i++)
        {
            levels.Add(play.Held!.level);
            var move = play.HeldControl!;
            // Keeps the aim 0.4 inside both limits: with limits of -2 and 2, a draw of 0 gives
            // -1.6 and a draw near 1 gives almost 1.6.
            var x = move.leftLimitX + 0.4f + ((float)aim.NextDouble() * (move.rightLimitX - move.leftLimitX - 0.8f));
            play.DropAt(x);
            play.UntilHeldReady();
            play.Frames(20);
            Assert.False(play.Game.isPendingGameOver);
        }

        play.Seconds(3f);
        return new Result(play.BoardHash(), levels, play.Game.Scores, play.Pieces.Count);
    }

    /// <summary>The stored hashes, one "seed hash" line each, in the source folder beside this file.</summary>
    private static class GoldenBoards
    {
        /// <summary>
        /// The compiler fills in source when the argument is left out, so the path leads to the
        /// source tree and not to the build output.
        /// </summary>
        private static string Path([CallerFilePath] string source = "") =>
            System.IO.Path.Combine(System.IO.Path.GetDirectoryName(source)!, "golden-boards.txt");

        public static SortedDictionary<int, string> Load() =>
            new(File.ReadAllLines(Path()).Where(l => l.Length > 0).Select(l => l.Split(' ')).ToDictionary(p => int.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture), p => p[1]));

        public static void Save(SortedDictionary<int, string> boards) =>
            File.WriteAllLines(Path(), boards.Select(b => $"{b.Key.ToString(System.Globalization.CultureInfo.InvariantCulture)} {b.Value}"));
    }

    private sealed record Result(string Hash, List<int> Levels, int Score, int Pieces);
}
