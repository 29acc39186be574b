using MergeDrop.Game.Replays;
using MergeDrop.Game.Tests.Support;

namespace MergeDrop.Game.Tests.Replays;

/// <summary>A crash keeps the replay up to the last save, and the play restored after it plays back from its stored board.</summary>
public sealed class CrashedPlayTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePlayRestoredAfterACrashGoesOnInAReplayThatPlaysBackToTheSameBoard(bool fileCut)
    {
        var first = RecordedRun.Start(seed: 8);
        for (var i = 0; i < 3; i++)
        {
            Assert.True(first.UntilHeldReady());
            first.DropAt(-1f + i);
            first.Frames(40);
        }

        // The window left: the board is saved and the replay flushed. The moments after it are lost with the crash.
        first.Host.Suspend(1);
        var savedAt = first.Runtime.Time.FrameCount;
        first.Frames(50);
        var file = first.Recorder.CurrentPath!;
        var kept = ReplayReader.Read(file);
        Assert.Equal(savedAt, kept.Sessions[0].Frames);
        Assert.Null(kept.Result);
        if (fileCut)
        {
            var bytes = File.ReadAllBytes(file);
            File.WriteAllBytes(file, bytes[..^2]);
        }

        using var second = first.CrashAndReopen(seed: 9);
        Assert.True(second.UntilHeldReady());
        second.DropAt(0.5f);
        second.Frames(60);
        var goesOn = second.Recorder.CurrentPath!;
        second.Close();

        Assert.Equal(!fileCut, goesOn == file);
        var replay = ReplayReader.Read(goesOn);
        Assert.Equal(fileCut ? 1 : 2, replay.Sessions.Count);
        Assert.NotNull(replay.Sessions[^1].EndHash);
        var verdict = ReplayVerifier.Verify(File.ReadAllBytes(goesOn));
        Assert.True(verdict.Reproduced, verdict.Reason);
    }
}
