using System.Numerics;

namespace MergeDrop.Engine.Tests.Core;

public sealed class TransformTest
{
    public static TheoryData<string> AncestorChanges => ["move", "turn", "scale", "reparent"];

    [Theory]
    [MemberData(nameof(AncestorChanges))]
    public void AMovedAncestorIsSeenInTheWorldPoseOfEveryDescendant(string change)
    {
        var (root, middle, leaf, other) = Chain();

        // Read first, so the world values are kept, then change something two levels up.
        _ = leaf.Transform.Position;
        _ = middle.Transform.Rotation;
        var before = leaf.Transform.WorldVersion;
        switch (change)
        {
            case "move":
                root.Transform.LocalPosition += new Vector3(2f, -1f, 0.5f);
                break;
            case "turn":
                root.Transform.LocalRotation += 30f;
                break;
            case "scale":
                root.Transform.LocalScale = new Vector3(3f, 0.5f, 1f);
                break;
            default:
                middle.SetParent(other, worldPositionStays: false);
                break;
        }

        Assert.NotEqual(before, leaf.Transform.WorldVersion);
        AssertComposed(leaf);
        AssertComposed(middle);
    }

    [Fact]
    public void ChangesAfterAPartialReadStillReachTheDeepestChild()
    {
        var (root, middle, leaf, _) = Chain();
        _ = leaf.Transform.Position;

        // The middle is read again between two moves of the root; the leaf, not read since the first move, must still
        // see the second.
        root.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        _ = middle.Transform.Position;
        root.Transform.LocalRotation = 90f;
        AssertComposed(leaf);
        middle.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        AssertComposed(leaf);
    }

    [Fact]
    public void WritingTheValueItAlreadyHasIsNoChange()
    {
        var (root, middle, leaf, other) = Chain();
        var version = leaf.Transform.Version;
        var world = leaf.Transform.WorldVersion;

        leaf.Transform.LocalPosition = leaf.Transform.LocalPosition;
        leaf.Transform.LocalRotation = leaf.Transform.LocalRotation;
        leaf.Transform.LocalScale = leaf.Transform.LocalScale;
        root.Transform.LocalPosition = root.Transform.LocalPosition;
        other.Transform.LocalPosition += Vector3.UnitX;
        middle.AddChild(new SceneObject("new child")).Transform.LocalPosition = Vector3.One;

        Assert.Equal(version, leaf.Transform.Version);
        Assert.Equal(world, leaf.Transform.WorldVersion);

        leaf.Transform.LocalRotation += 1f;
        Assert.Equal(version + 1, leaf.Transform.Version);
        Assert.NotEqual(world, leaf.Transform.WorldVersion);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-90f)]
    [InlineData(180f)]
    [InlineData(270f)]
    [InlineData(1e-4f)]
    [InlineData(359.9999f)]
    [InlineData(45.5f)]
    [InlineData(-720.25f)]
    public void ALocalMatrixHasTheBitsOfTheFrameworksOwnProduct(float degrees)
    {
        // The physics places colliders through these matrices: a rounding of our own would change every seeded play.
        var obj = new SceneObject("o");
        obj.Transform.LocalPosition = new Vector3(1.25f, -3.5f, 0f);
        obj.Transform.LocalRotation = degrees;
        obj.Transform.LocalScale = new Vector3(0.7f, 1.3f, 1f);

        var expected = Matrix3x2.CreateScale(0.7f, 1.3f) * Matrix3x2.CreateRotation(degrees * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(1.25f, -3.5f);
        Assert.Equal(expected, obj.Transform.WorldMatrix);
    }

    [Fact]
    public void WorldSettersAndPointMappingsGoThroughTheParentChain()
    {
        var (_, middle, leaf, _) = Chain();
        var target = new Vector3(-3f, 4f, 1f);

        leaf.Transform.Position = target;
        leaf.Transform.Rotation = 10f;

        Assert.True(Vector3.Distance(target, leaf.Transform.Position) < 1e-4f);
        Assert.Equal(10f, leaf.Transform.Rotation, 3);
        var local = new Vector3(0.3f, -0.2f, 0f);
        Assert.True(Vector3.Distance(local, middle.Transform.InverseTransformPoint(middle.Transform.TransformPoint(local))) < 1e-4f);
    }

    /// <summary>root → middle → leaf, each moved, turned and scaled, and a second root to move the middle under.</summary>
    private static (SceneObject Root, SceneObject Middle, SceneObject Leaf, SceneObject Other) Chain()
    {
        var root = new SceneObject("root");
        root.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        root.Transform.LocalRotation = 15f;
        root.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var middle = root.AddChild(new SceneObject("middle"));
        middle.Transform.LocalPosition = new Vector3(0.5f, 0f, 1f);
        middle.Transform.LocalRotation = -40f;
        middle.Transform.LocalScale = new Vector3(1f, 1.5f, 1f);
        var leaf = middle.AddChild(new SceneObject("leaf"));
        leaf.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
        leaf.Transform.LocalRotation = 5f;
        var other = new SceneObject("other");
        other.Transform.LocalPosition = new Vector3(-4f, 0f, 0f);
        other.Transform.LocalRotation = 120f;
        return (root, middle, leaf, other);
    }

    /// <summary>The world pose against one composed from scratch up the chain.</summary>
    private static void AssertComposed(SceneObject obj)
    {
        var matrix = Matrix3x2.Identity;
        var rotation = 0f;
        var scale = Vector3.One;
        var z = 0f;
        for (var o = obj; o is not null; o = o.Parent)
        {
            var t = o.Transform;
            matrix *= Matrix3x2.CreateScale(t.LocalScale.X, t.LocalScale.Y)
                * Matrix3x2.CreateRotation(t.LocalRotation * MathF.PI / 180f)
                * Matrix3x2.CreateTranslation(t.LocalPosition.X, t.LocalPosition.Y);
            rotation += t.LocalRotation;
            scale *= t.LocalScale;
            z += t.LocalPosition.Z;
        }

        var position = obj.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(matrix.M31, matrix.M32), new Vector2(position.X, position.Y)) < 1e-4f, $"{obj.Name} at {position}");
        Assert.Equal(z, position.Z, 4);
        Assert.Equal(rotation, obj.Transform.Rotation, 3);
        Assert.Equal(scale, obj.Transform.LossyScale);
        var world = obj.Transform.WorldMatrix;
        Assert.True(MathF.Abs(world.M11 - matrix.M11) + MathF.Abs(world.M12 - matrix.M12) + MathF.Abs(world.M21 - matrix.M21) + MathF.Abs(world.M22 - matrix.M22) < 1e-4f);
    }
}
