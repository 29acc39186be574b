/*
 * Creates the scene objects of the full-screen ad under a canvas and returns the LocalAdScreen
 * component that holds the parts to be changed later. Build makes the root and that component
 * first, because the helpers store their results in its properties and bind button presses to its
 * methods. Fixed wording is written here, while the advertiser, network, timer and countdown texts
 * start empty. Build and its helpers place things by an anchor plus an offset in design pixels, so
 * moving one element does not move its neighbours.
 */
using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;
using static Tavik.Local.Ads.LocalAdUi;

namespace Tavik.Local.Ads;

/// <summary>
/// Builds the full-screen ad once, hidden; each ad then fills in its advertiser. The "Ad" badge with the network's
/// name sits top left, the close control top right, the advertiser in the middle, its button and the running time
/// at the bottom.
/// </summary>
internal static class LocalAdScreenLayout
{
    /// <summary>
    /// Anchors are fractions of the parent with y growing upwards, so an offset from the top edge
    /// is negative and one from the bottom edge positive.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Middle = new(0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>
    /// Adds a new screen to the canvas on each call and does not look for an existing one. The root
    /// is switched off last, once its children and handlers are in place.
    /// </summary>
    public static LocalAdScreen Build(SceneObject canvas)
    {
        var root = Stretched(canvas, LocalAdScreen.ObjectName);

        // Takes every press, so nothing under the ad hears it.
        var background = Panel(root, Color.Black, 0f);
        root.AddComponent(new CanvasGroup { BlocksRaycasts = true });
        var screen = root.AddComponent<LocalAdScreen>();
        screen.Background = background;
        screen.Decor =
        [
            Decor(root, new Vector2(160f, 1540f), 560f),
            Decor(root, new Vector2(960f, 760f), 720f),
            Decor(root, new Vector2(120f, 330f), 380f),
        ];

        var logo = Rect(root, "Logo", Middle, new Vector2(0f, 300f), new Vector2(460f));
        screen.Logo = logo.AddComponent(new Image { Color = Color.White, RaycastTarget = false });
        screen.Brand = Label(root, "Brand", string.Empty, 96f, Middle, new Vector2(0f, -40f), new Vector2(1000f, 120f), Color.White);
        screen.Tagline = Label(root, "Tagline", string.Empty, 48f, Middle, new Vector2(0f, -140f), new Vector2(1000f, 70f), Color.White.WithAlpha(0.85f));

        var cta = Button(root, "AdCallToAction", string.Empty, Bottom, new Vector2(0f, 400f), new Vector2(640f, 140f), Color.White, Ink, screen.PressCallToAction);
        // The cast holds because LocalAdUi.Button sets the Image from Panel as the target graphic;
        // another kind of graphic there would throw here.
        screen.CtaImage = (Image)cta.TargetGraphic!;
        // The label is found by position: LocalAdUi.Button adds it as the button's first child.
        // Adding another child before it there would make this lookup return the wrong object's
        // component or null.
        screen.CtaLabel = cta.SceneObject.Children[0].GetComponent<Text>()!;
        Label(root, "SmallPrint", "A made-up advertiser on a simulated ad network", 28f, Bottom, new Vector2(0f, 250f), new Vector2(1000f, 40f), Color.White.WithAlpha(0.6f));

        // With its centre 70 below the top edge and a height of 140, the bar covers exactly the
        // top 140 pixels. The badge, timer and close control use the same -70, which centres them
        // in it.
        var bar = Rect(root, "TopBar", Top, new Vector2(0f, -70f), new Vector2(1080f, 140f));
        Panel(bar, Color.Black.WithAlpha(0.25f), 0f);
        screen.Network = Badge(root, new Vector2(0f, 1f), new Vector2(86f, -70f), 56f, Color.White, string.Empty);
        BuildTimer(root, screen);
        BuildClose(root, screen);
        BuildProgress(root, screen);
        screen.Confirm = BuildConfirm(root, screen);
        root.SetActive(false);
        return screen;
    }

    /// <summary>
    /// The position is measured from the screen's bottom left corner. It is returned beside the
    /// transform and image, so the screen keeps the starting point even if the transform is moved.
    /// </summary>
    private static (RectTransform, Vector2, Image) Decor(SceneObject root, Vector2 at, float size)
    {
        var obj = Rect(root, "Decor", Vector2.Zero, at, new Vector2(size));
        // A radius of half the side turns the square into a circle: size 560 gives radius 280.
        var image = obj.AddComponent(new Image { CornerRadius = size / 2f, RaycastTarget = false });
        return (obj.GetComponent<RectTransform>()!, at, image);
    }

