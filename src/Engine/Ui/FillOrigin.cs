namespace MergeDrop.Engine.Ui;

/// <summary>Where a fill starts: the side of a horizontal fill, or the direction from the centre of a radial one.</summary>
public enum FillOrigin
{
    Left,
    Right,
    Top,
    Bottom,
}
