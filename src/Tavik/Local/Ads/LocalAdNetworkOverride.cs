using System.Globalization;

namespace Tavik.Local.Ads;

/// <summary>
/// One change to the simulated network's settings, written "KEY=VALUE" with KEY one of fill, fail, delay, ecpm,
/// length or close, optionally after a format ("interstitial.", "rewarded." or "banner."; without one it changes every
/// format). delay and ecpm take a value or a range "LOW-HIGH".
/// </summary>
public sealed record LocalAdNetworkOverride(EAdFormat? Format, string Key, double Low, double High)
{
    private static readonly string[] Keys = ["fill", "fail", "delay", "ecpm", "length", "close"];

    /// <summary>A comma-separated list of changes; a <see cref="FormatException"/> names the first one that is not understood.</summary>
    public static List<LocalAdNetworkOverride> ParseList(string text)
    {
        var list = new List<LocalAdNetworkOverride>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            list.Add(Parse(part));
        }

        return list.Count > 0 ? list : throw new FormatException("no KEY=VALUE given");
    }

    public static LocalAdNetworkOverride Parse(string text)
    {
        var equals = text.IndexOf('=', StringComparison.Ordinal);
        if (equals <= 0)
        {
            throw new FormatException($"'{text}' is not KEY=VALUE");
        }

        var name = text[..equals].Trim().ToLowerInvariant();
        EAdFormat? format = null;
        var dot = name.IndexOf('.', StringComparison.Ordinal);
        if (dot >= 0)
        {
            format = name[..dot] switch
            {
                "interstitial" => EAdFormat.Interstitial,
                "rewarded" => EAdFormat.RewardedVideo,
                "banner" => EAdFormat.Banner,
                _ => throw new FormatException($"'{name[..dot]}' is not interstitial, rewarded or banner"),
            };
            name = name[(dot + 1)..];
        }

        if (Array.IndexOf(Keys, name) < 0)
        {
            throw new FormatException($"'{name}' is not one of {string.Join(", ", Keys)}");
        }

        var value = text[(equals + 1)..].Trim();
        if (value.Length == 0)
        {
            throw new FormatException($"'{text}' has no value");
        }

        var dash = value.IndexOf('-', 1);
        var ranged = name is "delay" or "ecpm" && dash > 0;
        var low = Number(ranged ? value[..dash] : value);
        var high = ranged ? Number(value[(dash + 1)..]) : low;
        if (low < 0 || high < low || high > Ceiling(name) || (name == "length" && low == 0))
        {
            throw new FormatException($"'{text}' is out of range");
        }

        return new LocalAdNetworkOverride(format, name, low, high);
    }

    /// <summary>Applies the change to <paramref name="setting"/> (every format, or the one named).</summary>
    public void ApplyTo(LocalAdNetworkSetting setting)
    {
        foreach (var format in (ReadOnlySpan<EAdFormat>)[EAdFormat.Interstitial, EAdFormat.RewardedVideo, EAdFormat.Banner])
        {
            if (Format is null || Format == format)
            {
                Apply(setting.For(format));
            }
        }
    }

    private void Apply(LocalAdFormatSetting format)
    {
        switch (Key)
        {
            case "fill":
                format.fillRate = (float)Low;
                break;
            case "fail":
                format.displayFailRate = (float)Low;
                break;
            case "delay":
                format.minLoadSeconds = (float)Low;
                format.maxLoadSeconds = (float)High;
                break;
            case "ecpm":
                format.minEcpm = Low;
                format.maxEcpm = High;
                break;
            case "length":
                format.lengthSeconds = (float)Low;
                format.closeAfterSeconds = MathF.Min(format.closeAfterSeconds, (float)Low);
                break;
            default:
                format.closeAfterSeconds = (float)Low;
                break;
        }
    }

    /// <summary>
    /// The most a key takes: shares are at most 1, and times and eCPMs stop where the network's own settings call a
    /// value beyond any real network, so that no change is taken here and then thrown away with the whole line.
    /// </summary>
    private static double Ceiling(string key) => key switch
    {
        "fill" or "fail" => 1,
        "ecpm" => LocalAdFormatSetting.MaxEcpm,
        _ => LocalAdFormatSetting.MaxSeconds,
    };

    private static double Number(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value)
            ? value
            : throw new FormatException($"'{text}' is not a number");
}
