using MergeDrop.Engine;
using MergeDrop.Engine.Logging;
using MergeDrop.Engine.Storage;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Support;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Tests.Interplay;

/// <summary>Whatever moment the file is written at, it holds the whole play of that moment, so a crash brings back no other.</summary>
public sealed class StoredPlayTest
{
    private static bool OfferOpen => UIManager.instance?.adsCountdownPanel is { ActiveSelf: true };

    /// <summary>The file as a fresh start would read it.</summary>
    private static PreferenceStore OnDisk(HeadlessPlay play) => new(play.Prefs.FilePath, new Log());

    private static List<int> StoredLevels(PreferenceStore stored) =>
        [.. Enumerable.Range(1, stored.GetInt(GameManager.TOTAL_CIRCLES)).Select(i => BoardObjectData.TryParse(stored.GetString(GameManager.CIRCLE + i), out _)!.level)];

    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    public void AQuitDuringThePendingPhaseOrTheOfferComesBackAsTheGameOver(float secondsAfterReport)
    {
        using var first = HeadlessPlay.Ready();
        first.PlaceOnFloor(4, -2f);
        first.PlaceOnFloor(5, 2f);
        var dying = first.Place(3, 0f, 0f, passedLine: false);
        first.InFrame(() => first.Game.Scores = 40);
        first.InFrame(() => first.Game.HandleGameOver(dying));
        first.Seconds(secondsAfterReport);
        Assert.Equal(secondsAfterReport > 2f, OfferOpen);

        using var again = first.Reopen();
        again.UntilHeldReady();
        again.Seconds(0.5f);
        Assert.Empty(again.Pieces);
        Assert.Equal(0, again.Game.Scores);
        Assert.Equal(40, again.Game.HighScore);
    }

    [Fact]
    public void TheGameOverAndTheReviveAreOnDiskAtOnce()
    {
        using var play = HeadlessPlay.Ready();
        play.Game._isAdsDisabled = true;
        play.PlaceOnFloor(5, 2f);
        play.Host.Suspend(1);
        var dying = play.Place(3, 0f, 0f, passedLine: false);
        play.InFrame(() => play.Game.HandleGameOver(dying));
        Assert.True(play.Until(() => play.Game.isPendingGameOver, 1f));
        Assert.Equal(1, OnDisk(play).GetInt(GameManager.GAME_OVER));

        Assert.True(play.Until(() => OfferOpen, 3f));
        Assert.Equal(1, OnDisk(play).GetInt(GameManager.DEATH_COUNT));
        play.InFrame(play.Game.PlayAdRevive);
        Assert.True(play.Until(() => !play.Game.isPendingGameOver, 1f));
        Assert.Equal(0, OnDisk(play).GetInt(GameManager.GAME_OVER));
        Assert.Equal(1, OnDisk(play).GetInt(GameManager.DEATH_COUNT));
    }

    [Fact]
    public void AFocusLossDuringTheOfferAndThenARevivesLeaveAPlayThatComesBack()
    {
        using var first = HeadlessPlay.Ready();
        first.Game._isAdsDisabled = true;
        first.PlaceOnFloor(5, 2f);
        var dying = first.Place(3, 0f, 0f, passedLine: false);
        first.InFrame(() => first.Game.HandleGameOver(dying));
        Assert.True(first.Until(() => OfferOpen, 3f));
        first.Host.Suspend(1);
        Assert.Equal(1, OnDisk(first).GetInt(GameManager.GAME_OVER));

        first.InFrame(first.Game.PlayAdRevive);
        Assert.True(first.Until(() => !first.Game.isPendingGameOver, 1f));
        using var again = first.Reopen();
        Assert.True(again.Until(() => again.Pieces.Count > 0, 1f), "the revived play did not come back");
        Assert.Contains(again.Pieces, p => p.level == 5);
    }

