using System.Numerics;
using MergeDrop.Engine.Logging;
using MergeDrop.Engine.Physics;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Support;

namespace MergeDrop.Game.Tests.SavedBoard;

/// <summary>A play comes back whole: where the player saw it, at rest, and never wiped by an early save.</summary>
public sealed class RestoredPlayTest
{
    [Fact]
    public void SquashedBoardComesBackWhereThePlayerSawItAndStaysAtRest()
    {
        // A seed whose drops leave nothing rolling slowly along the floor: such a piece keeps a board awake for long.
        using var first = HeadlessPlay.Start(seed: 1);

        // Pieces dropped from the hook land hard enough to squash: their roots move off their pictures.
        for (var i = 0; i < 10; i++)
        {
            var held = first.UntilHeldReady();
            first.InFrame(() => held.MoveCircle!.DropCircle());
            first.Seconds(0.9f);
        }

        first.UntilHeldReady();
        Assert.True(first.Until(() => first.Pieces.All(Asleep), 6f), "the board came to rest");
        var saw = first.Pieces.Select(p => (p.level, Picture: Picture(p))).ToList();
        Assert.Contains(first.Pieces, p => Vector3.Distance(p.Transform.Position, Picture(p)) > 0.1f);
        var score = first.Game.Scores;

        using var again = first.Reopen();
        Assert.True(again.Until(() => again.Pieces.Count == saw.Count, 1f));
        var restored = again.Pieces;
        Assert.Equal(saw.Select(p => p.level), restored.Select(p => p.level));
        Assert.All(saw.Zip(restored), pair =>
            Assert.True(Vector3.Distance(pair.First.Picture, Picture(pair.Second)) < 0.01f, $"level {pair.First.level} at {Picture(pair.Second)}, seen at {pair.First.Picture}"));

        // Left alone, the restored board does not stir: nothing jumps, nothing merges.
        again.Seconds(2.5f);
        Assert.Equal(saw.Count, again.Pieces.Count);
        Assert.Equal(score, again.Game.Scores);
        Assert.All(saw.Zip(again.Pieces), pair =>
            Assert.True(Vector3.Distance(pair.First.Picture, Picture(pair.Second)) < 0.01f, $"level {pair.First.level} moved to {Picture(pair.Second)} from {pair.First.Picture}"));
    }

    [Fact]
    public void SaveDuringAPendingGameOverStoresTheShakingPiecesWhereTheyRest()
    {
        using var play = HeadlessPlay.Ready();
        var pieces = new[] { play.PlaceOnFloor(3, -1.5f), play.PlaceOnFloor(5, 0f), play.PlaceOnFloor(2, 1.5f) };
        Assert.True(play.Until(() => pieces.All(Asleep), 3f));
        var rest = pieces.Select(Picture).ToList();

        play.Game.isPendingGameOver = true;
        play.Frames(20);
        // Proves that the shake is under way at the save; otherwise storing the shaken positions
        // would pass as well.
        Assert.Contains(pieces, p => Vector3.Distance(Picture(p), rest[Array.IndexOf(pieces, p)]) > 0.01f);
        play.Game.SaveGamePrefs();

        for (var i = 0; i < pieces.Length; i++)
        {
            // Stored keys count from 1, so pieces[0] is found under the key ending in 1.
            var stored = BoardObjectData.TryParse(play.Prefs.GetString(GameManager.CIRCLE + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)), out _)!;
            Assert.True(Vector3.Distance(new Vector3(stored.positionX, stored.positionY, stored.positionZ), rest[i]) < 1e-3f, $"piece {i + 1} stored at {stored}, rests at {rest[i]}");
        }
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void APileSavedAboveTheWallsDuringAPendingGameOverKeepsItsTopPiecesInTheBox(float side)
    {
        using var first = HeadlessPlay.Ready();
        var (left, right) = first.Sides;
        var wall = side < 0 ? left : right;
        var wallTop = first.Runtime.Scenes.FindByName(side < 0 ? "LeftWall" : "RightWall")!.GetComponent<BoxCollider2D>()!.Bounds.Max.Y;

        // A column leaning on a side wall, biggest piece at the floor, reaching above the wall's top; a small piece
        // caught on the shoulder of the top one, over the wall. The pending game over froze them so.
        first.InFrame(() =>
        {
            var y = first.FloorY;
            var x = 0f;
            foreach (var level in (ReadOnlySpan<int>)[11, 10, 9, 8])
            {
                var r = first.RadiusOf(level);
                x = wall - (side * r);
                first.Place(level, x, y + r);
                y += 2 * r;
            }

            var top = first.RadiusOf(8);
            var small = first.RadiusOf(2);
            var reach = top + small;
            var dx = (wall - (side * small)) - x;
            first.Place(2, x + dx, y - top + MathF.Sqrt((reach * reach) - (dx * dx)));
            first.Game.isPendingGameOver = true;
        });
        first.Frames(2);
        Assert.Contains(first.Pieces, p => Picture(p).Y > wallTop);

        // The pending freeze holds the pile up; a save while it is pending is the game over, so the play is taken
        // back to running (no frame runs between) for the quit to store it as a play to restore.
        first.Game.isPendingGameOver = false;
        using var again = first.Reopen();
        Assert.True(again.Until(() => again.Pieces.Count == 5, 1f));
        var highest = 0f;
        for (var frame = 0; frame < 240; frame++)
        {
            again.Frames(1);
            foreach (var p in again.Pieces)
            {
                Assert.True(Picture(p).X >= left && Picture(p).X <= right, $"level {p.level} went over the wall to {Picture(p)}");
            }

            highest = MathF.Max(highest, again.Pieces.Max(p => Picture(p).Y));
        }

        Assert.True(highest > wallTop, "the pile stood above the wall");
    }

