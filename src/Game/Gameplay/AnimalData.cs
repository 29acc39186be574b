using MergeDrop.Engine.Rendering;

namespace MergeDrop.Game.Gameplay;

/// <summary>One rung of the piece ladder.</summary>
public sealed class AnimalData
{
    /// <summary>Name of the level, for logs and authoring.</summary>
    public string name { get; set; } = string.Empty;

    /// <summary>Name of the template that makes pieces of this level; its piece component carries the level.</summary>
    public string pieceTemplate { get; set; } = string.Empty;

    /// <summary>A new piece's target scale is the template's own local scale times this factor.</summary>
    public float scaleRatio { get; set; } = 1f;

    /// <summary>Tint of the merge effect for this level.</summary>
    public Color colorEffect { get; set; } = Color.White;

    public bool HasTemplate => !string.IsNullOrEmpty(pieceTemplate);
}
