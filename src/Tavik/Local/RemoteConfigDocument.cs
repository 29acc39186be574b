using System.Text.Json;

namespace Tavik.Local;

/// <summary>The remote configuration's wire form: one JSON object whose every value is a text.</summary>
public static class RemoteConfigDocument
{
    /// <summary>The key/text pairs of <paramref name="text"/>; throws <see cref="RemoteConfigFetchException"/> for anything else.</summary>
    public static Dictionary<string, string> Parse(string text)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            throw new RemoteConfigFetchException("the answer is not JSON (" + e.Message + ")");
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new RemoteConfigFetchException("the answer is a JSON " + Describe(root.ValueKind) + ", not an object of texts");
            }

            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var property in root.EnumerateObject())
            {
                // One bad value makes the whole document suspect: a half-applied configuration is worse than none.
                if (property.Value.ValueKind != JsonValueKind.String)
                {
                    throw new RemoteConfigFetchException("the value of '" + Clip(property.Name) + "' is " + WithArticle(Describe(property.Value.ValueKind)) + ", not a text");
                }

                values[property.Name] = property.Value.GetString()!;
            }

            return values;
        }
    }

    /// <summary>A key or value cut to a length that keeps a log line readable.</summary>
    public static string Clip(string text) => text.Length <= 40 ? text : text[..40] + "…";

    private static string WithArticle(string noun) => (noun[0] is 'a' or 'o' ? "an " : "a ") + noun;

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "array",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "boolean",
        JsonValueKind.Null => "null",
        JsonValueKind.Object => "object",
        _ => "text",
    };
}
