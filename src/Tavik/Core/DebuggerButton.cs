namespace Tavik;

/// <summary>A button of a debug panel block; pressing it calls <see cref="Action"/> when one is set.</summary>
public sealed record DebuggerButton(string Name, Action? Action)
{
    public DebuggerButton()
        : this(string.Empty, null)
    {
    }
}
