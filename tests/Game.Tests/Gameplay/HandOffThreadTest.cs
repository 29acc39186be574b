using MergeDrop.Game.Gameplay;

namespace MergeDrop.Game.Tests.Gameplay;

public sealed class HandOffThreadTest
{
    [Fact]
    public void AnAutomaticDropFromOutsideTheFrameLoopHandsOffOnTheMainThread()
    {
        using var world = new GameWorld().Start();
        var mainThread = Environment.CurrentManagedThreadId;
        var handOffThreads = new List<int>();
        GameManager.SetDragging += () => handOffThreads.Add(Environment.CurrentManagedThreadId);
        var dropped = world.Controller.draggingCircleGO;

        // Called between frames, as a test or a host callback would: the hand-off still runs inside the frames.
        world.Controller.AutoDrop();
        world.WaitForHeldPiece();

        Assert.NotSame(dropped, world.Controller.draggingCircleGO);
        Assert.Equal([mainThread], handOffThreads);
    }
}
