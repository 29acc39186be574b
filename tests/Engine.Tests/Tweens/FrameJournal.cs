namespace MergeDrop.Engine.Tests.Tweens;

/// <summary>Notes its Update and LateUpdate with the frame number, to show where in the frame other things happen.</summary>
internal sealed class FrameJournal : Component
{
    public List<string> Entries { get; } = [];

    public void Note(string what) => Entries.Add($"{what}@{Runtime.Time.FrameCount}");

    protected internal override void Update() => Note("Update");

    protected internal override void LateUpdate() => Note("LateUpdate");
}
