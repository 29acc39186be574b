using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Animation;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Tweens;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Boosters;

/// <summary>
/// The animated box model of the Shuffle booster. While it shakes, the box's walls are its children, so they move
/// with it; its clip's events stretch its own collider (the lid that closes the box) out and back, and end the booster.
/// </summary>
public sealed class ShakeObject : Component, IAnimationEventReceiver
{
    public const string ScaleInEvent = nameof(ScaleIn);
    public const string ScaleOutEvent = nameof(ScaleOut);
    public const string AnimationEndEvent = nameof(OnAnimationEnd);
    public const string EndBoosterStateEvent = nameof(OnEndBoosterState);

    public const float ScaleSeconds = 0.2f;
    public const float WideScaleX = 2f;

    private Vector3 originScale = Vector3.One;

    public Animator? animator { get; private set; }

    /// <summary>The object holding the model's own physical collider, stretched while the box shakes.</summary>
    public SceneObject? dynamicCollider { get; set; }

    /// <summary>The posts that carry the box's sides up to the lid, seen only in the box-shake view.</summary>
    public SpriteRenderer? posts { get; set; }

    /// <summary>Fades the posts in or out over <paramref name="seconds"/> (at once for 0).</summary>
    public void ShowPosts(bool shown, float seconds)
    {
        if (posts is null)
        {
            return;
        }

        Runtime.Tweens.Kill(posts);
        var alpha = shown ? 1f : 0f;
        if (seconds <= 0f)
        {
            posts.Color = posts.Color.WithAlpha(alpha);
            return;
        }

        posts.TweenFade(alpha, seconds).SetEase(Ease.OutQuad);
    }

    /// <summary>Stretches the collider to twice its base width, springing past it.</summary>
    public void ScaleIn()
    {
        if (dynamicCollider is not { } stretched)
        {
            return;
        }

        Runtime.Tweens.Kill(stretched.Transform);
        SetLidSeen(stretched, true);
        stretched.Transform.TweenScale(new Vector3(WideScaleX, originScale.Y, originScale.Z), ScaleSeconds).SetEase(Ease.OutBack);
    }

    /// <summary>Brings the collider back to the width it had.</summary>
    public void ScaleOut()
    {
        if (dynamicCollider is not { } stretched)
        {
            return;
        }

        Runtime.Tweens.Kill(stretched.Transform);
        stretched.Transform.TweenScale(originScale, ScaleSeconds).SetEase(Ease.InBack).OnComplete(() => SetLidSeen(stretched, false));
    }

    // Open, the lid is a sliver that would show as a stray mark over the box.
    private static void SetLidSeen(SceneObject lid, bool seen)
    {
        if (lid.GetComponent<SpriteRenderer>() is { } picture)
        {
            picture.Enabled = seen;
        }
    }

    /// <summary>The clip is over: the model stops and the screen goes back to the normal view.</summary>
    public void OnAnimationEnd()
    {
        if (animator is not null)
        {
            animator.Enabled = false;
        }

        UIManager.instance?.UIScaleShakingBoosterEffect(false);
    }

    public void OnEndBoosterState()
    {
        BoosterManager.instance?.EndShuffle();
    }

    public void OnAnimationEvent(string name)
    {
        switch (name)
        {
            case ScaleInEvent:
                ScaleIn();
                break;
            case ScaleOutEvent:
                ScaleOut();
                break;
            case AnimationEndEvent:
                OnAnimationEnd();
                break;
            case EndBoosterStateEvent:
                OnEndBoosterState();
                break;
        }
    }

    protected override void Start()
    {
        animator = SceneObject.GetComponent<Animator>();
        if (dynamicCollider is null)
        {
            Runtime.Log.Error("Dynamic Collider is not assigned in ShakeObject.");
            return;
        }

        originScale = dynamicCollider.Transform.LocalScale;
    }
}
