namespace MergeDrop.Game.Gameplay;

/// <summary>The held piece's state: nothing enters it and it carries no behaviour of its own.</summary>
public sealed class FruitDraggingState : FruitBaseState
{
}
