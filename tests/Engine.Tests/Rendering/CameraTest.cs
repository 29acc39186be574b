using System.Numerics;
using MergeDrop.Engine.Rendering;

namespace MergeDrop.Engine.Tests.Rendering;

public sealed class CameraTest
{
    [Fact]
    public void PerspectiveAtTheDefaultDistanceShowsWhatTheOrthographicViewShows()
    {
        var camera = new Camera();
        var point = new Vector2(1.7f, -3.2f);
        var flat = camera.WorldToScreen(point);

        camera.Orthographic = false;

        Assert.Equal(camera.PixelsPerUnit, new Camera().PixelsPerUnit, 3);
        var seen = camera.WorldToScreen(point);
        Assert.Equal(flat.X, seen.X, 2);
        Assert.Equal(flat.Y, seen.Y, 2);
    }

    [Theory]
    [InlineData(-19f, 10f / 19f)]
    [InlineData(-5f, 2f)]
    [InlineData(-10f, 1f)]
    public void MovingAPerspectiveCameraAwayShrinksTheSceneByTheRatioOfDistances(float z, float scale)
    {
        var camera = new Camera { Orthographic = false };
        var atDefault = camera.PixelsPerUnit;

        camera.Position = new Vector3(0f, 0f, z);

        Assert.Equal(atDefault * scale, camera.PixelsPerUnit, 3);
        Assert.Equal(new Camera().HalfExtents.Y / scale, camera.HalfExtents.Y, 3);
    }

    [Fact]
    public void NearerThingsLookBiggerAndThingsBehindTheCameraAreNotSeen()
    {
        var camera = new Camera { Orthographic = false };

        Assert.True(camera.PixelsPerUnitAt(-4f) > camera.PixelsPerUnitAt(0f));
        Assert.Equal(0f, camera.PixelsPerUnitAt(-12f));
        Assert.Equal(new Vector2(Camera.DesignWidth / 2f, Camera.DesignHeight / 2f), Vector2.Transform(new Vector2(3f, 4f), camera.WorldToScreenMatrix(-12f)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ScreenToWorldUndoesWorldToScreenOnTheScenePlane(bool orthographic)
    {
        var camera = new Camera { Orthographic = orthographic, Position = new Vector3(0.4f, -1f, -19f) };
        var world = new Vector2(-2.5f, 3.75f);

        var back = camera.ScreenToWorld(camera.WorldToScreen(world));

        Assert.Equal(world.X, back.X, 4);
        Assert.Equal(world.Y, back.Y, 4);
        Assert.Equal(0f, back.Z);
    }

    [Fact]
    public void TheMatrixMapsLikeWorldToScreen()
    {
        var camera = new Camera { Orthographic = false, Position = new Vector3(1f, 2f, -14f) };
        var world = new Vector2(-3f, 0.5f);

        var byMatrix = Vector2.Transform(world, camera.WorldToScreenMatrix());
        var direct = camera.WorldToScreen(world);

        Assert.Equal(direct.X, byMatrix.X, 3);
        Assert.Equal(direct.Y, byMatrix.Y, 3);
    }
}
