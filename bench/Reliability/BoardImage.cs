using System.Globalization;
using MergeDrop.Engine.Storage;
using MergeDrop.Game.Gameplay;

namespace MergeDrop.Bench.Reliability;

/// <summary>
/// A saved board made from a run seed and a sequence number, so a reader can tell exactly which board a file holds
/// and whether it holds all of it: the pieces, the waiting pieces, the sequence number and a checksum of the rest.
/// </summary>
internal static class BoardImage
{
    public const string SequenceKey = "bench_sequence";
    public const string ChecksumKey = "bench_checksum";
    public const int MaxPieces = 60;

    public static void Write(PreferenceStore prefs, int runSeed, int sequence)
    {
        var image = Make(runSeed, sequence);
        prefs.SetInt(GameManager.SCORE, image.Score);
        prefs.SetInt(GameManager.TOTAL_CIRCLES, image.Pieces.Count);
        for (var i = 0; i < image.Pieces.Count; i++)
        {
            prefs.SetString(Key(i), image.Pieces[i]);
        }

        prefs.SetInt(GameManager.NEXT_CIRCLE, image.Next);
        prefs.SetString(GameManager.DRAGGING_CIRCLE, image.Held);
        prefs.SetInt(SequenceKey, sequence);
        prefs.SetInt(ChecksumKey, image.Checksum);
    }

    /// <summary>True when the store holds the whole board of <paramref name="sequence"/> and its checksum agrees.</summary>
    public static bool Holds(PreferenceStore prefs, int runSeed, int sequence)
    {
        if (prefs.GetInt(SequenceKey, 0) != sequence)
        {
            return false;
        }

        var stored = new List<string>();
        var total = prefs.GetInt(GameManager.TOTAL_CIRCLES, -1);
        for (var i = 0; i < total && i <= MaxPieces; i++)
        {
            stored.Add(prefs.GetString(Key(i), string.Empty));
        }

        var score = prefs.GetInt(GameManager.SCORE, -1);
        var next = prefs.GetInt(GameManager.NEXT_CIRCLE, -1);
        var held = prefs.GetString(GameManager.DRAGGING_CIRCLE, string.Empty);
        if (prefs.GetInt(ChecksumKey, 0) != Checksum(score, next, held, stored))
        {
            return false;
        }

        var expected = Make(runSeed, sequence);
        return score == expected.Score && next == expected.Next && held == expected.Held && stored.SequenceEqual(expected.Pieces);
    }

    private static string Key(int index) => GameManager.CIRCLE + (index + 1).ToString(CultureInfo.InvariantCulture);

    private static (int Score, int Next, string Held, List<string> Pieces, int Checksum) Make(int runSeed, int sequence)
    {
        var random = new Random(unchecked((runSeed * 1_000_003) + sequence));
        var pieces = new List<string>();
        var count = random.Next(0, MaxPieces + 1);
        for (var i = 0; i < count; i++)
        {
            pieces.Add(Piece(random).ToJson());
        }

        var score = random.Next(0, 100_000);
        var next = random.Next(1, 6);
        var held = Piece(random).ToJson();
        return (score, next, held, pieces, Checksum(score, next, held, pieces));
    }

    private static BoardObjectData Piece(Random random) =>
        new(random.Next(1, 12), (random.NextSingle() * 5f) - 2.5f, (random.NextSingle() * 7f) - 4.5f, 0f);

    /// <summary>FNV-1a over every stored value, in key order.</summary>
    private static int Checksum(int score, int next, string held, List<string> pieces)
    {
        var hash = 2166136261u;
        void Add(string text)
        {
            foreach (var c in text)
            {
                hash = (hash ^ c) * 16777619u;
            }

            hash = (hash ^ '|') * 16777619u;
        }

        Add(score.ToString(CultureInfo.InvariantCulture));
        Add(next.ToString(CultureInfo.InvariantCulture));
        Add(held);
        foreach (var piece in pieces)
        {
            Add(piece);
        }

        return unchecked((int)hash);
    }
}
