namespace Tavik.Local;

/// <summary>Tokens and keys shown masked: enough to tell two apart, never enough to use one.</summary>
public static class TokenMask
{
    /// <summary>"abcdef123456" → "ab********56"; four characters or fewer become "****"; empty stays empty.</summary>
    public static string Mask(string? token)
    {
        if (string.IsNullOrEmpty(token))
        {
            return string.Empty;
        }

        return token.Length <= 4 ? "****" : token[..2] + new string('*', token.Length - 4) + token[^2..];
    }
}
