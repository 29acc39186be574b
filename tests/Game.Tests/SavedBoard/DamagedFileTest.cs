/*
 * Starts whole games on a folder whose prefs.json is unreadable, partly usable or begins with a
 * byte order mark, then checks what is restored and what becomes of the file. An unreadable file
 * is set aside and the play starts from defaults; one that is usable in part is also kept as a
 * copy under a name starting with prefs.json.bad-. Each test writes the file before OnFolder opens
 * it, and deletes its own folder only after the play has been disposed.
 */
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Support;

namespace MergeDrop.Game.Tests.SavedBoard;

public sealed class DamagedFileTest
{
    /// <summary>
    /// The cases cover values of the wrong type, an array at the top level, text cut off before its
    /// closing braces, and a key given twice. One such spot is enough to refuse the whole file,
    /// including the values that could be read.
    /// </summary>
    [Theory]
    [InlineData("{\"int\":{\"game_over\":0,\"HasSeenTutorial\":1,\"total_circles\":1},\"float\":{\"volume\":{\"x\":1}},\"string\":{}}")]
    [InlineData("{\"int\":{\"game_over\":0,\"HasSeenTutorial\":1,\"total_circles\":1},\"float\":{\"volume\":[1]},\"string\":{}}")]
    [InlineData("{\"int\":{\"game_over\":0,\"HasSeenTutorial\":1,\"total_circles\":\"one\"},\"float\":{},\"string\":{}}")]
    [InlineData("[{\"int\":{\"game_over\":0}}]")]
    [InlineData("{\"int\":{\"game_over\":0,\"HasSeenTutorial\":1,\"total_circles\":1},\"string\":{\"circle1\":\"{\\\"level\\\":2}\"")]
    [InlineData("{\"int\":{\"game_over\":0,\"HasSeenTutorial\":1,\"total_circles\":1,\"total_circles\":2},\"string\":{\"circle1\":\"{\\\"level\\\":2}\"}}")]
    public void UnreadableFileIsSetAsideAndAFreshPlayStarts(string file)
    {
        var folder = Path.Combine(Path.GetTempPath(), "mergedrop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "prefs.json"), file);
        try
        {
            // This block ends inside the try, so the game has let go of the folder before the
            // finally deletes it.
            using (var play = HeadlessPlay.OnFolder(folder))
            {
                play.UntilHeldReady();
                play.Seconds(0.5f);
                // Defaults: the tutorial has not been seen, so its board is laid out and nothing is restored.
                Assert.Equal(0, play.Prefs.GetInt(GameManager.HasSeenTutorialKey));
                // The last two cases store a piece of level 2, so that level on the board would
                // betray a partial restore.
                Assert.DoesNotContain(play.Pieces, p => p.level == 2);
                Assert.Equal(0, play.Prefs.GetInt(GameManager.GAME_OVER));
                Assert.Single(Directory.GetFiles(folder, "prefs.json.bad-*"));
                Assert.Equal(file, File.ReadAllText(Directory.GetFiles(folder, "prefs.json.bad-*")[0]));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The number in the message is total_circles less the pieces restored: 1 - 0 = 1, 3 - 1 = 2,
    /// and 2147483647 - 1 = 2147483646. The last case also demands that a huge count neither
    /// overflows nor keeps the held piece from getting ready.
    /// </summary>
    [Theory]
    [InlineData(
        "{\"int\":{\"game_over\":0,\"HasSeenTutorial\":1,\"total_circles\":1},\"float\":{},\"strinG\":{\"circle1\":\"{\\\"level\\\":3,\\\"positionX\\\":0.0,\\\"positionY\\\":-3.0,\\\"positionZ\\\":0.0}\"}}",
        0,
        "the saved board: 1 stored piece not restored")]
    [InlineData(
        "{\"int\":{\"game_over\":0,\"HasSeenTutorial\":1,\"total_circles\":3},\"float\":{},\"string\":{\"circle1\":\"{\\\"level\\\":3,\\\"positionX\\\":0.0,\\\"positionY\\\":-3.0,\\\"positionZ\\\":0.0}\"}}",
        1,
        "the saved board: 2 stored pieces not restored")]
    [InlineData(
        "{\"int\":{\"game_over\":0,\"HasSeenTutorial\":1,\"total_circles\":2147483647},\"float\":{},\"string\":{\"circle1\":\"{\\\"level\\\":3,\\\"positionX\\\":0.0,\\\"positionY\\\":-3.0,\\\"positionZ\\\":0.0}\"}}",
        1,
        "the saved board: 2147483646 stored pieces not restored")]
    public void AFileTheGameCannotTakeWholeIsCopiedAsideBeforeTheFirstSaveReplacesIt(string file, int restored, string notRead)
    {
        // A section in the wrong case loses its values (the store says so as it reads, before this capture starts);
        // the board then misses its pieces, and the game says that too.
        var folder = Path.Combine(Path.GetTempPath(), "mergedrop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var prefs = Path.Combine(folder, "prefs.json");
        File.WriteAllText(prefs, file);
        try
        {
            using (var play = HeadlessPlay.OnFolder(folder))
            {
                play.UntilHeldReady();
                // The held piece is ready by now, yet the first case expects 0, so Pieces does not
                // count it.
                Assert.Equal(restored, play.Pieces.Count);
                var line = Assert.Single(play.Log.Entries, e => e.Message.StartsWith($"Preferences file {prefs} was not read whole", StringComparison.Ordinal));
                Assert.Contains($"({notRead}); a copy of it as read is kept at {prefs}.bad-", line.Message, StringComparison.Ordinal);
                play.Runtime.Quit();
            }

            // These two checks belong together: the live file no longer holds the text as read,
            // while the single copy still does.
            Assert.NotEqual(file, File.ReadAllText(prefs));
            Assert.Equal(file, File.ReadAllText(Assert.Single(Directory.GetFiles(folder, "prefs.json.bad-*"))));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void StoredPlayWrittenWithAByteOrderMarkComesBack()
    {
        var folder = Path.Combine(Path.GetTempPath(), "mergedrop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // There is no float section, and the test expects no copy to be kept, so a missing section
        // does not count as damage.
        const string Stored = "{\"int\":{\"game_over\":0,\"HasSeenTutorial\":1,\"score\":55,\"total_circles\":1},\"string\":{\"circle1\":\"{\\\"level\\\":2,\\\"positionX\\\":0.5,\\\"positionY\\\":-3.0,\\\"positionZ\\\":0.0}\"}}";
        // The encoding is passed explicitly because WriteAllText writes no byte order mark by
        // default.
        File.WriteAllText(Path.Combine(folder, "prefs.json"), Stored, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        try
        {
            using var play = HeadlessPlay.OnFolder(folder);
            Assert.True(play.Until(() => play.Pieces.Count == 1, 1f));
            Assert.Equal(2, play.Pieces[0].level);
            Assert.Equal(55, play.Game.Scores);
            Assert.Empty(Directory.GetFiles(folder, "prefs.json.bad-*"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
