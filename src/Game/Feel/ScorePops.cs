using System.Globalization;
using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Tweens;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Progress;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Feel;

/// <summary>
/// "+N" rising from each merged piece, and "Chain ×K" under it while merges follow one another. A few labels are
/// made once and taken in turn, so a burst of merges makes nothing new. With reduced motion they fade where they are.
/// </summary>
public sealed class ScorePops : Component
{
    public const int Labels = 8;
    public const float Seconds = 0.9f;
    public const float Rise = 120f;

    private static readonly string[] PointTexts = Texts(40, n => "+" + n.ToString(CultureInfo.InvariantCulture));
    private static readonly string[] ChainTexts = Texts(40, n => "Chain \u00d7" + n.ToString(CultureInfo.InvariantCulture));

    private readonly List<Pop> pops = [];
    private int nextPop;
    private ProgressKeeper? keeper;

    /// <summary>The layer the labels live on: the canvas, under the panels.</summary>
    public SceneObject? layer { get; set; }

    protected override void Awake()
    {
        for (var i = 0; i < Labels && layer is not null; i++)
        {
            var root = UiKit.Rect(layer, "ScorePop", Vector2.Zero, Vector2.Zero, new Vector2(360f, 150f));
            var group = root.AddComponent(new CanvasGroup { BlocksRaycasts = false, Interactable = false });
            var points = UiKit.Label(root, "Points", string.Empty, 64f, new Vector2(0.5f), new Vector2(0f, 30f), new Vector2(360f, 80f), Color.White);
            points.OutlineColor = UiKit.Ink;
            points.OutlineWidth = 5f;
            points.RaycastTarget = false;
            var chain = UiKit.Label(root, "Chain", string.Empty, 40f, new Vector2(0.5f), new Vector2(0f, -34f), new Vector2(360f, 56f), UiKit.Go.Shade(0.15f));
            chain.OutlineColor = UiKit.Ink;
            chain.OutlineWidth = 4f;
            chain.RaycastTarget = false;
            root.SetActive(false);
            pops.Add(new Pop(root, root.GetComponent<RectTransform>()!, group, points, chain));
        }
    }

    // The keeper wakes after the canvas it draws on, so it is met at Start.
    protected override void Start()
    {
        keeper = ProgressKeeper.instance;
        if (keeper is not null)
        {
            keeper.Merged += Show;
        }
    }

    protected override void OnDestroy()
    {
        if (keeper is not null)
        {
            keeper.Merged -= Show;
        }
    }

    private void Show(int level, Vector3 at, int points, int chain)
    {
        if (pops.Count == 0)
        {
            return;
        }

        var pop = pops[nextPop];
        nextPop = (nextPop + 1) % pops.Count;
        Runtime.Tweens.Kill(pop.Rect);
        Runtime.Tweens.Kill(pop.Group);

        var start = Runtime.Camera.WorldToScreen(at);
        pop.Rect.AnchoredPosition = start;
        pop.Points.Value = Pick(PointTexts, points, "+");
        pop.Chain.Value = chain >= 2 ? Pick(ChainTexts, chain, "Chain \u00d7") : string.Empty;
        pop.Group.Alpha = 1f;
        pop.Root.SetActive(true);
        pop.Root.SetSiblingIndex(pop.Root.Parent!.Children.Count - 1);

        var root = pop.Root;
        if (!AccessibilityManager.ReducedMotion)
        {
            pop.Rect.TweenAnchorPosY(start.Y + Rise, Seconds).SetEase(Ease.OutCubic);
        }

        pop.Group.TweenFade(0f, Seconds).SetEase(Ease.InQuad).OnComplete(() => root.SetActive(false));
    }

    private static string Pick(string[] texts, int n, string prefix) =>
        n >= 0 && n < texts.Length ? texts[n] : prefix + n.ToString(CultureInfo.InvariantCulture);

    private static string[] Texts(int count, Func<int, string> text) => [.. Enumerable.Range(0, count).Select(text)];

    private sealed record Pop(SceneObject Root, RectTransform Rect, CanvasGroup Group, Text Points, Text Chain);
}
