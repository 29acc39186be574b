using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Game.Feel;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Support;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Tests.Feel;

public sealed class AccessibilityTest
{
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(7, false)]
    [InlineData(-1, false)]
    public void StoredSettingsAreReadAndAnythingButOneIsOff(int? stored, bool on)
    {
        using var play = HeadlessPlay.Ready(arrange: prefs =>
        {
            if (stored is { } value)
            {
                prefs.SetInt(AccessibilityManager.LEVEL_NUMBERS, value);
                prefs.SetInt(AccessibilityManager.REDUCED_MOTION, value);
            }
        });

        Assert.Equal(on, AccessibilityManager.LevelNumbers);
        Assert.Equal(on, AccessibilityManager.ReducedMotion);
        Assert.Equal(on, play.Held!.SceneObject.FindChild("LevelNumber")!.ActiveSelf);
    }

    [Fact]
    public void SwitchingLevelNumbersShowsThemOnEveryPieceAtOnceAndIsKeptForTheNextStart()
    {
        using var play = HeadlessPlay.Ready();
        var resting = play.PlaceOnFloor(3, 0f);
        play.Frames(2);
        Assert.False(Badge(resting).ActiveSelf);

        play.InFrame(() => AccessibilityManager.instance!.setLevelNumbers(true));
        Assert.True(Badge(resting).ActiveSelf);
        Assert.True(Badge(play.Held!).ActiveSelf);
        Assert.True(Badge(play.Next!).ActiveSelf);
        Assert.Equal(1, play.Prefs.GetInt(AccessibilityManager.LEVEL_NUMBERS, 0));

        // The number stays upright while the piece rolls.
        resting.Transform.Rotation = 70f;
        play.Frames(1);
        Assert.Equal(0f, Badge(resting).Transform.Rotation, 3);

        using var again = play.Reopen();
        again.UntilHeldReady();
        Assert.True(Badge(again.Held!).ActiveSelf);
        again.InFrame(() => AccessibilityManager.instance!.setLevelNumbers(false));
        Assert.False(Badge(again.Held!).ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReducedMotionFreezesThePiecesOfAPendingGameOverInsteadOfShakingThem(bool reduced)
    {
        using var play = HeadlessPlay.Ready(arrange: prefs => prefs.SetInt(AccessibilityManager.REDUCED_MOTION, reduced ? 1 : 0));
        var bystander = play.PlaceOnFloor(4, 1.8f);
        play.Strand(3, -1.5f);
        Assert.True(play.Until(() => play.Game.isPendingGameOver, 4f));

        var visual = bystander.VisualCircle!;
        var home = visual.Transform.LocalPosition;
        var moved = 0f;
        for (var i = 0; i < 30; i++)
        {
            play.Frames(1);
            moved = MathF.Max(moved, Vector3.Distance(home, visual.Transform.LocalPosition));
        }

        Assert.True(bystander.CurrentState is FruitDeadState);
        Assert.Equal(reduced, moved < 1e-5f);
    }

    [Fact]
    public void ReducedMotionKeepsTheCameraStillThroughTheBoxShakeView()
    {
        using var play = HeadlessPlay.Ready(arrange: prefs => prefs.SetInt(AccessibilityManager.REDUCED_MOTION, 1));
        var camera = play.Runtime.Camera;
        var start = camera.Position;
        var ui = UIManager.instance!;

        play.InFrame(() => ui.UIScaleShakingBoosterEffect(true));
        for (var i = 0; i < 40; i++)
        {
            play.Frames(1);
            Assert.True(camera.Orthographic);
            Assert.Equal(start, camera.Position);
        }

        // The view itself still changes: the box model stands in and the play view's interface goes.
        Assert.True(ui.boxWrapper!.ActiveSelf);
        Assert.False(ui.canvas_camera!.ActiveSelf);

        play.InFrame(() => ui.UIScaleShakingBoosterEffect(false));
        play.Frames(2);
        Assert.Equal(start, camera.Position);
        Assert.True(ui.canvas_camera.ActiveSelf);
        Assert.False(ui.boxWrapper.ActiveSelf);
        Assert.False(ui.IsInShakeView);
    }

    [Fact]
    public void ReducedMotionStopsTheIdleBounceAndTheBreathingAndBothComeBackWhenItIsOff()
    {
        using var play = HeadlessPlay.Ready(arrange: prefs => prefs.SetInt(AccessibilityManager.REDUCED_MOTION, 1));
        var bouncer = play.Runtime.Spawn(new SceneObject("Bouncer"));
        bouncer.AddComponent<FruitBouncer>();
        var button = play.Runtime.Spawn(new SceneObject("Button"));
        button.AddComponent<BreathingButton>();
        play.Seconds(1f);

        // At rest on its floor, not floating at the top of its hop.
        Assert.Equal(new Vector3(0f, -FruitBouncer.DropDistance, 0f), bouncer.Transform.LocalPosition);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);

        play.InFrame(() => AccessibilityManager.instance!.setReducedMotion(false));
        play.Seconds(0.3f);
        Assert.True(bouncer.Transform.LocalPosition.Y < -0.2f);
        Assert.NotEqual(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void ThePausePanelRowsSwitchBothSettingsAndTheirFacesFollow()
    {
        using var play = HeadlessPlay.Ready();
        var piece = play.PlaceOnFloor(2, 0f);
        play.InFrame(UIManager.instance!.OpenPausePanel);
        var faces = play.Runtime.Scenes.FindByName("PausePanel")!.GetComponent<AccessibilitySwitches>()!;
        Assert.Equal((false, true), (faces.levelNumbersOn!.ActiveSelf, faces.levelNumbersOff!.ActiveSelf));
        Assert.Equal((false, true), (faces.reducedMotionOn!.ActiveSelf, faces.reducedMotionOff!.ActiveSelf));

        play.InFrame(() => Row(play, "LevelNumbersRow").Click());
        play.InFrame(() => Row(play, "ReducedMotionRow").Click());

        Assert.True(AccessibilityManager.LevelNumbers);
        Assert.True(AccessibilityManager.ReducedMotion);
        Assert.Equal(1, play.Prefs.GetInt(AccessibilityManager.LEVEL_NUMBERS, 0));
        Assert.Equal(1, play.Prefs.GetInt(AccessibilityManager.REDUCED_MOTION, 0));
        Assert.Equal((true, false), (faces.levelNumbersOn.ActiveSelf, faces.levelNumbersOff.ActiveSelf));
        Assert.Equal((true, false), (faces.reducedMotionOn.ActiveSelf, faces.reducedMotionOff.ActiveSelf));
        Assert.True(Badge(piece).ActiveSelf);

        play.InFrame(() => Row(play, "LevelNumbersRow").Click());
        Assert.False(AccessibilityManager.LevelNumbers);
        Assert.Equal((false, true), (faces.levelNumbersOn.ActiveSelf, faces.levelNumbersOff.ActiveSelf));
        Assert.False(Badge(piece).ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheLoadingScreenPiecesBounceInAWaveUnlessMotionIsReduced(bool reduced)
    {
        using var play = HeadlessPlay.OnLoadingScreen(prefs => prefs.SetInt(AccessibilityManager.REDUCED_MOTION, reduced ? 1 : 0));
        var pieces = play.Runtime.Scenes.Active.Roots.Where(o => o.GetComponent<FruitBouncer>() is not null).ToList();
        Assert.Equal(5, pieces.Count);
        var rest = pieces.Select(p => p.Transform.LocalPosition.Y).ToList();

        play.Seconds(0.55f);
        var fallen = pieces.Select((p, i) => rest[i] - p.Transform.LocalPosition.Y).ToList();
        if (reduced)
        {
            Assert.All(fallen, d => Assert.Equal(0f, d, 5));
            return;
        }

        // The first has fallen furthest: each starts a little after its left neighbour.
        for (var i = 1; i < fallen.Count; i++)
        {
            Assert.True(fallen[i] < fallen[i - 1], $"piece {i} fell {fallen[i]} after {fallen[i - 1]}");
        }

        Assert.True(fallen[0] > 0.1f);
    }

    private static Engine.Ui.Button Row(HeadlessPlay play, string name) =>
        play.Runtime.Scenes.FindByName(name)!.GetComponent<Engine.Ui.Button>()!;

    private static SceneObject Badge(CircleComponent piece) => piece.SceneObject.FindChild("LevelNumber")!;
}
