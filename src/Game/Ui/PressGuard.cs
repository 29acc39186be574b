using MergeDrop.Engine;
using MergeDrop.Engine.Ui;

namespace MergeDrop.Game.Ui;

/// <summary>
/// A button on a card that comes up under the player's finger: for a moment after the card appears it takes no
/// press (and is drawn greyed, as a control that does not take one), so a tap meant for what was there before does
/// not land on it.
/// </summary>
public sealed class PressGuard : Component
{
    /// <summary>Seconds of real time after the card appears in which the button takes no press.</summary>
    public const float GuardSeconds = 1f;

    private Button? button;
    private double openAt = double.NegativeInfinity;

    public bool IsGuarding => Runtime.Time.RealTimeSinceStartup < openAt;

    protected override void Awake() => button = SceneObject.GetComponent<Button>();

    protected override void OnEnable()
    {
        openAt = Runtime.Time.RealTimeSinceStartup + GuardSeconds;
        if (button is not null)
        {
            button.Interactable = false;
        }
    }

    protected override void Update()
    {
        if (button is { Interactable: false } && !IsGuarding)
        {
            button.Interactable = true;
        }
    }
}
