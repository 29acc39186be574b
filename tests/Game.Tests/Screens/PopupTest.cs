using MergeDrop.Engine;
using MergeDrop.Engine.Logging;
using MergeDrop.Engine.Platform;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Support;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Tests.Screens;

public sealed class PopupTest
{
    private static UIManager Ui => UIManager.instance!;

    private static bool Blocked(HeadlessPlay play) => play.HeldControl!.isBlockByUI;

    private static bool Backdrop => Ui.darkBG!.ActiveSelf;

    [Fact]
    public void RefusedBoosterShowsItsReasonAsAToastAndBlocksSteeringUntilTheToastHasGone()
    {
        using var play = HeadlessPlay.Ready();
        play.InFrame(() => BoosterManager.instance!.SetBoosterState(BoosterManager.BOOSTER_HAMMER));

        play.InFrame(() => Ui.OpenBoosterPopup(BoosterManager.BOOSTER_BOOM));

        Assert.Equal("You're using another booster!", Ui.sCheckBooster);
        var toast = Assert.Single(ToastManager.instance!.active);
        Assert.Equal("You're using another booster!", toast.text!.Value);
        Assert.Null(Ui.currentPopup);
        Assert.False(Backdrop);
        Assert.True(Blocked(play));
        play.Seconds(2.4f);
        Assert.True(Blocked(play));
        play.Seconds(0.2f);
        Assert.False(Blocked(play));
        Assert.Empty(ToastManager.instance!.active);
    }

    [Fact]
    public void FiveRefusalsInARowLeaveFourToastsAndTheOldestNeverFreesSteering()
    {
        using var play = HeadlessPlay.Ready();
        play.InFrame(() => BoosterManager.instance!.SetBoosterState(BoosterManager.BOOSTER_HAMMER));
        var first = play.Runtime.Time.Time;
        for (var i = 0; i < 5; i++)
        {
            play.InFrame(() => Ui.OpenBoosterPopup(BoosterManager.BOOSTER_UPGRADE));
            play.Seconds(0.2f);
        }

        Assert.Equal(4, ToastManager.instance!.active.Count);

        // The first toast would have ended 2.5 s after it came; it was removed, so its end frees nothing.
        play.Seconds((float)(first + 2.55 - play.Runtime.Time.Time));
        Assert.True(Blocked(play));
        Assert.True(play.Until(() => !Blocked(play), 0.4f));
        Assert.Equal(3, ToastManager.instance!.active.Count);
    }

    [Theory]
    [InlineData(BoosterManager.BOOSTER_HAMMER, BoosterManager.BOOSTER_HAMMER, new[] { 1 }, "You're using this booster!")]
    [InlineData(BoosterManager.BOOSTER_HAMMER, BoosterManager.BOOSTER_BOOM, new[] { 1 }, "You're using another booster!")]
    [InlineData(BoosterManager.BOOSTER_NON, BoosterManager.BOOSTER_BOOM, new[] { 3, 5 }, "There is no Fruit in the Box")]
    [InlineData(BoosterManager.BOOSTER_NON, BoosterManager.BOOSTER_BOOM, new[] { 3, 2 }, "ok")]
    [InlineData(BoosterManager.BOOSTER_NON, BoosterManager.BOOSTER_UPGRADE, new int[0], "There is no Fruit in the Box!")]
    [InlineData(BoosterManager.BOOSTER_NON, BoosterManager.BOOSTER_SHAKE, new[] { 7 }, "ok")]
    [InlineData(BoosterManager.BOOSTER_HAMMER, 9, new int[0], "ok")]
    public void TheAvailabilityCheckGivesTheFirstReasonThatApplies(int chosen, int index, int[] board, string answer)
    {
        using var play = HeadlessPlay.Ready();
        foreach (var level in board)
        {
            play.PlaceOnFloor(level, -2f + play.Pieces.Count);
        }

        play.InFrame(() => BoosterManager.instance!.SetBoosterState(chosen));

        Assert.Equal(answer, BoosterManager.instance!.CheckAvailableBooster(index));
    }

