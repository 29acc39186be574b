/*
 * Shows the ad network's state as one block of text on a card over the dimmed screen. Build
 * creates the panel hidden and hands it the network it reads from; Open activates it and fills the
 * text at once, and Update rewrites it at intervals. Refresh only reads from the network and
 * composes the text afresh each time, so changed settings and slots appear at the next refresh.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using MergeDrop.Engine;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;
using static Tavik.Local.Ads.LocalAdUi;

namespace Tavik.Local.Ads;

/// <summary>The network's own screen for developers: whether it started, its settings, this device and every unit's state.</summary>
public sealed class LocalMediationDebuggerView : Component
{
    /// <summary>Seconds of real time between two refreshes of the text.</summary>
    private const float RefreshSeconds = 0.25f;

    /// <summary>
    /// Reused for each refresh, which must therefore clear it before appending.
    /// </summary>
    private readonly StringBuilder text = new();
    /// <summary>
    /// Set by Build, not by a constructor, so a component added in another way has neither network
    /// nor body and would fail on its first refresh.
    /// </summary>
    private LocalAdNetwork network = null!;
    private Text body = null!;
    private float sinceRefresh;

    public string Body => body.Value;

    internal static LocalMediationDebuggerView Build(SceneObject canvas, LocalAdNetwork network)
    {
        var root = Stretched(canvas, "AdMediationDebugger");
        Panel(root, Color.Black.WithAlpha(0.7f), 0f);
        var view = root.AddComponent<LocalMediationDebuggerView>();
        view.network = network;
        var card = Rect(root, "Card", new Vector2(0.5f), Vector2.Zero, new Vector2(1000f, 1300f));
        Panel(card, Color.FromHex("#F4F5F7"), 32f);
        Label(card, "Title", "Mediation debugger", 60f, new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(900f, 80f), Ink);
        view.body = Label(card, "Body", string.Empty, 30f, new Vector2(0.5f), new Vector2(0f, 20f), new Vector2(900f, 960f), Ink, TextAlignment.UpperLeft);
        Button(card, "Close", "Close", new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(360f, 100f), Color.FromHex("#455A64"), Color.White, view.Close);
        root.SetActive(false);
        return view;
    }

    /// <summary>
    /// Refreshes straight away, so the text left from the last opening is not shown until the next
    /// interval.
    /// </summary>
    internal void Open()
    {
        SceneObject.SetActive(true);
        Refresh();
    }

    public void Close() => SceneObject.SetActive(false);

    protected override void Update()
    {
        // Unscaled time keeps the text updating while the game's time scale is zero.
        sinceRefresh += Runtime.Time.UnscaledDeltaTime;
        if (sinceRefresh >= RefreshSeconds)
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        // Starts again from zero instead of carrying over the excess, so refreshes are at least
        // 0.25 seconds apart, and one made by Open also restarts the wait.
        sinceRefresh = 0f;
        var s = network.Settings;
        // The invariant culture keeps the decimal point the same on every device, so 1.5 does not
        // turn into 1,5.
        var c = CultureInfo.InvariantCulture;
        text.Clear();
        text.Append(c, $"{s.networkName}: {(network.IsInitialized ? "started" : "starting")}, seed {network.Seed}\n");
        text.Append(c, $"This device: {(network.IsTestDevice ? "a test device" : "not a test device")} ({network.TestDevices.Count} listed)\n");
        text.Append(c, $"Full-screen ads close themselves: {(s.closeWhenDone ? "yes" : "no")}\n\n");
        foreach (var (label, format) in (ReadOnlySpan<(string, LocalAdFormatSetting)>)[("Interstitial", s.interstitial), ("Rewarded", s.rewardedVideo), ("Banner", s.banner)])
        {
            // Rates are fractions that P0 multiplies by 100, so 0.85 reads as 85 percent. The
            // dollar sign before each brace is literal text.
            text.Append(c, $"{label}: fill {format.fillRate:P0}, load {format.minLoadSeconds:0.0}-{format.maxLoadSeconds:0.0} s, eCPM ${format.minEcpm:0.00}-${format.maxEcpm:0.00}\n");
            text.Append(c, $"    length {format.lengthSeconds:0.#} s, close after {format.closeAfterSeconds:0.#} s, display failures {format.displayFailRate:P0}\n");
        }

        text.Append("\nUnits\n");
        foreach (var slot in network.Slots)
        {
            // The first match wins. A full-screen ad being shown outranks one loaded behind it,
            // and a loaded ad outranks a load in flight. Banners skip the first case, so a banner
            // on screen is listed by its loaded ad and price, if it has one.
            var state = slot.Showing is { } on && slot.Format != EAdFormat.Banner ? "on screen"
                : slot.Ad is { } ad ? string.Create(c, $"loaded, ${ad.Ecpm:0.00} ({ad.Advertiser.Name})")
                : slot.LoadDueAt is not null ? "loading"
                : "empty";
            text.Append(c, $"{slot.Format} '{slot.AdUnitId}'\n    {state}\n");
        }

        body.Value = text.ToString();
    }
}
