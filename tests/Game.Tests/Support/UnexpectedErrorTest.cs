using MergeDrop.Engine;
using Xunit.Sdk;

namespace MergeDrop.Game.Tests.Support;

public sealed class UnexpectedErrorTest
{
    [Fact]
    public void AComponentThatThrowsEveryFrameFailsThePlayAtItsEnd()
    {
        var play = HeadlessPlay.Ready();
        play.Board.AddComponent<LateThrower>();
        play.Drop();
        play.Seconds(1f);

        var failure = Assert.Throws<FailException>(play.Dispose);
        Assert.Contains("LateThrower.LateUpdate on 'Circles' failed", failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AnErrorTheTestDeclaresLetsThePlayEndCleanly()
    {
        var play = HeadlessPlay.Ready();
        play.ExpectError("LateThrower.LateUpdate on ");
        play.Board.AddComponent<LateThrower>();
        play.Drop();
        play.Seconds(1f);

        play.Dispose();
    }

    /// <summary>A shadow-like helper that breaks after its thirtieth frame and goes on breaking.</summary>
    private sealed class LateThrower : Component
    {
        private int frames;

        protected override void LateUpdate()
        {
            if (++frames > 30)
            {
                throw new InvalidOperationException("broken after frame 30");
            }
        }
    }
}
