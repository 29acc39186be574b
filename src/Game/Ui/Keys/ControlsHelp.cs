using MergeDrop.Engine;
using MergeDrop.Engine.Ui;

namespace MergeDrop.Game.Ui;

/// <summary>The pause panel's help line: the keys, or the pad's controls while a pad is connected.</summary>
public sealed class ControlsHelp : Component
{
    public const string KeysText = "Arrows or A/D aim \u00b7 Space drops\nP or Esc pauses \u00b7 F11 full screen";
    public const string PadText = "Stick or d-pad aims \u00b7 A drops \u00b7 Start pauses\nY boosters \u00b7 B back \u00b7 d-pad and A choose";

    public Text? label { get; set; }

    protected override void OnEnable() => Show();

    protected override void Update() => Show();

    private void Show()
    {
        if (label is not null)
        {
            var text = Runtime.Input.PadConnected ? PadText : KeysText;
            if (!ReferenceEquals(label.Value, text))
            {
                label.Value = text;
            }
        }
    }
}
