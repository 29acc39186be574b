using MergeDrop.Engine;
using MergeDrop.Engine.Logging;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Tests.Support;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Tests.Boosters;

public sealed class BoosterPanelTest
{
    private static BoosterButtonController Button(HeadlessPlay play, int index) =>
        play.Runtime.Scenes.FindByName($"BoosterButton{index}")!.GetComponent<BoosterButtonController>()!;

    private static BoosterPopup Popup(int index) => UIManager.instance!.boosterPopups[index];

    private static bool Shows(SceneObject? control) => control is { ActiveInHierarchy: true };

    [Fact]
    public void WithOneInStockTheButtonCountsItThePopupOffersItFreeAndAfterTheUseOnlyTheVideoIsLeft()
    {
        using var play = HeadlessPlay.Ready();
        var piece = play.PlaceOnFloor(3, 0f);
        var button = Button(play, BoosterManager.BOOSTER_HAMMER);
        Assert.True(Shows(button.countIcon));
        Assert.False(Shows(button.addIcon));
        Assert.Equal("1", button.availableCount!.Value);

        // Pressed through the interface, as the player does: the press neither steers nor drops the held piece.
        var hook = play.Held!.Transform.Position;
        play.TapScreen(button.SceneObject.GetComponent<RectTransform>()!.Position);
        Assert.Equal(hook, play.Held!.Transform.Position);
        Assert.False(play.Held.MoveCircle!.isDrop);
        var popup = Popup(BoosterManager.BOOSTER_HAMMER);
        Assert.Same(popup, UIManager.instance!.currentPopup);
        Assert.True(popup.IsShown);
        Assert.Equal("Hammer", popup.boosterTitle!.Value);
        Assert.True(Shows(popup.useNoAdButton));
        Assert.False(Shows(popup.useButton));
        Assert.True(play.Held!.MoveCircle!.isBlockByUI);

        play.InFrame(() => popup.useNoAdButton!.GetComponent<Button>()!.Click());
        Assert.False(popup.IsShown);
        Assert.False(popup.canvasGroup!.BlocksRaycasts);
        Assert.Null(UIManager.instance.currentPopup);
        play.Seconds(0.6f);
        Assert.Equal(BoosterManager.BOOSTER_HAMMER, play.Boosters.boosterChosen);
        Assert.False(play.Held!.MoveCircle!.isBlockByUI);

        // The Hammer is taken from the stock when its piece is picked.
        Assert.True(Shows(button.countIcon));
        play.InFrame(() => play.Boosters.PickPiece(piece));
        Assert.True(Shows(button.addIcon));
        Assert.False(Shows(button.countIcon));

        play.InFrame(() => play.Boosters.SetBoosterState(BoosterManager.BOOSTER_NON));
        play.InFrame(() => UIManager.instance.OpenBoosterPopup(BoosterManager.BOOSTER_HAMMER));
        Assert.True(Shows(popup.useButton));
        Assert.False(Shows(popup.useNoAdButton));
        Assert.Equal(1, play.Count(LogLevel.Info, "[BoosterButtonController] Refresh boosterIdx=1, 0"));
    }

    [Fact]
    public void TheVideoUseGrantsAtOnceWhenAdsAreOffAndWithoutAReadyVideoGrantsNothing()
    {
        using var play = HeadlessPlay.Ready(arrange: prefs => prefs.SetString(BoosterManager.BoosterPrefsKey, "0,0,0,0"));
        play.PlaceOnFloor(1, 0f);
        var popup = Popup(BoosterManager.BOOSTER_BOOM);
        play.InFrame(() => UIManager.instance!.OpenBoosterPopup(BoosterManager.BOOSTER_BOOM));
        Assert.True(Shows(popup.useButton));

        play.InFrame(() => popup.OnUseBoosterClicked(false));
        play.Seconds(1f);
        Assert.True(popup.IsShown);
        Assert.Single(play.Pieces);
        Assert.Equal(BoosterManager.BOOSTER_NON, play.Boosters.boosterChosen);

        play.Game._isAdsDisabled = true;
        play.InFrame(() => popup.OnUseBoosterClicked(false));
        Assert.False(popup.IsShown);
        play.Seconds(0.7f);
        Assert.Empty(play.Pieces);
        Assert.Equal([0, 0, 0, 0], play.Boosters.boosterAvailable);
    }

