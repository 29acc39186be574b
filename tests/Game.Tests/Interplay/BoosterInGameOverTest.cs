using MergeDrop.Game.Boosters;
using MergeDrop.Game.Tests.Support;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Tests.Interplay;

/// <summary>While a game over is pending only the revive's video ends it; a booster of the player's is no revive.</summary>
public sealed class BoosterInGameOverTest
{
    private static bool OfferOpen => UIManager.instance?.adsCountdownPanel is { ActiveSelf: true };

    public static TheoryData<int> Boosters => new()
    {
        BoosterManager.BOOSTER_BOOM,
        BoosterManager.BOOSTER_HAMMER,
        BoosterManager.BOOSTER_UPGRADE,
        BoosterManager.BOOSTER_SHAKE,
    };

    [Theory]
    [MemberData(nameof(Boosters))]
    public void AnOpenPopupsUseDuringThePendingPhaseDoesNothingAndTheOfferFollows(int booster)
    {
        using var play = HeadlessPlay.Ready();
        play.PlaceOnFloor(1, -2f);
        play.PlaceOnFloor(2, 2f);
        var dying = play.Place(3, 0f, 0f, passedLine: false);
        var ui = UIManager.instance!;
        play.InFrame(() => ui.OpenBoosterPopup(booster));
        var popup = ui.currentPopup!;
        play.InFrame(() => play.Game.HandleGameOver(dying));
        Assert.True(play.Game.isPendingGameOver);

        play.InFrame(() => popup.OnUseBoosterClicked(true));
        play.Seconds(1f);

        Assert.True(play.Game.isPendingGameOver, "the use ended the pending game over");
        Assert.Equal([1, 1, 1, 1], play.Boosters.boosterAvailable);
        Assert.Equal(BoosterManager.BOOSTER_NON, play.Boosters.boosterChosen);
        Assert.Equal(3, play.Pieces.Count);
        Assert.True(play.Until(() => OfferOpen, 2f));
        Assert.Contains(dying, play.Game.dyingCircles);
        Assert.Equal(1, play.Game.deathCount);
    }

    [Theory]
    [MemberData(nameof(Boosters))]
    public void AVideoGrantWhoseWaitEndsInThePendingPhaseGoesToTheStock(int booster)
    {
        using var play = HeadlessPlay.Ready();
        play.PlaceOnFloor(1, -2f);
        play.PlaceOnFloor(2, 2f);
        var dying = play.Place(3, 0f, 0f, passedLine: false);
        play.InFrame(() => play.Boosters.UseBoosterReward(booster, isVideoReward: true));
        play.Frames(5);
        play.InFrame(() => play.Game.HandleGameOver(dying));

        play.Seconds(1f);
        Assert.True(play.Game.isPendingGameOver);
        Assert.Equal(BoosterManager.BOOSTER_NON, play.Boosters.boosterChosen);
        Assert.Equal(2, play.Boosters.GetBoosterAvailable(booster));
        Assert.Equal(3, play.Pieces.Count);
        Assert.True(play.Until(() => OfferOpen, 2f));
    }

    [Theory]
    [MemberData(nameof(Boosters))]
    public void ABoostersVideoThatEndsUnderTheReviveOfferLeavesTheOfferUp(int booster)
    {
        using var play = HeadlessPlay.Ready();
        play.PlaceOnFloor(1, -2f);
        play.PlaceOnFloor(2, 2f);
        var dying = play.Place(3, 0f, 0f, passedLine: false);
        play.InFrame(() => play.Game.HandleGameOver(dying));
        Assert.True(play.Until(() => OfferOpen, 3f));

        play.InFrame(() => play.Boosters.UseBoosterReward(booster, isVideoReward: true));
        play.Seconds(1f);

        Assert.True(OfferOpen, "the grant closed the revive offer");
        Assert.True(play.Game.isPendingGameOver);
        Assert.Equal(2, play.Boosters.GetBoosterAvailable(booster));
        Assert.Equal(BoosterManager.BOOSTER_NON, play.Boosters.boosterChosen);
    }

    [Fact]
    public void AConfirmationEndedByARevivesStopsAndOffersNothing()
    {
        using var play = HeadlessPlay.Ready();
        var dying = play.Place(3, 0f, 0f, passedLine: false);
        play.InFrame(() => play.Game.HandleGameOver(dying));
        play.Seconds(1f);
        play.InFrame(() => play.Boosters.UseRevive());
        Assert.False(play.Game.isPendingGameOver);

        play.Seconds(1.5f);
        Assert.False(OfferOpen);
        Assert.False(play.Game.GameOverUICanvas!.ActiveSelf);
        Assert.False(play.Game.isPendingGameOver);
        Assert.Equal(0, play.Game.deathCount);
    }

    [Theory]
    [InlineData(BoosterManager.BOOSTER_HAMMER)]
    [InlineData(BoosterManager.BOOSTER_UPGRADE)]
    public void APickBoosterStillWaitingWhenTheGameOverBeginsIsPutBackWithItsStock(int booster)
    {
        using var play = HeadlessPlay.Ready();
        play.PlaceOnFloor(4, 2f);
        var dying = play.Place(3, 0f, 0f, passedLine: false);
        play.InFrame(() => play.Boosters.UseBooster(booster));
        Assert.Equal(booster, play.Boosters.boosterChosen);

        play.InFrame(() => play.Game.HandleGameOver(dying));
        Assert.True(play.Until(() => play.Game.isPendingGameOver, 0.5f));
        Assert.Equal(BoosterManager.BOOSTER_NON, play.Boosters.boosterChosen);
        Assert.Equal([1, 1, 1, 1], play.Boosters.boosterAvailable);
        Assert.True(play.Until(() => OfferOpen, 3f));
        Assert.Equal(BoosterManager.BOOSTER_NON, play.Boosters.boosterChosen);
    }
}