    [Fact]
    public void AnIndexEqualToThePopupCountHidesTheOpenPopupAndLeavesNothingOpen()
    {
        using var play = HeadlessPlay.Ready();
        var popup = Ui.boosterPopups[BoosterManager.BOOSTER_BOOM];
        play.Place(1, 0f, -4f);

        play.InFrame(() => Ui.OpenBoosterPopup(BoosterManager.BOOSTER_BOOM));
        Assert.Same(popup, Ui.currentPopup);
        Assert.True(popup.IsShown);
        Assert.True(Backdrop);
        Assert.True(Blocked(play));

        play.InFrame(() => Ui.OpenBoosterPopup(Ui.boosterPopups.Count));

        Assert.False(popup.IsShown);
        Assert.Null(Ui.currentPopup);
        Assert.False(Backdrop);
        Assert.False(Blocked(play));
        Assert.Empty(ToastManager.instance!.active);
    }

    [Fact]
    public void AnIndexPastThePopupsWithNothingOpenChangesNothing()
    {
        using var play = HeadlessPlay.Ready();
        play.PlaceOnFloor(6, 0f);

        play.InFrame(() => Ui.OpenBoosterPopup(Ui.boosterPopups.Count));

        Assert.Equal(BoosterManager.Available, Ui.sCheckBooster);
        Assert.False(Backdrop);
        Assert.False(Blocked(play));
    }

    [Fact]
    public void TheReviveOfferPopsOverTheBackdropAndCloseCurrentPopupTakesItAwayAtOnce()
    {
        using var play = HeadlessPlay.Ready();

        play.InFrame(Ui.OpenAdsCountdownPopup);
        Assert.True(Ui.adsCountdownPanel!.ActiveSelf);
        Assert.True(Backdrop);
        Assert.True(Blocked(play));

        play.InFrame(Ui.CloseCurrentPopup);
        Assert.False(Ui.adsCountdownPanel!.ActiveSelf);
        Assert.False(Backdrop);
        Assert.False(Blocked(play));
    }

    [Fact]
    public void CloseAdsCountdownPopupTakesTheOfferAndBackdropAwayButLeavesSteeringAsItIs()
    {
        using var play = HeadlessPlay.Ready();
        play.InFrame(Ui.OpenAdsCountdownPopup);

        play.InFrame(Ui.CloseAdsCountdownPopup);

        Assert.False(Ui.adsCountdownPanel!.ActiveSelf);
        Assert.False(Backdrop);
        Assert.True(Blocked(play));
    }

    [Fact]
    public void TheAdBreakHidesTheWaitingPiecesUnderItsPanelAndGivesThemBack()
    {
        using var play = HeadlessPlay.Ready();
        var held = play.Game.draggingCircleGO!;
        var next = play.Game.nextCircleGO!;

        play.InFrame(Ui.OpenAdsBreak);
        Assert.True(Ui.adBreakPanel!.ActiveSelf);
        Assert.True(Backdrop);
        Assert.False(held.ActiveSelf);
        Assert.False(next.ActiveSelf);

        play.InFrame(Ui.CloseAdsBreak);
        Assert.False(Ui.adBreakPanel!.ActiveSelf);
        Assert.False(Backdrop);
        Assert.True(held.ActiveSelf);
        Assert.True(next.ActiveSelf);
    }

    public static TheoryData<string, Action<UIManager>, Action<UIManager>> Unassigned => new()
    {
        { "UIManager: adsCountdownPanel is not assigned!", ui => ui.adsCountdownPanel = null, ui => ui.OpenAdsCountdownPopup() },
        { "UIManager: adBreakPanel is not assigned!", ui => ui.adBreakPanel = null, ui => ui.OpenAdsBreak() },
        { "UIManager: adsCountdownText is not assigned!", ui => ui.adsCountdownText = null, ui => ui.SetTMPAdsTimer("3") },
    };

    [Theory]
    [MemberData(nameof(Unassigned))]
    public void AnUnassignedPanelIsOneErrorLineAndNothingOpens(string line, Action<UIManager> unassign, Action<UIManager> open)
    {
        using var play = HeadlessPlay.Ready();
        play.ExpectError(line);
        unassign(Ui);

        play.InFrame(() => open(Ui));

        Assert.Equal(1, play.Count(LogLevel.Error, line));
        Assert.False(Backdrop);
        Assert.False(Blocked(play));
    }