    private static void BuildTimer(SceneObject root, LocalAdScreen screen)
    {
        // Beside the close control, clear of the network's name.
        var size = new Vector2(400f, 76f);
        // The offset adds up from the right edge: 86 to the close control's centre, 48 for its
        // radius, 24 of gap and half the pill's own width. That puts the centre at -358 and the
        // right edge at -158, against the control's left edge at -134.
        var pill = Rect(root, "RewardTimer", new Vector2(1f, 1f), new Vector2(-86f - 48f - 24f - (size.X / 2f), -70f), size);
        Panel(pill, Color.Black.WithAlpha(0.45f), 38f);
        screen.TimerText = Label(pill, "Text", string.Empty, 40f, Middle, Vector2.Zero, size, Color.White);
        screen.TimerPill = pill;
    }

    private static void BuildClose(SceneObject root, LocalAdScreen screen)
    {
        // Shared by the close control and its countdown, which have the same size too, so one can
        // stand in for the other without a shift.
        var at = new Vector2(-86f, -70f);
        var corner = new Vector2(1f, 1f);
        var close = Rect(root, LocalAdScreen.CloseName, corner, at, new Vector2(96f));
        var disc = Panel(close, Color.Black.WithAlpha(0.55f), 48f, Color.White.WithAlpha(0.9f), 4f);
        close.AddComponent(new Button { TargetGraphic = disc }).OnClick += screen.PressClose;
        // Two bars crossed at 45 and -45 degrees draw the X. They ignore raycasts, leaving the
        // press to the disc beneath.
        foreach (var angle in (ReadOnlySpan<float>)[45f, -45f])
        {
            var stroke = Rect(close, "Stroke", Middle, Vector2.Zero, new Vector2(50f, 8f));
            stroke.Transform.LocalRotation = angle;
            stroke.AddComponent(new Image { Color = Color.White, CornerRadius = 4f, RaycastTarget = false });
        }

        screen.CloseControl = close;

        var countdown = Rect(root, "AdCloseCountdown", corner, at, new Vector2(96f));
        Panel(countdown, Color.Black.WithAlpha(0.45f), 48f);
        var dial = Rect(countdown, "Dial", Middle, Vector2.Zero, new Vector2(96f));
        // The dial covers the whole countdown disc and is a radial fill starting at the top, so
        // changing its fill amount sweeps it like a clock.
        screen.CloseCountdownDial = dial.AddComponent(new Image
        {
            Color = Color.White.WithAlpha(0.35f),
            CornerRadius = 48f,
            FillMethod = FillMethod.Radial360,
            FillOrigin = FillOrigin.Top,
            RaycastTarget = false,
        });
        screen.CloseCountdownText = Label(countdown, "Text", string.Empty, 44f, Middle, Vector2.Zero, new Vector2(96f), Color.White);
        screen.CloseCountdown = countdown;
    }

    private static void BuildProgress(SceneObject root, LocalAdScreen screen)
    {
        var track = Rect(root, "AdProgress", Bottom, new Vector2(0f, 150f), new Vector2(920f, 14f));
        Panel(track, Color.White.WithAlpha(0.25f), 7f);
        // Same size as the track and centred on it, so a full fill covers the track exactly;
        // progress is shown through the fill amount, not by resizing.
        var fill = Rect(track, "Fill", Middle, Vector2.Zero, new Vector2(920f, 14f));
        screen.ProgressFill = fill.AddComponent(new Image { Color = Color.White, CornerRadius = 7f, FillMethod = FillMethod.Horizontal, RaycastTarget = false });
        screen.Progress = track;
    }

    /// <summary>
    /// Builds the question asked before closing, as a dimmed layer over the whole ad with a card in
    /// the middle. It is switched off separately from the root, so activating the ad does not bring
    /// the question up with it.
    /// </summary>
    private static SceneObject BuildConfirm(SceneObject root, LocalAdScreen screen)
    {
        var confirm = Stretched(root, "AdConfirm");
        Panel(confirm, Color.Black.WithAlpha(0.6f), 0f);
        var card = Rect(confirm, "Card", Middle, Vector2.Zero, new Vector2(860f, 560f));
        Panel(card, Color.White, 40f);
        Label(card, "Title", "Close the video?", 64f, Top, new Vector2(0f, -100f), new Vector2(800f, 90f), Ink);
        Label(card, "Text", "You will lose your reward.", 42f, Top, new Vector2(0f, -190f), new Vector2(800f, 60f), Ink.WithAlpha(0.7f));
        // Measured from the card's bottom edge, this button spans 140 to 260 and the one below it
        // 25 to 115, which leaves 25 between them.
        Button(card, LocalAdScreen.KeepWatchingName, "Keep watching", Bottom, new Vector2(0f, 200f), new Vector2(560f, 120f), Color.FromHex("#2E7D32"), Color.White, screen.KeepWatching);
        Button(card, LocalAdScreen.CloseVideoName, "Close video", Bottom, new Vector2(0f, 70f), new Vector2(400f, 90f), Color.FromHex("#D6D6D6"), Ink, screen.Close);
        confirm.SetActive(false);
        return confirm;
    }
}
