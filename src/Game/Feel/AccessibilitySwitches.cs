using MergeDrop.Engine;

namespace MergeDrop.Game.Feel;

/// <summary>
/// The on and off faces of the accessibility switches on a settings panel. The settings outlive the scene, so the faces
/// follow them from here: when the panel shows, and at every change while it shows.
/// </summary>
public sealed class AccessibilitySwitches : Component
{
    public SceneObject? levelNumbersOn { get; set; }

    public SceneObject? levelNumbersOff { get; set; }

    public SceneObject? reducedMotionOn { get; set; }

    public SceneObject? reducedMotionOff { get; set; }

    protected override void OnEnable()
    {
        AccessibilityManager.Changed += Refresh;
        Refresh();
    }

    protected override void OnDisable() => AccessibilityManager.Changed -= Refresh;

    private void Refresh()
    {
        Show(levelNumbersOn, levelNumbersOff, AccessibilityManager.LevelNumbers);
        Show(reducedMotionOn, reducedMotionOff, AccessibilityManager.ReducedMotion);
    }

    private static void Show(SceneObject? on, SceneObject? off, bool value)
    {
        on?.SetActive(value);
        off?.SetActive(!value);
    }
}