    [Fact]
    public void APlayRevivedAndRestoredHasNoSecondRevive()
    {
        using var first = HeadlessPlay.Ready();
        first.Game._isAdsDisabled = true;
        first.PlaceOnFloor(5, 2f);
        var dying = first.Place(3, 0f, 0f, passedLine: false);
        first.InFrame(() => first.Game.HandleGameOver(dying));
        Assert.True(first.Until(() => OfferOpen, 3f));
        first.InFrame(first.Game.PlayAdRevive);
        Assert.True(first.Until(() => !first.Game.isPendingGameOver, 1f));

        using var again = first.Reopen();
        Assert.True(again.Until(() => again.Pieces.Count > 0, 1f));
        Assert.Equal(1, again.Game.deathCount);
        var next = again.Place(3, 0f, 0f, passedLine: false);
        again.InFrame(() => again.Game.HandleGameOver(next));
        Assert.True(again.Until(() => again.Game.GameOverUICanvas!.ActiveSelf || OfferOpen, 3f));
        Assert.False(OfferOpen, "the restored play offered a second revive");
    }

    [Fact]
    public void ABoosterUsedInAFreshPlayAfterAGameOverWritesTheFreshPlay()
    {
        using var play = HeadlessPlay.Ready();
        play.PlaceOnFloor(6, -2f);
        play.PlaceOnFloor(7, 2f);
        play.InFrame(() => play.Game.Scores = 90);
        play.InFrame(play.Game.SaveGamePrefs);
        play.InFrame(play.Game.TriggerGameOverPanel);
        var lost = play.Game;
        play.InFrame(lost.GameRestart);
        Assert.True(play.Until(() => GameManager.instance is { } g && g != lost && play.Held?.MoveCircle is { isReady: true }, 3f));

        play.PlaceOnFloor(1, -2f);
        play.PlaceOnFloor(5, 2f);
        play.InFrame(() => play.Boosters.UseBooster(BoosterManager.BOOSTER_BOOM));

        var stored = OnDisk(play);
        Assert.Equal(0, stored.GetInt(GameManager.GAME_OVER));
        Assert.Equal(0, stored.GetInt(GameManager.SCORE));
        Assert.Equal([5], StoredLevels(stored));
        Assert.Equal("0,1,1,1", stored.GetString(BoosterManager.BoosterPrefsKey));
    }

    [Fact]
    public void ABoomIsWrittenWithTheBoardItLeaves()
    {
        using var play = HeadlessPlay.Ready();
        play.PlaceOnFloor(1, -2f);
        play.PlaceOnFloor(2, 0f);
        play.PlaceOnFloor(5, 2f);
        play.Seconds(0.5f);
        play.Host.Suspend(1);
        Assert.Equal(3, OnDisk(play).GetInt(GameManager.TOTAL_CIRCLES));

        play.InFrame(() => play.Boosters.UseBooster(BoosterManager.BOOSTER_BOOM));

        var stored = OnDisk(play);
        Assert.Equal("0,1,1,1", stored.GetString(BoosterManager.BoosterPrefsKey));
        Assert.Equal([5], StoredLevels(stored));
    }

    [Fact]
    public void AShuffleIsTakenFromTheStockWithThePileItLeaves()
    {
        using var play = HeadlessPlay.Ready();
        play.PlaceOnFloor(2, -2f);
        play.PlaceOnFloor(4, 0f);
        play.PlaceOnFloor(5, 2f);
        play.Seconds(0.5f);
        play.InFrame(() => play.Boosters.UseBooster(BoosterManager.BOOSTER_SHAKE));

        // A crash in the middle of the shake comes back with the Shuffle still in the stock.
        play.Seconds(1f);
        play.Host.Suspend(1);
        // (Nothing stored is the fresh stock, one of each.)
        Assert.Contains(OnDisk(play).GetString(BoosterManager.BoosterPrefsKey), new[] { string.Empty, "1,1,1,1" });

        Assert.True(play.Until(() => play.Boosters.boosterChosen == BoosterManager.BOOSTER_NON, 3f));
        var stored = OnDisk(play);
        Assert.Equal("1,1,1,0", stored.GetString(BoosterManager.BoosterPrefsKey));
        Assert.Equal(play.Pieces.Select(p => p.level).Order(), StoredLevels(stored).Order());
        Assert.Equal([1, 1, 1, 0], play.Boosters.boosterAvailable);
    }

