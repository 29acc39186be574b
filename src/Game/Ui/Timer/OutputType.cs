namespace MergeDrop.Game.Ui;

/// <summary>What a timer was authored to show. Descriptive: every output that is present is driven.</summary>
public enum OutputType
{
    None = 0,
    StandardText = 1,
    TMPro = 2,
    HorizontalSlider = 3,
    Dial = 4,
}
