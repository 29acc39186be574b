using System.Globalization;
using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;

namespace Tavik.Local.Ads;

/// <summary>
/// The full-screen ad: an interstitial whose close control appears after a few seconds, a rewarded video with its
/// countdown that grants the reward when it runs out (closing it earlier asks first, then grants nothing), or a
/// banner's page. It runs on game time; when the network's settings say so it closes itself at its end.
/// </summary>
public sealed class LocalAdScreen : Component
{
    public const string ObjectName = "AdScreen";

    /// <summary>Names of the controls a player (or the bot) looks for.</summary>
    public const string CloseName = "AdClose";
    public const string KeepWatchingName = "AdKeepWatching";
    public const string CloseVideoName = "AdCloseVideo";

    private LocalAd? ad;
    private LocalAdNetwork? network;
    private float closeAfter;
    private bool closeWhenDone;
    private int shownCount = -1;

    public enum Mode
    {
        Interstitial,
        Rewarded,
        Page,
    }

    public bool IsOpen => ad is not null && SceneObject.ActiveSelf;

    public Mode CurrentMode { get; private set; }

    /// <summary>Seconds of game time the ad has run, not counting the time the close question was up.</summary>
    public float Elapsed { get; private set; }

    public float Length { get; private set; }

    /// <summary>The rewarded video has run to its end and granted the reward.</summary>
    public bool RewardEarned { get; private set; }

    public bool IsCloseVisible => IsOpen && CloseControl.ActiveSelf;

    /// <summary>The "close the video?" question is up and the video waits.</summary>
    public bool IsConfirming => IsOpen && Confirm.ActiveSelf;

    public string Advertiser => ad?.Advertiser.Name ?? string.Empty;

    internal Image Background { get; set; } = null!;

    internal (RectTransform Rect, Vector2 Home, Image Image)[] Decor { get; set; } = [];

    internal Image Logo { get; set; } = null!;

    internal Text Brand { get; set; } = null!;

    internal Text Tagline { get; set; } = null!;

    internal Image CtaImage { get; set; } = null!;

    internal Text CtaLabel { get; set; } = null!;

    internal Text Network { get; set; } = null!;

    internal SceneObject TimerPill { get; set; } = null!;

    internal Text TimerText { get; set; } = null!;

    internal SceneObject CloseControl { get; set; } = null!;

    internal SceneObject CloseCountdown { get; set; } = null!;

    internal Text CloseCountdownText { get; set; } = null!;

    internal Image CloseCountdownDial { get; set; } = null!;

    internal SceneObject Progress { get; set; } = null!;

    internal Image ProgressFill { get; set; } = null!;

    internal SceneObject Confirm { get; set; } = null!;

    internal void Open(LocalAd shown, Mode mode, LocalAdFormatSetting format, LocalAdNetwork owner)
    {
        ad = shown;
        network = owner;
        CurrentMode = mode;
        Length = format.lengthSeconds;
        closeAfter = mode == Mode.Page ? 0f : format.closeAfterSeconds;
        closeWhenDone = owner.Settings.closeWhenDone;
        Elapsed = 0f;
        RewardEarned = false;
        shownCount = -1;

        var advertiser = shown.Advertiser;
        Background.Color = advertiser.Background;
        foreach (var (_, _, image) in Decor)
        {
            image.Color = advertiser.Accent.WithAlpha(0.2f);
        }

        Logo.Sprite = advertiser.Logo;
        Brand.Value = advertiser.Name;
        Tagline.Value = advertiser.Tagline;
        CtaImage.Color = advertiser.Accent;
        CtaLabel.Value = advertiser.CallToAction;
        CtaLabel.Color = advertiser.Background;
        Network.Value = (owner.IsTestDevice ? "Test ad - " : string.Empty) + owner.Settings.networkName;
        TimerPill.SetActive(mode == Mode.Rewarded);
        Progress.SetActive(mode != Mode.Page);
        Confirm.SetActive(false);
        CloseControl.SetActive(false);
        CloseControl.Transform.LocalScale = Vector3.One;
        SceneObject.SetActive(true);
        Refresh();
    }

