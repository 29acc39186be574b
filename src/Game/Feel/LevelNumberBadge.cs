using MergeDrop.Engine;

namespace MergeDrop.Game.Feel;

/// <summary>Shows or hides a piece's level number as the accessibility setting says, at once when it changes.</summary>
public sealed class LevelNumberBadge : Component
{
    public SceneObject? badge { get; set; }

    protected override void OnEnable()
    {
        AccessibilityManager.Changed += Refresh;
        Refresh();
    }

    protected override void OnDisable() => AccessibilityManager.Changed -= Refresh;

    private void Refresh()
    {
        if (badge is { IsDestroyed: false } && badge.ActiveSelf != AccessibilityManager.LevelNumbers)
        {
            badge.SetActive(AccessibilityManager.LevelNumbers);
        }
    }
}
