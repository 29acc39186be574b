namespace MergeDrop.Engine.Tests.Core;

public sealed class InvariantsTest
{
    [Theory]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    public void ABrokenConditionThrowsOnlyWhereChecksRun(bool enabled, bool condition, bool throws)
    {
        var invariants = new Invariants(enabled);

        var failure = Record.Exception(() => invariants.Check(condition, "the rule"));

        Assert.Equal(throws, failure is InvariantException);
        Assert.True(failure is null || failure.Message == "Invariant broken: the rule");
    }

    [Fact]
    public void TestRuntimesCheckAndAPlainRuntimeDoesNot()
    {
        using var t = new TestRuntime();
        using var plain = new Runtime(new RuntimeOptions { DataDirectory = t.DataDirectory });

        Assert.True(t.Runtime.Invariants.Enabled);
        Assert.False(plain.Invariants.Enabled);
    }
}
