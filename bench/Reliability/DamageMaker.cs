using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using MergeDrop.Engine.Logging;
using MergeDrop.Engine.Storage;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Gameplay;

namespace MergeDrop.Bench.Reliability;

/// <summary>Makes damaged variants of a real saved preference file, the same ones for the same seed.</summary>
internal sealed class DamageMaker(byte[] healthy, string scratchFolder, int seed, int cap, BoxInterior box, float[] radii)
{
    public static readonly string[] Kinds =
    [
        "truncated", "bit flips", "wrong types", "NaN positions", "unknown levels", "garbage pieces", "huge piece count", "bad waiting pieces",
        "duplicate keys", "unknown sections", "wrong-case sections", "missing pieces", "pieces outside", "large boards",
        "byte-order mark", "damaged booster stock", "pieces in walls", "pipe", "endless file", "huge file",
    ];

    /// <summary>Pieces a stored board of the "large boards" kind has beyond the cap.</summary>
    public const int OverCap = 60;

    private readonly Random random = new(seed);

    public Damage Make(int index)
    {
        var kind = Kinds[index % Kinds.Length];
        return kind switch
        {
            "truncated" => new Damage(kind, healthy[..random.Next(1, healthy.Length - 1)], Expect.SetAside, 0, 0),
            "bit flips" => new Damage(kind, Flip(), Expect.Unknowable, 0, 0),
            "wrong types" => new Damage(kind, WrongType(index / Kinds.Length), Expect.SetAside, 0, 0),
            "duplicate keys" => new Damage(kind, Duplicate(index / Kinds.Length), Expect.Said, 0, 0),
            "byte-order mark" => new Damage(kind, WithByteOrderMark(index / Kinds.Length), Expect.Whole, 0, 0),
            "unknown sections" => new Damage(kind, Text(t => t.Insert(t.LastIndexOf('}'), random.Next(2) == 0 ? ",\"extra\":{\"a\":1}" : ",\"\":[]")), Expect.Copied, 0, 0),
            "wrong-case sections" => new Damage(kind, Text(t => t.Replace(new[] { "\"string\":", "\"float\":", "\"int\":" }[random.Next(3)], new[] { "\"strinG\":", "\"Float\":", "\"INT\":" }[random.Next(3)], StringComparison.Ordinal)), Expect.Copied, 0, 0),
            "missing pieces" => Edit(kind, prefs => prefs.DeleteKey(GameManager.CIRCLE + random.Next(1, Math.Max(2, prefs.GetInt(GameManager.TOTAL_CIRCLES, 1) + 1)).ToString(CultureInfo.InvariantCulture)), 0, 1) with { Expect = Expect.Copied },
            "pieces outside" => Pieces(kind, i => new BoardObjectData(2, new[] { -40f, 40f, 0f, 0f }[i % 4], new[] { -3f, -3f, -60f, 90f }[i % 4], 0f).ToJson()),
            "large boards" => Edit(kind, LargeBoard, 0, 1) with { Expect = Expect.Copied },
            "NaN positions" => Pieces(kind, i => $"{{\"level\":2,\"positionX\":{(i % 2 == 0 ? "NaN" : "\"NaN\"")},\"positionY\":-3.0,\"positionZ\":0.0}}"),
            "unknown levels" => Pieces(kind, i => new BoardObjectData(new[] { 0, -3, 99, int.MaxValue, 12 }[i % 5], 0.5f, -3f, 0f).ToJson()),
            "garbage pieces" => Pieces(kind, _ => Garbage()),
            "damaged booster stock" => Edit(kind, prefs => prefs.SetString(BoosterManager.BoosterPrefsKey, new[] { "-4,1,1,1", "1,x,1,1", "1,1,1,1,9", "1,99999999999,1,1", "2,1.5,1,1" }[random.Next(5)]), 0, 0) with { Expect = Expect.Copied },
            "pieces in walls" => Edit(kind, PiecesInWalls, 0, 0) with { Expect = Expect.Whole },
            "pipe" => new Damage(kind, [], Expect.SetAside, 0, 0, "fifo"),
            "endless file" => new Damage(kind, [], Expect.SetAside, 0, 0, "endless"),
            "huge file" => new Damage(kind, [], Expect.SetAside, 0, 0, "huge"),
            "huge piece count" => Edit(kind, prefs => prefs.SetInt(GameManager.TOTAL_CIRCLES, new[] { int.MaxValue, 50_000_000, -1, int.MinValue }[random.Next(4)]), 0, 1) with { Expect = Expect.Copied },
            _ => Edit(kind, BadWaitingPieces, 0, 2) with { Expect = Expect.Copied },
        };
    }

    private void LargeBoard(PreferenceStore prefs)
    {
        var total = cap + OverCap;
        prefs.SetInt(GameManager.TOTAL_CIRCLES, total);
        for (var i = 1; i <= total; i++)
        {
            var piece = new BoardObjectData(random.Next(1, 4), (random.NextSingle() * 4.6f) - 2.3f, (random.NextSingle() * 6f) - 4f, 0f);
            prefs.SetString(GameManager.CIRCLE + i.ToString(CultureInfo.InvariantCulture), piece.ToJson());
        }
    }

    /// <summary>
    /// Some stored pieces pressed into a side wall or the floor by a heavy pile, their centres up to three quarters of
    /// a radius past the face: no damage, each restored wholly inside.
    /// </summary>
    private void PiecesInWalls(PreferenceStore prefs)
    {
        var total = prefs.GetInt(GameManager.TOTAL_CIRCLES, 0);
        for (var i = 1; i <= total; i += 2)
        {
            var level = random.Next(2, 5);
            var into = radii[level] * (0.25f + (random.NextSingle() * 0.5f));
            var at = random.Next(3) switch
            {
                0 => (X: box.Left - into, Y: box.Floor + 0.5f + (random.NextSingle() * 2f)),
                1 => (X: box.Right + into, Y: box.Floor + 0.5f + (random.NextSingle() * 2f)),
                _ => (X: box.Left + 0.5f + (random.NextSingle() * (box.Right - box.Left - 1f)), Y: box.Floor - into),
            };
            prefs.SetString(GameManager.CIRCLE + i.ToString(CultureInfo.InvariantCulture), new BoardObjectData(level, at.X, at.Y, 0f).ToJson());
        }
    }

    private void BadWaitingPieces(PreferenceStore prefs)
    {
        prefs.SetString(GameManager.DRAGGING_CIRCLE, random.Next(2) == 0 ? Garbage() : "{\"level\":77,\"positionX\":0.0,\"positionY\":3.3,\"positionZ\":0.0}");
        prefs.SetInt(GameManager.NEXT_CIRCLE, random.Next(2) == 0 ? -5 : 1000);
    }

    /// <summary>The healthy file as an editor may save it: a byte-order mark, then UTF-8 or UTF-16 text. No damage.</summary>
    private byte[] WithByteOrderMark(int variant)
    {
        var encoding = (variant % 3) switch
        {
            0 => new UTF8Encoding(encoderShouldEmitUTF8Identifier: true),
            1 => new UnicodeEncoding(bigEndian: false, byteOrderMark: true),
            _ => (Encoding)new UnicodeEncoding(bigEndian: true, byteOrderMark: true),
        };
        return [.. encoding.GetPreamble(), .. encoding.GetBytes(Encoding.UTF8.GetString(healthy))];
    }

    private byte[] Text(Func<string, string> change) => Encoding.UTF8.GetBytes(change(Encoding.UTF8.GetString(healthy)));

    /// <summary>A key written twice in one section, as a hand edit or a merge of two files leaves it.</summary>
    private byte[] Duplicate(int variant) => Text(t => (variant % 3) switch
    {
        0 => t.Replace("\"int\": {", "\"int\": {\"score\": 1,", StringComparison.Ordinal),
        1 => t.Replace("\"string\": {", "\"string\": {\"circle1\": \"x\",", StringComparison.Ordinal),
        _ => t.Replace("\"int\": {", "\"int\": {\"total_circles\": 2,", StringComparison.Ordinal),
    });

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
        return damaged with { BadPieces = bad, Expect = Expect.Copied };
    }

    // Bad: unreadable, of no level of the ladder, or well outside the box (whose inside is about |x| < 2.6, -4.5 < y < 5).
    private static bool IsBad(string text) =>
        text.Length > 0 && BoardObjectData.TryParse(text, out _) is not { level: >= 1 and <= 11, positionX: > -2.6f and < 2.6f, positionY: > -4.5f and < 5f };

    private Damage Edit(string kind, Action<PreferenceStore> change, int badPieces, int otherWarnings)
    {
        var path = Path.Combine(scratchFolder, "edit.json");
        File.WriteAllBytes(path, healthy);
        var prefs = new PreferenceStore(path, new Log());
        change(prefs);
        prefs.Save();
        return new Damage(kind, File.ReadAllBytes(path), Expect.Copied, badPieces, otherWarnings);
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
