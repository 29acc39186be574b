using System.Globalization;
using MergeDrop.Engine.Logging;
using MergeDrop.Engine.Storage;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Support;

namespace MergeDrop.Game.Tests.SavedBoard;

/// <summary>Stored boards no play could have left: pieces outside the box, more pieces than it holds, entries missing.</summary>
public sealed class StoredBoardLimitsTest
{
    private const string SkippedPiece = "[GameManager] Skipped stored piece ";

    [Fact]
    public void StoredPiecesWhollyOutsideTheBoxAreSkippedEachWithOneLine()
    {
        float left, right, floor, r1, r2, r3;
        using (var probe = HeadlessPlay.Ready())
        {
            (left, right) = probe.Sides;
            floor = probe.FloorY;
            (r1, r2, r3) = (probe.RadiusOf(1), probe.RadiusOf(2), probe.RadiusOf(3));
        }

        using var play = HeadlessPlay.Start(arrange: prefs => Board(
            prefs,
            Piece(2, 0f, floor + 1f),
            Piece(2, right + 4f, floor + 1f),
            Piece(2, left - r2 - 0.05f, floor + 1f),
            Piece(2, 0f, floor - r2 - 2f),
            Piece(2, 0f, 40f),
            Piece(3, 1f, floor + 1f),

            // Pressed into the floor or a wall by the pile, as real play leaves some: pieces of the box all the same.
            Piece(1, 1.8f, floor - (r1 / 2f)),
            Piece(3, right + (r3 / 2f), floor + 2f)));
        Assert.True(play.Until(() => play.Pieces.Count > 0, 1f));
        play.Frames(2);

        Assert.Equal([2, 3, 1, 3], play.Pieces.Select(p => p.level));
        foreach (var key in new[] { "circle2", "circle3", "circle4", "circle5" })
        {
            var line = Assert.Single(play.Log.Entries, e => e.Message.StartsWith(SkippedPiece + key + ":", StringComparison.Ordinal));
            Assert.Equal(LogLevel.Warning, line.Level);
            Assert.Contains("lies wholly outside the box", line.Message, StringComparison.Ordinal);
        }

        Assert.Equal(4, play.CountStartingWith(SkippedPiece));
    }

    /// <summary>A stored piece that overlaps a wall or the floor starts wholly inside, where no pile can push it out through the wall.</summary>
    [Fact]
    public void StoredPiecesOverlappingAWallOrTheFloorAreRestoredWhollyInside()
    {
        float left, right, floor, r1, r2, r3;
        using (var probe = HeadlessPlay.Ready())
        {
            (left, right) = probe.Sides;
            floor = probe.FloorY;
            (r1, r2, r3) = (probe.RadiusOf(1), probe.RadiusOf(2), probe.RadiusOf(3));
        }

        using var play = HeadlessPlay.Start(arrange: prefs => Board(
            prefs,
            Piece(1, 0.5f, floor - (r1 * 0.75f)),
            Piece(3, right + (r3 * 0.75f), floor + 2f),
            Piece(2, left - (r2 * 0.9f), floor + 3f),
            Piece(2, -0.5f, floor + 1.5f)));
        Assert.True(play.Until(() => play.Pieces.Count > 0, 1f));

        var at = play.Pieces.Select(p => (p.level, p.SceneObject.Transform.Position.X, p.SceneObject.Transform.Position.Y)).ToList();
        Assert.Equal(4, at.Count);
        Assert.Equal((1, 0.5f, floor + r1), at[0], Near);
        Assert.Equal((3, right - r3, floor + 2f), at[1], Near);
        Assert.Equal((2, left + r2, floor + 3f), at[2], Near);
        Assert.Equal((2, -0.5f, floor + 1.5f), at[3], Near);
        Assert.Equal(1, play.Count(LogLevel.Info, "[GameManager] Moved 3 restored pieces that overlapped a wall or the floor wholly inside the box."));
        Assert.Equal(0, play.CountStartingWith(SkippedPiece));
    }

    [Theory]
    [InlineData(0f, 2f, 0.5f, 0f, 2f)]
    [InlineData(-1.2f, 2f, 0.5f, -0.5f, 2f)]
    [InlineData(0.9f, -0.3f, 0.5f, 0.5f, 0.5f)]
    [InlineData(0f, 9f, 0.5f, 0f, 5f)]
    public void APlaceInsideKeepsTheDiscBetweenTheWallsAndAboveTheFloor(float x, float y, float radius, float insideX, float insideY)
    {
        var box = new BoxInterior(-1f, 1f, 0f, 5f);

        Assert.Equal(new System.Numerics.Vector3(insideX, insideY, 0f), box.PlaceInside(new System.Numerics.Vector3(x, y, 0f), radius));
    }

