using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Tweens;
using MergeDrop.Engine.Ui;

namespace MergeDrop.Game.Ui;

/// <summary>
/// Short messages that rise into the lowest place of a stack and push the older ones up. Each lives
/// appear + stay + disappear seconds (2.5 with the defaults); at most <see cref="maxVisible"/> are on screen, and a
/// new one beyond that removes the oldest at once, without its callback.
/// </summary>
public sealed class ToastManager : Component
{
    /// <summary>Height a toast is stacked at when it measures nothing.</summary>
    public const float FallbackHeight = 80f;
    public const float PushSeconds = 0.22f;

    public static ToastManager? instance { get; private set; }

    internal static void ResetStatics() => instance = null;

    public RectTransform? container { get; set; }

    /// <summary>Template name of one toast: an opacity group with a text widget among its children.</summary>
    public string? toastTemplate { get; set; }

    public float appearDuration { get; set; } = 0.25f;

    public float stayDuration { get; set; } = 2f;

    public float disappearDuration { get; set; } = 0.25f;

    public float spacing { get; set; } = 8f;

    public Vector3 spawnScale { get; set; } = new(0.95f, 0.95f, 1f);

    public float spawnYOffset { get; set; } = -30f;

    public int maxVisible { get; set; } = 4;

    /// <summary>Toasts on screen, oldest first.</summary>
    public List<ToastItem> active { get; } = [];

    /// <summary>Shows <paramref name="message"/>; <paramref name="callback"/> runs when the toast has gone by itself.</summary>
    public void Show(string message, Action? callback = null)
    {
        while (active.Count > 0 && active.Count >= maxVisible)
        {
            Remove(active[0]);
        }

        if (container is null || toastTemplate is null || Runtime.Templates.Build(toastTemplate) is not { } obj)
        {
            Runtime.Log.Error($"ToastManager: no toast template or container; \"{message}\" is not shown.");
            callback?.Invoke();
            return;
        }

        obj.SetParent(container.SceneObject, worldPositionStays: false);
        obj.SetActive(true);
        var rt = obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
        var cg = obj.GetComponent<CanvasGroup>() ?? obj.AddComponent<CanvasGroup>();
        var text = obj.GetComponentInChildren<Text>(includeInactive: true);
        if (text is not null)
        {
            text.Value = message;
        }

        var measured = ToastLayout.Fit(rt, text);
        var item = new ToastItem { rt = rt, cg = cg, text = text, height = measured > 0f ? measured : FallbackHeight };

        var push = item.height + spacing;
        foreach (var older in active)
        {
            older.restY += push;
            Runtime.Tweens.Kill(older.rt);
            older.rt.TweenAnchorPosY(older.restY, PushSeconds).SetEase(Ease.OutCubic);
        }

        cg.Alpha = 0f;
        rt.Transform.LocalScale = spawnScale;
        rt.AnchoredPosition = new Vector2(0f, spawnYOffset);

        // The rise into place is a tween of its own on the rectangle, so a push that comes while it rises replaces it
        // instead of fighting it.
        rt.TweenAnchorPosY(item.restY, appearDuration).SetEase(Ease.OutCubic);
        var seq = Runtime.Tweens.Sequence().BindTo(obj);
        seq.Append(cg.TweenFade(1f, appearDuration));
        seq.Join(rt.Transform.TweenScale(Vector3.One, appearDuration).SetEase(Ease.OutBack));
        seq.AppendInterval(stayDuration);
        seq.Append(cg.TweenFade(0f, disappearDuration));
        seq.Join(rt.Transform.TweenScale(spawnScale, disappearDuration).SetEase(Ease.InBack));
        seq.OnComplete(() =>
        {
            Remove(item);
            callback?.Invoke();
        });
        item.seq = seq;
        active.Add(item);
    }

    /// <summary>Shows <paramref name="message"/> unless a toast on screen already says it, so a storm of taps stacks one.</summary>
    public void ShowOnce(string message)
    {
        foreach (var item in active)
        {
            if (item.text?.Value == message)
            {
                return;
            }
        }

        Show(message);
    }

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Destroy();
            return;
        }

        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private void Remove(ToastItem item)
    {
        if (!active.Remove(item))
        {
            return;
        }

        if (item.seq is { IsActive: true } seq)
        {
            seq.Kill();
        }

        Runtime.Tweens.Kill(item.rt);
        item.rt.SceneObject.Destroy();
    }
}
