using MergeDrop.Engine;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;

namespace Tavik;

/// <summary>A row of the debug panel showing one check: its name, and "Valid" or "Invalid" in the colour of its level.</summary>
public sealed class ValidatorElement : Component
{
    public static readonly Color ValidColor = new(0f, 1f, 0f, 1f);
    public static readonly Color InvalidColor = new(1f, 0f, 0f, 1f);
    public static readonly Color WarningColor = new(1f, 235f / 255f, 4f / 255f, 1f);
    /// <summary>A check that is neither passed nor failed: its own colour, not the white of the names beside it.</summary>
    public static readonly Color NoneColor = new(0.55f, 0.75f, 1f, 1f);

    public Text? txtName;

    public Text? txtStatus;

    /// <summary>Room the row keeps beside its name: margins and the status, in screen points.</summary>
    public float statusWidth = 180f;

    /// <summary>The width the row needs to show its name whole.</summary>
    public float WidthNeeded => txtName is null ? 0f : PanelText.Width(txtName.Value, txtName.FontSize) + statusWidth;

    public void Set(IValidator? validator)
    {
        if (validator is null || txtName is null || txtStatus is null)
        {
            return;
        }

        txtName.Value = validator.Name;
        if (validator.IsValid)
        {
            txtStatus.Value = "Valid";
            txtStatus.Color = ValidColor;
            return;
        }

        txtStatus.Value = "Invalid";
        txtStatus.Color = validator.Level switch
        {
            EValidatorLevel.None => NoneColor,
            EValidatorLevel.Warning => WarningColor,
            _ => InvalidColor,
        };
    }
}
