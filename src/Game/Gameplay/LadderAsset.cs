using MergeDrop.Engine;

namespace MergeDrop.Game.Gameplay;

/// <summary>Loads the piece ladder data asset and checks it against the registered piece templates.</summary>
public static class LadderAsset
{
    /// <summary>
    /// The sizes a rung may have: below this a piece is a speck no one can aim, above the other bound it is wider than
    /// the box. Outside them (a zero, a negative, NaN) the physics goes wrong, so the rung takes the default size.
    /// </summary>
    public const float MinScaleRatio = 0.1f;

    public const float MaxScaleRatio = 5f;

    public const float DefaultScaleRatio = 1f;

    public static AnimalEvolutionTree? Load(Runtime runtime)
    {
        var tree = runtime.Resources.Load(AnimalEvolutionTree.AssetName, GameJsonContext.Assets.AnimalEvolutionTree);
        if (tree is null)
        {
            return null;
        }

        if (tree.levels is null || tree.levels.Count == 0)
        {
            runtime.Log.Error($"{AnimalEvolutionTree.AssetName} has no levels.");
            return null;
        }

        // A rung written as null is no rung: the ladder closes up over it.
        if (tree.levels.RemoveAll(static level => level is null) is var gaps and > 0)
        {
            runtime.Log.Error($"{AnimalEvolutionTree.AssetName}: {gaps} of its levels are null; the ladder goes on without them.");
        }

        foreach (var level in tree.levels)
        {
            if (level.HasTemplate && !runtime.Templates.Contains(level.pieceTemplate))
            {
                runtime.Log.Error($"{AnimalEvolutionTree.AssetName}: level '{level.name}' names the unknown template '{level.pieceTemplate}'.");
            }

            if (level.scaleRatio is not (>= MinScaleRatio and <= MaxScaleRatio))
            {
                runtime.Log.Error(FormattableString.Invariant($"{AnimalEvolutionTree.AssetName}: level '{level.name}' has scaleRatio {level.scaleRatio}, outside {MinScaleRatio} to {MaxScaleRatio}; using {DefaultScaleRatio}."));
                level.scaleRatio = DefaultScaleRatio;
            }
        }

        return tree.levels.Count > 0 ? tree : null;
    }
}
