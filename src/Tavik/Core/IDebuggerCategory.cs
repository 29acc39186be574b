namespace Tavik;

/// <summary>A block of the debug panel contributed by a module: read-only fields, then action buttons.</summary>
public interface IDebuggerCategory
{
    string Name { get; }

    /// <summary>Read when the block is drawn; not refreshed until it is drawn again.</summary>
    List<DebuggerButton> Buttons { get; }

    List<DebuggerField> Fields { get; }
}
