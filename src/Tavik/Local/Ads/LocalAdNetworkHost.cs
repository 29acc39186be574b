using MergeDrop.Engine;
using MergeDrop.Engine.Ui;

namespace Tavik.Local.Ads;

/// <summary>
/// The network's object in the app: a canvas above every other (kept across scene loads) holding the full-screen ad,
/// the banner and the network's debugger, and the update that steps the network.
/// </summary>
public sealed class LocalAdNetworkHost : Component
{
    public const string ObjectName = "LocalAdNetwork";

    /// <summary>Above the game's canvases and the ad-break overlay, so an ad covers everything.</summary>
    public const int CanvasSortingOrder = 1000;

    private LocalAdNetwork? network;

    public LocalAdScreen Screen { get; private set; } = null!;

    public LocalBannerView Banner { get; private set; } = null!;

    public LocalMediationDebuggerView Debugger { get; private set; } = null!;

    /// <summary>Game time now, in seconds.</summary>
    public double Now => Runtime.Time.Time;

    internal static LocalAdNetworkHost Create(Runtime runtime, LocalAdNetwork network)
    {
        var root = new SceneObject(ObjectName);
        root.AddComponent(new Canvas { SortingOrder = CanvasSortingOrder });
        root.AddComponent<RectTransform>().Stretch();
        var host = root.AddComponent<LocalAdNetworkHost>();
        host.network = network;
        host.Banner = LocalBannerView.Build(root);
        host.Screen = LocalAdScreenLayout.Build(root);
        host.Debugger = LocalMediationDebuggerView.Build(root, network);
        runtime.Scenes.Persistent.Add(root);
        return host;
    }

    protected override void Update() => network?.Tick(Now);
}
