using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Animation;
using MergeDrop.Engine.Audio;
using MergeDrop.Engine.Physics;
using MergeDrop.Engine.Platform;
using MergeDrop.Engine.Rendering;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Support;

namespace MergeDrop.Game.Tests.Boosters;

public sealed class ShuffleTest
{
    private static SceneObject Walls(HeadlessPlay play) => play.Runtime.Scenes.FindByName("Walls")!;

    private static Dictionary<string, Vector3> WallPositions(HeadlessPlay play) =>
        new[] { "LeftWall", "RightWall", "BottomWall" }.ToDictionary(n => n, n => play.Runtime.Scenes.FindByName(n)!.Transform.Position);

    [Fact]
    public void ShuffleShakesTheBoxWithTheWallsOnItAndTheClipsEndEventClearsTheBooster()
    {
        using var play = HeadlessPlay.Ready();
        play.PlaceOnFloor(2, -1f);
        play.PlaceOnFloor(4, 1f);
        play.Seconds(1f);
        var walls = Walls(play);
        var rest = WallPositions(play);
        var boosters = play.Boosters;
        var shaker = boosters.boxAnimator!.SceneObject.GetComponent<ShakeObject>()!;

        play.InFrame(() => boosters.UseBooster(BoosterManager.BOOSTER_SHAKE));
        var startedAt = play.Runtime.Time.Time;
        Assert.Equal(BoosterManager.BOOSTER_SHAKE, boosters.boosterChosen);
        Assert.True(boosters.isBoosterActived);
        Assert.Same(shaker.SceneObject, walls.Parent);
        Assert.True(boosters.boxAnimator.Enabled);
        Assert.Contains(((SilentMixer)play.Runtime.Audio.Backend).Effects, e => e.ClipName == "booster_shake");
        Assert.Equal([HapticPulse.Soft], play.Haptics.Pulses);
        Assert.False(play.Game.draggingCircleGO!.ActiveSelf);
        Assert.Equal(string.Empty, play.Prefs.GetString(BoosterManager.BoosterPrefsKey));

        // Mid-shake the walls have left their places with the model.
        play.Seconds(1.2f);
        Assert.NotEqual(rest["BottomWall"], WallPositions(play)["BottomWall"]);
        Assert.Equal(BoosterManager.BOOSTER_SHAKE, boosters.boosterChosen);

        Assert.True(play.Until(() => boosters.boosterChosen == BoosterManager.BOOSTER_NON, 2f));
        Assert.InRange(play.Runtime.Time.Time - startedAt, BoxShakeClip.Length - 0.02, BoxShakeClip.Length + 0.04);
        Assert.False(boosters.isBoosterActived);
        Assert.False(boosters.boxAnimator.Enabled);

        Assert.True(play.Until(() => walls.Parent is null, 1f));
        foreach (var (name, position) in WallPositions(play))
        {
            Assert.True(Vector3.Distance(rest[name], position) < 1e-4f, $"{name} is back where it was");
        }

        Assert.False(boosters.boxAnimator.SceneObject.ActiveInHierarchy);
        Assert.True(play.Game.draggingCircleGO!.ActiveSelf);
        Assert.Equal(BoosterManager.BOOSTER_NON, boosters.boosterChosen);
    }

    [Fact]
    public void TheLidClosesOverTheBoxForTheShakeAndOpensAfterIt()
    {
        using var play = HeadlessPlay.Ready();
        var boosters = play.Boosters;
        var lid = boosters.boxAnimator!.SceneObject.FindChild("Lid")!;
        var (left, right) = play.Sides;
        play.PlaceOnFloor(1, 0f);
        play.InFrame(() => boosters.UseBooster(BoosterManager.BOOSTER_SHAKE));
        var open = lid.GetComponent<BoxCollider2D>()!.Bounds;
        Assert.True(open.Max.X - open.Min.X < 0.5f);
        Assert.False(lid.GetComponent<SpriteRenderer>()!.Enabled, "an open lid is not drawn");

        play.Seconds(BoxShakeClip.ScaleInAt + ShakeObject.ScaleSeconds + 0.05f);
        var closed = lid.GetComponent<BoxCollider2D>()!.Bounds;
        Assert.True(closed.Min.X < left && closed.Max.X > right, "the lid spans the box");
        Assert.True(closed.Min.Y > play.LineY, "above the top of the box");
        Assert.True(lid.GetComponent<SpriteRenderer>()!.Enabled);

        play.Seconds(BoxShakeClip.Length - BoxShakeClip.ScaleInAt);
        Assert.True(lid.GetComponent<BoxCollider2D>()!.Bounds.Size.X < 0.5f);
        Assert.False(lid.GetComponent<SpriteRenderer>()!.Enabled);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    public void AShuffleOfABusyBoxKeepsEveryPieceInIt(int seed)
    {
        using var play = HeadlessPlay.Ready(seed);
        var rng = new Random(seed);
        var (left, right) = play.Sides;
        for (var i = 0; i < 40 && !play.Game.isPendingGameOver; i++)
        {
            play.UntilHeldReady();
            play.DropAt(left + 0.4f + ((float)rng.NextDouble() * (right - left - 0.8f)));
            play.Frames(30);
        }

        play.Seconds(2f);
        Assert.False(play.Game.isPendingGameOver);
        Assert.True(play.Pieces.Count >= 8, "a busy box");
        play.InFrame(() => play.Boosters.UseBooster(BoosterManager.BOOSTER_SHAKE));
        var highest = float.MinValue;
        while (play.Boosters.boosterChosen != BoosterManager.BOOSTER_NON)
        {
            play.Frames(1);
            highest = MathF.Max(highest, play.Pieces.Max(p => p.VisualCircle!.Transform.Position.Y));
            Assert.True(play.Runtime.Time.Time < 60, "the shake ends");
        }

        play.Seconds(1.5f);
        Assert.True(highest < play.LineY + 1.5f, "nothing is thrown far above the box");
        foreach (var piece in play.Pieces)
        {
            var p = piece.VisualCircle!.Transform.Position;
            var r = play.RadiusOf(piece.level);
            Assert.InRange(p.X, left, right);
            Assert.InRange(p.Y, play.FloorY, play.LineY + r);
        }
    }
}
