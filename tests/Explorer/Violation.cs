namespace MergeDrop.Explorer;

/// <summary>A rule that did not hold after a frame: which rule (a short fixed name) and what was seen.</summary>
public sealed record Violation(long Frame, string Rule, string Detail)
{
    public override string ToString() => $"frame {Frame}: {Rule}: {Detail}";
}
