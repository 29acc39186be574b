using MergeDrop.Engine.Logging;
using MergeDrop.Game.Gameplay;

namespace MergeDrop.Game.Tests.Gameplay;

public sealed class GameStartTest
{
    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(2024)]
    public void FreshPlayUsesThreeDrawsBeforeTheFirstDrop(int seed)
    {
        using var world = new GameWorld(seed).Start();
        var reference = new SpawnMachine(GameMode.Easy, seed);
        var draws = Enumerable.Range(0, 3).Select(_ => reference.Next()).ToList();

        // The probe is thrown away; the second draw goes to the hook, the third waits in the preview slot.
        Assert.Equal(draws[1], world.Held!.level);
        Assert.Equal(draws[2], world.Controller.nextCircleGO!.GetComponent<CircleComponent>()!.level);
        AssertSameState(reference, world.Ladder.spawnMachine!);
        Assert.Empty(world.BoardPieces());
        Assert.Equal(0, world.CountLogStartingWith("[SpawnMachine] Combo spawn"));
    }

    [Fact]
    public void TutorialStartPutsALevelFivePieceOnTheBoardAndOnTheHookWithTwoDraws()
    {
        const int seed = 5;
        using var world = new GameWorld(seed, seenTutorial: false).Start();
        var reference = new SpawnMachine(GameMode.Easy, seed);
        var draws = Enumerable.Range(0, 2).Select(_ => reference.Next()).ToList();

        Assert.True(world.Controller.isPlayingTutorial);
        Assert.Equal(5, world.Held!.level);
        Assert.Equal(draws[1], world.Controller.nextCircleGO!.GetComponent<CircleComponent>()!.level);
        AssertSameState(reference, world.Ladder.spawnMachine!);
        var placed = Assert.Single(world.BoardPieces());
        Assert.Equal(5, placed.level);
        Assert.True(placed.isOverLineTriggered);
    }

    [Fact]
    public void FirstDropEndsTheTutorialAndThePlayGoesOnFromTheBag()
    {
        const int seed = 3;
        using var world = new GameWorld(seed, seenTutorial: false).Start();
        var reference = new SpawnMachine(GameMode.Easy, seed);
        var draws = Enumerable.Range(0, 3).Select(_ => reference.Next()).ToList();

        // The tutorial piece's merge area covers the warning band for its 2 s; drop once it is gone.
        world.RunSeconds(2.5f);
        Assert.False(WarningLine.onWarning);
        world.DropAt(-1.5f);
        Assert.False(world.Controller.isPlayingTutorial);
        world.WaitForHeldPiece();

        Assert.Equal(draws[1], world.Held!.level);
        Assert.Equal(draws[2], world.Controller.nextCircleGO!.GetComponent<CircleComponent>()!.level);
        Assert.False(world.Controller.isPlayingTutorial);
    }

    [Fact]
    public void AnEmptyBoxRaisesNoWarningAndTheFirstHandOffDrawsFromTheBag()
    {
        using var world = new GameWorld(4).Start();
        world.RunSeconds(1f);
        Assert.False(WarningLine.onWarning);
        var machine = world.Ladder.spawnMachine!;
        var before = machine.bag.Sum(e => e.Count);

        world.DropAt(0.5f);
        world.WaitForHeldPiece();

        Assert.Equal(0, world.CountLogStartingWith("[SpawnMachine] Combo spawn"));
        Assert.True(machine.bag.Sum(e => e.Count) == before - 1 || before == 0);
    }

    [Fact]
    public void SettingTheCurrentModeAgainLogsNothing()
    {
        using var world = new GameWorld(1).Start();
        var controller = world.Controller;
        Assert.Equal(GameMode.Easy, controller.CurrentGameMode);
        Assert.Equal(1, world.CountLog(LogLevel.Info, "[GameManager] Game mode changed to Easy"));

        controller.SetCurrentGameMode(GameMode.Easy);
        Assert.Equal(1, world.CountLogStartingWith("[GameManager] Game mode changed"));

        controller.SetCurrentGameMode(GameMode.Medium);
        controller.SetCurrentGameMode(GameMode.Medium);
        Assert.Equal(GameMode.Medium, controller.CurrentGameMode);
        Assert.Equal(1, world.CountLog(LogLevel.Info, "[GameManager] Game mode changed to Medium"));
        Assert.Equal(2, world.CountLogStartingWith("[GameManager] Game mode changed"));

        // The selector keeps the mode it was built with.
        Assert.Equal(GameMode.Easy, world.Ladder.spawnMachine!.mode);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SwitchFruitAtTheEndOfTheLadderChangesNothing(bool isUp)
    {
        using var world = new GameWorld(1).Start();
        var controller = world.Controller;
        var end = isUp ? world.Ladder.GetMaxLevel() : 1;
        var step = isUp;
        while (world.Held!.level != end)
        {
            controller.SwitchFruit(step);
            world.RunFrames(1);
        }

        var held = controller.draggingCircleGO!;
        world.Log.Clear();

        controller.SwitchFruit(isUp);
        world.RunFrames(1);

        Assert.Same(held, controller.draggingCircleGO);
        Assert.False(held.IsDestroyed);
        Assert.Equal(end, world.Held!.level);
        var expectedLines = isUp ? 1 : 0;
        Assert.Equal(expectedLines, world.CountLogStartingWith("SwitchFruit"));
        if (isUp)
        {
            Assert.Equal(1, world.CountLog(LogLevel.Info, $"SwitchFruit Up: {end} -> {end + 1}, {end}"));
        }
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, -1)]
    public void SwitchFruitReplacesTheHeldPieceInPlace(bool isUp, int change)
    {
        using var world = new GameWorld(1).Start();
        var controller = world.Controller;
        if (world.Held!.level == 1 && !isUp)
        {
            controller.SwitchFruit(true);
            world.RunFrames(1);
        }

        var old = controller.draggingCircleGO!;
        var level = world.Held!.level;
        var at = old.Transform.Position;

        controller.SwitchFruit(isUp);
        world.RunFrames(1);

        var replacement = controller.draggingCircleGO!;
        Assert.NotSame(old, replacement);
        Assert.True(old.IsDestroyed);
        Assert.Equal(level + change, world.Held!.level);
        Assert.Equal(at, replacement.Transform.Position);
        Assert.True(world.HeldControl!.isReady);
        Assert.Equal(0f, replacement.GetComponent<Engine.Physics.Rigidbody2D>()!.GravityScale);
        var text = isUp ? $"SwitchFruit Up: {level} -> {level + 1}, {world.Ladder.GetMaxLevel()}" : $"SwitchFruit Down: {level} -> {level - 1}";
        Assert.Equal(1, world.CountLog(LogLevel.Info, text));

        // The replacement steers like the piece it replaced.
        world.DropAt(1f);
        Assert.True(world.BoardPieces().Exists(p => p.SceneObject == replacement));
        Assert.Equal(1f, replacement.Transform.Position.X, 2);
    }

    private static void AssertSameState(SpawnMachine expected, SpawnMachine actual)
    {
        Assert.Equal(expected.bag, actual.bag);
        Assert.Equal(expected.poolIndicesLeft, actual.poolIndicesLeft);
        Assert.Equal(expected.lastPick, actual.lastPick);
    }
}
