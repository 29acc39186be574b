using System.Numerics;
using System.Runtime.CompilerServices;
using MergeDrop.Engine.Physics;

namespace MergeDrop.Engine.Tests.Physics;

/// <summary>What leaves the physics world is let go of: a finished game must not stay in memory behind the next one.</summary>
public sealed class ReleaseTest : IDisposable
{
    private readonly PhysicsScene scene = new();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DestroyedPiecesAreNotKeptAliveByTheWorld(bool thenMoreArrive)
    {
        scene.Floor();
        var gone = SpawnPileAndDestroyIt();
        if (thenMoreArrive)
        {
            // New bodies take over some of the freed slots of the world, not necessarily the ones that held the pile.
            scene.Ball(new Vector2(0, 1), name: "Newcomer");
            scene.Steps(30);
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.All(gone, piece => Assert.False(piece.IsAlive, "a destroyed piece is still reachable"));
    }

    [Fact]
    public void AColliderTakenOutAndBackInStillCollidesAndIsFound()
    {
        scene.Floor();
        var ball = scene.Ball(new Vector2(0, 3));
        var circle = PhysicsScene.CircleOf(ball);
        scene.Steps(5);
        circle.SceneObject.SetActive(false);
        scene.Steps(1);
        circle.SceneObject.SetActive(true);

        scene.Steps(120);

        Assert.InRange(ball.Position.Y, 0.45f, 0.55f);
        Assert.Same(circle, scene.Physics.Raycast(new Vector2(0, 5), -Vector2.UnitY).Collider);
    }

    // Out of line, so no local of the test's own frame keeps the pile alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private List<WeakReference> SpawnPileAndDestroyIt()
    {
        var pile = new List<Rigidbody2D>();
        for (var i = 0; i < 6; i++)
        {
            pile.Add(scene.Ball(new Vector2(-1.5f + ((i % 3) * 1.05f), 1 + (i / 3 * 1.1f)), name: "Piece" + i));
        }

        // Long enough to touch the floor and each other, so contacts exist when they go.
        scene.Steps(90);
        var gone = pile.Select(b => new WeakReference(b.SceneObject)).ToList();
        foreach (var body in pile)
        {
            body.SceneObject.Destroy();
        }

        scene.Steps(2);
        return gone;
    }

    public void Dispose() => scene.Dispose();
}
