namespace MergeDrop.Bench.Loop;

/// <summary>The trivial per-object behaviour of the scene: one field touched every Update.</summary>
internal sealed class Counter : Engine.Component
{
    public long Updates { get; private set; }

    protected internal override void Update() => Updates++;
}
