namespace Tavik.Tests;

/// <summary>A debug category that gives its fields, then fails when asked for its buttons.</summary>
public sealed class BrokenCategory : DebuggerCategoryT<BrokenCategory>
{
    public override List<DebuggerButton> Buttons => throw new InvalidOperationException("no buttons today");

    public override List<DebuggerField> Fields => [new("Half", "made")];
}
