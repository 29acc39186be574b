using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Art;
using MergeDrop.Game.Progress;

namespace MergeDrop.Game.Ui;

/// <summary>How a level shows on the ladder.</summary>
public enum LadderLook
{
    /// <summary>Not reached in any play yet: a dark shape.</summary>
    Silhouette,

    /// <summary>Reached in an earlier play: in colour, dimmed.</summary>
    Dimmed,

    /// <summary>Reached in this play: in full colour.</summary>
    Lit,
}

/// <summary>
/// The whole ladder, smallest to the Sun, as a row or a column of portraits: the levels reached in this play in
/// colour, those reached in any play dimmed, the rest as silhouettes. It looks again while it is shown, since the play
/// goes on under it.
/// </summary>
public sealed class LadderStrip : Component
{
    public const float LookSeconds = 0.5f;

    public static readonly Color SilhouetteTint = UiKit.Ink.WithAlpha(0.22f);
    public static readonly Color DimmedTint = new(1f, 1f, 1f, 0.4f);

    private float sinceLook = float.MaxValue;

    /// <summary>One picture per level, level 1 first.</summary>
    public List<Image> pictures { get; } = [];

    /// <summary>A column climbing from the bottom rather than a row from the left.</summary>
    public bool column { get; set; }

    public static LadderLook LookOf(int level, LevelSet thisPlay, LevelSet ever) =>
        thisPlay.Contains(level) ? LadderLook.Lit : ever.Contains(level) ? LadderLook.Dimmed : LadderLook.Silhouette;

    public static Color TintOf(LadderLook look) => look switch
    {
        LadderLook.Lit => Color.White,
        LadderLook.Dimmed => DimmedTint,
        _ => SilhouetteTint,
    };

    /// <summary>
    /// Builds a strip of <paramref name="levels"/> portraits of <paramref name="size"/> design pixels, <paramref name="step"/>
    /// apart: a row from the left or, with <paramref name="column"/>, a column climbing from the bottom.
    /// </summary>
    public static LadderStrip Build(SceneObject parent, string name, int levels, float size, float step, bool column)
    {
        var strip = UiKit.Rect(parent, name, new Vector2(0.5f), Vector2.Zero, Vector2.One);
        var ladder = strip.AddComponent(new LadderStrip { column = column });
        for (var level = 1; level <= levels; level++)
        {
            ladder.pictures.Add(UiKit.Icon(strip, "Level" + level, LadderPortraits.Of(level), new Vector2(0.5f), Vector2.Zero, Vector2.One, Color.White));
        }

        ladder.Arrange(size, step);
        return ladder;
    }

    /// <summary>Sizes the portraits to <paramref name="size"/> design pixels, <paramref name="step"/> apart, and the strip to hold them.</summary>
    public void Arrange(float size, float step)
    {
        var length = ((pictures.Count - 1) * step) + size;
        SceneObject.GetComponent<RectTransform>()!.SizeDelta = column ? new Vector2(size, length) : new Vector2(length, size);
        for (var i = 0; i < pictures.Count; i++)
        {
            var along = (-length / 2f) + (size / 2f) + (i * step);
            var rect = pictures[i].SceneObject.GetComponent<RectTransform>()!;
            var (fitted, offset) = LadderPortraits.Fit(pictures[i].Sprite!, size);
            rect.AnchoredPosition = (column ? new Vector2(0f, along) : new Vector2(along, 0f)) + offset;
            rect.SizeDelta = fitted;
        }
    }

    protected override void OnEnable()
    {
        sinceLook = float.MaxValue;
        Look();
    }

    protected override void Update()
    {
        sinceLook += Runtime.Time.UnscaledDeltaTime;
        if (sinceLook >= LookSeconds)
        {
            Look();
        }
    }

    private void Look()
    {
        sinceLook = 0f;
        if (ProgressKeeper.instance is not { } keeper)
        {
            return;
        }

        for (var i = 0; i < pictures.Count; i++)
        {
            pictures[i].Color = TintOf(LookOf(i + 1, keeper.PlayReached, keeper.EverReached));
        }
    }
}
