using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Art;
using MergeDrop.Game.Feel;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Ui;
using L = MergeDrop.Game.Scenes.GamePlayLayout;

namespace MergeDrop.Game.Scenes;

/// <summary>The game-over panel: the final score, the best score and a restart button over a dark veil.</summary>
internal static class GameOverBuilder
{
    public const float Width = 820f;
    public const float RowWidth = 720f;

    /// <summary>
    /// The card's top edge above the screen's middle. It sits low enough that the card's rows above "Play again"
    /// reach below where the revive offer's "Revive" was, so a late tap meant for it lands on the summary.
    /// </summary>
    public const float Top = 400f;

    public static (SceneObject Panel, Text YourScore) Build(SceneObject canvas)
    {
        var gameOver = UiKit.Stretched(canvas, "GameOverPanel");
        UiKit.Panel(gameOver, new Color(0.1f, 0.06f, 0.05f, 0.6f), 0f);
        gameOver.AddComponent(new CanvasGroup { BlocksRaycasts = true });
        gameOver.AddComponent<WindowVeil>();
        var card = UiKit.Rect(gameOver, "Card", new Vector2(0.5f), Vector2.Zero, new Vector2(Width, 100f));
        UiKit.Panel(card, UiKit.Card, 48f, UiKit.CardEdge, 10f);

        // Everything on the card is one column, so a further action is one more row and the card grows down to hold it.
        var rows = UiKit.Stretched(card, "Rows");
        var layout = rows.AddComponent(new VerticalLayoutGroup
        {
            Padding = new Padding(50f, 50f, 56f, 56f),
            Spacing = 18f,
            ChildAlignment = TextAlignment.UpperCenter,
        });
        UiKit.Label(rows, "Title", "Game Over", 92f, new Vector2(0.5f), Vector2.Zero, new Vector2(RowWidth, 110f), UiKit.Stop);
        var yourScore = UiKit.Label(rows, "YourScoreText", "Score: 0", 70f, new Vector2(0.5f), Vector2.Zero, new Vector2(RowWidth, 90f));
        var best = UiKit.Label(rows, "BestText", string.Empty, 44f, new Vector2(0.5f), Vector2.Zero, new Vector2(RowWidth, 56f), UiKit.CardEdge);
        gameOver.AddComponent(new BestScoreLabel { label = best });
        gameOver.AddComponent(Summary(rows));
        var restart = UiKit.Button(rows, "Restart", "Play again", new Vector2(0.5f), Vector2.Zero, new Vector2(520f, 120f), UiKit.Go, PlayAgain);
        restart.SceneObject.AddComponent<BreathingButton>();
        restart.SceneObject.AddComponent<PressGuard>();
        ReplayButtons.GameOver(rows, RowWidth);
        if (Services.LeaderboardManager.Shown)
        {
            ScoreRow(gameOver, rows);
        }

        var height = layout.PreferredSize.Y;
        var rect = card.GetComponent<RectTransform>()!;
        rect.SizeDelta = new Vector2(Width, height);
        rect.AnchoredPosition = new Vector2(0f, Top - (height / 2f));

        // The crown of the ladder hops on the card's top edge: what the next play is for.
        var bouncer = UiKit.Rect(card, "Bouncer", new Vector2(0.5f, 1f), new Vector2(0f, L.BouncerRadius + L.BouncerDrop), new Vector2(2f * L.BouncerRadius));
        bouncer.AddComponent(new Image { Sprite = PieceArt.Portrait(PieceLooks.All.Count), RaycastTarget = false });
        bouncer.AddComponent(new FruitBouncer { dropDistance = L.BouncerDrop });
        gameOver.SetActive(false);
        return (gameOver, yourScore);
    }

    /// <summary>"Submit score": the name's field and the button in a row, what became of it in a line under them.</summary>
    private static void ScoreRow(SceneObject gameOver, SceneObject rows)
    {
        var row = ReplayButtons.Row(rows, "ScoreRow", RowWidth);
        var fieldObject = UiKit.Rect(row, "Name", new Vector2(0.5f), Vector2.Zero, new Vector2(370f, ReplayButtons.Height));
        var frame = UiKit.Panel(fieldObject, Color.White, 24f, UiKit.CardEdge, 4f);
        var label = UiKit.Label(fieldObject, "NameText", string.Empty, 44f, new Vector2(0.5f), Vector2.Zero, new Vector2(340f, ReplayButtons.Height), UiKit.Ink, TextAlignment.MiddleLeft);
        var field = fieldObject.AddComponent(new TextField { TargetGraphic = frame, Label = label, MaxLength = Tavik.Local.Scores.ScoreName.MaxLength });
        var status = UiKit.Label(rows, "ScoreStatus", string.Empty, 34f, new Vector2(0.5f), Vector2.Zero, new Vector2(RowWidth, 44f), UiKit.CardEdge);
        var submitRow = gameOver.AddComponent(new ScoreSubmitRow { name = field, status = status });
        var submit = UiKit.Button(row, "SubmitScore", "Submit score", new Vector2(0.5f), Vector2.Zero, new Vector2(RowWidth - 370f - ReplayButtons.Spacing, ReplayButtons.Height), UiKit.Go, submitRow.Submit);
        submitRow.submit = submit;
        field.Submitted += submitRow.Submit;
    }

    /// <summary>A lost daily play hands the next play back to the endless one, where it was.</summary>
    private static void PlayAgain()
    {
        if (GameManager.instance is { } game && game.IsAlive())
        {
            game.GameRestart();
            Daily.DailyChallenge.EndAfterLoss(game.Runtime.Prefs);
        }
    }

    /// <summary>The play's account between the best score and the buttons: the highest piece on the left, three figures on the right.</summary>
    private static PlaySummary Summary(SceneObject rows)
    {
        var block = UiKit.Rect(rows, "Summary", new Vector2(0.5f), Vector2.Zero, new Vector2(RowWidth, 170f));
        UiKit.Panel(block, UiKit.CardEdge.WithAlpha(0.1f), 32f);
        var picture = UiKit.Icon(block, "HighestPicture", LadderPortraits.Of(1), new Vector2(0f, 0.5f), new Vector2(95f, 14f), new Vector2(118f), Color.White);
        var name = UiKit.Label(block, "HighestName", string.Empty, 26f, new Vector2(0f, 0.5f), new Vector2(95f, -66f), new Vector2(180f, 34f), UiKit.CardEdge);
        return new PlaySummary
        {
            highestPicture = picture,
            highestName = name,
            merges = Figure(block, "Merges", "Merges", 50f),
            longestChain = Figure(block, "LongestChain", "Longest chain", 0f),
            playTime = Figure(block, "PlayTime", "Time", -50f),
        };
    }

    private static Text Figure(SceneObject block, string name, string caption, float y)
    {
        UiKit.Label(block, name + "Caption", caption, 36f, new Vector2(0f, 0.5f), new Vector2(390f, y), new Vector2(300f, 48f), UiKit.Ink.WithAlpha(0.7f), TextAlignment.MiddleLeft);
        return UiKit.Label(block, name, string.Empty, 40f, new Vector2(1f, 0.5f), new Vector2(-110f, y), new Vector2(180f, 48f), UiKit.Ink, TextAlignment.MiddleRight);
    }
}
