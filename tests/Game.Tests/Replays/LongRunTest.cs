using MergeDrop.Game.Tests.Support;

namespace MergeDrop.Game.Tests.Replays;

/// <summary>A run whose records have grown past their bound records no further play, and says so once; the play goes on.</summary>
public sealed class LongRunTest
{
    [Fact]
    public void APlayBegunPastTheRunsBoundIsNotRecorded()
    {
        using var run = RecordedRun.Start(seed: 4);
        Assert.True(run.UntilHeldReady());
        var first = run.Recorder.CurrentPath!;
        run.DropAt(0f);
        run.Frames(30);

        // The bound is passed; the next play begins.
        run.Recorder.RunBytesLimit = 1;
        run.Game.TriggerGameOverPanel();
        run.Frames(5);
        run.Game.GameRestart();
        Assert.True(run.Until(() => run.HeldControl is { isReady: true }, 5f));

        Assert.Null(run.Runtime.Recorder);
        Assert.Null(run.Recorder.CurrentPath);
        Assert.Single(Directory.GetFiles(run.Library.Folder, "play-*.mdr"));
        Assert.True(File.Exists(first));
    }
}
