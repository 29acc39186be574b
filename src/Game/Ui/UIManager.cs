using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Tweens;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Services;

namespace MergeDrop.Game.Ui;

/// <summary>
/// The hub of the play screen's panels: the booster popups and their refusal toasts, the revive offer, the ad-break
/// panel, the pause panel, the dark backdrop behind them, the box-shake view and the test panels. Opening a popup
/// blocks steering of the held piece; closing it frees it. No panel changes the game's clock: pieces keep moving
/// under every one of them.
/// </summary>
public sealed partial class UIManager : Component
{
    public const float BackdropFadeSeconds = 0.15f;

    /// <summary>The toast of a watch button pressed while no video is ready.</summary>
    public const string NoVideoMessage = "No video yet. Try again soon!";

    public static UIManager? instance { get; private set; }

    internal static void ResetStatics() => instance = null;

    /// <summary>One popup per booster index; empty until the booster panel brings them.</summary>
    public List<BoosterPopup> boosterPopups { get; } = [];

    public BoosterPopup? currentPopup { get; private set; }

    public SceneObject? darkBG { get; set; }

    /// <summary>The revive offer (with its countdown), popped by its <see cref="SettingPanelUI"/>.</summary>
    public SceneObject? adsCountdownPanel { get; set; }

    public Text? adsCountdownText { get; set; }

    public SceneObject? adBreakPanel { get; set; }

    public SettingPanelUI? pausePanel { get; set; }

    public SceneObject? scorePanel { get; set; }

    public SceneObject? UITestPanel { get; set; }

    /// <summary>The testers' ads on/off control; greyed while ads are off.</summary>
    public SceneObject? adsButton { get; set; }

    /// <summary>The whole play interface.</summary>
    public SceneObject? UIPanel { get; set; }

    /// <summary>Last answer of the booster availability check.</summary>
    public string? sCheckBooster { get; private set; }

    /// <summary>The pause panel is up, opened here or by the controller's own pause path.</summary>
    public bool IsPausePanelOpen =>
        pausePanel is { SceneObject.ActiveSelf: true } panel && (panel.IsShown || GameManager.instance is { isPaused: true });

    /// <summary>A panel is up that blocks steering while it is: a booster popup, the revive offer or the pause panel.</summary>
    public bool IsHookHeldByPanel => currentPopup.IsAlive() || adsCountdownPanel is { ActiveSelf: true } || IsPausePanelOpen;

    /// <summary>A booster's button: its popup when the booster may be used, else a toast saying why.</summary>
    public void OpenBoosterPopup(int index)
    {
        if (BoosterManager.instance is not { } boosters)
        {
            Runtime.Log.Warning($"UIManager: no BoosterManager; booster {index} cannot be opened.");
            return;
        }

        // A second press on a chosen Hammer or Upgrade that has not picked its piece puts it back.
        if (boosters.CancelChosenBooster(index))
        {
            return;
        }

        sCheckBooster = boosters.CheckAvailableBooster(index);
        if (sCheckBooster == BoosterManager.Available)
        {
            var wasOpen = currentPopup.IsAlive();
            HideCurrentPopup();
            if (index < 0 || index >= boosterPopups.Count)
            {
                // Nothing is left open, so the backdrop and the block of the popup just hidden go with it.
                if (wasOpen)
                {
                    HideBackdrop();
                    GameManager.instance?.SetBlockByUIOnDraggingCircle(false);
                }

                return;
            }

            currentPopup = boosterPopups[index];
            currentPopup.Show(index);
            ShowBackdrop();
        }
        else if (ToastManager.instance is { } toasts)
        {
            // The toast's end frees the hook only when no panel opened meanwhile has taken it.
            toasts.Show(sCheckBooster, () =>
            {
                if (!IsHookHeldByPanel)
                {
                    GameManager.instance?.SetBlockByUIOnDraggingCircle(false);
                }
            });
        }
        else
        {
            Runtime.Log.Warning($"UIManager: no ToastManager; \"{sCheckBooster}\" is not shown.");
            return;
        }

        GameManager.instance?.SetBlockByUIOnDraggingCircle(true);
    }

