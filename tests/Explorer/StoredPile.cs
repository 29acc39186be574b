using System.Globalization;
using MergeDrop.Engine.Storage;
using MergeDrop.Game.Gameplay;

namespace MergeDrop.Explorer;

/// <summary>
/// A play left running with a high pile, as the preference file of a player who closed the app late in a game holds
/// it: the app starts by restoring it, and the next drops soon reach the line. Half the seeds start this way, so the
/// short runs see game overs, offers and revives too.
/// </summary>
public static class StoredPile
{
    private const float Left = -2.3f;
    private const float Right = 2.3f;
    private const float Floor = -3.6f;

    public static bool For(int seed) => new Random(seed * 7919).NextDouble() < 0.5;

    public static void Write(PreferenceStore prefs, int seed)
    {
        var random = new Random(seed * 7919);
        var top = 1.4f + (float)(random.NextDouble() * 1.2);
        var count = 0;
        var y = Floor;
        while (y < top)
        {
            var x = Left;
            var rowHeight = 0f;
            while (x < Right)
            {
                var level = random.Next(3, 9);
                var r = 0.5f * LevelScale(level);
                if (x + (2 * r) > Right)
                {
                    break;
                }

                count++;
                prefs.SetString(GameManager.CIRCLE + count.ToString(CultureInfo.InvariantCulture), new BoardObjectData(level, x + r, y + r, 0f).ToJson());
                x += (2 * r) + 0.02f;
                rowHeight = MathF.Max(rowHeight, 2 * r);
            }

            y += rowHeight + 0.02f;
        }

        prefs.SetInt(GameManager.TOTAL_CIRCLES, count);
        prefs.SetInt(GameManager.SCORE, random.Next(50, 400));
        prefs.SetInt(GameManager.GAME_OVER, 0);
    }

    // The bundled ladder's sizes, for laying out a pile that the physics then settles.
    private static readonly float[] Scales = [0.44f, 0.58f, 0.74f, 0.92f, 1.12f, 1.34f, 1.56f, 1.78f, 2.0f, 2.22f, 2.44f];

    private static float LevelScale(int level) => Scales[level - 1];
}
