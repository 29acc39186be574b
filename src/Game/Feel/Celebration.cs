using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Tweens;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Art;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Progress;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Feel;

/// <summary>
/// The first time a player ever makes a level (from level 6 up): a short banner with the piece's name and picture,
/// a golden burst over the merge and a fanfare. The keeper says when, once per level per player. With reduced motion
/// the banner fades in and out where it stands and only the burst's ring plays.
/// </summary>
public sealed class Celebration : Component
{
    public const float InSeconds = 0.35f;
    public const float HoldSeconds = 2.2f;
    public const float OutSeconds = 0.4f;

    /// <summary>Design pixels across the portrait's body, and where its centre sits in the banner.</summary>
    public const float PictureSize = 170f;

    public static readonly Vector2 PictureAt = new(130f, 0f);

    private ProgressKeeper? keeper;
    private Vector3 lastMergeAt;

    public SceneObject? banner { get; set; }

    public Image? picture { get; set; }

    public Text? title { get; set; }

    /// <summary>The level of the banner shown last (0 before any).</summary>
    public int ShownLevel { get; private set; }

    // The keeper wakes after the canvas the banner is on, so it is met at Start.
    protected override void Start()
    {
        keeper = ProgressKeeper.instance;
        if (keeper is not null)
        {
            keeper.Merged += RememberWhere;
            keeper.FirstTime += Celebrate;
        }
    }

    protected override void OnDestroy()
    {
        if (keeper is not null)
        {
            keeper.Merged -= RememberWhere;
            keeper.FirstTime -= Celebrate;
        }
    }

    // The keeper tells of the merge before it says the level is new, so the burst knows where the piece is.
    private void RememberWhere(int level, Vector3 at, int points, int chain) => lastMergeAt = at;

    private void Celebrate(int level)
    {
        ShownLevel = level;
        var name = GameManager.instance?.evolutionTree?.GetLevelData(level)?.name ?? "piece";
        Runtime.Log.Info($"[Celebration] A {name} (level {level}) for the first time.");
        AudioManager.instance?.PlayCelebrationSound();
        Burst();
        if (banner?.GetComponent<CanvasGroup>() is not { } group)
        {
            return;
        }

        if (picture?.SceneObject.GetComponent<RectTransform>() is { } frame)
        {
            picture.Sprite = LadderPortraits.Of(level);
            (frame.SizeDelta, var offset) = LadderPortraits.Fit(picture.Sprite, PictureSize);
            frame.AnchoredPosition = PictureAt + offset;
        }

        if (title is not null)
        {
            title.Value = "First " + name + "!";
        }

        Runtime.Tweens.Kill(group);
        Runtime.Tweens.Kill(banner.Transform);
        banner.SetActive(true);
        group.Alpha = 0f;
        var still = AccessibilityManager.ReducedMotion;
        banner.Transform.LocalScale = still ? Vector3.One : new Vector3(0.6f);
        var show = Runtime.Tweens.Sequence();
        show.Append(group.TweenFade(1f, InSeconds));
        if (!still)
        {
            show.Join(banner.Transform.TweenScale(1f, InSeconds).SetEase(Ease.OutBack));
        }

        show.AppendInterval(HoldSeconds);
        show.Append(group.TweenFade(0f, OutSeconds));
        var shown = banner;
        show.OnComplete(() => shown.SetActive(false));
    }

    private void Burst()
    {
        if (!Runtime.Templates.Contains(EffectTemplates.FirstTimeBurst) || Runtime.Templates.Instantiate(EffectTemplates.FirstTimeBurst, lastMergeAt) is not { } burst)
        {
            return;
        }

        if (AccessibilityManager.ReducedMotion)
        {
            burst.FindChild(EffectTemplates.FirstTimeStarsPart)?.SetActive(false);
        }

        burst.Destroy(GameManager.EffectLifetime);
    }
}