    [Theory]
    [InlineData(0)] // the quit comes before the restore has begun
    [InlineData(6)] // ... while the restore waits its 0.2 s
    public void QuitBeforeTheStoredPlayIsRestoredLeavesItWhole(int frames)
    {
        const string Piece = "{\"level\":3,\"positionX\":0.5,\"positionY\":-3.0,\"positionZ\":0.0}";
        using var first = HeadlessPlay.Start(arrange: prefs =>
        {
            prefs.SetInt(GameManager.GAME_OVER, 0);
            prefs.SetInt(GameManager.SCORE, 140);
            prefs.SetInt(GameManager.HIGH_SCORE, 960);
            prefs.SetInt(GameManager.TOTAL_CIRCLES, 1);
            prefs.SetString(GameManager.CIRCLE + "1", Piece);
            prefs.SetInt(GameManager.NEXT_CIRCLE, 2);
        });
        first.Frames(frames);
        // Confirms that the quit comes before any piece has been restored, the moment when saving
        // the live board would store an empty one.
        Assert.Empty(first.Pieces);

        using var again = first.Reopen();
        // Read right after Reopen, before the second play has run a frame here, so these show what
        // the first play's quit left in the store.
        Assert.Equal(140, again.Prefs.GetInt(GameManager.SCORE));
        Assert.Equal(960, again.Prefs.GetInt(GameManager.HIGH_SCORE));
        Assert.Equal(Piece, again.Prefs.GetString(GameManager.CIRCLE + "1"));
        Assert.True(again.Until(() => again.Pieces.Count == 1, 1f));
        Assert.Equal(140, again.Game.Scores);
        Assert.Equal(960, again.Game.HighScore);
        // The next piece may not exist yet; in that case the stored level must still be 2.
        Assert.Equal(2, again.Next?.level ?? again.Prefs.GetInt(GameManager.NEXT_CIRCLE));
    }

    [Fact]
    public void HighScoreNeverGoesDownWhateverTheSaveFinds()
    {
        using var play = HeadlessPlay.Start(arrange: prefs => prefs.SetInt(GameManager.HIGH_SCORE, 700));
        play.UntilHeldReady();
        // Puts the live high score below the stored 700, so the save has to keep the larger of the
        // two.
        play.Game.HighScore = 10;

        play.Game.SaveGamePrefs();

        Assert.Equal(700, play.Prefs.GetInt(GameManager.HIGH_SCORE));
        // Shows that the save really ran, and once only; a skipped save would leave 700 in place
        // as well.
        Assert.Equal(1, play.Count(LogLevel.Info, "Game data saved."));
    }

    private static Vector3 Picture(CircleComponent piece) => piece.VisualCircle!.Transform.Position;

    private static bool Asleep(CircleComponent piece) => piece.SceneObject.GetComponent<AutoRigidbodySleep2D_Circle>()!.IsAsleep;
}
