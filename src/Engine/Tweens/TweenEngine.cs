namespace MergeDrop.Engine.Tweens;

/// <summary>Runs every live tween once a frame (step 7 of the loop).</summary>
public sealed class TweenEngine
{
    private readonly Runtime runtime;

    internal TweenEngine(Runtime runtime)
    {
        this.runtime = runtime;
    }

    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
        _ = runtime;
    }

    internal void RemoveDead()
    {
    }
}
