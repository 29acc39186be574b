namespace MergeDrop.Game.Ui;

/// <summary>
/// The web pages the settings panel links to, read from the settings asset "LinkSettings" (Resources/LinkSettings.json).
/// Only absolute http and https addresses are opened.
/// </summary>
public sealed class LinkSettings
{
    public string? rateUsUrl { get; set; }

    public string? termsOfUseUrl { get; set; }

    public string? privacyPolicyUrl { get; set; }
}
