using System.Numerics;
using MergeDrop.Engine.Input;
using MergeDrop.Engine.Logging;
using MergeDrop.Engine.Physics;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Feel;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Support;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Tests.Interplay;

/// <summary>A chosen booster ends: by its effect, or, for Hammer and Upgrade before their pick, by the player putting it back.</summary>
public sealed class BoosterFinishTest
{
    public static TheoryData<int, string> Cancels => new()
    {
        { BoosterManager.BOOSTER_HAMMER, "escape" },
        { BoosterManager.BOOSTER_HAMMER, "button" },
        { BoosterManager.BOOSTER_UPGRADE, "escape" },
        { BoosterManager.BOOSTER_UPGRADE, "button" },
    };

    [Theory]
    [MemberData(nameof(Cancels))]
    public void EscOrASecondPressPutsBackAPickBoosterWithoutTakingItsStock(int booster, string how)
    {
        using var play = HeadlessPlay.Ready();
        play.PlaceOnFloor(3, 1f);
        play.InFrame(() => play.Boosters.UseBoosterReward(booster));
        play.Seconds(0.6f);
        Assert.Equal(booster, play.Boosters.boosterChosen);

        if (how == "escape")
        {
            play.Press(Key.Escape);
        }
        else
        {
            play.InFrame(() => UIManager.instance!.OpenBoosterPopup(booster));
        }

        Assert.Equal(BoosterManager.BOOSTER_NON, play.Boosters.boosterChosen);
        Assert.Equal([1, 1, 1, 1], play.Boosters.boosterAvailable);
        Assert.Null(UIManager.instance!.currentPopup);
        Assert.False(UIManager.instance.IsPausePanelOpen);
        var held = play.UntilHeldReady();
        play.Press(Key.Space);
        Assert.True(held.MoveCircle!.isDrop, "the held piece could not drop after the booster was put back");
    }

    [Theory]
    [InlineData(BoosterManager.BOOSTER_HAMMER)]
    [InlineData(BoosterManager.BOOSTER_UPGRADE)]
    public void APickBoosterWhoseBoxEmptiedDuringTheGrantIsNotChosen(int booster)
    {
        using var play = HeadlessPlay.Ready();
        var only = play.PlaceOnFloor(3, 1f);
        play.InFrame(() => play.Boosters.UseBoosterReward(booster));
        play.InFrame(() => only.SceneObject.Destroy());
        play.Seconds(0.6f);

        Assert.Equal(BoosterManager.BOOSTER_NON, play.Boosters.boosterChosen);
        Assert.Equal([1, 1, 1, 1], play.Boosters.boosterAvailable);
    }

    [Theory]
    [InlineData(BoosterManager.BOOSTER_HAMMER)]
    [InlineData(BoosterManager.BOOSTER_UPGRADE)]
    public void APieceThatOnlyLooksAtAMergeCanBePicked(int booster)
    {
        using var play = HeadlessPlay.Ready();
        var piece = play.PlaceOnFloor(5, 1.5f);
        play.InFrame(() => piece.TimeTriggerMerge = 2f);
        play.InFrame(() => play.Boosters.UseBooster(booster));
        Assert.True(piece.IsMerging, "the piece shows the merge look");

        play.InFrame(() => play.Boosters.PickPiece(piece));

        Assert.True(play.Boosters.isBoosterActived, "the pick was refused");
        Assert.True(play.Until(() => play.Boosters.boosterChosen == BoosterManager.BOOSTER_NON, 3f));
    }

    [Fact]
    public void APieceJustMadeByAMergeAndTakenOutOfItByAChosenBoosterEndsItsMergeQuietly()
    {
        using var play = HeadlessPlay.Ready();
        play.PlaceOnFloor(6, 2f);
        var (lower, _) = play.StackPair(3, -1.5f);
        Assert.True(play.Until(() => play.Pieces.Any(p => p.level == 4), 3f));
        var made = play.Pieces.Single(p => p.level == 4);
        play.Frames(2);
        Assert.Same(made.mergingState, made.CurrentState);

        // Chosen and put back within the merge's two seconds: the piece goes to its booster state and back to idle.
        play.InFrame(() => play.Boosters.SetBoosterState(BoosterManager.BOOSTER_HAMMER));
        play.Frames(2);
        play.InFrame(() => play.Boosters.SetBoosterState(BoosterManager.BOOSTER_NON));
        play.Frames(2);
        Assert.Same(made.idleState, made.CurrentState);

        play.Seconds(2.5f);
        Assert.Same(made.idleState, made.CurrentState);
    }

