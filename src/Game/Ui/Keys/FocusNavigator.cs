using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Input;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Gameplay;

namespace MergeDrop.Game.Ui;

/// <summary>
/// Moves through the topmost open panel without the mouse. With a game pad connected, the d-pad goes from button to
/// button (up and left back, down and right on, in reading order), a ring shows the one in focus, and A presses it as
/// its release would end a click, so the press that closes a panel never also drops the piece under it. On the
/// keyboard, Tab (Shift+Tab back) or the Up and Down arrows show the ring and move it, and Enter or Space presses on
/// release; until one of them is used in a panel those keys do there what they did before. With no panel open, the
/// pad's Y puts the ring on the booster buttons, and with a Hammer or Upgrade chosen the d-pad goes from piece to
/// piece in the box and A picks the one in the ring. Otherwise the ring is hidden and nothing is pressed.
/// </summary>
public sealed partial class FocusNavigator : Component
{
    public const float RingMargin = 18f;

    private static readonly Comparison<Button> ReadingOrder = (a, b) =>
    {
        var pa = a.SceneObject.GetComponent<RectTransform>()!.Position;
        var pb = b.SceneObject.GetComponent<RectTransform>()!.Position;
        return MathF.Abs(pa.Y - pb.Y) > 8f ? pb.Y.CompareTo(pa.Y) : pa.X.CompareTo(pb.X);
    };

    private readonly List<Button> buttons = [];
    private readonly List<CanvasGroup> groups = [];
    private SceneObject? panel;
    private bool keysEngaged;

    /// <summary>The ring drawn round the focused button.</summary>
    public SceneObject? ring { get; set; }

    /// <summary>The button in focus, or null.</summary>
    public Button? Focused { get; private set; }

    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.IsTyping)
        {
            // The keys are letters in a text field.
            return;
        }

        var open = TopPanel();
        if (open != panel)
        {
            keysEngaged = false;
        }

        if (!keysEngaged && open is not null && (input.WasKeyPressed(Key.Tab) || input.WasKeyPressed(Key.Up) || input.WasKeyPressed(Key.Down)))
        {
            // The first key only shows the ring on the first button.
            keysEngaged = true;
            panel = null;
        }
        else if (!input.PadConnected && !keysEngaged)
        {
            open = null;
        }

        if (open is null)
        {
            panel = null;
            if (input.PadConnected && ChooseBooster(input))
            {
                FocusedPiece = null;
                return;
            }

            // A pad pulled out while the ring was on the boosters must not leave the hook held.
            LeaveBoosters(freeTheHook: true);
            Focused = null;
            if (!(input.PadConnected && ChoosePiece(input)))
            {
                FocusedPiece = null;
                ring?.SetActive(false);
            }

            return;
        }

        // A panel that opens takes the ring, and the hold of the hook, from the boosters.
        LeaveBoosters(freeTheHook: false);
        FocusedPiece = null;

        Collect(open);
        var justEngaged = open != panel;
        if (justEngaged || Focused is null || !buttons.Contains(Focused))
        {
            panel = open;
            Focused = buttons.Count > 0 ? buttons[0] : null;
        }

        if (Focused is not null && !justEngaged)
        {
            var at = buttons.IndexOf(Focused);
            if (Next(input, keysEngaged))
            {
                Focused = buttons[(at + 1) % buttons.Count];
            }
            else if (Back(input, keysEngaged))
            {
                Focused = buttons[(at + buttons.Count - 1) % buttons.Count];
            }
            else if (input.WasPadReleased(PadButton.A) || (keysEngaged && (input.WasKeyReleased(Key.Enter) || input.WasKeyReleased(Key.KeypadEnter) || input.WasKeyReleased(Key.Space))))
            {
                Focused.Click();
            }
        }

        Place(Focused?.SceneObject.GetComponent<RectTransform>() is { } target ? (target.Position, target.Size) : null);
    }

    private static bool Next(InputState input, bool keys) =>
        input.WasPadPressed(PadButton.Down) || input.WasPadPressed(PadButton.Right)
        || (keys && ((input.WasKeyPressed(Key.Tab) && !Shift(input)) || input.WasKeyPressed(Key.Down)));

    private static bool Back(InputState input, bool keys) =>
        input.WasPadPressed(PadButton.Up) || input.WasPadPressed(PadButton.Left)
        || (keys && ((input.WasKeyPressed(Key.Tab) && Shift(input)) || input.WasKeyPressed(Key.Up)));

    private static bool Shift(InputState input) => input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift);

    /// <summary>The panel drawn over all the others that is open now, or null.</summary>
    private static SceneObject? TopPanel()
    {
        if (StatisticsPage.instance is { IsOpen: true, panel: { } statistics })
        {
            return statistics.SceneObject;
        }

        if (BoardsPage.instance is { IsOpen: true, panel: { } boards })
        {
            return boards.SceneObject;
        }

        if (UIManager.instance is not { } ui)
        {
            return null;
        }

        if (ui.currentPopup is { } popup && popup.IsAlive() && popup.SceneObject.ActiveInHierarchy)
        {
            return popup.SceneObject;
        }

        if (ui.IsPausePanelOpen)
        {
            return ui.pausePanel!.SceneObject;
        }

        foreach (var candidate in (ReadOnlySpan<SceneObject?>)[GameManager.instance?.GameOverUICanvas, ui.adsCountdownPanel, ui.adBreakPanel])
        {
            if (candidate is { ActiveInHierarchy: true })
            {
                return candidate;
            }
        }

        return null;
    }

    private void Collect(SceneObject open)
    {
        buttons.Clear();
        open.GetComponentsInChildren(buttons);
        for (var i = buttons.Count - 1; i >= 0; i--)
        {
            if (!Pressable(buttons[i]))
            {
                buttons.RemoveAt(i);
            }
        }

        buttons.Sort(ReadingOrder);
    }

    /// <summary>Shown and taking presses, its panel too (a panel that is leaving takes none).</summary>
    private bool Pressable(Button button)
    {
        if (!button.IsActiveAndEnabled || !button.Interactable)
        {
            return false;
        }

        for (var o = button.SceneObject; o is not null; o = o.Parent)
        {
            groups.Clear();
            o.GetComponents(groups);
            foreach (var group in groups)
            {
                if (!group.Interactable)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Puts the ring round a screen rectangle (centre and size), or hides it.</summary>
    private void Place((Vector2 Centre, Vector2 Size)? around)
    {
        if (ring is null)
        {
            return;
        }

        if (around is not { } target)
        {
            ring.SetActive(false);
            return;
        }

        ring.SetActive(true);
        var rect = ring.GetComponent<RectTransform>()!;
        var size = target.Size + new Vector2(2f * RingMargin);
        rect.AnchoredPosition = target.Centre;
        rect.SizeDelta = size;
        if (ring.GetComponent<Image>() is { } image)
        {
            image.CornerRadius = MathF.Min(size.X, size.Y) / 2f;
        }
    }
}
