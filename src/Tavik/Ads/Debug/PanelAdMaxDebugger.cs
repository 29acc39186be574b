using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;
using Tavik.Advertisement.Max;

namespace Tavik;

/// <summary>
/// The ad debug panel: one row per interstitial and rewarded unit with its live state and eCPM (a tap loads or shows
/// it), the banner unit with whether it shows, and buttons that show an interstitial or a rewarded video through the
/// ad service.
/// </summary>
public sealed class PanelAdMaxDebugger : Component
{
    public const string TemplateName = "PanelAdMaxDebugger";
    public const string Placement = "visualier";

    public SceneObject? rowTemplate { get; set; }

    public SceneObject interstitialContainer { get; set; } = null!;

    public SceneObject rewardedContainer { get; set; } = null!;

    public SceneObject bannerContainer { get; set; } = null!;

    /// <summary>The banner row's state, "Shown" or "Hidden", once the row is made.</summary>
    public Text? txtBannerState { get; private set; }

    public Button btnClose { get; set; } = null!;

    public Button btnShowInterstitial { get; set; } = null!;

    public Button btnShowRewarded { get; set; } = null!;

    /// <summary>Opens a panel made from the built-in template.</summary>
    public static void Show()
    {
        var runtime = TavikRuntime.Require();
        if (!runtime.Templates.Contains(TemplateName))
        {
            runtime.Templates.Register(TemplateName, PanelAdMaxDebuggerTemplate.Build);
        }

        if (runtime.Templates.Build(TemplateName) is { } panel)
        {
            runtime.Scenes.Active.Add(panel);
        }
    }

    public static void ShowInterstitial() =>
        IGlobalService<IAdService>.Global?.ShowInterstitial(Placement, static () => AdDebugger.Log("Interstitial closed"));

    public static void ShowRewarded() =>
        IGlobalService<IAdService>.Global?.ShowRewardedVideo(Placement, static () => AdDebugger.Log("Rewarded"));

    public void Close() => SceneObject.Destroy();

    protected override void Start()
    {
        btnClose.OnClick += Close;
        btnShowInterstitial.OnClick += ShowInterstitial;
        btnShowRewarded.OnClick += ShowRewarded;
        if (ServiceLocator.Global.TryGet<IDebuggerInterstitialProvider>(out var interstitials))
        {
            AddRows(interstitialContainer, interstitials.Ids);
        }

        if (ServiceLocator.Global.TryGet<IDebuggerRewardProvider>(out var rewarded))
        {
            AddRows(rewardedContainer, rewarded.Ids);
        }

        if (ServiceLocator.Global.TryGet<IDebuggerBannerProvider>(out var banner))
        {
            txtBannerState = PanelAdMaxDebuggerTemplate.BannerRow(bannerContainer, banner.BannerId);
            ShowBannerState(banner);
        }
    }

    protected override void Update()
    {
        if (txtBannerState is not null && ServiceLocator.Global.TryGet<IDebuggerBannerProvider>(out var banner))
        {
            ShowBannerState(banner);
        }
    }

    private void ShowBannerState(IDebuggerBannerProvider banner)
    {
        var shown = banner.IsBannerShowing;
        var text = shown ? "Shown" : "Hidden";
        if (txtBannerState!.Value != text)
        {
            txtBannerState.Value = text;
            txtBannerState.Color = shown ? AdUnitVisualizer.DisplayedColor : Color.White;
        }
    }

    private static void AddRows(SceneObject container, List<AdUnit> units)
    {
        foreach (var unit in units)
        {
            var row = PanelAdMaxDebuggerTemplate.Row(container);
            row.GetComponent<AdUnitVisualizer>()!.SetAdUnit(unit);
        }
    }
}
