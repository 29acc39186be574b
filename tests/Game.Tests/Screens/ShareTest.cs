using MergeDrop.Engine.Logging;
using MergeDrop.Engine.Platform;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Support;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Tests.Screens;

public sealed class ShareTest
{
    [Fact]
    public void WithoutAShareSheetNothingIsCapturedOrShared()
    {
        using var play = HeadlessPlay.Ready();
        var share = (RecordingShareSheet)play.Runtime.Platform.Share;
        share.IsSupported = false;

        play.InFrame(play.Game.ShareClicked);

        Assert.Empty(((RecordingScreenCapture)play.Runtime.Platform.ScreenCapture).Requested);
        Assert.Empty(share.Shared);
        Assert.Equal(1, play.CountStartingWith(LogLevel.Info, "Share: this desktop has no way to share"));
        Assert.Equal([GameManager.NoShareMessage], Toasts(play));
    }

    [Fact]
    public void AWrittenScreenshotTheOpenerDoesNotTakeIsToldWithWhereItWasSaved()
    {
        using var play = HeadlessPlay.Ready();
        play.Runtime.Platform.ScreenCapture = new WritingCapture();
        ((RecordingShareSheet)play.Runtime.Platform.Share).HandsOver = false;

        play.InFrame(play.Game.ShareClicked);

        var path = Path.Combine(play.DataDirectory, GameManager.ShareFileName);
        Assert.True(File.Exists(path));
        Assert.Equal([$"Could not share. The screenshot is saved in\n{path}"], Toasts(play));
    }

    private static List<string> Toasts(HeadlessPlay play) => [.. ToastManager.instance!.active.Select(t => t.text!.Value)];

    [Fact]
    public void AScreenshotThatCannotBeWrittenIsOneWarningAndNothingIsShared()
    {
        using var play = HeadlessPlay.Ready();
        var share = (RecordingShareSheet)play.Runtime.Platform.Share;

        play.InFrame(play.Game.ShareClicked);

        var path = Path.Combine(play.DataDirectory, GameManager.ShareFileName);
        Assert.Equal([path], ((RecordingScreenCapture)play.Runtime.Platform.ScreenCapture).Requested);
        Assert.Empty(share.Shared);
        Assert.Equal(1, play.CountStartingWith(LogLevel.Warning, $"Share: the screenshot '{path}' could not be written"));
        Assert.Equal([GameManager.NotWrittenMessage], Toasts(play));
    }

    [Fact]
    public void AWrittenScreenshotIsHandedToTheShareSheet()
    {
        using var play = HeadlessPlay.Ready();
        var capture = new WritingCapture();
        play.Runtime.Platform.ScreenCapture = capture;

        play.InFrame(play.Game.ShareClicked);

        var path = Path.Combine(play.DataDirectory, GameManager.ShareFileName);
        Assert.Equal([path], ((RecordingShareSheet)play.Runtime.Platform.Share).Shared);
        Assert.Equal(path, play.Game.CaptureScreenshot(GameManager.ShareFileName));
    }

    private sealed class WritingCapture : IScreenCapture
    {
        public void CaptureToPng(string path, Action<bool>? completed)
        {
            File.WriteAllBytes(path, [0x89, 0x50, 0x4E, 0x47]);
            completed?.Invoke(true);
        }
    }
}