    /// <summary>Closes the open booster popup and the revive offer (at once) with the backdrop; frees steering.</summary>
    public void CloseCurrentPopup()
    {
        HideCurrentPopup();
        if (adsCountdownPanel is { ActiveSelf: true })
        {
            adsCountdownPanel.SetActive(false);
        }

        HideBackdrop();
        GameManager.instance?.SetBlockByUIOnDraggingCircle(false);
    }

    /// <summary>The revive offer over the backdrop; steering is blocked while it is up.</summary>
    public void OpenAdsCountdownPopup()
    {
        if (adsCountdownPanel is null)
        {
            Runtime.Log.Error("UIManager: adsCountdownPanel is not assigned!");
            return;
        }

        Pop(adsCountdownPanel);
        ShowBackdrop();
        GameManager.instance?.SetBlockByUIOnDraggingCircle(true);
    }

    /// <summary>Takes the revive offer and the backdrop away at once; steering is left as it is.</summary>
    public void CloseAdsCountdownPopup()
    {
        if (adsCountdownPanel is null)
        {
            return;
        }

        adsCountdownPanel.SetActive(false);
        HideBackdrop();
    }

    public void OpenAdsBreak()
    {
        if (adBreakPanel is null)
        {
            Runtime.Log.Error("UIManager: adBreakPanel is not assigned!");
            return;
        }

        GameManager.instance?.HideCircle();
        Pop(adBreakPanel);
        ShowBackdrop();
    }

    public void SetTMPAdsTimer(string text)
    {
        if (adsCountdownText is null)
        {
            Runtime.Log.Error("UIManager: adsCountdownText is not assigned!");
            return;
        }

        adsCountdownText.Value = text;
    }

    public void CloseAdsBreak()
    {
        GameManager.instance?.RestoreAllHiddenCircles();
        if (adBreakPanel is null)
        {
            return;
        }

        adBreakPanel.SetActive(false);
        HideBackdrop();
    }

    /// <summary>
    /// A watch button pressed with no video ready: nothing else happens, so a toast says why (once while it shows).
    /// </summary>
    public void TellWhenNoVideo()
    {
        if (AdsManager.instance is { } ads && !ads.isRewardAdsReady())
        {
            ToastManager.instance?.ShowOnce(NoVideoMessage);
        }
    }

    /// <summary>The revive offer's decline control and its countdown's end: the play is over.</summary>
    public void DeclineRevive() => GameManager.instance?.TriggerGameOverPanel();

    public void ResumeGame() => GameManager.instance?.ResumeGame();

    public void CloseTutorial() => TutorialManager.instance?.CloseTutorial();

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            SceneObject.Destroy();
            return;
        }

        instance = this;
    }

    protected override void Start() => originalCameraPosition = Runtime.Camera.Position;

    protected override void OnDestroy()
    {
        if (instance != this)
        {
            return;
        }

        instance = null;
        RestoreCamera();
    }

    private static void Pop(SceneObject panel)
    {
        if (panel.GetComponent<SettingPanelUI>() is { } pop)
        {
            pop.Show();
        }
        else
        {
            panel.SetActive(true);
        }
    }

    private void HideCurrentPopup()
    {
        if (currentPopup.IsAlive())
        {
            currentPopup!.Hide();
        }

        currentPopup = null;
    }

    private void ShowBackdrop()
    {
        if (darkBG is null)
        {
            return;
        }

        var wasShown = darkBG.ActiveSelf;
        darkBG.SetActive(true);
        if (!wasShown && darkBG.GetComponent<CanvasGroup>() is { } group)
        {
            Runtime.Tweens.Kill(group);
            group.Alpha = 0f;
            group.TweenFade(1f, BackdropFadeSeconds).SetUnscaled();
        }
    }

    private void HideBackdrop()
    {
        if (darkBG?.GetComponent<CanvasGroup>() is { } group)
        {
            Runtime.Tweens.Kill(group);
            group.Alpha = 1f;
        }

        darkBG?.SetActive(false);
    }
}
