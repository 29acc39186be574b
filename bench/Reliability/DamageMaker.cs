using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using MergeDrop.Engine.Logging;
using MergeDrop.Engine.Storage;
using MergeDrop.Game.Gameplay;

namespace MergeDrop.Bench.Reliability;

/// <summary>Makes damaged variants of a real saved preference file, the same ones for the same seed.</summary>
internal sealed class DamageMaker(byte[] healthy, string scratchFolder, int seed)
{
    public static readonly string[] Kinds =
        ["truncated", "bit flips", "wrong types", "NaN positions", "unknown levels", "garbage pieces", "huge piece count", "bad waiting pieces"];

    private readonly Random random = new(seed);

    public Damage Make(int index)
    {
        var kind = Kinds[index % Kinds.Length];
        return kind switch
        {
            "truncated" => new Damage(kind, healthy[..random.Next(1, healthy.Length - 1)], true, 0, 0),
            "bit flips" => new Damage(kind, Flip(), false, 0, 0),
            "wrong types" => new Damage(kind, WrongType(index / Kinds.Length), true, 0, 0),
            "NaN positions" => Pieces(kind, i => $"{{\"level\":2,\"positionX\":{(i % 2 == 0 ? "NaN" : "\"NaN\"")},\"positionY\":-3.0,\"positionZ\":0.0}}"),
            "unknown levels" => Pieces(kind, i => new BoardObjectData(new[] { 0, -3, 99, int.MaxValue, 12 }[i % 5], 0.5f, -3f, 0f).ToJson()),
            "garbage pieces" => Pieces(kind, _ => Garbage()),
            "huge piece count" => Edit(kind, prefs => prefs.SetInt(GameManager.TOTAL_CIRCLES, new[] { int.MaxValue, 50_000_000, -1, int.MinValue }[random.Next(4)]), 0, 1),
            _ => Edit(kind, prefs =>
            {
                prefs.SetString(GameManager.DRAGGING_CIRCLE, random.Next(2) == 0 ? Garbage() : "{\"level\":77,\"positionX\":0.0,\"positionY\":3.3,\"positionZ\":0.0}");
                prefs.SetInt(GameManager.NEXT_CIRCLE, random.Next(2) == 0 ? -5 : 1000);
            }, 0, 2),
        };
    }

    private byte[] Flip()
    {
        var bytes = (byte[])healthy.Clone();
        for (var i = random.Next(1, 5); i > 0; i--)
        {
            bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
        }

        return bytes;
    }

    private byte[] WrongType(int variant)
    {
        var root = JsonNode.Parse(healthy)!.AsObject();
        var ints = root["int"]!.AsObject();
        var text = (variant % 8) switch
        {
            0 => Set(root, "int", new JsonArray(1, 2, 3)),
            1 => Set(ints, GameManager.SCORE, "lots"),
            2 => Set(root["float"]!.AsObject(), "volume", new JsonObject { ["x"] = 1 }),
            3 => Set(root["string"]!.AsObject(), GameManager.DRAGGING_CIRCLE, 42),
            4 => "[" + root.ToJsonString() + "]",
            5 => Set(ints, GameManager.TOTAL_CIRCLES, 1.5),
            6 => Set(ints, GameManager.SCORE, 1e20),
            _ => Set(root["string"]!.AsObject(), "circle1", new JsonArray("a")),
        };
        return Encoding.UTF8.GetBytes(text);
    }

    private static string Set(JsonObject parent, string key, JsonNode? value)
    {
        parent[key] = value;
        var top = parent;
        while (top.Parent is JsonObject p)
        {
            top = p;
        }

        return top.ToJsonString();
    }

    /// <summary>Replaces some of the stored pieces with damaged texts; the file itself stays readable.</summary>
    private Damage Pieces(string kind, Func<int, string> text)
    {
        var bad = 0;
        var damaged = Edit(kind, prefs =>
        {
            var total = prefs.GetInt(GameManager.TOTAL_CIRCLES, 0);
            var count = Math.Max(1, random.Next(1, Math.Max(2, total)));
            for (var i = 0; i < count; i++)
            {
                var slot = total > 0 ? random.Next(1, total + 1) : i + 1;
                var key = GameManager.CIRCLE + slot.ToString(CultureInfo.InvariantCulture);
                if (!IsBad(prefs.GetString(key, string.Empty)))
                {
                    bad++;
                }

                prefs.SetString(key, text(i));
                total = Math.Max(total, slot);
            }

            prefs.SetInt(GameManager.TOTAL_CIRCLES, total);
        }, 0, 0);
        return damaged with { BadPieces = bad };
    }

    private static bool IsBad(string text) => text.Length > 0 && BoardObjectData.TryParse(text, out _) is not { level: >= 1 and <= 11 };

    private Damage Edit(string kind, Action<PreferenceStore> change, int badPieces, int otherWarnings)
    {
        var path = Path.Combine(scratchFolder, "edit.json");
        File.WriteAllBytes(path, healthy);
        var prefs = new PreferenceStore(path, new Log());
        change(prefs);
        prefs.Save();
        return new Damage(kind, File.ReadAllBytes(path), false, badPieces, otherWarnings);
    }

    private string Garbage()
    {
        string[] samples = ["", "{", "}{", "[]", "null", "{\"level\":", "\u0000\u0001", "{\"level\":[3]}", "{\"positionX\":{}}", "ðŸ’¥", "{\"level\":3}}"];
        var pick = samples[random.Next(1, samples.Length)];
        if (random.Next(3) == 0)
        {
            var bytes = new byte[random.Next(1, 40)];
            random.NextBytes(bytes);
            pick = Convert.ToBase64String(bytes);
        }

        return pick;
    }
}
