namespace Tavik;

/// <summary>Debug panel block "AdService": the service's readiness and buttons that show, report and hide ads.</summary>
public sealed class AdServiceDebugger : IDebuggerCategory
{
    public const string TestPlacement = "test";
    public const string DebuggerPlacement = "debugger";

    public string Name => "AdService";

    public List<DebuggerButton> Buttons
    {
        get
        {
            if (!ServiceLocator.Global.TryGet<IAdService>(out var service))
            {
                return [];
            }

            return
            [
                new("Show Interstitial", () => service.ShowInterstitial(TestPlacement, static () => { })),
                new("Raise Interstitial NotReady", static () => AdStatic.RaiseAdShowFailNotReady(DebuggerPlacement, EAdFormat.Interstitial)),
                new("Show Rewarded Video", () => service.ShowRewardedVideo(TestPlacement, static () => { })),
                new("Raise Rewarded Video NotReady", static () => AdStatic.RaiseAdShowFailNotReady(DebuggerPlacement, EAdFormat.RewardedVideo)),
                new("Show Banner", service.ShowBanner),
                new("Hide Banner", service.HideBanner),
                new("Destroy Banner", service.DestroyBanner),
            ];
        }
    }

    public List<DebuggerField> Fields
    {
        get
        {
            if (!ServiceLocator.Global.TryGet<IAdService>(out var service))
            {
                return [new("AdService", "Not Exist")];
            }

            return
            [
                new("Is Interstitial Ready", service.IsInterstitialReady ? "True" : "False"),
                new("Is Rewarded Video Ready", service.IsRewardedVideoReady ? "True" : "False"),
                new("Is Banner Showing", service.IsBannerShowing ? "True" : "False"),
            ];
        }
    }
}
