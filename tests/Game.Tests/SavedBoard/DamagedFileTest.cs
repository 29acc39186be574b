using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Support;

namespace MergeDrop.Game.Tests.SavedBoard;

public sealed class DamagedFileTest
{
    [Theory]
    [InlineData("{\"int\":{\"game_over\":0,\"HasSeenTutorial\":1,\"total_circles\":1},\"float\":{\"volume\":{\"x\":1}},\"string\":{}}")]
    [InlineData("{\"int\":{\"game_over\":0,\"HasSeenTutorial\":1,\"total_circles\":1},\"float\":{\"volume\":[1]},\"string\":{}}")]
    [InlineData("{\"int\":{\"game_over\":0,\"HasSeenTutorial\":1,\"total_circles\":\"one\"},\"float\":{},\"string\":{}}")]
    [InlineData("[{\"int\":{\"game_over\":0}}]")]
    [InlineData("{\"int\":{\"game_over\":0,\"HasSeenTutorial\":1,\"total_circles\":1},\"string\":{\"circle1\":\"{\\\"level\\\":2}\"")]
    public void UnreadableFileIsSetAsideAndAFreshPlayStarts(string file)
    {
        var folder = Path.Combine(Path.GetTempPath(), "mergedrop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "prefs.json"), file);
        try
        {
            using (var play = HeadlessPlay.OnFolder(folder))
            {
                play.UntilHeldReady();
                play.Seconds(0.5f);
                // Defaults: the tutorial has not been seen, so its board is laid out and nothing is restored.
                Assert.Equal(0, play.Prefs.GetInt(GameManager.HasSeenTutorialKey));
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
}
