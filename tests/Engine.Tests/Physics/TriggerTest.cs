using System.Numerics;
using MergeDrop.Engine.Physics;

namespace MergeDrop.Engine.Tests.Physics;

public sealed class TriggerTest : IDisposable
{
    private readonly PhysicsScene scene = new();

    [Fact]
    public void BallFallingThroughAnAreaEntersAndExitsOnce()
    {
        var area = scene.Wall("Area", new Vector2(0, 3), new Vector2(4, 1), trigger: true);
        var areaRecorder = area.SceneObject.AddComponent<ContactRecorder>();
        var ball = scene.Ball(new Vector2(0, 6), radius: 0.25f);
        var ballRecorder = ball.SceneObject.AddComponent<ContactRecorder>();

        scene.Steps(120);

        Assert.Equal(["enter Ball", "exit Ball"], areaRecorder.Triggers);
        Assert.Equal(["enter Area", "exit Area"], ballRecorder.Triggers);
        Assert.Empty(ballRecorder.Hits);
        Assert.True(ball.Position.Y < 2, "the trigger did not stop the ball");
    }

    [Fact]
    public void DeactivatingTheAreaTellsTheBallsInsideThatTheyLeft()
    {
        scene.Floor();
        var area = scene.Wall("Area", new Vector2(0, 1), new Vector2(6, 2), trigger: true);
        var areaRecorder = area.SceneObject.AddComponent<ContactRecorder>();
        var left = scene.Ball(new Vector2(-1, 0.5f), name: "Left");
        var right = scene.Ball(new Vector2(1, 0.5f), name: "Right");
        var leftRecorder = left.SceneObject.AddComponent<ContactRecorder>();
        var rightRecorder = right.SceneObject.AddComponent<ContactRecorder>();
        scene.Steps(10);

        area.SceneObject.SetActive(false);
        scene.Steps(10);

        Assert.Equal(["enter Area", "exit Area"], leftRecorder.Triggers);
        Assert.Equal(["enter Area", "exit Area"], rightRecorder.Triggers);

        // The area itself is inactive and hears nothing more.
        Assert.Equal(["enter Left", "enter Right"], areaRecorder.Triggers);

        area.SceneObject.SetActive(true);
        scene.Steps(2);
        Assert.Equal(["enter Area", "exit Area", "enter Area"], leftRecorder.Triggers);
    }

    [Fact]
    public void DeactivatedBallLeavesTheArea()
    {
        scene.Floor();
        var area = scene.Wall("Area", new Vector2(0, 1), new Vector2(6, 2), trigger: true);
        var areaRecorder = area.SceneObject.AddComponent<ContactRecorder>();
        var ball = scene.Ball(new Vector2(0, 0.5f));
        scene.Steps(10);

        ball.SceneObject.SetActive(false);
        scene.Steps(2);

        Assert.Equal(["enter Ball", "exit Ball"], areaRecorder.Triggers);
    }

    [Theory]
    [InlineData(RigidbodyType2D.Kinematic)]
    [InlineData(RigidbodyType2D.Static)]
    public void RestingBallSwitchedOutOfDynamicStaysInside(RigidbodyType2D type)
    {
        scene.Floor();
        var area = scene.Wall("Area", new Vector2(0, 1), new Vector2(6, 2), trigger: true);
        var areaRecorder = area.SceneObject.AddComponent<ContactRecorder>();
        var ball = scene.Ball(new Vector2(0, 0.5f));
        scene.Steps(10);

        ball.BodyType = type;
        scene.Steps(30);

        Assert.Equal(type == RigidbodyType2D.Static ? ["enter Ball", "exit Ball"] : ["enter Ball"], areaRecorder.Triggers);
    }

    [Fact]
    public void TriggerOnABodyFindsNeighboursButNotItsOwnColliders()
    {
        scene.Floor();
        var piece = scene.Ball(new Vector2(0, 0.5f), name: "Piece");
        var neighbour = scene.Ball(new Vector2(1.5f, 0.5f), name: "Neighbour");
        var area = piece.SceneObject.AddComponent<CircleCollider2D>();
        area.IsTrigger = true;
        area.Radius = 1.2f;
        var recorder = piece.SceneObject.AddComponent<ContactRecorder>();

        scene.Steps(5);

        Assert.Contains("enter Neighbour", recorder.Triggers);
        Assert.DoesNotContain("enter Piece", recorder.Triggers);
        Assert.Equal(1f, piece.Mass);
        Assert.Equal(0.5f, piece.Position.Y, 0.02f);
        Assert.Equal(1.5f, neighbour.Position.X, 0.02f);
    }

    [Fact]
    public void AnAreaWhereNothingMovesKeepsItsBallsWhileOthersMoveElsewhereAndStillSeesThemComeAndGo()
    {
        scene.Floor();
        var area = scene.Wall("Area", new Vector2(-3, 1), new Vector2(2, 2), trigger: true);
        var areaRecorder = area.SceneObject.AddComponent<ContactRecorder>();
        var resting = scene.Ball(new Vector2(-3, 0.5f), name: "Resting");
        scene.Steps(30);

        // A ball bouncing far off keeps the world changing, but not inside the area: nothing leaves it.
        var elsewhere = scene.Ball(new Vector2(4, 5), name: "Elsewhere");
        scene.Steps(60);
        Assert.Equal(["enter Resting"], areaRecorder.Triggers);

        // The far ball carried into the area, the resting one carried out of it: both are seen.
        elsewhere.SceneObject.Transform.Position = new Vector3(-3, 1.5f, 0);
        resting.SceneObject.Transform.Position = new Vector3(2, 0.5f, 0);
        scene.Steps(2);
        Assert.Equal(["enter Resting", "exit Resting", "enter Elsewhere"], areaRecorder.Triggers);
    }

    [Fact]
    public void ABallThatGoesIntoAnAreaAndBackOutTheWayItCameIsSeenLeaving()
    {
        var area = scene.Wall("Area", new Vector2(-3, 0.5f), new Vector2(2, 1), trigger: true);
        var areaRecorder = area.SceneObject.AddComponent<ContactRecorder>();
        var ball = scene.Ball(new Vector2(3, 0.5f), radius: 0.25f, type: RigidbodyType2D.Kinematic);

        ball.Velocity = new Vector2(-4, 0);
        scene.Steps(90);
        Assert.Equal(["enter Ball"], areaRecorder.Triggers);

        ball.Velocity = new Vector2(4, 0);
        scene.Steps(60);
        Assert.Equal(["enter Ball", "exit Ball"], areaRecorder.Triggers);
        Assert.True(ball.Position.X > 0, "the ball came back out");
    }

    public void Dispose() => scene.Dispose();
}
