using System.Numerics;
using MergeDrop.Engine.Logging;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Support;

namespace MergeDrop.Game.Tests.SavedBoard;

public sealed class SavedBoardTest
{
    private const string SkippedPiece = "[GameManager] Skipped stored piece ";

    [Fact]
    public void SaveWritesEveryActiveBoardPieceInChildOrderAndTheWaitingPieces()
    {
        using var play = HeadlessPlay.Start();
        var held = play.UntilHeldReady();
        play.Game.Scores = 321;
        play.Game.HighScore = 900;
        play.Game.circleSpawningSupportCount = 4;
        play.Game.circleSpawningUnSupportCount = 2;
        play.Place(3, -1.5f, 2.25f);
        play.Place(1, 0.5f, -1f);
        var merged = play.Place(2, 1f, 0f);
        merged.SceneObject.SetActive(false);

        play.Game.SaveGamePrefs();

        var prefs = play.Prefs;
        Assert.Equal(321, prefs.GetInt(GameManager.SCORE));
        Assert.Equal(900, prefs.GetInt(GameManager.HIGH_SCORE));
        Assert.Equal(4, prefs.GetInt(GameManager.CIRCLE_SPAWNING_SUPPORT_COUNT));
        Assert.Equal(2, prefs.GetInt(GameManager.CIRCLE_SPAWNING_UN_SUPPORT_COUNT));
        Assert.Equal(2, prefs.GetInt(GameManager.TOTAL_CIRCLES));
        Assert.Equal("{\"level\":3,\"positionX\":-1.5,\"positionY\":2.25,\"positionZ\":0.0}", prefs.GetString("circle1"));
        Assert.Equal("{\"level\":1,\"positionX\":0.5,\"positionY\":-1.0,\"positionZ\":0.0}", prefs.GetString("circle2"));
        Assert.False(prefs.HasKey("circle3"));
        Assert.Equal(play.Next!.level, prefs.GetInt(GameManager.NEXT_CIRCLE));
        var hook = held.Transform.Position;
        Assert.Equal(new BoardObjectData(held.level, hook.X, hook.Y, hook.Z).ToJson(), prefs.GetString(GameManager.DRAGGING_CIRCLE));
        Assert.Equal(1, play.Count(LogLevel.Info, "Game data saved."));
        Assert.False(prefs.IsDirty);
        Assert.Contains("circle1", File.ReadAllText(Path.Combine(play.DataDirectory, "prefs.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void SevenPiecesSavedAfterTenLeaveTheOldEntriesAndRestoreSeven()
    {
        using var first = HeadlessPlay.Start();
        first.UntilHeldReady();
        var pieces = Enumerable.Range(0, 10).Select(i => first.Place(1 + (i % 3), -2f + (0.45f * i), -3.5f + (0.6f * (i % 2)))).ToList();
        first.Game.SaveGamePrefs();
        var tenth = first.Prefs.GetString("circle10");
        foreach (var piece in pieces.Take(3))
        {
            piece.SceneObject.DestroyImmediate();
        }

        first.Game.SaveGamePrefs();
        Assert.Equal(7, first.Prefs.GetInt(GameManager.TOTAL_CIRCLES));
        Assert.True(first.Prefs.HasKey("circle8") && first.Prefs.HasKey("circle9"));
        Assert.Equal(tenth, first.Prefs.GetString("circle10"));

        using var again = first.Reopen();
        Assert.True(again.Until(() => again.Pieces.Count > 0, 1f));
        Assert.Equal(7, again.Pieces.Count);
        Assert.Equal(pieces.Skip(3).Select(p => p.level), again.Pieces.Select(p => p.level));
    }

    [Fact]
    public void StoredPieceIsRestoredWithItsLevelAtItsPositionAsAPieceThatPassedTheLine()
    {
        using var play = HeadlessPlay.Start(arrange: prefs => Board(prefs, "{\"level\":2,\"positionX\":0.5,\"positionY\":-1.0,\"positionZ\":0.0}"));
        Assert.True(play.Until(() => play.Pieces.Count == 1, 1f));
        var piece = play.Pieces[0];
        Assert.Equal(2, piece.level);
        Assert.Equal(new Vector3(0.5f, -1f, 0f), piece.Transform.Position);
        Assert.True(piece.isOverLineTriggered);
        Assert.False(piece.MoveCircle!.Enabled);
        Assert.True(piece.MoveCircle.isDrop);
        Assert.Same(play.Board, piece.SceneObject.Parent);
    }

    [Fact]
    public void BadStoredPiecesAreSkippedEachWithOneLineAndTheRestAreRestored()
    {
        string[] entries =
        [
            "{\"level\":1,\"positionX\":-1.0,\"positionY\":-3.0,\"positionZ\":0.0}",
            "garbage {",
            string.Empty,
            "{\"level\":99,\"positionX\":0.0,\"positionY\":-3.0,\"positionZ\":0.0}",
            "{\"level\":0,\"positionX\":0.0,\"positionY\":-3.0,\"positionZ\":0.0}",
            "{\"level\":2,\"positionX\":\"NaN\",\"positionY\":-3.0,\"positionZ\":0.0}",
            "[1,2,3]",
            "{\"level\":3,\"positionX\":1.0,\"positionY\":-3.0,\"positionZ\":0.0}",
        ];
        using var play = HeadlessPlay.Start(arrange: prefs => Board(prefs, entries));
        Assert.True(play.Until(() => play.Pieces.Count > 0, 1f));
        play.Frames(2);

        Assert.Equal([1, 3], play.Pieces.Select(p => p.level));
        foreach (var key in new[] { "circle2", "circle4", "circle5", "circle6", "circle7" })
        {
            Assert.Equal(1, play.CountStartingWith(LogLevel.Warning, SkippedPiece + key + ":"));
        }

        Assert.Equal(5, play.CountStartingWith(LogLevel.Warning, SkippedPiece));
        Assert.NotNull(play.UntilHeldReady());
    }

    [Fact]
    public void HeldPieceHangsAtItsSavedPlaceAndTheNextPieceHasItsSavedLevel()
    {
        using var play = HeadlessPlay.Start(arrange: prefs =>
        {
            Board(prefs);
            prefs.SetString(GameManager.DRAGGING_CIRCLE, "{\"level\":4,\"positionX\":-1.25,\"positionY\":3.359375,\"positionZ\":0.0}");
            prefs.SetInt(GameManager.NEXT_CIRCLE, 3);
        });
        var held = play.UntilHeldReady();
        Assert.Equal(4, held.level);
        Assert.Equal(new Vector3(-1.25f, 3.359375f, 0f), held.Transform.Position);
        Assert.True(play.Until(() => play.Next is not null, 1f));
        Assert.Equal(3, play.Next!.level);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not a piece")]
    [InlineData("{\"level\":2,\"positionX\":1e39,\"positionY\":3.0,\"positionZ\":0.0}")]
    [InlineData("{\"level\":99,\"positionX\":1.0,\"positionY\":3.0,\"positionZ\":0.0}")]
    [InlineData("{\"level\":-2,\"positionX\":1.0,\"positionY\":3.0,\"positionZ\":0.0}")]
    public void MissingOrUnreadableHeldPieceGivesADrawnOneOnTheHook(string? stored)
    {
        using var play = HeadlessPlay.Start(arrange: prefs =>
        {
            Board(prefs, "{\"level\":5,\"positionX\":0.0,\"positionY\":-3.5,\"positionZ\":0.0}");
            if (stored is not null)
            {
                prefs.SetString(GameManager.DRAGGING_CIRCLE, stored);
            }
        });
        var held = play.UntilHeldReady();
        var hook = play.Game.UIToWorldPosition(play.Game.draggingUIPos);
        Assert.Equal(hook, held.Transform.Position);
        Assert.InRange(held.level, 1, play.Game.maxLevelSpawn);
        Assert.Single(play.Pieces);
        var warned = play.CountStartingWith(LogLevel.Warning, "[GameManager] Stored held piece unreadable");
        Assert.Equal(stored is { Length: > 0 } ? 1 : 0, warned);
    }

    [Theory]
    [InlineData(40f, 3f)]
    [InlineData(0.5f, -90f)]
    public void HeldPieceStoredOutOfSightKeepsItsLevelButHangsAtTheHook(float x, float y)
    {
        var text = new BoardObjectData(2, x, y, 0f).ToJson();
        using var play = HeadlessPlay.Start(arrange: prefs =>
        {
            Board(prefs, "{\"level\":5,\"positionX\":0.0,\"positionY\":-3.5,\"positionZ\":0.0}");
            prefs.SetString(GameManager.DRAGGING_CIRCLE, text);
        });
        var held = play.UntilHeldReady();
        Assert.Equal(play.Game.UIToWorldPosition(play.Game.draggingUIPos), held.Transform.Position);
        Assert.Equal(2, held.level);
        Assert.Equal(1, play.CountStartingWith(LogLevel.Warning, "[GameManager] Stored held piece at"));
    }

    [Theory]
    [InlineData(99)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void StoredNextLevelWithoutALadderEntryGivesADrawnNextPiece(int stored)
    {
        using var play = HeadlessPlay.Start(arrange: prefs =>
        {
            Board(prefs);
            prefs.SetString(GameManager.DRAGGING_CIRCLE, "{\"level\":2,\"positionX\":0.0,\"positionY\":3.359375,\"positionZ\":0.0}");
            prefs.SetInt(GameManager.NEXT_CIRCLE, stored);
        });
        Assert.Equal(2, play.UntilHeldReady().level);
        Assert.True(play.Until(() => play.Next is not null, 1f));
        Assert.InRange(play.Next!.level, 1, play.Game.maxLevelSpawn);
        Assert.Equal(1, play.CountStartingWith(LogLevel.Warning, $"[GameManager] Stored next level {stored} has no ladder entry"));

        play.Drop();
        Assert.NotNull(play.UntilHeldReady());
    }

    [Theory]
    [InlineData(int.MaxValue, 1)]
    [InlineData(1_000_000, 1)]
    [InlineData(-7, 0)]
    public void StoredPieceCountOutOfRangeIsBoundedAndTheStartGoesOn(int stored, int restored)
    {
        using var play = HeadlessPlay.Start(arrange: prefs =>
        {
            Board(prefs, "{\"level\":3,\"positionX\":0.0,\"positionY\":-3.5,\"positionZ\":0.0}");
            prefs.SetInt(GameManager.TOTAL_CIRCLES, stored);
        });
        play.UntilHeldReady();
        Assert.Equal(restored, play.Pieces.Count);
        var said = stored < 0 ? $"[GameManager] Stored piece count {stored} is out of range" : $"[GameManager] Stored board of {stored} pieces is more than the box can hold";
        Assert.Equal(1, play.CountStartingWith(LogLevel.Warning, said));
    }

    [Fact]
    public void SaveBetweenADropAndTheHandOffStoresThePreviewPieceAsTheHeldOneAndNoNextPiece()
    {
        using var play = HeadlessPlay.Start(seed: 5);
        play.UntilHeldReady();
        var preview = play.Next!;
        var dropped = play.Drop();
        var dropPoint = play.Game.droppingCirclePos;

        play.InFrame(play.Game.SaveGamePrefs);

        Assert.Equal(1, play.Prefs.GetInt(GameManager.TOTAL_CIRCLES));
        Assert.StartsWith($"{{\"level\":{dropped.level},", play.Prefs.GetString("circle1"), StringComparison.Ordinal);
        Assert.Equal(new BoardObjectData(preview.level, dropPoint.X, dropPoint.Y, dropPoint.Z).ToJson(), play.Prefs.GetString(GameManager.DRAGGING_CIRCLE));
        Assert.Equal(0, play.Prefs.GetInt(GameManager.NEXT_CIRCLE));

        using var again = play.Reopen();
        var held = again.UntilHeldReady();
        Assert.Equal(preview.level, held.level);
        Assert.Equal(dropPoint, held.Transform.Position);
        Assert.Equal([dropped.level], again.Pieces.Select(p => p.level));
    }

    [Fact]
    public void HeldPieceStillSlidingOntoTheHookIsStoredWhereItIsGoing()
    {
        using var play = HeadlessPlay.Start(seed: 3);
        play.Drop();
        var target = play.Game.droppingCirclePos;
        Assert.True(play.Until(() => play.Held is { MoveCircle.isDrop: false } h && h.Transform.Position != target, 1f));
        var sliding = play.Held!;
        Assert.False(sliding.MoveCircle!.isReady);

        play.InFrame(play.Game.SaveGamePrefs);

        Assert.Equal(new BoardObjectData(sliding.level, target.X, target.Y, target.Z).ToJson(), play.Prefs.GetString(GameManager.DRAGGING_CIRCLE));
        Assert.Equal(play.Next?.level ?? 0, play.Prefs.GetInt(GameManager.NEXT_CIRCLE));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void SaveWithoutANextOrHeldPieceWritesWhatExists(bool heldExists, bool nextExists)
    {
        using var play = HeadlessPlay.Start();
        var held = play.UntilHeldReady();
        play.Game.SaveGamePrefs();
        Assert.True(play.Prefs.HasKey(GameManager.DRAGGING_CIRCLE));
        var heldLevel = held.level;
        if (!heldExists)
        {
            held.SceneObject.DestroyImmediate();
        }

        if (!nextExists)
        {
            play.Next!.SceneObject.DestroyImmediate();
        }

        var nextLevel = play.Next?.level ?? 0;
        play.Game.SaveGamePrefs();

        Assert.Equal(nextLevel, play.Prefs.GetInt(GameManager.NEXT_CIRCLE));
        Assert.Equal(nextExists, nextLevel != 0);
        Assert.Equal(heldExists, play.Prefs.HasKey(GameManager.DRAGGING_CIRCLE));
        if (heldExists)
        {
            Assert.StartsWith($"{{\"level\":{heldLevel},", play.Prefs.GetString(GameManager.DRAGGING_CIRCLE), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void RestoredPiecesNeverEndThePlayByThemselves()
    {
        using var play = HeadlessPlay.Start(arrange: prefs => Board(
            prefs,
            "{\"level\":3,\"positionX\":-1.0,\"positionY\":2.95,\"positionZ\":0.0}",
            "{\"level\":2,\"positionX\":1.0,\"positionY\":2.95,\"positionZ\":0.0}"));
        play.Ledge(0f, 2.7f, 4f).Layer = GameLayers.Wall;
        Assert.True(play.Until(() => play.Pieces.Count == 2, 1f));

        play.Seconds(6f);

        Assert.All(play.Pieces, p => Assert.True(p.Transform.Position.Y > play.LineY, "the piece rests above the line"));
        Assert.All(play.Pieces, p => Assert.IsType<FruitIdleState>(p.CurrentState));
        Assert.False(play.Game.isPendingGameOver);
        Assert.Empty(play.Game.dyingCircles);
    }

    [Fact]
    public void QuitAndReopenRestoreTheSameBoardScoreAndWaitingPieces()
    {
        using var first = HeadlessPlay.Start(seed: 11);
        for (var i = 0; i < 8; i++)
        {
            var held = first.UntilHeldReady();
            first.InFrame(() => held.MoveCircle!.DropCircle());
            first.Seconds(0.9f);
        }

        first.UntilHeldReady();
        first.Seconds(1f);
        var board = first.Pieces.Select(p => (p.level, Position: p.VisualCircle!.Transform.Position)).ToList();
        var score = first.Game.Scores;
        var heldLevel = first.Held!.level;
        var heldAt = first.Held.Transform.Position;
        var nextLevel = first.Next!.level;
        Assert.True(board.Count >= 4, $"only {board.Count} pieces on the board");

        using var again = first.Reopen(seed: 99);
        Assert.True(again.Until(() => again.Pieces.Count > 0, 1f));
        var restored = again.Pieces.Select(p => (p.level, Position: p.VisualCircle!.Transform.Position)).ToList();

        Assert.Equal(board.Select(p => p.level), restored.Select(p => p.level));
        Assert.All(board.Zip(restored), pair => Assert.True(Vector3.Distance(pair.First.Position, pair.Second.Position) < 1e-4f, $"{pair.First} vs {pair.Second}"));
        Assert.Equal(score, again.Game.Scores);
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), again.Game.ScoreText!.Value);
        var held2 = again.UntilHeldReady();
        Assert.Equal(heldLevel, held2.level);
        Assert.Equal(heldAt, held2.Transform.Position);
        Assert.True(again.Until(() => again.Next is not null, 1f));
        Assert.Equal(nextLevel, again.Next!.level);
    }

    private static void Board(Engine.Storage.PreferenceStore prefs, params string[] pieces)
    {
        prefs.SetInt(GameManager.GAME_OVER, 0);
        prefs.SetInt(GameManager.TOTAL_CIRCLES, pieces.Length);
        for (var i = 0; i < pieces.Length; i++)
        {
            prefs.SetString(GameManager.CIRCLE + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), pieces[i]);
        }
    }
}
