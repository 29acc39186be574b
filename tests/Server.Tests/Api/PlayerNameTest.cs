using MergeDrop.Server.Api;

namespace MergeDrop.Server.Tests.Api;

public sealed class PlayerNameTest
{
    [Theory]
    [InlineData("  Ann  ", "Ann")]
    [InlineData("Zoë", "Zoë")]
    [InlineData("Ze\u0301", "Ze\u0301")]
    [InlineData("李小龙", "李小龙")]
    [InlineData("abcdefghijklmnopqrstuvwx", "abcdefghijklmnopqrstuvwx")]
    public void APrintableNameIsTakenTrimmed(string given, string kept) =>
        Assert.Equal((kept, null), PlayerName.Check(given));

    [Theory]
    [InlineData(null, "a name is needed")]
    [InlineData(" \t ", "a name is needed")]
    [InlineData("abcdefghijklmnopqrstuvwxy", "longer than 24")]
    [InlineData("Ann\u202Eevil", "U+202E")]
    [InlineData("Ann\u0000", "U+0000")]
    [InlineData("Ann\tBob", "U+0009")]
    [InlineData("A\uD800", "U+FFFD")]
    [InlineData("A\uE000", "U+E000")]
    public void AnythingElseIsRefusedSayingWhy(string? given, string reason)
    {
        var (name, refusal) = PlayerName.Check(given);
        Assert.Null(name);
        Assert.Contains(reason, refusal, StringComparison.Ordinal);
    }
}
