namespace MergeDrop.Engine.Raylib.Tests.Window;

public sealed class FocusPauseTest
{
    public static TheoryData<(bool Focused, bool Minimized)[], bool[]> Sequences => new()
    {
        // A virtual screen without a window manager: never focused, never away.
        { [(false, false), (false, false)], [false, false] },
        { [(true, false), (false, false), (true, false)], [false, true, false] },
        { [(true, false), (true, true), (true, false)], [false, true, false] },
        { [(false, false), (false, true), (false, false)], [false, true, false] },
        { [(true, false), (false, true), (false, false), (true, false)], [false, true, true, false] },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void TheWindowIsAwayWhenMinimisedOrWithoutTheFocusItOnceHad((bool Focused, bool Minimized)[] frames, bool[] away)
    {
        var focus = new FocusPause();
        var seen = frames.Select(f =>
        {
            focus.Update(f.Focused, f.Minimized);
            return focus.IsAway;
        });

        Assert.Equal(away, seen);
    }

    [Fact]
    public void UpdateSaysOnlyWhenTheStateChanged()
    {
        var focus = new FocusPause();

        Assert.Equal([false, true, false, true], new[] { (true, false), (false, false), (false, false), (true, false) }.Select(f => focus.Update(f.Item1, f.Item2)));
    }
}
