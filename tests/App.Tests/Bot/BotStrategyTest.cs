using System.Numerics;
using MergeDrop.App.Bot;
using MergeDrop.Game.Feel;
using MergeDrop.Game.Gameplay;
using MergeDrop.Testing;

namespace MergeDrop.App.Tests.Bot;

public sealed class BotStrategyTest
{
    // The bot's hand wobbles by up to half of this either way.
    private const float Wobble = 0.2f;

    /// <summary>A landing squash leaves the picture where it was and moves the piece's root towards the contact.</summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void TheBotAimsAtThePieceItSeesNotAtItsSquashedRoot(float side)
    {
        using var play = HeadlessPlay.Ready();
        var held = play.Held!;
        var target = play.PlaceOnFloor(held.level, 0.8f);
        Assert.True(play.Until(() => target.SceneObject.GetComponent<AutoRigidbodySleep2D_Circle>()!.IsAsleep, 3f));
        var picture = target.VisualCircle!.Transform.Position;

        // A hit from the side moves the root a radius sideways, more than the bot's hand wobbles.
        var normal = new Vector2(side, 0f);
        var rim = new Vector2(picture.X, picture.Y) + (normal * play.RadiusOf(held.level));
        play.InFrame(() => target.SceneObject.GetComponent<SquashStretch>()!.TriggerSquash(normal, 3f, rim, isFirstCollision: false));
        play.Seconds(0.5f);
        Assert.True(MathF.Abs(target.Transform.Position.X - picture.X) > Wobble, "the squash moved the root sideways");

        var control = play.HeldControl!;
        var x = new BotStrategy(play.Seed).ChooseX(play.Runtime, play.Game, held, control.leftLimitX, control.rightLimitX);

        Assert.InRange(x, picture.X - (Wobble / 2f), picture.X + (Wobble / 2f));
    }
}
