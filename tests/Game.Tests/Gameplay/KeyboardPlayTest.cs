using MergeDrop.Engine.Input;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Support;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Tests.Gameplay;

public sealed class KeyboardPlayTest
{
    [Theory]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.Left, -1f)]
    [InlineData(Key.A, -1f)]
    public void SteeringKeysMoveTheHeldPieceAtASteadySpeed(Key key, float direction)
    {
        using var play = HeadlessPlay.Ready();
        var held = play.Held!;
        var x = held.Transform.Position.X;

        play.Hold(key);
        play.Frames(15);
        play.Release(key);
        play.Frames(1);

        // Fifteen frames of key down, a quarter of a second at six units a second.
        Assert.Equal(x + (direction * KeyboardAim.Speed * 0.25f), held.Transform.Position.X, 2);
        Assert.False(held.MoveCircle!.isDrop);
    }

    [Theory]
    [InlineData(Key.Left)]
    [InlineData(Key.Right)]
    public void SteeringStopsAtTheSameLimitsAsThePointer(Key key)
    {
        using var play = HeadlessPlay.Ready();
        var held = play.Held!;
        var move = held.MoveCircle!;
        var r = move.childCollider!.Radius * move.childCollider.Transform.LossyScale.X;

        play.Hold(key);
        play.Seconds(2f);

        var limit = key == Key.Left ? move.leftLimitX + r : move.rightLimitX - r;
        Assert.Equal(limit, held.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    [InlineData(Key.KeypadEnter)]
    public void SpaceOrEnterDropsTheHeldPieceAndHoldingItDropsNoMore(Key key)
    {
        using var play = HeadlessPlay.Ready();
        var held = play.Held!;

        play.Hold(key);
        play.Frames(1);
        Assert.True(held.MoveCircle!.isDrop);
        var next = play.UntilHeldReady();
        play.Seconds(0.5f);

        Assert.False(next.MoveCircle!.isDrop);
        play.Release(key);
        play.Frames(1);
        play.Press(key);
        Assert.True(next.MoveCircle!.isDrop);
    }

    [Fact]
    public void AKeyTapTooQuickForOneFrameStillDropsTheHeldPiece()
    {
        using var play = HeadlessPlay.Ready();
        var held = play.Held!;
        play.Tap(Key.Enter);
        Assert.True(held.MoveCircle!.isDrop);
    }

    [Fact]
    public void KeysDoNothingWhileAPopupIsOpenAndWorkAgainOnceItCloses()
    {
        using var play = HeadlessPlay.Ready();
        var held = play.Held!;
        var x = held.Transform.Position.X;
        play.InFrame(UIManager.instance!.OpenPausePanel);

        play.Hold(Key.Right);
        play.Frames(20);
        play.Release(Key.Right);
        play.Press(Key.Space);
        Assert.Equal(x, held.Transform.Position.X);
        Assert.False(held.MoveCircle!.isDrop);

        play.InFrame(UIManager.instance!.ClosePausePanel);
        play.Press(Key.Space);
        Assert.True(held.MoveCircle!.isDrop);
    }

    [Fact]
    public void NeitherTheNextPieceNorAPieceOnItsWayToTheHookTakesKeys()
    {
        using var play = HeadlessPlay.Ready();
        play.Press(Key.Space);
        var next = play.Next!;

        play.Hold(Key.Left);
        play.Frames(5);
        play.Release(Key.Left);
        play.Press(Key.Space);

        Assert.False(next.MoveCircle!.isDrop);

        // Handed to the hook but still on its way there.
        play.Seconds(0.2f);
        Assert.Same(next, play.Held);
        Assert.False(next.MoveCircle!.isReady);
        play.Press(Key.Space);
        Assert.False(next.MoveCircle!.isDrop);
    }

    [Fact]
    public void WhileABoosterIsChosenKeysNeitherSteerNorDrop()
    {
        using var play = HeadlessPlay.Ready();
        var held = play.Held!;
        var x = held.Transform.Position.X;
        play.InFrame(() => BoosterManager.instance!.SetBoosterState(BoosterManager.BOOSTER_HAMMER));

        play.Hold(Key.Left);
        play.Frames(10);
        play.Release(Key.Left);
        play.Press(Key.Space);

        Assert.Equal(x, held.Transform.Position.X);
        Assert.False(held.MoveCircle!.isDrop);
    }

    [Fact]
    public void KeysWorkAfterAPopupEvenWhileThePointerStillWaitsForItsRelease()
    {
        using var play = HeadlessPlay.Ready();
        var held = play.Held!;
        play.InFrame(UIManager.instance!.OpenPausePanel);
        play.Frames(2);
        play.InFrame(UIManager.instance!.ClosePausePanel);
        Assert.True(held.MoveCircle!.isBlockedUntilMouseUp);

        play.Press(Key.Enter);

        Assert.True(held.MoveCircle!.isDrop);
    }
}
