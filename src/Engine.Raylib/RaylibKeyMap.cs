using Raylib_cs;
using Key = MergeDrop.Engine.Input.Key;

namespace MergeDrop.Engine.Raylib;

/// <summary>Which raylib key stands for each of the engine's keys.</summary>
internal static class RaylibKeyMap
{
    /// <summary>
    /// Must stay declared above ByRaylibCode: static initialisers run in textual order, and
    /// BuildReverse would otherwise enumerate a null Pairs.
    /// </summary>
    public static readonly (Key Key, KeyboardKey Raylib)[] Pairs = Build();

    // Indexed by raylib's key code (GLFW's, all below 512); Key.None where the engine has no such key.
    private static readonly Key[] ByRaylibCode = BuildReverse();

    /// <summary>The engine's key for a raylib key code, or <see cref="Key.None"/>.</summary>
    public static Key FromRaylib(int code) => code > 0 && code < ByRaylibCode.Length ? ByRaylibCode[code] : Key.None;

    /// <summary>The raylib key for one of the engine's keys, or null when it has none.</summary>
    public static KeyboardKey? ToRaylib(Key key)
    {
        foreach (var (k, raylib) in Pairs)
        {
            if (k == key)
            {
                return raylib;
            }
        }

        return null;
    }

    private static Key[] BuildReverse()
    {
        // Slots no pair fills keep Key's zero value, so Key.None has to be that value.
        var keys = new Key[512];
        foreach (var (key, raylib) in Pairs)
        {
            // If two pairs shared a raylib key, the later one would win here.
            keys[(int)raylib] = key;
        }

        return keys;
    }

    private static (Key, KeyboardKey)[] Build()
    {
        var pairs = new List<(Key, KeyboardKey)>();
        for (var i = 0; i < 26; i++)
        {
            pairs.Add((Key.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            pairs.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        }

        for (var i = 0; i < 12; i++)
        {
            pairs.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }

        pairs.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.KeypadEnter, KeyboardKey.KpEnter),
        ]);
        return [.. pairs];
    }
}
