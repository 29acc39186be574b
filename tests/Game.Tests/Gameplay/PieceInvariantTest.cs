using MergeDrop.Engine;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Support;

namespace MergeDrop.Game.Tests.Gameplay;

public sealed class PieceInvariantTest
{
    public static TheoryData<string?, string?, bool> Changes => new()
    {
        { null, "idle", true }, { null, "merging", true }, { null, "dead", false },
        { "merging", "idle", true }, { "merging", "dead", false }, { "merging", "booster", true },
        { "idle", "dead", true }, { "idle", "booster", true }, { "idle", "merging", false }, { "idle", "idle", false },
        { "dead", "idle", true }, { "dead", "dead", true }, { "dead", "booster", true }, { "dead", "merging", false },
        { "booster", "idle", true }, { "booster", "dead", false }, { "booster", "booster", false },
        { "idle", "dragging", false }, { null, "dragging", false }, { "idle", null, true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void TheStateTableAllowsOnlyItsChanges(string? from, string? to, bool allowed)
    {
        Assert.Equal(allowed, FruitStateTable.Allows(State(from), State(to)));
    }

    [Fact]
    public void AChangeOutsideTheTableIsRefusedInATestRun()
    {
        using var play = HeadlessPlay.Ready();
        var piece = play.PlaceOnFloor(2, 0f);
        play.Frames(2);

        var refused = Assert.Throws<InvariantException>(() => piece.SwitchState(piece.mergingState));

        Assert.Contains("from FruitIdleState to FruitMergingState", refused.Message, StringComparison.Ordinal);
        Assert.IsType<FruitIdleState>(piece.currentState);
    }

    [Fact]
    public void APieceOnTheBoardWhoseBodyLeftThePhysicsIsCaughtAtItsNextFrame()
    {
        using var play = HeadlessPlay.Ready();
        play.ExpectError("a piece on the board is in the physics");
        var piece = play.PlaceOnFloor(2, 0f);
        play.Frames(2);

        piece.Rigidbody!.Enabled = false;
        play.Frames(1);

        Assert.Equal(1, play.Log.Count(e => e.Message.Contains("Invariant broken: a piece on the board is in the physics", StringComparison.Ordinal)));
    }

    private static FruitBaseState? State(string? name) => name switch
    {
        "idle" => new FruitIdleState(),
        "merging" => new FruitMergingState(),
        "dead" => new FruitDeadState(),
        "booster" => new FruitOnBoosterState(),
        "dragging" => new FruitDraggingState(),
        _ => null,
    };
}
