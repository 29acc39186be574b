using System.Collections;

namespace MergeDrop.Engine.Tests.Routines;

/// <summary>Hosts routines that note, in a shared journal, the frame each step runs in.</summary>
internal sealed class Waiter : Component
{
    public List<string> Journal { get; } = [];

    public void Note(string what) => Journal.Add($"{what}@{Runtime.Time.FrameCount}");

    public Routine Run(IEnumerator body) => StartRoutine(body);

    public IEnumerator AfterWait(object wait, string what)
    {
        yield return wait;
        Note(what);
    }
}
