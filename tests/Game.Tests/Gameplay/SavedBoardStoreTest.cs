using System.Numerics;
using MergeDrop.Engine.Logging;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Storage;
using MergeDrop.Game.Gameplay;

namespace MergeDrop.Game.Tests.Gameplay;

/// <summary>The saved board on its own: a store, a ladder of four levels and a box, with no play around it.</summary>
public sealed class SavedBoardStoreTest : IDisposable
{
    private static readonly BoxInterior Box = new(-3f, 3f, -4f, 5f);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "mergedrop-tests", Guid.NewGuid().ToString("N"));
    private readonly CaptureLogSink lines = new();
    private readonly Log log = new();
    private readonly AnimalEvolutionTree ladder = new()
    {
        levels = [new() { scaleRatio = 0.5f }, new() { scaleRatio = 0.7f }, new() { scaleRatio = 0.9f }, new() { scaleRatio = 1.2f }],
    };

    public SavedBoardStoreTest()
    {
        Directory.CreateDirectory(folder);
        log.AddSink(lines);
    }

    private string StorePath => Path.Combine(folder, "prefs.json");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void APlayWrittenAndReadBackGivesItsPiecesWaitingPiecesAndCountersWithSlidingMergesDone()
    {
        var store = new PreferenceStore(StorePath, log);
        new SavedBoardStore(store, log, ladder).Write(new SavedPlay
        {
            Score = 40,
            DeathCount = 1,
            SupportCount = 5,
            UnsupportCount = 2,
            Pieces = [new(1, new Vector3(-1f, -3.5f, 0f), "a"), new(3, new Vector3(1f, -3f, 0f), "b")],
            Merges =
            [
                new(3, new Vector3(0f, -2f, 0f), "m", Holds: true),
                new(2, new Vector3(2f, -2f, 0f), "broken", Holds: false),
                new(5, new Vector3(-2f, -2f, 0f), "top", Holds: true),
            ],
            Held = new(2, new Vector3(0f, 4f, 0f), "held"),
            NextLevel = 4,
        });
        Assert.True(store.Save());

        var made = new List<(int Level, Vector3 At)>();
        var saved = new SavedBoardStore(new PreferenceStore(StorePath, log), log, ladder);
        var counters = saved.ReadCounters();
        var restored = saved.Read(Box, new Camera(), new Vector3(0f, 3f, 0f), (level, at) =>
        {
            made.Add((level, at));
            return true;
        });

        // Two merges that hold add their levels (3 and 5); the one of two top pieces makes no piece.
        Assert.Equal((48, 5, 2, 1), counters);
        Assert.Equal([(1, new Vector3(-1f, -3.5f, 0f)), (3, new Vector3(1f, -3f, 0f)), (3, new Vector3(0f, -2f, 0f))], made);
        Assert.Equal((2, new Vector3(0f, 4f, 0f), 4), (restored.HeldLevel, restored.HeldAt, restored.NextLevel));
        Assert.Empty(restored.NotRead);
        Assert.DoesNotContain(lines.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void AFreshPlayWrittenOverAnEndedOneLeavesNothingToRestore()
    {
        var store = new PreferenceStore(StorePath, log);
        var saved = new SavedBoardStore(store, log, ladder);
        saved.Write(new SavedPlay
        {
            Score = 90,
            Ending = true,
            DeathCount = 2,
            SupportCount = 4,
            Pieces = [new(2, new Vector3(0f, -3f, 0f), "a")],
            Held = new(1, new Vector3(0f, 4f, 0f), "held"),
            NextLevel = 3,
        });

        saved.WriteFresh();

        var made = 0;
        var restored = saved.Read(Box, new Camera(), Vector3.Zero, (_, _) => ++made > 0);
        Assert.Equal(0, store.GetInt(GameManager.GAME_OVER, 1));
        Assert.Equal((0, 4, 0, 0), saved.ReadCounters());
        Assert.Equal(0, made);
        Assert.Equal((0, 0), (restored.HeldLevel, restored.NextLevel));
    }

    [Fact]
    public void WhatARestoreCannotTakeIsSaidOnceEachAndTheFileIsCopiedAside()
    {
        var store = new PreferenceStore(StorePath, log);
        store.SetInt(GameManager.TOTAL_CIRCLES, 5);
        store.SetString(GameManager.CIRCLE + "1", new BoardObjectData(2, 0f, -3f, 0f).ToJson());
        store.SetString(GameManager.CIRCLE + "2", "{ not a piece");
        store.SetString(GameManager.CIRCLE + "3", new BoardObjectData(2, 9f, 0f, 0f).ToJson());
        store.SetString(GameManager.CIRCLE + "4", new BoardObjectData(7, 0f, 0f, 0f).ToJson());
        store.SetString(GameManager.DRAGGING_CIRCLE, new BoardObjectData(1, 0f, 80f, 0f).ToJson());
        store.SetInt(GameManager.NEXT_CIRCLE, 9);
        Assert.True(store.Save());

        var made = new List<int>();
        var hook = new Vector3(0f, 3f, 0f);
        var restored = new SavedBoardStore(new PreferenceStore(StorePath, log), log, ladder).Read(Box, new Camera(), hook, (level, _) =>
        {
            var known = ladder.GetLevelData(level) is not null;
            if (known)
            {
                made.Add(level);
            }

            return known;
        });

        Assert.Equal([2], made);
        Assert.Equal(["4 stored pieces", "the held piece's position", "the next piece"], restored.NotRead);
        Assert.Equal((1, hook, 0), (restored.HeldLevel, restored.HeldAt, restored.NextLevel));
        Assert.Equal(1, lines.Count(e => e.Message.StartsWith("[GameManager] Skipped stored piece circle3: it lies wholly outside the box", StringComparison.Ordinal)));
        Assert.Equal(1, lines.Count(e => e.Message == "[GameManager] Skipped stored piece circle4: level 7 has no ladder entry"));
        Assert.Equal(1, lines.Count(e => e.Message == "[GameManager] Stored board lists 5 pieces but 1 are missing (circle5); restored the rest."));
        Assert.Single(Directory.GetFiles(folder), f => f != StorePath);
    }
}
