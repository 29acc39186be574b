using Tavik.Advertisement.Max;

namespace Tavik;

/// <summary>Debug panel block "Ad Max Debugger": opens the unit panel or the mediation client's own debugger.</summary>
public sealed class AdMaxDebugger : DebuggerCategoryT<AdMaxDebugger>
{
    public override List<DebuggerButton> Buttons =>
    [
        new("Show Debugger Panel", PanelAdMaxDebugger.Show),
        new("Show Max Debugger", static () => TavikRuntime.Mediation?.ShowMediationDebugger()),
    ];

    public override List<DebuggerField> Fields => [];
}
