using MergeDrop.Engine.Logging;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Support;

namespace MergeDrop.Game.Tests.Gameplay;

public sealed class GameStartTest
{
    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(2024)]
    public void FreshPlayUsesThreeDrawsBeforeTheFirstDrop(int seed)
    {
        using var play = HeadlessPlay.Ready(seed);
        var reference = new SpawnMachine(GameMode.Easy, seed);
        var draws = Enumerable.Range(0, 3).Select(_ => reference.Next()).ToList();

        // The probe is thrown away; the second draw goes to the hook, the third waits in the preview slot.
        Assert.Equal(draws[1], play.Held!.level);
        Assert.Equal(draws[2], play.Game.nextCircleGO!.GetComponent<CircleComponent>()!.level);
        AssertSameState(reference, play.Ladder.spawnMachine!);
        Assert.Empty(play.Pieces);
        Assert.Equal(0, play.CountStartingWith("[SpawnMachine] Combo spawn"));
    }

    [Fact]
    public void TutorialStartPutsALevelFivePieceOnTheBoardAndOnTheHookWithTwoDraws()
    {
        const int seed = 5;
        using var play = HeadlessPlay.Ready(seed, tutorialSeen: false);
        var reference = new SpawnMachine(GameMode.Easy, seed);
        var draws = Enumerable.Range(0, 2).Select(_ => reference.Next()).ToList();

        Assert.True(play.Game.isPlayingTutorial);
        Assert.Equal(5, play.Held!.level);
        Assert.Equal(draws[1], play.Game.nextCircleGO!.GetComponent<CircleComponent>()!.level);
        AssertSameState(reference, play.Ladder.spawnMachine!);
        var placed = Assert.Single(play.Pieces);
        Assert.Equal(5, placed.level);
        Assert.True(placed.isOverLineTriggered);
    }

    [Fact]
    public void FirstDropEndsTheTutorialAndThePlayGoesOnFromTheBag()
    {
        const int seed = 3;
        using var play = HeadlessPlay.Ready(seed, tutorialSeen: false);
        var reference = new SpawnMachine(GameMode.Easy, seed);
        var draws = Enumerable.Range(0, 3).Select(_ => reference.Next()).ToList();

        // The tutorial piece's merge area covers the warning band for its 2 s; drop once it is gone.
        play.Seconds(2.5f);
        Assert.False(WarningLine.onWarning);
        play.DropAt(-1.5f);
        Assert.False(play.Game.isPlayingTutorial);
        play.UntilHeldReady();

        Assert.Equal(draws[1], play.Held!.level);
        Assert.Equal(draws[2], play.Game.nextCircleGO!.GetComponent<CircleComponent>()!.level);
        Assert.False(play.Game.isPlayingTutorial);
    }

    [Fact]
    public void AnEmptyBoxRaisesNoWarningAndTheFirstHandOffDrawsFromTheBag()
    {
        using var play = HeadlessPlay.Ready(4);
        play.Seconds(1f);
        Assert.False(WarningLine.onWarning);
        var machine = play.Ladder.spawnMachine!;
        var before = machine.bag.Sum(e => e.Count);

        play.DropAt(0.5f);
        play.UntilHeldReady();

        Assert.Equal(0, play.CountStartingWith("[SpawnMachine] Combo spawn"));
        Assert.True(machine.bag.Sum(e => e.Count) == before - 1 || before == 0);
    }

    [Fact]
    public void SettingTheCurrentModeAgainLogsNothing()
    {
        using var play = HeadlessPlay.Ready(1);
        var controller = play.Game;
        Assert.Equal(GameMode.Easy, controller.CurrentGameMode);
        Assert.Equal(1, play.Count(LogLevel.Info, "[GameManager] Game mode changed to Easy"));

        controller.SetCurrentGameMode(GameMode.Easy);
        Assert.Equal(1, play.CountStartingWith("[GameManager] Game mode changed"));

        controller.SetCurrentGameMode(GameMode.Medium);
        controller.SetCurrentGameMode(GameMode.Medium);
        Assert.Equal(GameMode.Medium, controller.CurrentGameMode);
        Assert.Equal(1, play.Count(LogLevel.Info, "[GameManager] Game mode changed to Medium"));
        Assert.Equal(2, play.CountStartingWith("[GameManager] Game mode changed"));

        // The selector keeps the mode it was built with.
        Assert.Equal(GameMode.Easy, play.Ladder.spawnMachine!.mode);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SwitchFruitAtTheEndOfTheLadderChangesNothing(bool isUp)
    {
        using var play = HeadlessPlay.Ready(1);
        var controller = play.Game;
        var end = isUp ? play.Ladder.GetMaxLevel() : 1;
        var step = isUp;
        while (play.Held!.level != end)
        {
            controller.SwitchFruit(step);
            play.Frames(1);
        }

        var held = controller.draggingCircleGO!;
        play.Log.Clear();

        controller.SwitchFruit(isUp);
        play.Frames(1);

        Assert.Same(held, controller.draggingCircleGO);
        Assert.False(held.IsDestroyed);
        Assert.Equal(end, play.Held!.level);
        var expectedLines = isUp ? 1 : 0;
        Assert.Equal(expectedLines, play.CountStartingWith("SwitchFruit"));
        if (isUp)
        {
            Assert.Equal(1, play.Count(LogLevel.Info, $"SwitchFruit Up: {end} -> {end + 1}, {end}"));
        }
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, -1)]
    public void SwitchFruitReplacesTheHeldPieceInPlace(bool isUp, int change)
    {
        using var play = HeadlessPlay.Ready(1);
        var controller = play.Game;
        if (play.Held!.level == 1 && !isUp)
        {
            controller.SwitchFruit(true);
            play.Frames(1);
        }

        var old = controller.draggingCircleGO!;
        var level = play.Held!.level;
        var at = old.Transform.Position;

        controller.SwitchFruit(isUp);
        play.Frames(1);

        var replacement = controller.draggingCircleGO!;
        Assert.NotSame(old, replacement);
        Assert.True(old.IsDestroyed);
        Assert.Equal(level + change, play.Held!.level);
        Assert.Equal(at, replacement.Transform.Position);
        Assert.True(play.HeldControl!.isReady);
        Assert.Equal(0f, replacement.GetComponent<Engine.Physics.Rigidbody2D>()!.GravityScale);
        var text = isUp ? $"SwitchFruit Up: {level} -> {level + 1}, {play.Ladder.GetMaxLevel()}" : $"SwitchFruit Down: {level} -> {level - 1}";
        Assert.Equal(1, play.Count(LogLevel.Info, text));

        // The replacement steers like the piece it replaced.
        play.DropAt(1f);
        Assert.True(play.Pieces.Exists(p => p.SceneObject == replacement));
        Assert.Equal(1f, replacement.Transform.Position.X, 2);
    }

    private static void AssertSameState(SpawnMachine expected, SpawnMachine actual)
    {
        Assert.Equal(expected.bag, actual.bag);
        Assert.Equal(expected.poolIndicesLeft, actual.poolIndicesLeft);
        Assert.Equal(expected.lastPick, actual.lastPick);
    }
}
