using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;
using Tavik.Advertisement.Max;

namespace Tavik.Tests.Ads;

public sealed class AdDebugToolsTest : AdTest
{
    [Fact]
    public void WithoutAnAdServiceTheServiceBlockHasNoButtonsAndSaysSo()
    {
        var category = new AdServiceDebugger();

        Assert.Equal("AdService", category.Name);
        Assert.Empty(category.Buttons);
        Assert.Equal([new DebuggerField("AdService", "Not Exist")], category.Fields);
    }

    [Fact]
    public void TheServiceBlockReadsReadinessAndItsButtonsDriveTheService()
    {
        StartLoaded();
        var category = new AdServiceDebugger();

        Assert.Equal(
            [new DebuggerField("Is Interstitial Ready", "True"), new DebuggerField("Is Rewarded Video Ready", "True"), new DebuggerField("Is Banner Showing", "False")],
            category.Fields);
        var buttons = category.Buttons;
        Assert.Equal(
            ["Show Interstitial", "Raise Interstitial NotReady", "Show Rewarded Video", "Raise Rewarded Video NotReady", "Show Banner", "Hide Banner", "Destroy Banner"],
            buttons.Select(b => b.Name));

        buttons.Single(b => b.Name == "Show Banner").Action!();
        buttons.Single(b => b.Name == "Show Interstitial").Action!();
        Host.RunFrames(1);

        Assert.Contains("ShowBanner banner", Client.Calls);
        Assert.Contains("ShowInterstitial inter", Client.Calls);
        Assert.Equal("test", AdStatic.CurrentAdPosition);
    }

    [Fact]
    public void TheMaxBlockIsNamedInWordsAndOpensThePanelOrTheClientsOwnDebugger()
    {
        StartProvider();
        var category = new AdMaxDebugger();

        Assert.Equal("Ad Max Debugger", category.Name);
        Assert.Empty(category.Fields);
        category.Buttons.Single(b => b.Name == "Show Max Debugger").Action!();
        category.Buttons.Single(b => b.Name == "Show Debugger Panel").Action!();
        Host.RunFrames(2);

        Assert.Contains("ShowMediationDebugger", Client.Calls);
        Assert.NotNull(Runtime.Scenes.FindByName(PanelAdMaxDebugger.TemplateName));
    }

    [Fact]
    public void ThePanelListsEachUnitWithItsLiveStateAndRevenueAndATapLoadsOrShowsIt()
    {
        StartProvider();
        PanelAdMaxDebugger.Show();
        Host.RunFrames(1);
        var rows = Rows();
        Assert.Equal(2, rows.Count);
        var (inter, reward) = (rows[0], rows[1]);
        Assert.Equal("Interstitial\ninter", inter.txtId.Value);
        Assert.Equal("Loading", inter.txtState.Value);
        Assert.Equal(AdUnitVisualizer.LoadingColor, inter.txtState.Color);

        Client.AnswerLoaded(Client.Interstitial, Inter, ecpm: 1.5);
        Client.AnswerLoadFailed(Client.Rewarded, Reward);
        Host.RunFrames(1);
        Assert.Equal(("Loaded", "$1.50"), (inter.txtState.Value, inter.txtRevenue.Value));
        Assert.Equal(AdUnitVisualizer.LoadedColor, inter.txtState.Color);
        Assert.Equal(("LoadFailed", string.Empty), (reward.txtState.Value, reward.txtRevenue.Value));

        reward.OnClick();
        inter.OnClick();
        Host.RunFrames(1);
        Assert.Equal(2, Client.CountCalls("LoadRewardedAd reward"));
        Assert.Contains("ShowInterstitial inter", Client.Calls);

        // Busy units ignore taps.
        var calls = Client.Calls.Count;
        inter.OnClick();
        Client.AnswerDisplayed(Client.Interstitial, Inter);
        Host.RunFrames(1);
        inter.OnClick();
        Assert.Equal(calls, Client.Calls.Count);
        Assert.Equal(("Displayed", string.Empty), (inter.txtState.Value, inter.txtRevenue.Value));
        Assert.Equal(AdUnitVisualizer.DisplayedColor, inter.txtState.Color);
    }

    [Fact]
    public void ThePanelListsTheBannerUnitWithWhetherItShows()
    {
        StartLoaded();
        PanelAdMaxDebugger.Show();
        Host.RunFrames(1);
        var panel = Runtime.Scenes.FindByName(PanelAdMaxDebugger.TemplateName)!.GetComponent<PanelAdMaxDebugger>()!;
        var row = panel.bannerContainer.Children.Single();
        Assert.Equal("banner", row.FindChild("Id")!.GetComponent<Text>()!.Value);

        Provider.HideBanner();
        Host.RunFrames(1);
        Assert.Equal("Hidden", panel.txtBannerState!.Value);

        Provider.ShowBanner();
        Host.RunFrames(1);
        Assert.Equal(("Shown", AdUnitVisualizer.DisplayedColor), (panel.txtBannerState.Value, panel.txtBannerState.Color));
    }

    [Fact]
    public void ThePanelButtonsShowThroughTheServiceAndCloseRemovesIt()
    {
        StartLoaded();
        PanelAdMaxDebugger.Show();
        Host.RunFrames(1);
        var panel = Runtime.Scenes.FindByName(PanelAdMaxDebugger.TemplateName)!.GetComponent<PanelAdMaxDebugger>()!;

        panel.btnShowRewarded.Click();
        Host.RunFrames(1);
        Client.AnswerDisplayed(Client.Rewarded, Reward);
        Client.AnswerReward(Reward);
        panel.btnClose.Click();
        Host.RunFrames(1);

        Assert.Equal("visualier", AdStatic.CurrentAdPosition);
        Assert.Contains("[Ads] Rewarded", Logs.Entries.Select(e => e.Message));
        Assert.True(panel.IsDestroyed);
    }

    [Theory]
    [InlineData(0.0, "")]
    [InlineData(1.5, "$1.50")]
    [InlineData(12.345, "$12.35")]
    public void RevenueReadsAsDollarsWithTwoDecimals(double ecpm, string text) => Assert.Equal(text, AdUnitVisualizer.RevenueText(ecpm));

    [Fact]
    public void EveryStateHasItsColour()
    {
        Assert.Equal(Color.White, AdUnitVisualizer.ColorOf(EAdUnitState.None));
        Assert.Equal(Color.White, AdUnitVisualizer.ColorOf(EAdUnitState.Showing));
        Assert.Equal(Color.White, AdUnitVisualizer.ColorOf(EAdUnitState.DisplayFailed));
        Assert.Equal(new Color(1f, 0f, 0f), AdUnitVisualizer.ColorOf(EAdUnitState.LoadFailed));
    }

    private List<AdUnitVisualizer> Rows()
    {
        var rows = new List<AdUnitVisualizer>();
        Runtime.Scenes.FindByName(PanelAdMaxDebugger.TemplateName)!.Visit(o =>
        {
            if (o.GetComponent<AdUnitVisualizer>() is { } row)
            {
                rows.Add(row);
            }
        });
        return rows;
    }
}