    [Theory]
    [InlineData(BoosterManager.BOOSTER_HAMMER, new[] { 5 })]
    [InlineData(BoosterManager.BOOSTER_UPGRADE, new[] { 4, 5 })]
    public void APickBoosterIsWrittenWithThePieceItTakes(int booster, int[] levels)
    {
        using var play = HeadlessPlay.Ready();
        var picked = play.PlaceOnFloor(3, -2f);
        play.PlaceOnFloor(5, 2f);
        play.Seconds(0.5f);
        play.InFrame(() => play.Boosters.UseBooster(booster));
        play.InFrame(() => play.Boosters.PickPiece(picked));

        var stored = OnDisk(play);
        Assert.Equal(booster == BoosterManager.BOOSTER_HAMMER ? "1,0,1,1" : "1,1,0,1", stored.GetString(BoosterManager.BoosterPrefsKey));
        Assert.Equal(levels, StoredLevels(stored).Order());
    }

    [Fact]
    public void AMergeThatBeatsTheBestNeverLowersABestASaveCountedAhead()
    {
        using var play = HeadlessPlay.Ready();

        // A save during a slide stores the merge as done, its points in the best; a booster then breaks the merge.
        var (a, _) = play.StackPair(5, -1.8f);
        Assert.True(play.Until(() => a.isMerging, 3f));
        play.InFrame(() =>
        {
            play.Game.SaveGamePrefs();
            a.SceneObject.Destroy();
        });
        Assert.Equal(6, play.Prefs.GetInt(GameManager.HIGH_SCORE));

        // A smaller merge later beats the play's best, which never had those points.
        var (c, _) = play.StackPair(1, 1.6f);
        var lowest = int.MaxValue;
        for (var frame = 0; frame < 180; frame++)
        {
            play.Frames(1);
            lowest = Math.Min(lowest, play.Prefs.GetInt(GameManager.HIGH_SCORE));
        }

        Assert.Equal(2, play.Game.Scores);
        Assert.Equal(6, lowest);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASecondRestartWhileTheFirstOnesAdIsOnItsWayChangesNothing(bool fromThePanel)
    {
        using var play = HeadlessPlay.Ready(ads: HeadlessPlay.WithAds(), remote: new Dictionary<string, string> { [Tavik.FirebaseManager.ADS_INTERVAL] = "0" });
        play.Seconds(2f);
        var first = play.Game;
        if (fromThePanel)
        {
            play.InFrame(first.TriggerGameOverPanel);
        }

        play.InFrame(first.GameRestart);
        play.Frames(5);
        play.InFrame(first.GameRestart);

        Assert.True(play.Until(() => play.AdNetwork.Screen is { IsOpen: true }, 5f), "no interstitial came");
        Assert.True(play.Until(() => play.AdNetwork.Screen is { IsCloseVisible: true }, 10f));
        play.InFrame(() => play.AdNetwork.Screen!.Close());
        Assert.True(play.Until(() => GameManager.instance is { } g && g != first, 3f));
        var second = play.Game;
        play.Seconds(3f);

        Assert.Same(second, play.Game);
        Assert.Equal(0, play.Log.Count(e => e.Level == LogLevel.Error));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheGameOverPanelAndARestartAreOnDiskAtOnce(bool panel)
    {
        using var play = HeadlessPlay.Ready();
        play.PlaceOnFloor(5, 2f);
        play.Host.Suspend(1);
        Assert.Equal(0, OnDisk(play).GetInt(GameManager.GAME_OVER));

        play.InFrame(panel ? play.Game.TriggerGameOverPanel : play.Game.GameRestart);

        Assert.Equal(1, OnDisk(play).GetInt(GameManager.GAME_OVER));
    }
}