    [Fact]
    public void AWatchButtonWithNoVideoReadySaysSoOnceInAToastDrawnOverThePopupsAndTheOffer()
    {
        using var play = HeadlessPlay.Ready(arrange: prefs => prefs.SetString(BoosterManager.BoosterPrefsKey, "0,0,0,0"));
        play.PlaceOnFloor(1, 0f);
        var popup = Popup(BoosterManager.BOOSTER_BOOM);
        var toasts = ToastManager.instance!;
        play.InFrame(() => UIManager.instance!.OpenBoosterPopup(BoosterManager.BOOSTER_BOOM));

        play.InFrame(() => popup.OnUseBoosterClicked(false));
        play.InFrame(() => popup.OnUseBoosterClicked(false));

        var toast = Assert.Single(toasts.active);
        Assert.Equal(UIManager.NoVideoMessage, toast.text!.Value);
        Assert.True(popup.IsShown);
        var canvas = toasts.container!.SceneObject.Parent!;
        var toastsAt = toasts.container.SceneObject.GetSiblingIndex();
        Assert.All(UIManager.instance!.boosterPopups, p => Assert.True(p.SceneObject.GetSiblingIndex() < toastsAt, $"{p.SceneObject.Name} covers the toasts"));
        Assert.Same(canvas, UIManager.instance.adsCountdownPanel!.Parent);
        Assert.True(UIManager.instance.adsCountdownPanel.GetSiblingIndex() < toastsAt);

        play.Seconds(3f);
        play.InFrame(play.Game.ShowReviveAdsPopup);
        play.InFrame(play.Game.PlayAdRevive);
        Assert.Equal(UIManager.NoVideoMessage, Assert.Single(toasts.active).text!.Value);
    }

    [Fact]
    public void ThePopupPopsInAndOutAndStaysActiveButOutOfTheWayWhenHidden()
    {
        using var play = HeadlessPlay.Ready();
        play.PlaceOnFloor(2, 0f);
        var popup = Popup(BoosterManager.BOOSTER_UPGRADE);
        play.InFrame(() => UIManager.instance!.OpenBoosterPopup(BoosterManager.BOOSTER_UPGRADE));
        Assert.True(popup.canvasGroup!.Alpha < 0.1f);
        Assert.True(popup.popupBox!.Transform.LocalScale.X < 0.1f);
        play.Seconds(0.15f);
        Assert.InRange(popup.canvasGroup.Alpha, 0.3f, 0.9f);
        play.Seconds(0.2f);
        Assert.Equal(1f, popup.canvasGroup.Alpha, 3);
        Assert.Equal(1f, popup.popupBox.Transform.LocalScale.X, 3);

        play.InFrame(popup.OnCloseClicked);
        play.Seconds(0.25f);
        Assert.Equal(0f, popup.canvasGroup.Alpha, 3);
        Assert.Equal(0f, popup.popupBox.Transform.LocalScale.X, 3);
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.False(popup.canvasGroup.BlocksRaycasts);
        Assert.False(play.Held!.MoveCircle!.isBlockByUI);
    }

    [Fact]
    public void ANegativeStockShowsAsEmptyAndTheButtonsTakeNoPressWhileAGameOverIsPending()
    {
        // A stock below zero comes only from a grant of a negative amount; a stored one is damage.
        using var play = HeadlessPlay.Ready(arrange: prefs => prefs.SetString(BoosterManager.BoosterPrefsKey, "1,2,1,1"));
        play.InFrame(() => play.Boosters.AddBooster(BoosterManager.BOOSTER_BOOM, -4));
        var boom = Button(play, BoosterManager.BOOSTER_BOOM);
        Assert.True(Shows(boom.addIcon));
        Assert.False(Shows(boom.countIcon));
        Assert.Equal("2", Button(play, BoosterManager.BOOSTER_HAMMER).availableCount!.Value);

        play.Strand(3);
        Assert.True(play.Until(() => play.Game.isPendingGameOver, 3f));
        play.Frames(1);
        Assert.All(Enumerable.Range(0, 4), i => Assert.False(Button(play, i).button!.Interactable));
        play.TapScreen(Button(play, BoosterManager.BOOSTER_HAMMER).SceneObject.GetComponent<RectTransform>()!.Position);
        Assert.Null(UIManager.instance!.currentPopup);
    }

    [Fact]
    public void ScaleSmallShrinksToThreeQuartersAndBackFromTheSizeItHadBeforeEvenWhenTriggeredAgain()
    {
        using var play = HeadlessPlay.Ready();
        var obj = play.Runtime.Spawn(new SceneObject("Shrinking"));
        obj.Transform.LocalScale = new System.Numerics.Vector3(2f, 2f, 1f);
        var shrink = obj.AddComponent(new ScaleSmall { duration = 0.5f });
        play.InFrame(shrink.TriggerBooster);
        play.Seconds(0.3f);
        play.InFrame(shrink.TriggerBooster);
        play.Seconds(0.47f);
        Assert.Equal(1.5f, obj.Transform.LocalScale.X, 2);
        Assert.Equal(0.75f, obj.Transform.LocalScale.Z, 2);
        play.Seconds(0.6f);
        Assert.Equal(2f, obj.Transform.LocalScale.X, 2);
        Assert.Equal(1f, obj.Transform.LocalScale.Z, 2);
    }
}