    [Fact]
    public void BoomBurstsWherePiecesAreDrawn()
    {
        using var play = HeadlessPlay.Ready();
        var piece = play.PlaceOnFloor(2, 0f);
        Assert.True(play.Until(() => piece.SceneObject.GetComponent<AutoRigidbodySleep2D_Circle>()!.IsAsleep, 3f));
        var drawn = piece.VisualCircle!.Transform.Position;
        var normal = Vector2.UnitY * -1f;
        play.InFrame(() => piece.SceneObject.GetComponent<SquashStretch>()!.TriggerSquash(normal, 3f, new Vector2(drawn.X, drawn.Y) + (normal * play.RadiusOf(2)), isFirstCollision: false));
        drawn = piece.VisualCircle.Transform.Position;
        Assert.True(Vector3.Distance(piece.Transform.Position, drawn) > 0.1f, "the squash moved the root");
        var before = play.Bursts().Count;

        play.InFrame(() => play.Boosters.UseBooster(BoosterManager.BOOSTER_BOOM));

        var burst = Assert.Single(play.Bursts().Skip(before));
        Assert.True(Vector3.Distance(drawn, burst.Transform.Position) < 0.05f, $"the burst is at {burst.Transform.Position}, the piece is drawn at {drawn}");
    }

    [Fact]
    public void AtNoMomentOfTheBoxShakeDoesASaveFindAPieceOutOfTheBox()
    {
        using var play = HeadlessPlay.Ready();
        PileAgainstBothWalls(play);
        play.Seconds(2f);
        var rest = BoxInterior.Of(play.Runtime)!.Value;
        play.InFrame(() => play.Boosters.UseBooster(BoosterManager.BOOSTER_SHAKE));

        // The swinging walls' bounds are not the box's: the save holds the pile against the box where it rests.
        var swung = false;
        for (var i = 0; i < 40 && UIManager.instance!.IsInShakeView; i++)
        {
            swung |= BoxInterior.Of(play.Runtime) != rest;
            Assert.Equal(rest, UIManager.instance.InteriorAtRest);
            play.InFrame(play.Game.SaveGamePrefs);
            Assert.Equal(5, play.Prefs.GetInt(GameManager.TOTAL_CIRCLES));
            play.Frames(2);
        }

        Assert.True(swung, "the walls never left their place");
        Assert.Equal(0, play.CountStartingWith(LogLevel.Warning, "[GameManager] Piece "));
    }

    [Fact]
    public void ASaveDuringTheBoxShakeStoresThePileWhereItLiesInTheBoxAtRest()
    {
        using var play = HeadlessPlay.Ready();
        PileAgainstBothWalls(play);

        play.Seconds(2f);
        var walls = play.Runtime.Scenes.FindByName("Walls")!.Transform;
        var (restAt, restTurn) = (walls.Position, walls.Rotation);
        play.InFrame(() => play.Boosters.UseBooster(BoosterManager.BOOSTER_SHAKE));
        play.Seconds(1.2f);
        Assert.True(UIManager.instance!.IsInShakeView);
        Assert.True(MathF.Abs(walls.Rotation - restTurn) > 1f, "the box is tilted at this moment of the shake");

        // Where each piece lies in the box, put back with the box where it rests.
        var expected = new Dictionary<int, Vector2>();
        play.InFrame(() =>
        {
            foreach (var p in play.Pieces)
            {
                var local = walls.InverseTransformPoint(p.VisualCircle!.Transform.Position);
                var turned = Vector2.Transform(new Vector2(local.X, local.Y), Matrix3x2.CreateRotation(restTurn * MathF.PI / 180f));
                expected[p.level] = new Vector2(restAt.X + turned.X, restAt.Y + turned.Y);
            }

            play.Game.SaveGamePrefs();
        });

        var stored = Enumerable.Range(1, play.Prefs.GetInt(GameManager.TOTAL_CIRCLES))
            .Select(i => BoardObjectData.TryParse(play.Prefs.GetString(GameManager.CIRCLE + i), out _)!).ToList();
        Assert.Equal(5, stored.Count);
        Assert.All(stored, s =>
        {
            var at = new Vector2(s.positionX, s.positionY);
            Assert.True(Vector2.Distance(expected[s.level], at) < 0.02f, $"level {s.level} stored at {at}, in the box at rest it lies at {expected[s.level]}");
        });
    }

    // Small pieces against both walls, where a box that swings would seem to have lost them.
    private static void PileAgainstBothWalls(HeadlessPlay play)
    {
        var (left, right) = play.Sides;
        play.PlaceOnFloor(1, left + play.RadiusOf(1));
        play.PlaceOnFloor(2, right - play.RadiusOf(2));
        play.PlaceOnFloor(3, -1f);
        play.PlaceOnFloor(4, 0.4f);
        play.PlaceOnFloor(5, 1.2f);
    }
}
