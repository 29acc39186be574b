namespace Tavik.Local.Scores;

/// <summary>
/// Settings asset of the score service: <see cref="url"/> is its http(s) address; empty means there is none, and then
/// nothing of the boards shows. The command line's <c>--leaderboard</c> goes before it.
/// </summary>
public sealed class ScoreServiceSetting : ScriptableSetting<ScoreServiceSetting>
{
    public string url = string.Empty;

    /// <summary>The address in force: <paramref name="commandLine"/>, else the asset's; null for none or one that is not http(s), with one line.</summary>
    public static Uri? Address(string? commandLine, ScoreServiceSetting? setting, Action<string> log)
    {
        var text = commandLine ?? setting?.url;
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        if (Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            return uri;
        }

        log("ScoreServiceSetting: url is not an http(s) address; the game runs without the boards.");
        return null;
    }
}
