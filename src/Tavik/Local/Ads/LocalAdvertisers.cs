/*
 * Holds the fixed list of advertisers, each pairing its texts and two colours with a logo built in
 * code. The logo methods run once, when the list is initialised, and the finished sprites are then
 * shared by every ad that shows the advertiser. Shapes are laid down in call order, backdrop
 * first, so reordering the calls changes what covers what. Brand colours are written again inside
 * the logos, so a change to an entry's colours does not reach its drawing.
 */
using System.Numerics;
using MergeDrop.Engine.Rendering;

namespace Tavik.Local.Ads;

/// <summary>
/// The advertisers the simulated network fills its ads with. All made up; each logo is drawn from shapes in a unit
/// box (about -1..1), so it scales to a banner icon or a full-screen ad alike.
/// </summary>
public static class LocalAdvertisers
{
    /// <summary>
    /// Must stay above the list: static initialisers run in textual order, and both the entries and
    /// the logo methods read these two colours. Declared below it, they would still hold the
    /// default colour when the logos are drawn.
    /// </summary>
    private static readonly Color Cream = Color.FromHex("#FFF6E5");
    private static readonly Color Night = Color.FromHex("#1D2440");

    /// <summary>
    /// The name also produces the placement id, so renaming an advertiser changes that too: "Pebble
    /// &amp; Pine" becomes "local-pebble-and-pine". The first colour fills the banner's button
    /// under white text, so it needs to be dark or strong enough to read against.
    /// </summary>
    public static IReadOnlyList<LocalAdvertiser> All { get; } =
    [
        new("Pebble & Pine", "Cozy cabins. Wild views.", "Book a stay", Color.FromHex("#2F6B4F"), Color.FromHex("#F2C572"), Pine()),
        new("Orbit Noodles", "Slurp into orbit tonight.", "Order now", Color.FromHex("#F06A3A"), Night, Planet()),
        new("Glowbug Lamps", "Light that follows your mood.", "Shop lamps", Color.FromHex("#4B2E83"), Color.FromHex("#FFD84D"), Bulb()),
        new("Tidy Tiles", "The calm puzzle for busy minds.", "Play free", Color.FromHex("#138A8A"), Cream, Tiles()),
        new("Kite & Kettle", "Tea brewed for windy days.", "Try a cup", Color.FromHex("#C0392B"), Cream, Kite()),
        new("Snappy Socks", "Mismatched on purpose.", "Get a pair", Color.FromHex("#3B6FD8"), Color.FromHex("#FF8FB1"), Socks()),
    ];

    /// <summary>
    /// Polygon points are relative to the centre given first. The upper triangle's tip is therefore
    /// at 0.05 + 0.75 = 0.8 and the lower one's at -0.3 + 0.6 = 0.3, so the lower, lighter triangle
    /// overlaps the upper one.
    /// </summary>
    private static Sprite Pine() => new SpriteBuilder("PebbleAndPineLogo")
        .Circle(Vector2.Zero, 1f, ShapeStyle.Filled(Cream))
        .Polygon(new Vector2(0f, 0.05f), [new(0f, 0.75f), new(-0.5f, -0.05f), new(0.5f, -0.05f)], ShapeStyle.Filled(Color.FromHex("#2F6B4F")))
        .Polygon(new Vector2(0f, -0.3f), [new(0f, 0.6f), new(-0.6f, -0.25f), new(0.6f, -0.25f)], ShapeStyle.Filled(Color.FromHex("#3E8A66")))
        .RoundedRect(new Vector2(0f, -0.68f), new Vector2(0.18f, 0.3f), 0.04f, ShapeStyle.Filled(Color.FromHex("#7A5230")))
        .Ellipse(new Vector2(0.55f, -0.72f), 0.22f, 0.12f, ShapeStyle.Filled(Color.FromHex("#9AA5A0")))
        .Build();

    /// <summary>
    /// The ring is an ellipse with a clear fill and only an outline, tilted by -15 degrees, so the
    /// planet stays visible through it.
    /// </summary>
    private static Sprite Planet() => new SpriteBuilder("OrbitNoodlesLogo")
        .Circle(Vector2.Zero, 1f, ShapeStyle.Filled(Night))
        .Circle(new Vector2(0f, 0.05f), 0.5f, ShapeStyle.Filled(Color.FromHex("#FFB347")))
        .Ellipse(new Vector2(0f, 0.05f), 0.85f, 0.2f, ShapeStyle.Outlined(Color.Clear, Color.FromHex("#FFE3B3"), 0.08f), -15f)
        .Capsule(new Vector2(-0.25f, 0.2f), new Vector2(0.1f, 0.75f), 0.07f, ShapeStyle.Filled(Cream))
        .Capsule(new Vector2(0.05f, 0.2f), new Vector2(0.35f, 0.72f), 0.07f, ShapeStyle.Filled(Cream))
        .Circle(new Vector2(0.62f, -0.55f), 0.08f, ShapeStyle.Filled(Cream))
        .Circle(new Vector2(-0.6f, -0.5f), 0.05f, ShapeStyle.Filled(Cream))
        .Build();

