using MergeDrop.Engine;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Services;
using MergeDrop.Game.Ui;

namespace MergeDrop.Explorer;

/// <summary>What covers the play at a moment, read from the live objects as a person sees them.</summary>
public readonly record struct Screen(bool Popup, bool Pause, bool Offer, bool GameOverPanel, bool AdBreak, bool FullscreenAd, bool ShakeView, bool Backdrop)
{
    /// <summary>A panel that covers the box and owns the input while it is up.</summary>
    public bool Covered => Popup || Pause || Offer || GameOverPanel || AdBreak || FullscreenAd || Backdrop;

    public static Screen Read(GameManager game)
    {
        var ui = UIManager.instance;
        return new Screen(
            Popup: ui?.currentPopup is { IsShown: true } popup && popup.IsAlive(),
            Pause: ui?.IsPausePanelOpen == true,
            Offer: ui?.adsCountdownPanel is { ActiveInHierarchy: true },
            GameOverPanel: game.GameOverUICanvas is { ActiveInHierarchy: true },
            AdBreak: ui?.adBreakPanel is { ActiveInHierarchy: true },
            FullscreenAd: AdsManager.instance?.IsFullscreenAdShowing == true,
            ShakeView: ui?.IsInShakeView == true,
            Backdrop: ui?.darkBG is { ActiveInHierarchy: true });
    }

    public override string ToString()
    {
        var parts = new List<string>();
        if (Popup) parts.Add("popup");
        if (Pause) parts.Add("pause");
        if (Offer) parts.Add("offer");
        if (GameOverPanel) parts.Add("game-over panel");
        if (AdBreak) parts.Add("ad break");
        if (FullscreenAd) parts.Add("ad");
        if (ShakeView) parts.Add("shake view");
        if (Backdrop) parts.Add("backdrop");
        return parts.Count == 0 ? "play" : string.Join('+', parts);
    }

    /// <summary>Pieces on the board that a pick booster could take.</summary>
    public static int Pickable(Runtime runtime)
    {
        if (runtime.Scenes.FindByName(CircleComponent.BoardContainerName) is not { } board)
        {
            return 0;
        }

        var count = 0;
        foreach (var child in board.Children)
        {
            if (child.ActiveSelf && !child.IsDestroyPending && child.GetComponent<CircleComponent>() is { isMerging: false })
            {
                count++;
            }
        }

        return count;
    }

    public static bool IsPick(int booster) => booster is BoosterManager.BOOSTER_HAMMER or BoosterManager.BOOSTER_UPGRADE;
}
