using System.Numerics;

namespace MergeDrop.Engine.Tests.Physics;

public sealed class LayerTest : IDisposable
{
    private readonly PhysicsScene scene = new();

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void IgnoredLayerPairsPassThroughEachOther(bool ignore, bool rests)
    {
        var layers = scene.Physics.Layers;
        layers.SetName(8, "Wall");
        layers.SetName(9, "Fruit");
        scene.Floor().SceneObject.Layer = layers.NameToLayer("Wall");
        var ball = scene.Ball(new Vector2(0, 1));
        ball.SceneObject.Layer = 9;
        PhysicsScene.CircleOf(ball).SceneObject.Layer = 9;
        layers.IgnoreLayerCollision(8, 9, ignore);

        scene.Steps(60);

        Assert.Equal(rests, ball.Position.Y > 0.4f);
        Assert.Equal(ignore, layers.GetIgnoreLayerCollision(9, 8));
    }

    [Fact]
    public void LayerNamesMapToIndicesAndMasks()
    {
        var layers = scene.Physics.Layers;
        layers.SetName(8, "Wall");
        layers.SetName(10, "Fruit");

        Assert.Equal(0, layers.NameToLayer("Default"));
        Assert.Equal(8, layers.NameToLayer("Wall"));
        Assert.Equal(-1, layers.NameToLayer("Missing"));
        Assert.Equal((1 << 8) | (1 << 10), layers.GetMask("Wall", "Fruit", "Missing"));
        Assert.Equal("Fruit", layers.LayerToName(10));
        Assert.Throws<ArgumentOutOfRangeException>(() => layers.SetName(32, "Nope"));
    }

    [Fact]
    public void MovingAnObjectToAnotherLayerTakesEffectAtTheNextStep()
    {
        scene.Physics.Layers.IgnoreLayerCollision(0, 9);
        scene.Floor();
        var ball = scene.Ball(new Vector2(0, 0.5f));
        scene.Steps(30);
        Assert.True(ball.Position.Y > 0.4f);

        PhysicsScene.CircleOf(ball).SceneObject.Layer = 9;
        scene.Steps(30);

        Assert.True(ball.Position.Y < 0, "the ball fell through the floor it now ignores");
    }

    public void Dispose() => scene.Dispose();
}
