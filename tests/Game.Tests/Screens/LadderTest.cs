using MergeDrop.Engine.Ui;
using MergeDrop.Game.Progress;
using MergeDrop.Game.Tests.Support;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Tests.Screens;

public sealed class LadderTest
{
    [Theory]
    [InlineData(3, 0b0100, 0b0110, LadderLook.Lit)]
    [InlineData(2, 0b0100, 0b0110, LadderLook.Dimmed)]
    [InlineData(1, 0b0100, 0b0110, LadderLook.Silhouette)]
    [InlineData(11, 0, 0, LadderLook.Silhouette)]
    [InlineData(11, 1 << 10, 1 << 10, LadderLook.Lit)]
    public void ALevelIsLitWhenReachedInThisPlayDimmedWhenReachedBeforeElseASilhouette(int level, int thisPlay, int ever, LadderLook look) =>
        Assert.Equal(look, LadderStrip.LookOf(level, new LevelSet(thisPlay), new LevelSet(ever)));

    [Fact]
    public void ThePausePanelShowsTheWholeLadderAsThisPlayAndEarlierPlaysReachedIt()
    {
        using var play = HeadlessPlay.Ready(arrange: prefs => prefs.SetInt(ProgressKeeper.LEVELS_REACHED, new LevelSet(0).With(9).Bits));
        play.PlaceOnFloor(6, 1.5f);
        play.Seconds(ProgressKeeper.BoardLookSeconds * 2f);

        UIManager.instance!.OpenPausePanel();
        play.Frames(2);

        var strip = UIManager.instance.pausePanel!.SceneObject.FindChild("Ladder")!.GetComponent<LadderStrip>()!;
        Assert.Equal(11, strip.pictures.Count);
        Assert.Equal(LadderStrip.TintOf(LadderLook.Lit), strip.pictures[5].Color);
        Assert.Equal(LadderStrip.TintOf(LadderLook.Dimmed), strip.pictures[8].Color);
        Assert.Equal(LadderStrip.TintOf(LadderLook.Silhouette), strip.pictures[10].Color);
        Assert.Equal(LadderStrip.TintOf(LadderLook.Lit), strip.pictures[play.Held!.level - 1].Color);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(SideLadder.MinRoom - 1f, false)]
    [InlineData(SideLadder.MinRoom, true)]
    [InlineData(600f, true)]
    public void BesideTheBoxTheLadderShowsOnlyWhenTheWindowLeavesRoomForIt(float room, bool shown)
    {
        using var play = HeadlessPlay.Ready();
        play.Runtime.Camera.SideRoom = room;
        play.Frames(2);

        var strip = play.Runtime.Scenes.FindByName("SideLadder")!.FindChild("Ladder")!;
        Assert.Equal(shown, strip.ActiveSelf);
        if (shown)
        {
            var rect = strip.GetComponent<RectTransform>()!;
            Assert.True(rect.Position.X < 0f && rect.Position.X > -room);
            Assert.True(rect.Size.X <= room);
        }
    }
}
