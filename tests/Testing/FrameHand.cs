using MergeDrop.Engine;

namespace MergeDrop.Testing;

/// <summary>Runs the test's actions inside a frame's update pass, where a tap on a control would run them.</summary>
public sealed class FrameHand : Component
{
    private readonly Queue<Action> actions = new();

    public void Enqueue(Action action) => actions.Enqueue(action);

    protected override void Update()
    {
        while (actions.TryDequeue(out var action))
        {
            action();
        }
    }
}
