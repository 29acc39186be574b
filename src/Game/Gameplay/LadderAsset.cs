using MergeDrop.Engine;

namespace MergeDrop.Game.Gameplay;

/// <summary>Loads the piece ladder data asset and checks it against the registered piece templates.</summary>
public static class LadderAsset
{
    public static AnimalEvolutionTree? Load(Runtime runtime)
    {
        var tree = runtime.Resources.Load(AnimalEvolutionTree.AssetName, GameJsonContext.Assets.AnimalEvolutionTree);
        if (tree is null)
        {
            return null;
        }

        if (tree.levels.Count == 0)
        {
            runtime.Log.Error($"{AnimalEvolutionTree.AssetName} has no levels.");
            return null;
        }

        foreach (var level in tree.levels)
        {
            if (level.HasTemplate && !runtime.Templates.Contains(level.pieceTemplate))
            {
                runtime.Log.Error($"{AnimalEvolutionTree.AssetName}: level '{level.name}' names the unknown template '{level.pieceTemplate}'.");
            }
        }

        return tree;
    }
}
