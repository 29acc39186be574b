using System.Numerics;
using MergeDrop.Engine.Rendering;
using MergeDrop.Game.Feel;

namespace MergeDrop.Game.Gameplay;

public sealed partial class GameManager
{
    /// <summary>Plays a named merge or booster effect at a point, tinted and sized by level.</summary>
    public void PracticeEffect(string effectName, Vector3 position, Color color, int level) =>
        MergeEffects.Play(Runtime, effectName, position, color, level);
}
