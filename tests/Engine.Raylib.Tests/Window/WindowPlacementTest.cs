namespace MergeDrop.Engine.Raylib.Tests.Window;

public sealed class WindowPlacementTest
{
    [Theory]
    [InlineData(null, null, 1920, 1040, 497, 884)]
    [InlineData(null, null, 1280, 1024, 489, 870)]
    [InlineData(null, null, 2560, 1400, 669, 1190)]
    [InlineData(null, null, 800, 600, 287, 510)]
    [InlineData(600, 1000, 1920, 1040, 576, 960)]
    [InlineData(500, 700, 1920, 1040, 500, 700)]
    [InlineData(1000, 1500, 1280, 1024, 629, 944)]
    [InlineData(40, 900, 1920, 1040, 497, 884)]
    public void TheStartSizeFitsTheWorkAreaAndKeepsWhatThePlayerChose(int? storedWidth, int? storedHeight, int workWidth, int workHeight, int width, int height)
    {
        var size = WindowPlacement.StartSize(storedWidth, storedHeight, workWidth, workHeight);

        Assert.Equal((width, height), size);
        Assert.True(size.Height <= workHeight - WindowPlacement.FrameAllowance || size.Height == WindowPlacement.MinHeight);
    }
}
