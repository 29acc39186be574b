namespace MergeDrop.Engine.Ui;

/// <summary>A control that fires <see cref="OnClick"/> when the pointer is pressed and released over it.</summary>
public sealed class Button : Selectable
{
    /// <summary>Raised on a click, in the UI pointer pass of the frame (before Start and Update).</summary>
    public event Action? OnClick;

    /// <summary>Clicks in code, as the pointer would: nothing happens unless the button is active and interactable.</summary>
    public void Click()
    {
        if (IsActiveAndEnabled && Interactable)
        {
            OnClick?.Invoke();
        }
    }

    internal override void PointerUp(bool over)
    {
        if (over)
        {
            Click();
        }
    }
}