    [Fact]
    public void SetTMPAdsTimerWritesTheOffersTimerText()
    {
        using var play = HeadlessPlay.Ready();

        play.InFrame(() => Ui.SetTMPAdsTimer("7"));

        Assert.Equal("7", Ui.adsCountdownText!.Value);
    }

    [Fact]
    public void ALinkThatOpensNothingSaysSoInAToast()
    {
        using var play = HeadlessPlay.Ready();
        play.Runtime.Resources.Provide("LinkSettings", new LinkSettings
        {
            rateUsUrl = "https://example.org/rate",
            termsOfUseUrl = "file:///etc/passwd",
            privacyPolicyUrl = "http://example.org/privacy",
        });
        ((RecordingBrowser)play.Runtime.Platform.Browser).CanOpen = false;

        play.InFrame(() =>
        {
            Ui.OpenRateUsURL();
            Ui.OpenTermsOfUseURL();
        });

        Assert.Equal(["No web browser could open\nhttps://example.org/rate", UIManager.LinkNotOpenedMessage], ToastManager.instance!.active.Select(t => t.text!.Value));
    }

    [Fact]
    public void TheLinksOpenTheirHttpAddressesAndRefuseAnythingElseWithOneLine()
    {
        using var play = HeadlessPlay.Ready();
        play.Runtime.Resources.Provide("LinkSettings", new LinkSettings
        {
            rateUsUrl = "https://example.org/rate",
            termsOfUseUrl = "file:///etc/passwd",
            privacyPolicyUrl = "http://example.org/privacy",
        });
        var browser = (RecordingBrowser)play.Runtime.Platform.Browser;

        play.InFrame(() =>
        {
            Ui.OpenRateUsURL();
            Ui.OpenTermsOfUseURL();
            Ui.OpenPrivacyPolicyURL();
        });

        Assert.Equal(["https://example.org/rate", "http://example.org/privacy"], browser.Opened);
        Assert.Equal(1, play.Count(LogLevel.Warning, "UIManager: the terms-of-use address 'file:///etc/passwd' is not an http(s) address; it is not opened."));
    }

    [Fact]
    public void ALinkHoldingAControlCharacterIsRefusedWithOneLineInsteadOfOpenedCutShort()
    {
        using var play = HeadlessPlay.Ready();
        play.Runtime.Resources.Provide("LinkSettings", new LinkSettings
        {
            rateUsUrl = "https://example.org/rate\0--evil",
            termsOfUseUrl = "https://example.org/terms\n",
            privacyPolicyUrl = "http://example.org/privacy",
        });
        var browser = (RecordingBrowser)play.Runtime.Platform.Browser;

        play.InFrame(() =>
        {
            Ui.OpenRateUsURL();
            Ui.OpenTermsOfUseURL();
            Ui.OpenPrivacyPolicyURL();
        });

        Assert.Equal(["http://example.org/privacy"], browser.Opened);
        Assert.Equal(1, play.Count(LogLevel.Warning, "UIManager: the rating address 'https://example.org/rate\\u0000--evil' holds a control character; it is not opened."));
        Assert.Equal(1, play.Count(LogLevel.Warning, "UIManager: the terms-of-use address 'https://example.org/terms\\u000a' holds a control character; it is not opened."));
    }

    [Fact]
    public void TheShippedLinkSettingsAreHttpsAddresses()
    {
        using var play = HeadlessPlay.Ready();
        var browser = (RecordingBrowser)play.Runtime.Platform.Browser;

        play.InFrame(() =>
        {
            Ui.OpenRateUsURL();
            Ui.OpenTermsOfUseURL();
            Ui.OpenPrivacyPolicyURL();
        });

        Assert.Equal(3, browser.Opened.Count);
        Assert.All(browser.Opened, url => Assert.StartsWith("https://", url, StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutTheLinkSettingsAssetALinkSaysSoAndOpensNothing()
    {
        using var play = HeadlessPlay.Ready();
        play.Runtime.Resources.Provide<LinkSettings>("LinkSettings", null!);

        play.InFrame(Ui.OpenPrivacyPolicyURL);

        Assert.Empty(((RecordingBrowser)play.Runtime.Platform.Browser).Opened);
        Assert.Equal(1, play.Count(LogLevel.Warning, "UIManager: no LinkSettings asset; the privacy-policy page is not opened."));
    }
}
