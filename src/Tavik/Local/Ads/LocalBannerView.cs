/*
 * Builds the banner strip once, hidden, and then reuses it for each ad. Show copies the advertiser
 * into the existing images and texts and remembers the ad together with the network that owns it,
 * so that a press can be reported back to that network. Place and SetAdaptive each store one
 * setting and run the same layout step, so they can be called in either order, whether or not the
 * strip is visible.
 */
using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;
using Tavik.Advertisement;
using static Tavik.Local.Ads.LocalAdUi;

namespace Tavik.Local.Ads;

/// <summary>
/// The banner: a slim strip at the bottom (or top) centre of the screen with the "Ad" badge, the advertiser's logo,
/// name and line, and its button. A press anywhere on it is a click, which opens the advertiser's page.
/// </summary>
public sealed class LocalBannerView : Component
{
    public const string ObjectName = "AdBanner";

    /// <summary>Design pixels: the strip fits in the margin under the box; an adaptive one spans the screen.</summary>
    public static readonly Vector2 StandardSize = new(960f, 50f);
    public static readonly Vector2 AdaptiveSize = new(1040f, 50f);

    /// <summary>
    /// Stays set after Hide, which only switches the object off. Advertiser therefore keeps naming
    /// the last ad shown, while IsVisible also checks the active state.
    /// </summary>
    private LocalAd? ad;
    private LocalAdNetwork? network;
    private BannerPosition position = BannerPosition.BottomCenter;
    private Vector2 size = StandardSize;

    public bool IsVisible => ad is not null && SceneObject.ActiveSelf;

    public string Advertiser => ad?.Advertiser.Name ?? string.Empty;

    private Image Logo { get; set; } = null!;

    private Text Brand { get; set; } = null!;

    private Text Tagline { get; set; } = null!;

    private Image Cta { get; set; } = null!;

    private Text CtaLabel { get; set; } = null!;

    internal static LocalBannerView Build(SceneObject canvas)
    {
        // Matches what Layout computes for the default position and size: centre at 4 + 25 = 29,
        // so the strip covers 4 to 54 above the bottom edge.
        var root = Rect(canvas, ObjectName, new Vector2(0.5f, 0f), new Vector2(0f, 4f + (StandardSize.Y / 2f)), StandardSize);
        var card = Panel(root, Color.White, 12f, Color.FromHex("#CFCFCF"), 2f);
        var view = root.AddComponent<LocalBannerView>();
        // The whole strip is the one button; the coloured call to action is only an image with
        // raycasts off. A white hover tint keeps the card's look unchanged under the pointer.
        root.AddComponent(new Button { TargetGraphic = card, HoverTint = Color.White }).OnClick += view.Click;

        // Contents hang from the strip's left edge and the call to action from its right edge, so
        // the wider adaptive size moves them apart without stretching them.
        var left = new Vector2(0f, 0.5f);
        var badge = Rect(root, "AdBadge", left, new Vector2(34f, 0f), new Vector2(44f, 28f));
        Panel(badge, AdBadge, 6f);
        Label(badge, "Text", "Ad", 19f, new Vector2(0.5f), Vector2.Zero, new Vector2(44f, 28f), Ink);
        view.Logo = Rect(root, "Logo", left, new Vector2(86f, 0f), new Vector2(40f)).AddComponent(new Image { RaycastTarget = false });
        view.Brand = Label(root, "Brand", string.Empty, 26f, left, new Vector2(260f, 0f), new Vector2(300f, 40f), Ink, TextAlignment.MiddleLeft);
        view.Tagline = Label(root, "Tagline", string.Empty, 22f, left, new Vector2(570f, 0f), new Vector2(330f, 40f), Ink.WithAlpha(0.65f), TextAlignment.MiddleLeft);
        var cta = Rect(root, "Cta", new Vector2(1f, 0.5f), new Vector2(-104f, 0f), new Vector2(180f, 36f));
        view.Cta = cta.AddComponent(new Image { CornerRadius = 18f, RaycastTarget = false });
        view.CtaLabel = Label(cta, "Text", string.Empty, 20f, new Vector2(0.5f), Vector2.Zero, new Vector2(180f, 36f), Color.White);
        root.SetActive(false);
        return view;
    }

    internal void Place(BannerPosition at)
    {
        position = at;
        Layout();
    }

    internal void SetAdaptive(bool adaptive)
    {
        size = adaptive ? AdaptiveSize : StandardSize;
        Layout();
    }

    /// <summary>
    /// Also replaces the ad of a banner already on screen, as the fields are simply overwritten.
    /// The contents are set before activation, so the strip does not appear with the previous
    /// advertiser.
    /// </summary>
    internal void Show(LocalAd shown, LocalAdNetwork owner)
    {
        ad = shown;
        network = owner;
        var advertiser = shown.Advertiser;
        Logo.Sprite = advertiser.Logo;
        Brand.Value = advertiser.Name;
        Tagline.Value = advertiser.Tagline;
        Cta.Color = advertiser.Background;
        CtaLabel.Value = advertiser.CallToAction;
        SceneObject.SetActive(true);
    }

    internal void Hide() => SceneObject.SetActive(false);

    private void Layout()
    {
        // Only TopCenter goes to the top; any other position falls back to the bottom.
        var y = position == BannerPosition.TopCenter ? 1f : 0f;
        var offset = 4f + (size.Y / 2f);
        // The offset points inwards from the chosen edge, so the centre of a strip 50 high is at
        // 29 from the bottom or -29 from the top, 4 clear of the edge.
        SceneObject.GetComponent<RectTransform>()!.Set(new Vector2(0.5f, y), new Vector2(0.5f, y), new Vector2(0f, y > 0f ? -offset : offset), size);
    }

    /// <summary>
    /// Passes on the ad that was showing at the press; before the first Show there is none and the
    /// press does nothing.
    /// </summary>
    private void Click()
    {
        if (ad is { } clicked)
        {
            network?.BannerClicked(clicked);
        }
    }
}
