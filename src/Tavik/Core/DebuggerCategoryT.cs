namespace Tavik;

/// <summary>A debug panel block named after <typeparamref name="T"/> in words ("AdMaxDebugger" → "Ad Max Debugger").</summary>
public abstract class DebuggerCategoryT<T> : IDebuggerCategory
{
    public string Name => typeof(T).Name.CamelCaseToWords();

    public abstract List<DebuggerButton> Buttons { get; }

    public abstract List<DebuggerField> Fields { get; }
}
