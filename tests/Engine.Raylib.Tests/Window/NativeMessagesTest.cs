namespace MergeDrop.Engine.Raylib.Tests.Window;

public sealed class NativeMessagesTest
{
    [Theory]
    [InlineData("cannot find card '%s'", "cannot find card '?'")]
    [InlineData("function %s returned error: %s", "function ? returned error: ?")]
    [InlineData("Unknown PCM %s:%d,%02u", "Unknown PCM ?:?,?")]
    [InlineData("100%% sure %-5.2f\n", "100? sure ?")]
    [InlineData("no conversions", "no conversions")]
    public void PrintfConversionsAreBlankedWhenTheirArgumentsCannotBeRead(string format, string shown)
    {
        Assert.Equal(shown, NativeMessages.Unformat(format));
    }
}
