using System.Numerics;
using MergeDrop.Game.Gameplay;

namespace MergeDrop.Game.Tests.Gameplay;

/// <summary>Records every merge request the pieces raise, after the controller has handled it.</summary>
internal sealed class MergeRecorder : IDisposable
{
    public MergeRecorder() => CircleComponent.OnCircleMerged += Record;

    public List<(CircleComponent C1, CircleComponent C2, Vector3 At)> Merges { get; } = [];

    public void Dispose() => CircleComponent.OnCircleMerged -= Record;

    private void Record(CircleComponent c1, CircleComponent c2, Vector3 at) => Merges.Add((c1, c2, at));
}
