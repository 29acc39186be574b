using MergeDrop.Engine.Input;

namespace MergeDrop.Engine.Tests.Input;

public sealed class KeyTapTest
{
    [Fact]
    public void AKeyTappedBetweenTwoPollsIsPressedAndReleasedInThatFrameOnly()
    {
        using var test = new TestRuntime();
        var input = test.Runtime.Input;
        test.Host.Input.SetKeyTap(Key.Space);
        test.Host.RunFrames(1);

        Assert.True(input.WasKeyPressed(Key.Space));
        Assert.True(input.WasKeyReleased(Key.Space));
        Assert.False(input.IsKeyDown(Key.Space));
        Assert.False(input.WasKeyPressed(Key.Enter));

        test.Host.RunFrames(1);
        Assert.False(input.WasKeyPressed(Key.Space));
        Assert.False(input.WasKeyReleased(Key.Space));
    }

    [Fact]
    public void AHeldKeyIsPressedOnceAndReleasedOnce()
    {
        using var test = new TestRuntime();
        var input = test.Runtime.Input;
        var pressed = 0;
        var released = 0;
        test.Host.Input.Key(1, Key.Left, true).Key(4, Key.Left, false);
        for (var i = 0; i < 6; i++)
        {
            test.Host.RunFrames(1);
            pressed += input.WasKeyPressed(Key.Left) ? 1 : 0;
            released += input.WasKeyReleased(Key.Left) ? 1 : 0;
        }

        Assert.Equal(1, pressed);
        Assert.Equal(1, released);
    }
}
