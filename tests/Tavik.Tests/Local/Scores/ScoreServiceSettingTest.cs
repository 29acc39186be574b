using Tavik.Local.Scores;

namespace Tavik.Tests.Local.Scores;

public sealed class ScoreServiceSettingTest
{
    [Theory]
    [InlineData(null, "", null, false)]
    [InlineData(null, "  ", null, false)]
    [InlineData(null, "https://scores.example/", "https://scores.example/", false)]
    [InlineData("http://127.0.0.1:5080/", "https://scores.example/", "http://127.0.0.1:5080/", false)]
    [InlineData(null, "ftp://scores.example/", null, true)]
    [InlineData(null, "scores.json", null, true)]
    public void TheCommandLineGoesBeforeTheAssetAndOnlyHttpIsTaken(string? commandLine, string asset, string? expected, bool said)
    {
        var lines = new List<string>();

        var address = ScoreServiceSetting.Address(commandLine, new ScoreServiceSetting { url = asset }, lines.Add);

        Assert.Equal(expected, address?.AbsoluteUri);
        Assert.Equal(said, lines.Count == 1);
    }
}
