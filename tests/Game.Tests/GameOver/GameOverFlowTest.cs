using System.Globalization;
using MergeDrop.Engine.Logging;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Support;
using MergeDrop.Game.Ui;
using Tavik;

namespace MergeDrop.Game.Tests.GameOver;

public sealed class GameOverFlowTest
{
    private const string Report = "DelayCheckGameOver: Waiting for 1 second before checking game over state.";

    private static bool OfferOpen => UIManager.instance?.adsCountdownPanel is { ActiveSelf: true };

    [Fact]
    public void PieceRestingAboveTheLineGoesDeadBlinksAndReportsOnce()
    {
        using var play = HeadlessPlay.Start();
        play.UntilHeldReady();
        var piece = play.Strand(3);
        Assert.True(play.Until(() => piece.CurrentState is FruitDeadState, 2f));
        var deadAt = play.Runtime.Time.Time;
        Assert.Equal(0, play.Count(LogLevel.Info, Report));

        Assert.True(play.Until(() => play.Game.dyingCircles.Count > 0, 2f));
        Assert.InRange(play.Runtime.Time.Time - deadAt, 0.88, 0.95);
        Assert.Equal([piece], play.Game.dyingCircles);
        Assert.True(play.Game.isPendingGameOver);
        Assert.False(play.Game.draggingCircleGO!.ActiveSelf);
        Assert.False(play.Game.nextCircleGO!.ActiveSelf);

        play.Seconds(1.9f);
        Assert.False(OfferOpen);
        Assert.True(play.Until(() => OfferOpen, 0.2f));
        Assert.Equal(1, play.Game.deathCount);
        play.Seconds(2f);
        Assert.Equal(1, play.Count(LogLevel.Info, Report));
        Assert.Equal(Engine.Physics.RigidbodyConstraints2D.FreezeAll, piece.Rigidbody!.Constraints);
    }

    [Fact]
    public void DroppedPieceLandingOnAPileAboveTheLineEndsTheGame()
    {
        using var play = HeadlessPlay.Start();
        play.Ledge(0f, 2.7f, 5f).Layer = GameLayers.Wall;
        var dropped = play.Drop();
        Assert.True(play.Until(() => play.Game.dyingCircles.Count > 0, 3f));
        Assert.Equal([dropped], play.Game.dyingCircles);
        Assert.False(dropped.isOverLineTriggered);
    }

    [Fact]
    public void TwoReportsInTheSameMomentStartOneConfirmation()
    {
        using var play = HeadlessPlay.Start();
        play.UntilHeldReady();
        var a = play.Place(2, -1f, -3.5f);
        var b = play.Place(3, 1f, -3.5f);

        play.InFrame(() =>
        {
            play.Game.HandleGameOver(a);
            play.Game.HandleGameOver(b);
        });

        Assert.Equal([a, b], play.Game.dyingCircles);
        Assert.True(play.Until(() => OfferOpen, 2.2f));
        play.Seconds(3f);
        Assert.Equal(1, play.Game.deathCount);
        Assert.False(play.Game.GameOverUICanvas!.ActiveSelf);
    }

