using MergeDrop.Engine;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Tweens;
using MergeDrop.Game.Boosters;

namespace MergeDrop.Game.Gameplay;

/// <summary>The rotating marker shown on pieces the player may pick for Hammer or Upgrade.</summary>
public sealed class AimingComponent : Component
{
    private const float RestRotation = 0f;

    public bool isTargeted { get; set; }

    public Sequence? rotationSequence { get; private set; }

    public void OnAiming()
    {
        rotationSequence?.Kill();
        rotationSequence = Runtime.Tweens.Sequence()
            .Append(Transform.TweenLocalRotate(-120f, 0.8f).SetEase(Ease.InOutCubic))
            .Append(Transform.TweenLocalRotate(RestRotation, 0.8f).SetEase(Ease.InOutCubic))
            .SetLoops(-1, LoopType.Restart)
            .SetTarget(Transform)
            .BindTo(SceneObject);
    }

    public void OnChose()
    {
        if (SceneObject.GetComponentInChildren<SpriteRenderer>() is { } sprite)
        {
            sprite.Color = Color.White;
        }
    }

    protected override void Awake() => Transform.LocalRotation = RestRotation;

    protected override void OnEnable()
    {
        Transform.LocalRotation = RestRotation;
        isTargeted = false;
        OnAiming();
    }

    protected override void Update()
    {
        if (BoosterManager.instance is not { isBoosterActived: true })
        {
            return;
        }

        if (isTargeted)
        {
            OnChose();
        }
        else
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void OnDisable()
    {
        isTargeted = false;
        rotationSequence?.Kill();
        rotationSequence = null;
        Transform.LocalRotation = RestRotation;
    }
}
