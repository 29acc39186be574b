namespace MergeDrop.Engine.Rendering;

/// <summary>One world renderer to draw, with the keys it was sorted by.</summary>
/// <param name="Renderer">A <see cref="SpriteRenderer"/>, <see cref="LineRenderer"/> or <see cref="ParticleSystem"/>.</param>
/// <param name="SortingOrder">The renderer's sorting order when gathered.</param>
/// <param name="HierarchyIndex">Place in a depth-first walk of the scenes (persistent scene first); unique, so the order is total.</param>
public readonly record struct WorldDrawItem(Renderer Renderer, int SortingOrder, int HierarchyIndex);
