using System.Collections;

namespace MergeDrop.Engine.Tests.Routines;

/// <summary>Hosts a routine that counts the frames it resumes in.</summary>
internal sealed class Ticker : Component
{
    public int Ticks { get; private set; }

    public Routine? Counting { get; private set; }

    public void Begin() => Counting = StartRoutine(Count());

    private IEnumerator Count()
    {
        while (true)
        {
            yield return null;
            Ticks++;
        }
    }
}
