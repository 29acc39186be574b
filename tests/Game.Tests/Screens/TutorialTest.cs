using MergeDrop.Engine.Input;
using MergeDrop.Engine.Storage;
using MergeDrop.Game.Tests.Support;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Tests.Screens;

public sealed class TutorialTest
{
    private static TutorialManager Tutorial => TutorialManager.instance!;

    [Fact]
    public void AFreshInstallShowsTheHintWithAHandPulsingBetweenItsSizeAndATwentiethMore()
    {
        using var play = HeadlessPlay.Ready(tutorialSeen: false);
        var panel = Tutorial.tutorialPanel!;
        var hand = Tutorial.handPointer!.Transform;

        Assert.True(panel.SceneObject.ActiveInHierarchy);
        Assert.Equal((1f, true, true), (panel.Alpha, panel.Interactable, panel.BlocksRaycasts));
        Assert.True(play.Game.isPlayingTutorial);
        var sizes = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            play.Frames(1);
            sizes.Add(hand.LocalScale.X);
        }

        Assert.InRange(sizes.Max(), 1.19f, 1.2001f);
        Assert.InRange(sizes.Min(), 0.999f, 1.01f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFirstDropClosesTheHintForGoodAndTheFlagIsOnDiskAtOnce(bool byKeyboard)
    {
        using var play = HeadlessPlay.Ready(tutorialSeen: false);
        play.Seconds(2.5f);

        if (byKeyboard)
        {
            play.Press(Key.Space);
        }
        else
        {
            play.DropAt(-1f);
        }

        Assert.False(Tutorial.tutorialPanel!.SceneObject.ActiveSelf);
        Assert.Equal(0f, Tutorial.tutorialPanel.Alpha);
        Assert.Null(Tutorial.handTween);
        Assert.False(play.Game.isPlayingTutorial);
        var onDisk = new PreferenceStore(play.Prefs.FilePath, new Engine.Logging.Log());
        Assert.Equal(1, onDisk.GetInt(TutorialManager.TutorialKey));

        using var again = play.Reopen();
        again.UntilHeldReady();
        Assert.False(TutorialManager.instance!.tutorialPanel!.SceneObject.ActiveSelf);
        Assert.False(again.Game.isPlayingTutorial);
    }

    [Fact]
    public void ASecondTutorialComponentRemovesItselfAndTheFirstStays()
    {
        using var play = HeadlessPlay.Ready(tutorialSeen: false);
        var first = Tutorial;

        var second = play.Runtime.Spawn(new Engine.SceneObject("Another")).AddComponent<TutorialManager>();
        play.Frames(1);

        Assert.Same(first, TutorialManager.instance);
        Assert.True(second.IsDestroyed);
    }
}
