/*
 * Shows a hint panel with a pulsing hand until a saved flag says it has been seen. Awake keeps a
 * single live instance, and Start reads the flag to show or hide the panel. ShowTutorial also sets
 * isPlayingTutorial on the GameManager; CloseTutorial hides the panel and calls MarkAsSeen, which
 * clears that and saves the flag.
 */
using MergeDrop.Engine;
using MergeDrop.Engine.Tweens;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Gameplay;

namespace MergeDrop.Game.Ui;

/// <summary>The first-run hint: shown on every start until the first drop closes it once.</summary>
public sealed class TutorialManager : Component
{
    public const string TutorialKey = "HasSeenTutorial";

    public static TutorialManager? instance { get; private set; }

    internal static void ResetStatics() => instance = null;

    public CanvasGroup? tutorialPanel { get; set; }

    public SceneObject? handPointer { get; set; }

    public Tween? handTween { get; private set; }

    /// <summary>
    /// A missing key reads as 0, so a first run counts as not seen.
    /// </summary>
    public bool HasSeenTutorial() => Runtime.Prefs.GetInt(TutorialKey, 0) == 1;

    public void ShowTutorial()
    {
        if (GameManager.instance is { } controller)
        {
            controller.isPlayingTutorial = true;
        }

        if (tutorialPanel is not null)
        {
            tutorialPanel.SceneObject.SetActive(true);
            tutorialPanel.Alpha = 1f;
            tutorialPanel.Interactable = true;
            tutorialPanel.BlocksRaycasts = true;
        }

        // A second call would otherwise leave two endless pulses working on the same scale.
        handTween?.Kill();
        if (handPointer is not null)
        {
            handTween = handPointer.Transform.TweenScale(1.2f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.PingPong).BindTo(SceneObject);
        }
    }

    public void CloseTutorial()
    {
        handTween?.Kill();
        handTween = null;
        if (tutorialPanel is not null)
        {
            tutorialPanel.Alpha = 0f;
            tutorialPanel.Interactable = false;
            tutorialPanel.BlocksRaycasts = false;
            tutorialPanel.SceneObject.SetActive(false);
        }

        MarkAsSeen();
    }

    /// <summary>
    /// Called on its own, it leaves the panel and the hand's tween as they are.
    /// </summary>
    public void MarkAsSeen()
    {
        if (GameManager.instance is { } controller)
        {
            controller.isPlayingTutorial = false;
        }

        Runtime.Prefs.SetInt(TutorialKey, 1);
        Runtime.Prefs.Save();
    }

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Destroy();
            return;
        }

        instance = this;
    }

    protected override void Start()
    {
        // Keeps a duplicate that Awake turned away from showing or hiding its panel.
        if (instance != this)
        {
            return;
        }

        if (!HasSeenTutorial())
        {
            ShowTutorial();
        }
        else
        {
            tutorialPanel?.SceneObject.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        // A duplicate being destroyed must not clear the reference to the live instance.
        if (instance == this)
        {
            instance = null;
        }
    }
}
