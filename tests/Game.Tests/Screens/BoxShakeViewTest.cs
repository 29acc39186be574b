using MergeDrop.Engine.Logging;
using MergeDrop.Engine.Rendering;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Support;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Tests.Screens;

public sealed class BoxShakeViewTest
{
    private static UIManager Ui => UIManager.instance!;

    [Fact]
    public void TheShakeViewBacksTheCameraAwayInPerspectiveAndComesBackToThePlayView()
    {
        using var play = HeadlessPlay.Ready();
        var camera = play.Runtime.Camera;
        var start = camera.Position;
        var walls = Ui.boxCollider!;
        var left = play.Runtime.Scenes.FindByName("LeftWall")!.Transform.Position;

        play.InFrame(() => Ui.UIScaleShakingBoosterEffect(true));

        Assert.False(camera.Orthographic);
        Assert.False(play.Game.draggingCircleGO!.ActiveSelf);
        Assert.False(play.Game.nextCircleGO!.ActiveSelf);
        Assert.False(Ui.pipe!.ActiveSelf);
        Assert.False(Ui.canvas_camera!.ActiveSelf);
        Assert.True(Ui.canvas_world!.ActiveSelf);
        Assert.True(Ui.boxWrapper!.ActiveSelf);
        Assert.All(Ui.playScenery, o => Assert.False(o.ActiveSelf));
        Assert.Equal(UIManager.ShakeObjectName, walls.Parent!.Name);
        Assert.Equal(left, play.Runtime.Scenes.FindByName("LeftWall")!.Transform.Position);
        play.Frames(1);
        Assert.Equal(1, play.Count(LogLevel.Info, "ShakeBoxClicked called from UIScaleShakingBoosterEffect"));
        Assert.Equal(1, play.Count(LogLevel.Info, "StartShaking called"));
        play.Seconds(0.6f);
        Assert.Equal(UIManager.ShakeCameraPosition, camera.Position);

        play.InFrame(() => Ui.UIScaleShakingBoosterEffect(false));
        play.Seconds(0.3f);
        Assert.False(camera.Orthographic);
        play.Seconds(0.3f);

        Assert.True(camera.Orthographic);
        Assert.Equal(start, camera.Position);
        Assert.True(play.Game.draggingCircleGO!.ActiveSelf);
        Assert.True(play.Game.nextCircleGO!.ActiveSelf);
        Assert.True(Ui.pipe!.ActiveSelf && Ui.canvas_camera!.ActiveSelf);
        Assert.All(Ui.playScenery, o => Assert.True(o.ActiveSelf));
        Assert.False(Ui.canvas_world!.ActiveSelf || Ui.boxWrapper!.ActiveSelf);
        Assert.Null(walls.Parent);
        Assert.True(walls.ActiveInHierarchy);
        Assert.Equal(left, play.Runtime.Scenes.FindByName("LeftWall")!.Transform.Position);
    }

    [Fact]
    public void TheBoxModelTakesOverAndHandsBackThePlayViewsBoxPictureWhereItStands()
    {
        using var play = HeadlessPlay.Ready();
        var box = play.Runtime.Scenes.FindByName("Box")!.GetComponent<SpriteRenderer>()!;
        var model = Ui.boxWrapper!.GetComponentInChildren<ShakeObject>(includeInactive: true)!;
        var picture = model.SceneObject.Children.Single(o => o.Name == "Picture").GetComponent<SpriteRenderer>()!;

        // Any difference between the two pictures jumps on screen at the two switches of view.
        Assert.Equal(box.Sprite!.Bounds, picture.Sprite!.Bounds);
        Assert.Equal(box.Transform.Position, picture.Transform.Position);

        play.InFrame(() => Ui.UIScaleShakingBoosterEffect(true));
        Assert.Equal(0f, model.posts!.Color.A);
        play.Seconds(0.6f);
        Assert.Equal(1f, model.posts.Color.A);

        play.InFrame(() => Ui.UIScaleShakingBoosterEffect(false));
        play.Seconds(0.6f);
        Assert.True(box.SceneObject.ActiveInHierarchy);
        Assert.Equal(0f, model.posts.Color.A);
    }

    [Fact]
    public void PiecesStayInTheBoxThroughTheShakeView()
    {
        using var play = HeadlessPlay.Ready();
        var piece = play.PlaceOnFloor(3, 0f);

        play.InFrame(() => Ui.UIScaleShakingBoosterEffect(true));
        play.Seconds(1f);
        play.InFrame(() => Ui.UIScaleShakingBoosterEffect(false));
        play.Seconds(1f);

        Assert.InRange(piece.VisualCircle!.Transform.Position.Y, play.FloorY, play.FloorY + 1f);
    }

    [Fact]
    public void APlayThatEndsMidShakeLeavesTheCameraAsItFoundIt()
    {
        using var play = HeadlessPlay.Ready();
        var start = play.Runtime.Camera.Position;
        play.InFrame(() => Ui.UIScaleShakingBoosterEffect(true));
        play.Seconds(0.3f);

        play.InFrame(play.Game.GameRestart);
        play.Frames(2);

        Assert.True(play.Runtime.Camera.Orthographic);
        Assert.Equal(start, play.Runtime.Camera.Position);
        Assert.NotNull(GameManager.instance);
    }

    [Fact]
    public void ABoxModelWithoutItsShakeObjectLeavesTheWallsWhereTheyAreWithAWarning()
    {
        using var play = HeadlessPlay.Ready();
        Ui.boxWrapper!.Children[0].Name = "Model";

        play.InFrame(() => Ui.UIScaleShakingBoosterEffect(true));

        Assert.Null(Ui.boxCollider!.Parent);
        Assert.Equal(1, play.CountStartingWith(LogLevel.Warning, "UIManager: the box model has no 'ShakeObject'"));
    }
}
