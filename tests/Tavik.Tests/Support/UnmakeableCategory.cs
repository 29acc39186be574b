namespace Tavik.Tests;

/// <summary>A debug category that cannot be made: its constructor fails.</summary>
public sealed class UnmakeableCategory : DebuggerCategoryT<UnmakeableCategory>
{
    public UnmakeableCategory() => throw new InvalidOperationException("refuses to be made");

    public override List<DebuggerButton> Buttons => [];

    public override List<DebuggerField> Fields => [];
}
