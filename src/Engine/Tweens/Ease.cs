namespace MergeDrop.Engine.Tweens;

/// <summary>The easing curves a tween can follow; each maps progress 0..1 to 0..1 (Back curves overshoot).</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    OutCubic,
    InOutCubic,
    InOutSine,
    OutQuint,
    OutExpo,
    OutCirc,
    InBack,
    OutBack,
    OutBounce,
}
