/*
 * Holds a piece while a booster is chosen, polling BoosterManager each update instead of being
 * told of changes. Entering locks the body awake and lowers its collision detection; leaving
 * undoes both and then looks for a merge. A press on the piece is handed to the manager, which
 * handles the pick.
 */
using MergeDrop.Engine.Physics;
using MergeDrop.Game.Boosters;

namespace MergeDrop.Game.Gameplay;

/// <summary>
/// Every dropped piece is here while a booster is chosen: kept awake, never merging, showing its aim marker for
/// the pick boosters; it returns to idle by itself once no booster is chosen.
/// </summary>
public sealed class FruitOnBoosterState : FruitBaseState
{
    public override void EnterState(CircleComponent cc)
    {
        var sleep = cc.SceneObject.GetComponent<AutoRigidbodySleep2D_Circle>();
        sleep?.SetDynamicLock(true);
        sleep?.NudgeWake();
        if (cc.Rigidbody is { } body)
        {
            body.CollisionDetection = CollisionDetectionMode2D.Discrete;
        }

        if (BoosterManager.instance is { isBoosterActived: false } boosters && IsPickBooster(boosters.boosterChosen)
            && cc.MoveCircle is { isDrop: true } && cc.AimingComponent is { } marker)
        {
            marker.SceneObject.SetActive(true);
        }
    }

    public override void UpdateState(CircleComponent cc)
    {
        var boosters = BoosterManager.instance;
        // While a booster is acting, both the marker and the state stay as they are, even if the
        // choice has already been cleared.
        if (boosters is { isBoosterActived: true })
        {
            return;
        }

        var marker = cc.AimingComponent?.SceneObject;
        var showMarker = boosters is not null && IsPickBooster(boosters.boosterChosen) && cc.MoveCircle is { isDrop: true };
        // Compared first so that SetActive is called only when visibility changes.
        if (marker is not null && marker.ActiveSelf != showMarker)
        {
            marker.SetActive(showMarker);
        }

        // A missing manager counts as no booster chosen, so a piece cannot be stuck here.
        if (boosters is null || boosters.boosterChosen == BoosterManager.BOOSTER_NON)
        {
            cc.SwitchState(cc.idleState);
        }
    }

    public override void ExitState(CircleComponent cc)
    {
        var sleep = cc.SceneObject.GetComponent<AutoRigidbodySleep2D_Circle>();
        // Woken before the lock is released, the reverse of the order on entry.
        sleep?.NudgeWake();
        sleep?.SetDynamicLock(false);
        if (cc.Rigidbody is { } body)
        {
            body.CollisionDetection = CollisionDetectionMode2D.Continuous;
        }

        // Contacts that began in this state were ignored, as OnContactEnter is not overridden
        // here, so a twin already touching must be looked for now.
        cc.MergeWithTouchingTwin();
    }

    public override void OnPressed(CircleComponent cc) => BoosterManager.instance?.PickPiece(cc);

    private static bool IsPickBooster(int booster) =>
        booster is BoosterManager.BOOSTER_HAMMER or BoosterManager.BOOSTER_UPGRADE;
}
