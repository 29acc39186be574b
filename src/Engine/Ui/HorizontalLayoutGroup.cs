namespace MergeDrop.Engine.Ui;

/// <summary>Lays its children out left to right.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    private protected override bool Horizontal => true;
}
