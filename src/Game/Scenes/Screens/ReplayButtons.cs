using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Daily;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Replays;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Scenes;

/// <summary>
/// The replay and daily buttons of the panels. They are always there, whatever replays there are, so the panels'
/// layout is the same in a play and in its replay.
/// </summary>
internal static class ReplayButtons
{
    public const float Height = 100f;
    public const float Spacing = 20f;

    /// <summary>The label size of a button a third of a row wide: "Best replay" fits with room at its ends.</summary>
    public const float NarrowFontSize = 36f;

    /// <summary>A row of the game-over card under "Play again": "Watch replay" (the play just lost) and "Daily" (today's play, again if this was it).</summary>
    public static void GameOver(SceneObject rows, float width)
    {
        var row = Row(rows, "ReplayRow", width);
        var size = new Vector2((width - Spacing) / 2f, Height);
        UiKit.Button(row, "WatchReplay", "Watch replay", new Vector2(0.5f), Vector2.Zero, size, UiKit.CardEdge, () => With(ReplayWatch.LastPlay));
        UiKit.Button(row, "Daily", "Daily", new Vector2(0.5f), Vector2.Zero, size, UiKit.Go, () => With(runtime =>
        {
            if (DailyChallenge.DayOf(runtime.Prefs) is null)
            {
                DailyChallenge.Enter(runtime);
            }
            else
            {
                GameManager.instance?.GameRestart();
            }
        }));
    }

    /// <summary>Into a row of the pause panel: "Best replay", and "Daily" or, in the daily play, "Endless" to go back.</summary>
    public static void Pause(SceneObject row, Vector2 size)
    {
        UiKit.Button(row, "BestReplay", "Best replay", new Vector2(0.5f), Vector2.Zero, size, UiKit.CardEdge, () => With(ReplayWatch.BestPlay), NarrowFontSize);
        var daily = UiKit.Button(row, "Daily", "Daily", new Vector2(0.5f), Vector2.Zero, size, UiKit.Go, () => With(runtime =>
        {
            if (DailyChallenge.DayOf(runtime.Prefs) is null)
            {
                DailyChallenge.Enter(runtime);
            }
            else
            {
                DailyChallenge.Leave(runtime);
            }
        }), NarrowFontSize);
        daily.SceneObject.AddComponent(new DailyButtonLabel { label = daily.SceneObject.FindChild("Label")?.GetComponent<Text>() });
    }

    /// <summary>A row of buttons of one size, <see cref="Spacing"/> apart, centred in <paramref name="width"/>.</summary>
    public static SceneObject Row(SceneObject parent, string name, float width)
    {
        var row = UiKit.Rect(parent, name, new Vector2(0.5f), Vector2.Zero, new Vector2(width, Height));
        row.AddComponent(new HorizontalLayoutGroup { Spacing = Spacing, ChildAlignment = TextAlignment.MiddleCenter });
        return row;
    }

    private static void With(Action<Runtime> act)
    {
        if (GameManager.instance is { } game && game.IsAlive())
        {
            act(game.Runtime);
        }
    }
}
