using MergeDrop.Engine;
using MergeDrop.Engine.Ui;

namespace MergeDrop.Game.Ui;

/// <summary>A tester's switch whose label says its state ("Auto drop: on"), followed each frame from the game.</summary>
public sealed class ToolSwitch : Component
{
    private bool? shown;

    public Text? label { get; set; }

    public string name { get; set; } = string.Empty;

    /// <summary>Reads the state the switch flips; the label shows "off" without it.</summary>
    public Func<bool>? isOn { get; set; }

    protected override void Update()
    {
        var on = isOn?.Invoke() ?? false;
        if (label is not null && shown != on)
        {
            shown = on;
            label.Value = name + (on ? ": on" : ": off");
        }
    }
}
