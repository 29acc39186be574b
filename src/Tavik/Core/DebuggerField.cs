namespace Tavik;

/// <summary>A read-only row of a debug panel block.</summary>
public sealed record DebuggerField(string Name, string Value)
{
    public DebuggerField()
        : this(string.Empty, string.Empty)
    {
    }
}
