using MergeDrop.Engine;
using MergeDrop.Engine.Platform;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Gameplay;

namespace MergeDrop.Game.Ui;

public sealed partial class UIManager
{
    /// <summary>The pause control: the settings panel over the backdrop; steering is blocked until it closes.</summary>
    public void OpenPausePanel()
    {
        if (pausePanel is null)
        {
            Runtime.Log.Warning("pausePanel is null!");
            return;
        }

        pausePanel.Show();
        ShowBackdrop();
        GameManager.instance?.PauseGame();
    }

    /// <summary>
    /// The pause button and keys: the settings panel, but only over a running play. A pending or ended game over, a
    /// panel already up, the box-shake view or a granted booster about to start (which resumes the play as it does)
    /// keep it shut, so nothing opens over what waits for an answer.
    /// </summary>
    public void PauseIfPlaying()
    {
        var playing = GameManager.instance is { isGameOver: GameManager.GameOverState.False, isPendingGameOver: false }
            && darkBG is not { ActiveSelf: true }
            && !IsInShakeView
            && BoosterManager.instance is not { IsGrantWaiting: true };
        if (playing)
        {
            OpenPausePanel();
        }
    }

    /// <summary>Closes the settings panel and its backdrop; the game resumes even when there is no panel.</summary>
    public void ClosePausePanel()
    {
        if (pausePanel is not null)
        {
            pausePanel.Hide();
            HideBackdrop();
        }

        GameManager.instance?.ResumeGame();
    }

    public void OpenRateUsURL() => OpenLink("rating", l => l.rateUsUrl);

    public const string LinkNotOpenedMessage = "This page cannot be opened.";

    /// <summary>The toast of a link no browser opened; {0} is the address.</summary>
    public const string NoBrowserMessage = "No web browser could open\n{0}";

    public void OpenTermsOfUseURL() => OpenLink("terms-of-use", l => l.termsOfUseUrl);

    public void OpenPrivacyPolicyURL() => OpenLink("privacy-policy", l => l.privacyPolicyUrl);

    /// <summary>Test control: the test panel, whose visibility also makes the surface scanner flash its pick.</summary>
    public void ToggleUITest() => Flip(UITestPanel);

    public void ToggleUIPanel() => Flip(UIPanel);

    public void ToggleScoreDisplay() => Flip(scorePanel);

    private static void Flip(SceneObject? panel) => panel?.SetActive(!panel.ActiveSelf);

    private void OpenLink(string page, Func<LinkSettings, string?> address)
    {
        if (Runtime.Resources.LoadSetting(GameJsonContext.Assets.LinkSettings) is not { } links)
        {
            Runtime.Log.Warning($"UIManager: no LinkSettings asset; the {page} page is not opened.");
            ToastManager.instance?.Show(LinkNotOpenedMessage);
            return;
        }

        var url = address(links);
        if (UrlPolicy.Refusal(url) is { } why)
        {
            Runtime.Log.Warning($"UIManager: the {page} address '{UrlPolicy.Printable(url)}' {why}; it is not opened.");
            ToastManager.instance?.Show(LinkNotOpenedMessage);
            return;
        }

        // A desktop without a browser opener shows nothing at all: the toast says so, and where the page is.
        if (!Runtime.Platform.Browser.OpenUrl(url!))
        {
            ToastManager.instance?.Show(string.Format(System.Globalization.CultureInfo.InvariantCulture, NoBrowserMessage, url));
        }
    }
}
