namespace Tavik.Tests;

/// <summary>A debug category without a parameterless constructor: discovery finds it and makes none.</summary>
public sealed class ArgumentCategory(string name) : IDebuggerCategory
{
    public string Name => name;

    public List<DebuggerButton> Buttons => [];

    public List<DebuggerField> Fields => [];
}
