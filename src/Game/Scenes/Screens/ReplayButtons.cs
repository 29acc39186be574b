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
    private static readonly Vector2 Size = new(380f, 100f);

    /// <summary>Under the game-over card: "Watch replay" (the play just lost) and "Daily" (today's play, again if this was it).</summary>
    public static void GameOver(SceneObject panel)
    {
        var row = Row(panel, "ReplayRow", new Vector2(0f, -420f));
        UiKit.Button(row, "WatchReplay", "Watch replay", new Vector2(0.5f), Vector2.Zero, Size, UiKit.CardEdge, () => With(ReplayWatch.LastPlay));
        UiKit.Button(row, "Daily", "Daily", new Vector2(0.5f), Vector2.Zero, Size, UiKit.Go, () => With(runtime =>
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

    /// <summary>A row of the pause panel: "Best replay", and "Daily" or, in the daily play, "Endless" to go back.</summary>
    public static void Pause(SceneObject card)
    {
        var row = Row(card, "ReplayRow", Vector2.Zero);
        UiKit.Button(row, "BestReplay", "Best replay", new Vector2(0.5f), Vector2.Zero, Size, UiKit.CardEdge, () => With(ReplayWatch.BestPlay));
        var daily = UiKit.Button(row, "Daily", "Daily", new Vector2(0.5f), Vector2.Zero, Size, UiKit.Go, () => With(runtime =>
        {
            if (DailyChallenge.DayOf(runtime.Prefs) is null)
            {
                DailyChallenge.Enter(runtime);
            }
            else
            {
                DailyChallenge.Leave(runtime);
            }
        }));
        daily.SceneObject.AddComponent(new DailyButtonLabel { label = daily.SceneObject.FindChild("Label")?.GetComponent<Text>() });
    }

    private static SceneObject Row(SceneObject parent, string name, Vector2 position)
    {
        var row = UiKit.Rect(parent, name, new Vector2(0.5f), position, new Vector2(PausePanelBuilder.RowWidth, Size.Y + 8f));
        row.AddComponent(new HorizontalLayoutGroup { Spacing = 20f, ChildAlignment = TextAlignment.MiddleCenter });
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
