namespace Tavik.Local.Collector;

/// <summary>
/// Request headers in the standard variable's form, "key=value,key=value". They carry the collector's tokens: never
/// logged, and masked wherever they are written.
/// </summary>
public static class CollectorHeaders
{
    /// <summary>Whether every pair has a key and an "=": empty text is well formed (no headers).</summary>
    public static bool IsWellFormed(string headers)
    {
        foreach (var pair in headers.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var split = pair.IndexOf('=', StringComparison.Ordinal);
            if (split <= 0 || pair[..split].Trim().Length == 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>"api-key=abcdef123456" → "api-key=ab********56": the keys as they are, each value masked.</summary>
    public static string Masked(string headers)
    {
        var pairs = headers.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        for (var i = 0; i < pairs.Length; i++)
        {
            var split = pairs[i].IndexOf('=', StringComparison.Ordinal);
            pairs[i] = split < 0 ? TokenMask.Mask(pairs[i]) : pairs[i][..(split + 1)] + TokenMask.Mask(pairs[i][(split + 1)..].Trim());
        }

        return string.Join(',', pairs);
    }
}