    [Theory]
    [InlineData(1.01f)]
    [InlineData(6f)]
    public void ADiscTooBigForTheBoxHasNoPlaceInside(float radius) =>
        Assert.Null(new BoxInterior(-1f, 1f, 0f, 5f).PlaceInside(default, radius));

    private static readonly IEqualityComparer<(int, float, float)> Near = EqualityComparer<(int, float, float)>.Create(
        (a, b) => a.Item1 == b.Item1 && MathF.Abs(a.Item2 - b.Item2) < 1e-3f && MathF.Abs(a.Item3 - b.Item3) < 1e-3f);

    [Fact]
    public void APieceThatGotOutOfTheBoxIsNotSavedAndTheSaveSaysSo()
    {
        using var play = HeadlessPlay.Ready();
        play.Place(2, 0f, -3f);
        var escaped = play.Place(3, 4f, -2f);

        play.Game.SaveGamePrefs();

        Assert.Equal(1, play.Prefs.GetInt(GameManager.TOTAL_CIRCLES));
        Assert.StartsWith("{\"level\":2,", play.Prefs.GetString("circle1"), StringComparison.Ordinal);
        Assert.Equal(1, play.CountStartingWith(LogLevel.Warning, $"[GameManager] Piece {escaped.SceneObject.Name} has left the box (centre 4, -2); not saved."));
    }

    [Fact]
    public void ABoardOfMorePiecesThanTheBoxCanHoldIsRestoredUpToTheCapWithOneLine()
    {
        const int Over = 40;
        int cap, packed;
        float left, floor, top;
        using (var probe = HeadlessPlay.Ready())
        {
            // The cap comes from the box and the smallest piece: more than the box holds packed tight up to its
            // top edge, less than twice that.
            cap = probe.Game.StoredPieceCap();
            (left, var right) = probe.Sides;
            floor = probe.FloorY;
            top = probe.Runtime.Camera.Position.Y + probe.Runtime.Camera.HalfExtents.Y;
            var smallest = 2f * probe.RadiusOf(1);
            packed = (int)((right - left) / smallest) * (int)((probe.LineY - floor) / (smallest * 0.87f));
        }

        Assert.InRange(cap, packed, packed * 2);
        var stored = cap + Over;

        // Nine columns, and rows as close as it takes for all of them to lie inside, floor to the top of the view.
        var rowStep = (top - floor - 0.6f) / ((stored + 8) / 9);
        using var play = HeadlessPlay.Start(arrange: prefs =>
        {
            prefs.SetInt(GameManager.GAME_OVER, 0);
            prefs.SetInt(GameManager.TOTAL_CIRCLES, stored);
            for (var i = 0; i < stored; i++)
            {
                var x = left + 0.3f + (i % 9 * 0.55f);
                var y = floor + 0.3f + (i / 9 * rowStep);
                prefs.SetString(GameManager.CIRCLE + (i + 1).ToString(CultureInfo.InvariantCulture), Piece(1, x, y));
            }
        });
        Assert.True(play.Until(() => play.Pieces.Count > 0, 1f));

        Assert.Equal(cap, play.Pieces.Count);
        var line = Assert.Single(play.Log.Entries, e => e.Message.StartsWith("[GameManager] Stored board of", StringComparison.Ordinal));
        Assert.Equal($"[GameManager] Stored board of {stored} pieces is more than the box can hold; restoring the first {cap}.", line.Message);
        play.Frames(30);
        Assert.NotNull(play.UntilHeldReady());
    }

    [Fact]
    public void StoredPiecesMissingBelowTheCountAreNamedInOneLine()
    {
        using var play = HeadlessPlay.Start(arrange: prefs =>
        {
            Board(prefs, Piece(1, -1f, -3f), Piece(2, 0f, -3f), Piece(3, 1f, -3f));
            prefs.SetInt(GameManager.TOTAL_CIRCLES, 6);
            prefs.DeleteKey("circle2");
            prefs.SetString("circle5", Piece(4, 1.5f, -2f));
        });
        Assert.True(play.Until(() => play.Pieces.Count > 0, 1f));
        play.Frames(2);

        Assert.Equal([1, 3, 4], play.Pieces.Select(p => p.level));
        var line = Assert.Single(play.Log.Entries, e => e.Message.StartsWith("[GameManager] Stored board lists", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Equal("[GameManager] Stored board lists 6 pieces but 3 are missing (circle2, circle4, circle6); restored the rest.", line.Message);
    }

    private static string Piece(int level, float x, float y) => new BoardObjectData(level, x, y, 0f).ToJson();

    private static void Board(PreferenceStore prefs, params string[] pieces)
    {
        prefs.SetInt(GameManager.GAME_OVER, 0);
        prefs.SetInt(GameManager.TOTAL_CIRCLES, pieces.Length);
        for (var i = 0; i < pieces.Length; i++)
        {
            prefs.SetString(GameManager.CIRCLE + (i + 1).ToString(CultureInfo.InvariantCulture), pieces[i]);
        }
    }
}