    /// <summary>The close control: a rewarded video not yet earned asks first.</summary>
    public void PressClose()
    {
        if (!IsOpen)
        {
            return;
        }

        if (CurrentMode == Mode.Rewarded && !RewardEarned)
        {
            Confirm.SetActive(true);
            return;
        }

        Close();
    }

    public void KeepWatching() => Confirm.SetActive(false);

    /// <summary>Closes at once; a rewarded video closed before its end grants nothing.</summary>
    public void Close()
    {
        if (ad is not { } closing)
        {
            return;
        }

        ad = null;
        SceneObject.SetActive(false);
        network?.ScreenClosed(closing);
    }

    public void PressCallToAction()
    {
        if (ad is { } clicked)
        {
            network?.ScreenClicked(clicked);
        }
    }

    protected override void Update()
    {
        if (ad is not { } current || network is null)
        {
            return;
        }

        if (!IsConfirming)
        {
            Elapsed += Runtime.Time.DeltaTime;
        }

        Animate();
        if (CurrentMode == Mode.Rewarded && !RewardEarned && Elapsed >= Length)
        {
            RewardEarned = true;
            network.ScreenRewardEarned(current);
        }

        Refresh();
        if (closeWhenDone && Elapsed >= Length)
        {
            Close();
        }
    }

    /// <summary>The "video": shapes drifting and the logo breathing, so the ad is plainly alive.</summary>
    private void Animate()
    {
        var t = Elapsed;
        for (var i = 0; i < Decor.Length; i++)
        {
            var (rect, home, _) = Decor[i];
            rect.AnchoredPosition = home + new Vector2(MathF.Sin((t * 0.7f) + (i * 2.1f)) * 60f, MathF.Cos((t * 0.5f) + (i * 1.3f)) * 45f);
        }

        var breath = 1f + (0.05f * MathF.Sin(t * 2.6f));
        Logo.Transform.LocalScale = new Vector3(breath, breath, 1f);
        if (RewardEarned)
        {
            var pulse = 1f + (0.12f * MathF.Abs(MathF.Sin(t * 4f)));
            CloseControl.Transform.LocalScale = new Vector3(pulse, pulse, 1f);
        }
    }

    private void Refresh()
    {
        var closeVisible = Elapsed >= closeAfter;
        if (CloseControl.ActiveSelf != closeVisible)
        {
            CloseControl.SetActive(closeVisible);
        }

        var counting = CurrentMode == Mode.Interstitial && !closeVisible;
        if (CloseCountdown.ActiveSelf != counting)
        {
            CloseCountdown.SetActive(counting);
        }

        if (counting)
        {
            CloseCountdownDial.FillAmount = closeAfter > 0f ? 1f - (Elapsed / closeAfter) : 0f;
            ShowCount(CloseCountdownText, (int)MathF.Ceiling(closeAfter - Elapsed), string.Empty);
        }
        else if (CurrentMode == Mode.Rewarded)
        {
            if (RewardEarned)
            {
                if (shownCount != 0)
                {
                    shownCount = 0;
                    TimerText.Value = "Reward granted!";
                    TimerText.Color = LocalAdUi.AdBadge;
                }
            }
            else
            {
                TimerText.Color = Color.White;
                ShowCount(TimerText, (int)MathF.Ceiling(Length - Elapsed), "Reward in ");
            }
        }

        ProgressFill.FillAmount = Length > 0f ? Elapsed / Length : 1f;
    }

    // Texts change once a second, not every frame.
    private void ShowCount(Text text, int count, string prefix)
    {
        count = Math.Max(1, count);
        if (count != shownCount)
        {
            shownCount = count;
            text.Value = prefix + count.ToString(CultureInfo.InvariantCulture) + (prefix.Length > 0 ? " s" : string.Empty);
        }
    }
}
