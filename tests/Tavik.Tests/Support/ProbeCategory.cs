namespace Tavik.Tests;

/// <summary>A debug category whose values the test changes; its one button counts its presses.</summary>
public sealed class ProbeCategory : DebuggerCategoryT<ProbeCategory>
{
    public static string Value { get; set; } = "first";

    public static int Presses { get; set; }

    public override List<DebuggerButton> Buttons => [new("Press", () => Presses++), new("Inert", null)];

    public override List<DebuggerField> Fields => [new("Value", Value), new("Constant", "42")];
}