    /// <summary>
    /// The half-transparent star reaches 0.82 and lies under the bulb of radius 0.45, so only its
    /// outer part shows, as a glow. The bulb's lower edge, 0.15 - 0.45 = -0.3, meets the top of the
    /// socket, -0.45 + 0.15.
    /// </summary>
    private static Sprite Bulb() => new SpriteBuilder("GlowbugLampsLogo")
        .Circle(Vector2.Zero, 1f, ShapeStyle.Filled(Color.FromHex("#2B1A4F")))
        .Star(new Vector2(0f, 0.12f), 0.82f, 0.58f, 12, ShapeStyle.Filled(Color.FromHex("#FFD84D").WithAlpha(0.35f)))
        .Circle(new Vector2(0f, 0.15f), 0.45f, ShapeStyle.Filled(Color.FromHex("#FFD84D")))
        .RoundedRect(new Vector2(0f, -0.45f), new Vector2(0.4f, 0.3f), 0.08f, ShapeStyle.Filled(Color.FromHex("#B8B0C9")))
        .Capsule(new Vector2(-0.15f, -0.42f), new Vector2(0.15f, -0.42f), 0.05f, ShapeStyle.Filled(Color.FromHex("#6E6387")))
        .Circle(new Vector2(-0.15f, 0.3f), 0.1f, ShapeStyle.Filled(Color.White.WithAlpha(0.7f)))
        .Build();

    /// <summary>
    /// Unlike the round logos, the backdrop fills the whole box from -1 to 1. Each tile spans 0.075
    /// to 0.725 from the middle on both axes, which leaves a gap of 0.15 between neighbours.
    /// </summary>
    private static Sprite Tiles() => new SpriteBuilder("TidyTilesLogo")
        .RoundedRect(Vector2.Zero, new Vector2(2f, 2f), 0.45f, ShapeStyle.Filled(Cream))
        .RoundedRect(new Vector2(-0.4f, 0.4f), new Vector2(0.65f, 0.65f), 0.15f, ShapeStyle.Filled(Color.FromHex("#138A8A")))
        .RoundedRect(new Vector2(0.4f, 0.4f), new Vector2(0.65f, 0.65f), 0.15f, ShapeStyle.Filled(Color.FromHex("#F2A541")))
        .RoundedRect(new Vector2(-0.4f, -0.4f), new Vector2(0.65f, 0.65f), 0.15f, ShapeStyle.Filled(Color.FromHex("#E4572E")))
        .RoundedRect(new Vector2(0.4f, -0.4f), new Vector2(0.65f, 0.65f), 0.15f, ShapeStyle.Filled(Color.FromHex("#138A8A")))
        .Build();

    /// <summary>
    /// The spars end on the kite's corners: the polygon's centre (0.05, 0.15) plus its points gives
    /// 0.85 and -0.4 vertically, -0.4 and 0.5 horizontally. Moving the centre means moving the
    /// capsules as well, since they use box coordinates. The tail starts at the lower corner.
    /// </summary>
    private static Sprite Kite() => new SpriteBuilder("KiteAndKettleLogo")
        .Circle(Vector2.Zero, 1f, ShapeStyle.Filled(Cream))
        .Polygon(new Vector2(0.05f, 0.15f), [new(0f, 0.7f), new(-0.45f, 0f), new(0f, -0.55f), new(0.45f, 0f)], ShapeStyle.Filled(Color.FromHex("#C0392B")))
        .Capsule(new Vector2(0.05f, 0.85f), new Vector2(0.05f, -0.4f), 0.04f, ShapeStyle.Filled(Color.FromHex("#7B241C")))
        .Capsule(new Vector2(-0.4f, 0.15f), new Vector2(0.5f, 0.15f), 0.04f, ShapeStyle.Filled(Color.FromHex("#7B241C")))
        .Capsule(new Vector2(0.05f, -0.4f), new Vector2(-0.35f, -0.8f), 0.04f, ShapeStyle.Filled(Color.FromHex("#7B241C")))
        .Polygon(new Vector2(-0.25f, -0.6f), [new(0f, 0.1f), new(-0.1f, -0.08f), new(0.1f, -0.08f)], ShapeStyle.Filled(Color.FromHex("#F2C572")))
        .Build();

    /// <summary>
    /// Leg and foot share the end point (-0.2, -0.3), which closes the heel. The stripes run from
    /// -0.42 to 0.02, centred on the leg's axis at -0.2, and come after the leg so that they lie on
    /// top of it.
    /// </summary>
    private static Sprite Socks() => new SpriteBuilder("SnappySocksLogo")
        .Circle(Vector2.Zero, 1f, ShapeStyle.Filled(Cream))
        .Capsule(new Vector2(-0.2f, 0.6f), new Vector2(-0.2f, -0.3f), 0.42f, ShapeStyle.Filled(Color.FromHex("#3B6FD8")))
        .Capsule(new Vector2(-0.2f, -0.3f), new Vector2(0.3f, -0.45f), 0.42f, ShapeStyle.Filled(Color.FromHex("#3B6FD8")))
        .Capsule(new Vector2(-0.42f, 0.35f), new Vector2(0.02f, 0.35f), 0.1f, ShapeStyle.Filled(Color.FromHex("#FF8FB1")))
        .Capsule(new Vector2(-0.42f, 0.05f), new Vector2(0.02f, 0.05f), 0.1f, ShapeStyle.Filled(Color.FromHex("#FF8FB1")))
        .Circle(new Vector2(0.45f, -0.47f), 0.12f, ShapeStyle.Filled(Color.FromHex("#FF8FB1")))
        .Build();
}
