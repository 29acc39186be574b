using MergeDrop.Engine;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Gameplay;

namespace MergeDrop.Game.Ui;

/// <summary>
/// The hub of the play screen's panels so far: the revive offer with its countdown over a dark backdrop, the
/// tutorial hint and the test panel. Opening a popup blocks steering of the held piece; closing it frees it.
/// </summary>
public sealed class UIManager : Component
{
    public static UIManager? instance { get; private set; }

    internal static void ResetStatics() => instance = null;

    public SceneObject? darkBG { get; set; }

    public SceneObject? adsCountdownPanel { get; set; }

    public Text? adsCountdownText { get; set; }

    public ReviveCountdown? reviveCountdown { get; set; }

    public SceneObject? UITestPanel { get; set; }

    public void OpenAdsCountdownPopup()
    {
        if (adsCountdownPanel is null)
        {
            Runtime.Log.Error("UIManager: adsCountdownPanel is not assigned!");
            return;
        }

        adsCountdownPanel.SetActive(true);
        darkBG?.SetActive(true);
        GameManager.instance?.SetBlockByUIOnDraggingCircle(true);
        reviveCountdown?.Restart();
    }

    /// <summary>Closes whatever popup is open (here: the revive offer) and the backdrop; frees steering.</summary>
    public void CloseCurrentPopup()
    {
        if (adsCountdownPanel is { ActiveSelf: true })
        {
            adsCountdownPanel.SetActive(false);
        }

        darkBG?.SetActive(false);
        GameManager.instance?.SetBlockByUIOnDraggingCircle(false);
    }

    public void CloseAdsCountdownPopup()
    {
        if (adsCountdownPanel is null)
        {
            return;
        }

        adsCountdownPanel.SetActive(false);
        darkBG?.SetActive(false);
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

    /// <summary>The revive offer's decline control and its countdown's end: the play is over.</summary>
    public void DeclineRevive()
    {
        reviveCountdown?.Stop();
        GameManager.instance?.TriggerGameOverPanel();
    }

    public void ResumeGame() => GameManager.instance?.ResumeGame();

    public void CloseTutorial() => TutorialManager.instance?.CloseTutorial();

    public void ToggleUITest() => UITestPanel?.SetActive(!UITestPanel.ActiveSelf);

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            SceneObject.Destroy();
            return;
        }

        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
