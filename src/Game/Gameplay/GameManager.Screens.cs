using MergeDrop.Engine;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Gameplay;

public sealed partial class GameManager
{
    /// <summary>File name of the screenshot handed to the share sheet, in the user data folder.</summary>
    public const string ShareFileName = "merge.png";

    public const string NoShareMessage = "This computer has no way to share a picture.";
    public const string NotWrittenMessage = "The screenshot could not be saved.";

    /// <summary>The toast of a screenshot written but not shared; {0} is where it was saved.</summary>
    public const string NotSharedMessage = "Could not share. The screenshot is saved in\n{0}";

    /// <summary>The controller's own pause path: flips the pause, its panel and its backdrop at once.</summary>
    public void TogglePause()
    {
        Runtime.Log.Info("TogglePause clicked");
        if (pausePanel is null)
        {
            Runtime.Log.Warning("pausePanel is null!");
            return;
        }

        isPaused = !isPaused;
        darkUIBackground?.SetActive(isPaused);
        if (pausePanel.GetComponent<SettingPanelUI>() is { } pop)
        {
            // A panel that pops must be shown through its animator, which also undoes what its last hide left.
            if (isPaused)
            {
                pop.Show();
            }
            else
            {
                pop.Hide();
            }
        }
        else
        {
            pausePanel.SetActive(isPaused);
        }

        SetBlockByUIOnDraggingCircle(isPaused);
    }

    /// <summary>Marks the play paused and blocks steering; pieces keep moving, as under every panel.</summary>
    public void PauseGame()
    {
        isPaused = true;
        SetBlockByUIOnDraggingCircle(true);
    }

    /// <summary>
    /// Asks for a PNG of the screen, as drawn at the end of this frame, in the user data folder (replacing a file of
    /// that name); <paramref name="written"/> hears whether it was. Returns the file's full path.
    /// </summary>
    public string CaptureScreenshot(string fileName, Action<bool>? written = null)
    {
        var path = ScreenshotPath(fileName);
        Runtime.Platform.ScreenCapture.CaptureToPng(path, written);
        return path;
    }

    /// <summary>
    /// Shares a screenshot through the share sheet; where there is none, nothing is captured. What does not happen is
    /// said in a toast, as a desktop shows nothing else: no share sheet, no picture written, or a picture that was
    /// written (and where) but could not be handed over.
    /// </summary>
    public void ShareClicked()
    {
        var share = Runtime.Platform.Share;
        if (!share.IsSupported)
        {
            Runtime.Log.Info("Share: this desktop has no way to share a picture; nothing is shared.");
            Tell(NoShareMessage);
            return;
        }

        var path = ScreenshotPath(ShareFileName);
        CaptureScreenshot(ShareFileName, ok =>
        {
            if (ok)
            {
                share.ShareFile(path, null, shared =>
                {
                    if (!shared)
                    {
                        Tell(string.Format(System.Globalization.CultureInfo.InvariantCulture, NotSharedMessage, path));
                    }
                });
            }
            else
            {
                Runtime.Log.Warning($"Share: the screenshot '{path}' could not be written; nothing is shared.");
                Tell(NotWrittenMessage);
            }
        });
    }

    private static void Tell(string message) => ToastManager.instance?.Show(message);

    private string ScreenshotPath(string fileName) => Path.Combine(Runtime.Options.DataDirectory, fileName);
}
