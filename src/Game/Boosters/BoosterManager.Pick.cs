using System.Collections;
using MergeDrop.Engine;
using MergeDrop.Engine.Rendering;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Boosters;

public sealed partial class BoosterManager
{
    public const float PickEffectDelay = 1f;
    public const float DeactivateDelay = 1.5f;
    public const string RespawnExplosionEffect = "VFX/Custom_RespawnExplosion";

    /// <summary>
    /// The player pressed a piece while Hammer or Upgrade is chosen: it is marked, and struck or upgraded one second
    /// later. A press while the effect already runs, or on a piece that is merging or leaving, changes nothing.
    /// </summary>
    public void PickPiece(CircleComponent cc)
    {
        var hammer = boosterChosen == BOOSTER_HAMMER;
        if (isBoosterActived || (!hammer && boosterChosen != BOOSTER_UPGRADE))
        {
            return;
        }

        // Only a piece sliding into a merge is taken: a neighbour that merely looks at a merge is still there to pick.
        if (cc.isMerging || cc.SceneObject.IsDestroyPending || !cc.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        SetBoosterActived(true);
        pickedPiece = cc;
        TakeFromStock(boosterChosen);
        if (cc.AimingComponent is { } marker)
        {
            marker.isTargeted = true;
        }

        // Hosted here rather than on the piece: were the piece to go meanwhile, the booster must still be cleared.
        StartRoutine(DelayBoosterEffect(cc, hammer));
    }

    /// <summary>Upgrade's result: a piece of the next level in the picked piece's place; the top level only bursts.</summary>
    public void ChangeToUpgrade(CircleComponent cc)
    {
        var controller = GameManager.instance;
        var tree = controller?.evolutionTree;
        var p = cc.VisualCircle?.Transform.Position ?? cc.Transform.Position;
        if (tree is null || cc.level >= tree.GetMaxLevel())
        {
            PracticeEffect?.Invoke(CircleComponent.FruitExplosionEffect, p, Color.White, cc.level + 1);
            AudioManager.instance?.PlayBoosterUpgradeSound();
            return;
        }

        var piece = controller!.SpawnAnimalAtLevel(cc.level + 1, p, false);
        PracticeEffect?.Invoke(RespawnExplosionEffect, p, tree.GetLevelData(cc.level + 1)?.colorEffect ?? Color.White, cc.level + 1);
        AudioManager.instance?.PlayBoosterUpgradeSound();
        if (piece?.GetComponent<CircleComponent>() is not { } upgraded)
        {
            return;
        }

        upgraded.SpawnAtPosDefaultSetting();
        upgraded.isOverLineTriggered = true;
    }

    /// <summary>Removes the picked piece with its blast, then clears the booster 1.5 s later.</summary>
    public void FinishBoosterHammerAndUpgrade(bool isColorEffect, CircleComponent cc)
    {
        // Without its piece the effect has nothing left to do, but the booster must not stay chosen for good.
        if (!cc.IsAlive() || cc.SceneObject.IsDestroyPending)
        {
            StartRoutine(DelayDeactiveBooster());
            return;
        }

        var p = cc.VisualCircle?.Transform.Position ?? cc.Transform.Position;
        Runtime.Log.Info(cc.SceneObject.Name + " - " + p);
        if (isColorEffect)
        {
            var color = GameManager.instance?.evolutionTree?.GetLevelData(cc.level)?.colorEffect ?? Color.White;
            PracticeEffect?.Invoke(CircleComponent.FruitExplosionEffect, p, color, cc.level);
        }

        cc.ExplodeOthers(1f, 0.5f);
        cc.SceneObject.Destroy();
        pickedPiece = null;
        StartRoutine(DelayDeactiveBooster());
    }

    public IEnumerator DelayDeactiveBooster()
    {
        yield return new WaitForSeconds(DeactivateDelay);
        pickedPiece = null;
        SetBoosterState(BOOSTER_NON);
        SetBoosterActived(false);
    }

    private IEnumerator DelayBoosterEffect(CircleComponent cc, bool hammer)
    {
        yield return new WaitForSeconds(PickEffectDelay);
        if (!cc.IsAlive() || cc.SceneObject.IsDestroyPending)
        {
            FinishBoosterHammerAndUpgrade(hammer, cc);
        }
        else if (hammer)
        {
            AudioManager.instance?.PlayBoosterHammerSound();
            FinishBoosterHammerAndUpgrade(true, cc);
        }
        else
        {
            ChangeToUpgrade(cc);
            FinishBoosterHammerAndUpgrade(false, cc);
        }
    }
}
