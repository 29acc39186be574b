using MergeDrop.Engine.Input;

namespace MergeDrop.Engine.Tests.Input;

public sealed class PadInputTest
{
    [Fact]
    public void APadButtonHeldIsPressedOnceAndReleasedOnceAndATapInOneFrameIsBoth()
    {
        using var test = new TestRuntime();
        var input = test.Runtime.Input;
        test.Host.Input.SetPadConnected(true);
        test.Host.Input.SetPad(PadButton.A, true);
        test.Host.RunFrames(1);
        Assert.True(input.PadConnected);
        Assert.True(input.WasPadPressed(PadButton.A));
        Assert.True(input.IsPadDown(PadButton.A));

        test.Host.RunFrames(1);
        Assert.False(input.WasPadPressed(PadButton.A));
        test.Host.Input.SetPad(PadButton.A, false);
        test.Host.RunFrames(1);
        Assert.True(input.WasPadReleased(PadButton.A));

        test.Host.Input.SetPadTap(PadButton.Start);
        test.Host.RunFrames(1);
        Assert.True(input.WasPadPressed(PadButton.Start));
        Assert.True(input.WasPadReleased(PadButton.Start));
        Assert.False(input.IsPadDown(PadButton.Start));
    }

    [Fact]
    public void APadPulledOutReadsAtRestAndOnePluggedInAgainStartsFromRest()
    {
        using var test = new TestRuntime();
        var input = test.Runtime.Input;
        test.Host.Input.SetPadConnected(true);
        test.Host.Input.SetPad(PadButton.Left, true);
        test.Host.Input.SetPadStick(0.8f);
        test.Host.RunFrames(1);
        Assert.Equal(0.8f, input.PadStickX);

        test.Host.Input.SetPadConnected(false);
        test.Host.RunFrames(1);
        Assert.False(input.PadConnected);
        Assert.Equal(0f, input.PadStickX);
        Assert.False(input.IsPadDown(PadButton.Left));
        Assert.False(input.WasPadReleased(PadButton.Left));

        test.Host.Input.SetPadConnected(true);
        test.Host.Input.SetPad(PadButton.Left, true);
        test.Host.RunFrames(1);
        Assert.True(input.WasPadPressed(PadButton.Left));
    }
}
