using MergeDrop.Engine.Rendering;

namespace Tavik.Local.Ads;

/// <summary>A made-up advertiser of the simulated network: its name, line, button text, colours and drawn logo.</summary>
public sealed record LocalAdvertiser(string Name, string Tagline, string CallToAction, Color Background, Color Accent, Sprite Logo)
{
    /// <summary>The advertiser's id among the network's placements, as a mediated network would name it.</summary>
    public string PlacementId { get; } = "local-" + Name.ToLowerInvariant().Replace(' ', '-').Replace("&", "and", StringComparison.Ordinal);
}
