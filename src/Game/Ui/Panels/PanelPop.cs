using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Tweens;
using MergeDrop.Engine.Ui;

namespace MergeDrop.Game.Ui;

/// <summary>
/// Pops a panel in (fade up, scale out of nothing with a small overshoot) and out (fade away, scale back in, then the
/// panel's object is deactivated). The panel takes no clicks while it leaves, so a quick second click on a closing
/// panel does nothing.
/// </summary>
public abstract class PanelPop : Component
{
    public const float FadeInSeconds = 0.25f;
    public const float ScaleInSeconds = 0.3f;
    public const float OutSeconds = 0.2f;

    /// <summary>Opacity and input group of the panel; the one on the panel's object when not set.</summary>
    public CanvasGroup? canvasGroup { get; set; }

    /// <summary>The transform that is scaled; the panel's own when not set.</summary>
    public Transform? panelContainer { get; set; }

    public Vector3 originalScale { get; set; } = Vector3.One;

    /// <summary>True while the panel is shown or showing (not while it leaves).</summary>
    public bool IsShown { get; private set; }

    /// <summary>Real time (unaffected by the game clock) or game time.</summary>
    private protected abstract bool Unscaled { get; }

    /// <summary>The uniform scale the container grows to.</summary>
    private protected abstract Vector3 ShownScale { get; }

    public void Show()
    {
        SceneObject.SetActive(true);
        StopTweens();
        IsShown = true;
        if (canvasGroup is { } group)
        {
            group.Alpha = 0f;
            group.Interactable = true;
            group.BlocksRaycasts = true;
            group.TweenFade(1f, FadeInSeconds).SetUnscaled(Unscaled);
        }

        if (panelContainer is { } container)
        {
            container.LocalScale = Vector3.Zero;
            container.TweenScale(ShownScale, ScaleInSeconds).SetEase(Ease.OutBack).SetUnscaled(Unscaled);
        }
    }

    public void Hide()
    {
        if (!SceneObject.ActiveSelf)
        {
            return;
        }

        StopTweens();
        IsShown = false;
        if (canvasGroup is { } group)
        {
            group.Interactable = false;
            group.TweenFade(0f, OutSeconds).SetUnscaled(Unscaled);
        }

        if (panelContainer is { } container)
        {
            container.TweenScale(Vector3.Zero, OutSeconds).SetEase(Ease.InBack).SetUnscaled(Unscaled)
                .OnComplete(() => SceneObject.SetActive(false));
        }
        else
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void Awake()
    {
        originalScale = Vector3.One;
        canvasGroup ??= SceneObject.GetComponent<CanvasGroup>();
        panelContainer ??= Transform;
    }

    protected override void OnDisable() => IsShown = false;

    private void StopTweens()
    {
        if (canvasGroup is not null)
        {
            Runtime.Tweens.Kill(canvasGroup);
        }

        if (panelContainer is not null)
        {
            Runtime.Tweens.Kill(panelContainer);
        }
    }
}
