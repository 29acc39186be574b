using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Support;

namespace MergeDrop.Game.Tests.Gameplay;

public sealed class HandOffThreadTest
{
    [Fact]
    public void AnAutomaticDropFromOutsideTheFrameLoopHandsOffOnTheMainThread()
    {
        using var play = HeadlessPlay.Ready();
        var mainThread = Environment.CurrentManagedThreadId;
        var handOffThreads = new List<int>();
        GameManager.SetDragging += () => handOffThreads.Add(Environment.CurrentManagedThreadId);
        var dropped = play.Game.draggingCircleGO;

        // Called between frames, as a test or a host callback would: the hand-off still runs inside the frames.
        play.Game.AutoDrop();
        play.UntilHeldReady();

        Assert.NotSame(dropped, play.Game.draggingCircleGO);
        Assert.Equal([mainThread], handOffThreads);
    }
}
