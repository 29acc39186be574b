using MergeDrop.Engine.Tweens;

namespace MergeDrop.Engine.Ui;

/// <summary>
/// Opacity and input switch for an object and everything below it: alphas multiply down the tree, and a group that
/// is not interactable or does not block the pointer passes that on to every descendant.
/// </summary>
public sealed class CanvasGroup : Component, IAlphaTarget, ITweenOwner
{
    private float alpha = 1f;

    /// <summary>Opacity in [0, 1] multiplied into every graphic below.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, buttons and sliders below ignore the pointer and show their disabled tint.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the pointer passes through every graphic below to what lies beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
