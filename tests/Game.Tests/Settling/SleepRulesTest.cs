using System.Numerics;
using MergeDrop.Engine.Logging;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Support;

namespace MergeDrop.Game.Tests.Settling;

public sealed class SleepRulesTest
{
    [Fact]
    public void PieceStillFor079SecondsThatMovesStartsItsCountAgainAndSleepsOnlyAfter08Uninterrupted()
    {
        using var play = HeadlessPlay.Start();
        play.UntilHeldReady();
        var sleep = Resting(play, 3, -1f);

        Assert.True(play.Until(() => sleep.settleTimer >= 0.78f, 3f));
        Assert.False(sleep.IsAsleep);
        sleep.rb!.Velocity = new Vector2(0f, 0.6f);
        play.Frames(1);
        Assert.Equal(0f, sleep.settleTimer);
        Assert.False(sleep.IsAsleep);

        Assert.True(play.Until(() => sleep.settleTimer > 0f, 3f));
        var stillSince = play.Runtime.Time.Time - sleep.settleTimer;
        Assert.True(play.Until(() => sleep.IsAsleep, 3f));
        Assert.InRange(play.Runtime.Time.Time - stillSince, 0.8 - 1e-4, 0.8 + HeadlessPlay.FrameDelta + 1e-4);
        Assert.True(sleep.settleTimer >= sleep.settleDuration);
        Assert.Equal(Vector2.Zero, sleep.rb.Velocity);
    }

    [Fact]
    public void LocksAreCountedAndExtraGiveBacksLeaveTheCountAtZero()
    {
        using var play = HeadlessPlay.Start();
        play.UntilHeldReady();
        var sleep = Resting(play, 2, 0f);
        Assert.True(play.Until(() => sleep.IsAsleep, 3f));

        sleep.SetDynamicLock(true);
        sleep.SetDynamicLock(true);
        sleep.SetDynamicLock(false);
        Assert.Equal(1, sleep.externalDynamicLockCount);
        Assert.True(sleep.forceDynamicLock);
        Assert.False(sleep.IsAsleep);
        sleep.SwitchToKinematic();
        Assert.False(sleep.IsAsleep);
        play.Seconds(2f);
        Assert.False(sleep.IsAsleep);
        Assert.Equal(0f, sleep.settleTimer);

        sleep.SetDynamicLock(false);
        Assert.Equal(0, sleep.externalDynamicLockCount);
        Assert.False(sleep.forceDynamicLock);
        sleep.SetDynamicLock(false);
        sleep.SetDynamicLock(false);
        Assert.Equal(0, sleep.externalDynamicLockCount);
        Assert.True(play.Until(() => sleep.IsAsleep, 1.5f));

        sleep.SetDynamicLock(true);
        Assert.Equal(1, sleep.externalDynamicLockCount);
        Assert.False(sleep.IsAsleep);
    }

    [Fact]
    public void SleepingPieceWhoseSupportIsRemovedWakesInTheNextFrameAndFalls()
    {
        using var play = HeadlessPlay.Start();
        play.UntilHeldReady();
        var below = Resting(play, 5, 0f);
        var top = play.Place(2, 0f, play.FloorY + (2f * play.RadiusOf(5)) + play.RadiusOf(2) + 0.01f);
        var sleep = top.SceneObject.GetComponent<AutoRigidbodySleep2D_Circle>()!;

        // Straight above its support it would roll off: here it is about the support, so it stays balanced.
        sleep.balanceDegrees = 0f;
        Assert.True(play.Until(() => sleep.IsAsleep && below.IsAsleep, 4f));
        play.Frames(10);
        Assert.True(sleep.IsAsleep, "a supported piece stays asleep");
        var restingY = top.Transform.Position.Y;

        play.InFrame(() => below.SceneObject.Destroy());
        Assert.True(sleep.IsAsleep);
        play.Frames(1);

        Assert.False(sleep.IsAsleep);
        Assert.Equal(1, play.CountStartingWith(LogLevel.Info, $"{top.SceneObject.Name} lost support (circlecast), switching to Dynamic! None at distance 0 > 0.1"));
        play.Seconds(0.3f);
        Assert.True(top.Transform.Position.Y < restingY - 0.2f);
    }

    [Theory]
    [InlineData(0.39f, false)]
    [InlineData(0.45f, true)]
    [InlineData(1.5f, true)]
    public void ContactWakesASleepingPieceOnlyAtOrAboveTheSpeedFloorWhateverTheImpulse(float speed, bool wakes)
    {
        using var play = HeadlessPlay.Start();
        play.UntilHeldReady();
        var target = Resting(play, 4, 0.5f);
        Assert.True(play.Until(() => target.IsAsleep, 3f));

        var radius = play.RadiusOf(1);
        var hitter = play.Place(1, 0.5f - play.RadiusOf(4) - radius - 0.2f, target.Transform.Position.Y + 0.02f);
        play.Frames(1);

        // Very heavy, so the impulse of the hit is far above the wake threshold at any of these speeds.
        var body = hitter.Rigidbody!;
        body.GravityScale = 0f;
        body.Mass = 10000f;
        body.Velocity = new Vector2(speed, 0f);
        var touched = play.Until(() => MathF.Abs(body.Velocity.X - speed) > 0.01f, 2f);

        Assert.True(touched, "the hitter reached the piece");
        play.Frames(1);
        Assert.Equal(!wakes, target.IsAsleep);
    }

    [Fact]
    public void PieceYoungerThanMinAliveTimeIsWokenEvenWhenPutToSleep()
    {
        using var play = HeadlessPlay.Start();
        play.UntilHeldReady();
        var sleep = Resting(play, 3, 1f);
        play.Frames(2);

        sleep.SwitchToKinematic();
        Assert.True(sleep.IsAsleep);
        play.Frames(1);
        Assert.True(sleep.IsAsleep, "the cooldown after a switch holds the per-frame rules back");
        Assert.True(play.Until(() => !sleep.IsAsleep, 0.15f));
        Assert.True(play.Runtime.Time.Time - sleep.spawnTime < sleep.minAliveTime);

        Assert.True(play.Until(() => play.Runtime.Time.Time - sleep.spawnTime > sleep.minAliveTime + sleep.stateChangeCooldown, 1f));
        sleep.SwitchToKinematic();
        play.Seconds(0.5f);
        Assert.True(sleep.IsAsleep, "an older piece resting on the floor stays asleep");
    }

    private static AutoRigidbodySleep2D_Circle Resting(HeadlessPlay play, int level, float x) =>
        play.Place(level, x, play.FloorY + play.RadiusOf(level) + 0.005f).SceneObject.GetComponent<AutoRigidbodySleep2D_Circle>()!;
}
