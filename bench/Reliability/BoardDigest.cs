using System.Globalization;
using MergeDrop.Engine.Storage;
using MergeDrop.Game.Gameplay;

namespace MergeDrop.Bench.Reliability;

/// <summary>A checksum of the saved board as the store holds it: score, pieces, waiting pieces.</summary>
internal static class BoardDigest
{
    /// <summary>The number of the pause whose save the store holds (set by the child just before it pauses).</summary>
    public const string PauseKey = "bench_pause";

    /// <summary>FNV-1a over every stored value of the board, in key order.</summary>
    public static uint Of(PreferenceStore prefs)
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

        var total = prefs.GetInt(GameManager.TOTAL_CIRCLES, 0);
        Add(prefs.GetInt(GameManager.SCORE, 0).ToString(CultureInfo.InvariantCulture));
        Add(total.ToString(CultureInfo.InvariantCulture));
        for (var i = 1; i <= total; i++)
        {
            Add(prefs.GetString(GameManager.CIRCLE + i.ToString(CultureInfo.InvariantCulture), string.Empty));
        }

        Add(prefs.GetInt(GameManager.NEXT_CIRCLE, 0).ToString(CultureInfo.InvariantCulture));
        Add(prefs.GetString(GameManager.DRAGGING_CIRCLE, string.Empty));
        return hash;
    }
}
