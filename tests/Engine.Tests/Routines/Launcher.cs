namespace MergeDrop.Engine.Tests.Routines;

/// <summary>Runs queued actions in its next Update, so async work starts inside a frame as game code does.</summary>
internal sealed class Launcher : Component
{
    private readonly Queue<Action> queued = new();

    public void Enqueue(Action action) => queued.Enqueue(action);

    protected internal override void Update()
    {
        while (queued.TryDequeue(out var action))
        {
            action();
        }
    }
}
