using System.Globalization;

namespace Tavik.Local.Ads;

/// <summary>
/// How the simulated network serves one format. Times are seconds of game time, eCPMs US dollars per thousand
/// impressions. For full-screen ads <see cref="lengthSeconds"/> is how long the ad runs and
/// <see cref="closeAfterSeconds"/> when its close control appears; for the banner the length is its refresh period.
/// </summary>
public sealed class LocalAdFormatSetting
{
    /// <summary>The longest delay or length a format may have: an hour.</summary>
    public const float MaxSeconds = 3600f;

    /// <summary>An eCPM beyond any real network's.</summary>
    public const double MaxEcpm = 1e6;

    /// <summary>Share of loads that get an ad, in [0, 1].</summary>
    public float fillRate = 1f;

    public float minLoadSeconds = 1f;

    public float maxLoadSeconds = 2f;

    public double minEcpm = 1;

    public double maxEcpm = 5;

    /// <summary>Share of shows of a loaded ad that fail to display, in [0, 1].</summary>
    public float displayFailRate;

    public float lengthSeconds = 10f;

    public float closeAfterSeconds = 3f;

    public LocalAdFormatSetting Copy() => (LocalAdFormatSetting)MemberwiseClone();

    /// <summary>The first value out of its range, described for the log; null when every value is sound.</summary>
    public string? Fault()
    {
        static string N(double v) => v.ToString(CultureInfo.InvariantCulture);
        return !(fillRate is >= 0f and <= 1f) ? $"fill rate {N(fillRate)} is outside 0..1"
            : !(displayFailRate is >= 0f and <= 1f) ? $"display failure rate {N(displayFailRate)} is outside 0..1"
            : !(minLoadSeconds >= 0f) || !(maxLoadSeconds >= 0f) ? $"load delay {N(minLoadSeconds)}..{N(maxLoadSeconds)} is negative"
            : minLoadSeconds > maxLoadSeconds ? $"load delay {N(minLoadSeconds)}..{N(maxLoadSeconds)} is upside down"
            : !(minEcpm >= 0) || !(maxEcpm >= 0) ? $"eCPM {N(minEcpm)}..{N(maxEcpm)} is negative"
            : minEcpm > maxEcpm ? $"eCPM {N(minEcpm)}..{N(maxEcpm)} is upside down"
            : !(lengthSeconds > 0f) || float.IsInfinity(lengthSeconds) ? $"length {N(lengthSeconds)} is not a positive time"
            : !(closeAfterSeconds >= 0f) || closeAfterSeconds > lengthSeconds ? $"close delay {N(closeAfterSeconds)} is outside 0..{N(lengthSeconds)}"
            : maxLoadSeconds > MaxSeconds || lengthSeconds > MaxSeconds || maxEcpm > MaxEcpm ? "a delay, a length or an eCPM is beyond any real network"
            : null;
    }
}