    [Fact]
    public void TwoPiecesGoingDeadInOneFrameStartOneConfirmation()
    {
        using var play = HeadlessPlay.Start();
        play.UntilHeldReady();
        var a = play.Strand(2, -1f);
        var b = play.Strand(2, 1f);
        Assert.True(play.Until(() => a.CurrentState is FruitDeadState && b.CurrentState is FruitDeadState, 2f));
        Assert.True(play.Until(() => play.Game.isPendingGameOver, 2f));

        play.Seconds(4f);

        Assert.True(OfferOpen);
        Assert.Equal(1, play.Game.deathCount);
        Assert.False(play.Game.GameOverUICanvas!.ActiveSelf);
        Assert.Equal(1, play.Count(LogLevel.Info, Report));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void EachGameOverUpToTheLimitOffersARevivePastItThePanelFollowsThePendingPhase(int limit)
    {
        using var play = HeadlessPlay.Start(remote: new Dictionary<string, string> { [FirebaseManager.MAX_ADS_REVIVE_PER_PLAY] = limit.ToString(CultureInfo.InvariantCulture) });
        play.UntilHeldReady();
        play.Game._isAdsDisabled = true;
        play.Strand(6);
        for (var death = 0; death <= limit; death++)
        {
            Assert.True(play.Until(() => play.Game.isPendingGameOver, 4f), $"report {death + 1}");
            play.Seconds(1.95f);
            Assert.False(OfferOpen || play.Game.GameOverUICanvas!.ActiveSelf, "nothing opens during the pending phase");
            play.Seconds(0.1f);
            if (death < limit)
            {
                Assert.True(OfferOpen, $"offer {death + 1}");
                Assert.Equal(death + 1, play.Game.deathCount);
                play.InFrame(play.Game.PlayAdRevive);
                Assert.True(play.Until(() => !play.Game.isPendingGameOver, 2f));
            }
            else
            {
                Assert.False(OfferOpen);
                Assert.True(play.Game.GameOverUICanvas!.ActiveSelf);
            }
        }

        Assert.Equal(limit, play.Game.deathCount);
        Assert.Equal(limit + 1, play.Count(LogLevel.Info, Report));
    }

    [Fact]
    public void ReviveClearsEveryPieceOfLevelFourOrBelowAndEndsThePendingPhase()
    {
        using var play = HeadlessPlay.Start();
        play.UntilHeldReady();
        play.Game._isAdsDisabled = true;
        for (var level = 1; level <= 6; level++)
        {
            play.Place(level, -2f + (0.75f * (level - 1)), -3.6f);
        }

        var stranded = play.Strand(5);
        Assert.True(play.Until(() => OfferOpen, 5f));
        Assert.All(play.Pieces, p => Assert.IsType<FruitDeadState>(p.CurrentState));

        play.InFrame(play.Game.PlayAdRevive);
        Assert.True(play.Until(() => !play.Game.isPendingGameOver, 1f));
        play.Seconds(0.5f);

        Assert.Equal([5, 6, 5], play.Pieces.Select(p => p.level));
        Assert.Contains(stranded, play.Pieces);
        Assert.Empty(play.Game.dyingCircles);
        Assert.Empty(play.Game.hiddenCircles);
        Assert.True(play.Game.draggingCircleGO!.ActiveSelf);
        Assert.True(play.Game.nextCircleGO!.ActiveSelf);
        Assert.False(OfferOpen);
        Assert.False(play.Game.GameOverUICanvas!.ActiveSelf);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    [InlineData(true, 0)]
    public void AGameOverThatComesUnderThePausePanelOrABoosterPopupClosesItSoTheOfferOrThePanelIsSeen(bool popup, int revives)
    {
        using var play = HeadlessPlay.Start(remote: new Dictionary<string, string> { [FirebaseManager.MAX_ADS_REVIVE_PER_PLAY] = revives.ToString(CultureInfo.InvariantCulture) });
        play.UntilHeldReady();
        var ui = UIManager.instance!;
        play.Strand(3);
        play.InFrame(popup ? () => ui.OpenBoosterPopup(BoosterManager.BOOSTER_HAMMER) : ui.OpenPausePanel);
        Assert.True(popup ? ui.currentPopup is { IsShown: true } : ui.IsPausePanelOpen);

        Assert.True(play.Until(() => OfferOpen || play.Game.GameOverUICanvas!.ActiveSelf, 5f));
        play.Seconds(0.5f);

        Assert.False(ui.IsPausePanelOpen);
        Assert.False(play.Game.isPaused);
        Assert.Null(ui.currentPopup);
        Assert.All(ui.boosterPopups, p => Assert.False(p.IsShown));
        Assert.Equal(revives > 0, OfferOpen);
        Assert.Equal(revives > 0, ui.darkBG!.ActiveSelf);
        Assert.Equal(revives == 0, play.Game.GameOverUICanvas!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DecliningOrLettingTheCountdownRunOutShowsThePanelWithTheScore(bool decline)
    {
        using var play = HeadlessPlay.Start(arrange: prefs => prefs.SetInt(GameManager.HIGH_SCORE, 1000));
        play.UntilHeldReady();
        play.Game.Scores = 1234;
        play.Strand(3);
        Assert.True(play.Until(() => OfferOpen, 5f));

        if (decline)
        {
            play.InFrame(() => UIManager.instance!.DeclineRevive());
        }
        else
        {
            play.Seconds(4.9f);
            Assert.False(play.Game.GameOverUICanvas!.ActiveSelf);
            play.Seconds(0.2f);
        }

        Assert.True(play.Game.GameOverUICanvas!.ActiveSelf);
        Assert.False(OfferOpen);
        Assert.Equal("Score: 1234", play.Game.YourScoreText!.Value);
        Assert.Equal(GameManager.GameOverState.True, play.Game.isGameOver);
        Assert.Equal(1, play.Prefs.GetInt(GameManager.GAME_OVER));
        Assert.Equal(1234, play.Prefs.GetInt(GameManager.HIGH_SCORE));
        Assert.False(play.Game.draggingCircleGO!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RestartReloadsAFreshPlayThatRestoresNothing(bool fromThePanel)
    {
        using var play = HeadlessPlay.Start();
        play.UntilHeldReady();
        play.Game.Scores = 77;
        play.Place(4, 0f, -3.5f);
        play.Game.SaveGamePrefs();
        if (fromThePanel)
        {
            play.InFrame(play.Game.TriggerGameOverPanel);
        }

        var old = play.Game;
        play.InFrame(old.GameRestart);
        Assert.Equal(1, play.Prefs.GetInt(GameManager.GAME_OVER));
        Assert.True(play.Until(() => GameManager.instance is { } g && g != old, 1f));

        play.UntilHeldReady();
        play.Seconds(0.5f);
        Assert.True(old.IsDestroyed);
        Assert.Empty(play.Pieces);
        Assert.Equal(0, play.Game.Scores);
        Assert.Equal(GameManager.GameOverState.False, play.Game.isGameOver);
        Assert.Equal(0, play.Prefs.GetInt(GameManager.GAME_OVER));
        Assert.False(play.Game.GameOverUICanvas!.ActiveSelf);
        Assert.Equal(0, play.Prefs.GetInt(GameManager.TOTAL_CIRCLES));
    }

    [Fact]
    public void ARestartDuringAMergesSlideEndsTheMergeWithTheOldSceneAndNothingFails()
    {
        using var play = HeadlessPlay.Ready();
        var (lower, _) = play.StackPair(3, 1f);
        Assert.True(play.Host.RunUntil(() => lower.isMerging, 90));

        var old = play.Game;
        play.InFrame(old.GameRestart);
        Assert.True(play.Until(() => GameManager.instance is { } g && g != old, 1f));
        play.UntilHeldReady();
        play.Seconds(1f);

        Assert.DoesNotContain(play.Log.Entries, e => e.Level == LogLevel.Error && (e.Message.StartsWith("Tween", StringComparison.Ordinal) || e.Message.Contains("not in a scene", StringComparison.Ordinal)));
        Assert.Empty(play.Pieces);
        Assert.Equal(0, play.Game.Scores);
    }
}
