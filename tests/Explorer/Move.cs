using System.Globalization;
using MergeDrop.Engine.Input;

namespace MergeDrop.Explorer;

/// <summary>
/// One input at one frame of a run (counted from the run's first frame, across restarts). Points are screen points
/// (design pixels), so a trace replays the same presses whatever the state they meet.
/// </summary>
public readonly record struct Move(long Frame, MoveKind Kind, float X = 0f, float Y = 0f, Key Key = Key.None, float Seconds = 0f)
{
    public override string ToString() => Kind switch
    {
        MoveKind.PointerDown or MoveKind.PointerDrag or MoveKind.PointerUp or MoveKind.Click =>
            string.Create(CultureInfo.InvariantCulture, $"{Frame} {Kind} {X:0.#} {Y:0.#}"),
        MoveKind.KeyTap or MoveKind.KeyDown or MoveKind.KeyUp => string.Create(CultureInfo.InvariantCulture, $"{Frame} {Kind} {Key}"),
        MoveKind.FocusLoss => string.Create(CultureInfo.InvariantCulture, $"{Frame} {Kind} {Seconds:0.##}"),
        _ => string.Create(CultureInfo.InvariantCulture, $"{Frame} {Kind}"),
    };

    /// <summary>Reads a line written by <see cref="ToString"/>.</summary>
    public static Move Parse(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var frame = long.Parse(parts[0], CultureInfo.InvariantCulture);
        var kind = Enum.Parse<MoveKind>(parts[1]);
        float F(int i) => float.Parse(parts[i], CultureInfo.InvariantCulture);
        return kind switch
        {
            MoveKind.PointerDown or MoveKind.PointerDrag or MoveKind.PointerUp or MoveKind.Click => new Move(frame, kind, F(2), F(3)),
            MoveKind.KeyTap or MoveKind.KeyDown or MoveKind.KeyUp => new Move(frame, kind, Key: Enum.Parse<Key>(parts[2])),
            MoveKind.FocusLoss => new Move(frame, kind, Seconds: F(2)),
            _ => new Move(frame, kind),
        };
    }
}
