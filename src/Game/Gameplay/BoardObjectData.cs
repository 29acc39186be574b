using System.Globalization;
using System.Text;
using System.Text.Json;

namespace MergeDrop.Game.Gameplay;

/// <summary>
/// One stored piece: its level and world position. The stored text is fixed, e.g.
/// {"level":3,"positionX":-1.5,"positionY":2.25,"positionZ":0.0}: members in this order, no whitespace, each float
/// written so it reads back to the same 32-bit value.
/// </summary>
public sealed record BoardObjectData(int level, float positionX, float positionY, float positionZ)
{
    public string ToJson()
    {
        var text = new StringBuilder(72);
        text.Append("{\"level\":").Append(level.ToString(CultureInfo.InvariantCulture));
        text.Append(",\"positionX\":").Append(FormatFloat(positionX));
        text.Append(",\"positionY\":").Append(FormatFloat(positionY));
        text.Append(",\"positionZ\":").Append(FormatFloat(positionZ));
        return text.Append('}').ToString();
    }

    /// <summary>True when every coordinate is a finite number (only such records can be written as JSON).</summary>
    public bool IsFinite => float.IsFinite(positionX) && float.IsFinite(positionY) && float.IsFinite(positionZ);

    /// <summary>
    /// Reads a stored piece: members matched by name in any order, a missing member reads as 0, unknown members
    /// are ignored. Null when the text is not such an object or a position is not a finite number.
    /// </summary>
    public static BoardObjectData? TryParse(string? text, out string? error)
    {
        error = null;
        if (string.IsNullOrEmpty(text))
        {
            error = "empty text";
            return null;
        }

        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "not a JSON object";
                return null;
            }

            int level = 0;
            float x = 0, y = 0, z = 0;
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                switch (member.Name)
                {
                    case "level":
                        level = member.Value.GetInt32();
                        break;
                    case "positionX":
                        x = member.Value.GetSingle();
                        break;
                    case "positionY":
                        y = member.Value.GetSingle();
                        break;
                    case "positionZ":
                        z = member.Value.GetSingle();
                        break;
                }
            }

            var record = new BoardObjectData(level, x, y, z);
            if (!record.IsFinite)
            {
                error = "position is not a finite number";
                return null;
            }

            return record;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            error = e.Message;
            return null;
        }
    }

    private static string FormatFloat(float value)
    {
        var s = value.ToString("R", CultureInfo.InvariantCulture);
        return s.Contains('.') || s.Contains('E') ? s : s + ".0";
    }
}
