using MergeDrop.Engine;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;

namespace MergeDrop.Game.Ui;

/// <summary>
/// A button for an action that cannot be undone: the first click only arms it (its label asks again), a second
/// click within <see cref="ArmedSeconds"/> of real time acts. Left alone, it disarms.
/// </summary>
public sealed class TwoStepButton : Component
{
    public const float ArmedSeconds = 3f;

    private double armedAt = double.NegativeInfinity;

    public Text? label { get; set; }

    public Image? background { get; set; }

    public string idleText { get; set; } = string.Empty;

    public string armedText { get; set; } = "Sure?";

    public Color idleColor { get; set; } = Color.White;

    public Color armedColor { get; set; } = Color.White;

    /// <summary>The action, run by the second click.</summary>
    public Action? confirmed { get; set; }

    public bool IsArmed => Runtime.Time.RealTimeSinceStartup - armedAt < ArmedSeconds;

    public void Click()
    {
        if (IsArmed)
        {
            Disarm();
            confirmed?.Invoke();
            return;
        }

        armedAt = Runtime.Time.RealTimeSinceStartup;
        Show(armedText, armedColor);
    }

    protected override void Awake()
    {
        if (SceneObject.GetComponent<Button>() is { } button)
        {
            button.OnClick += Click;
        }
    }

    protected override void Update()
    {
        if (!IsArmed && armedAt > double.NegativeInfinity)
        {
            Disarm();
        }
    }

    protected override void OnDisable() => Disarm();

    private void Disarm()
    {
        armedAt = double.NegativeInfinity;
        Show(idleText, idleColor);
    }

    private void Show(string text, Color color)
    {
        if (label is not null)
        {
            label.Value = text;
        }

        if (background is not null)
        {
            background.Color = color;
            background.OutlineColor = color.Shade(-0.35f);
        }
    }
}
