using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Ui;

namespace MergeDrop.Game.Feel;

/// <summary>
/// A call to action that gently pulses in size. While it is pressed (or <see cref="isClicked"/> is set) it eases back
/// to its rest size; with reduced motion on it stays at rest.
/// </summary>
public sealed class BreathingButton : Component
{
    private Vector3 restScale = Vector3.One;
    private Selectable? control;

    public bool isClicked { get; set; }

    public float scaleSpeed { get; set; } = 5f;

    public float scaleAmount { get; set; } = 0.02f;

    protected override void Start()
    {
        restScale = Transform.LocalScale;
        control = SceneObject.GetComponent<Selectable>();
    }

    protected override void Update()
    {
        var scale = Transform.LocalScale;
        if (isClicked || control is { IsPressed: true } || AccessibilityManager.ReducedMotion)
        {
            if (scale != restScale)
            {
                var t = Math.Clamp(Runtime.Time.DeltaTime * 5f, 0f, 1f);
                var next = Vector3.Lerp(scale, restScale, t);
                Transform.LocalScale = Vector3.DistanceSquared(next, restScale) < 1e-8f ? restScale : next;
            }

            return;
        }

        Transform.LocalScale = restScale * (1f + (scaleAmount * MathF.Sin((float)Runtime.Time.Time * scaleSpeed)));
    }
}
