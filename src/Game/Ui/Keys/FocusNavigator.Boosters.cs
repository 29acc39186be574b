using MergeDrop.Engine;
using MergeDrop.Engine.Input;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Gameplay;

namespace MergeDrop.Game.Ui;

public sealed partial class FocusNavigator
{
    private readonly List<Button> boosterButtons = [];

    /// <summary>The pad's Y put the ring on the booster buttons under the box; the held piece waits meanwhile.</summary>
    public bool OnBoosters { get; private set; }

    /// <summary>
    /// With no panel open and no booster chosen, Y puts the ring on the booster buttons (the hook holds still), Left and
    /// Right move it, A presses the one in it (its popup opens as a click would), and B or Y goes back to the play.
    /// False when the ring is not on the boosters.
    /// </summary>
    private bool ChooseBooster(InputState input)
    {
        var leave = input.WasPadPressed(PadButton.B) || input.WasPadPressed(PadButton.Y);
        if (!OnBoosters)
        {
            if (!input.WasPadPressed(PadButton.Y) || BoosterManager.instance is not { boosterChosen: BoosterManager.BOOSTER_NON } || !FindBoosterButtons())
            {
                return false;
            }

            OnBoosters = true;
            Focused = boosterButtons[0];
            GameManager.instance?.SetBlockByUIOnDraggingCircle(true);
        }
        else if (leave)
        {
            LeaveBoosters(freeTheHook: true);
            return false;
        }

        var at = Math.Max(0, boosterButtons.IndexOf(Focused!));
        if (input.WasPadPressed(PadButton.Right))
        {
            at = (at + 1) % boosterButtons.Count;
        }
        else if (input.WasPadPressed(PadButton.Left))
        {
            at = (at + boosterButtons.Count - 1) % boosterButtons.Count;
        }

        Focused = boosterButtons[at];
        if (input.WasPadReleased(PadButton.A))
        {
            // The button's own path blocks and frees the hook from here (its popup, or a toast saying why not).
            var pressed = Focused;
            LeaveBoosters(freeTheHook: false);
            pressed.Click();
            return false;
        }

        Place(Focused.SceneObject.GetComponent<RectTransform>() is { } target ? (target.Position, target.Size) : null);
        return true;
    }

    private void LeaveBoosters(bool freeTheHook)
    {
        if (!OnBoosters)
        {
            return;
        }

        if (freeTheHook)
        {
            GameManager.instance?.SetBlockByUIOnDraggingCircle(false);
        }

        OnBoosters = false;
        Focused = null;
    }

    private bool FindBoosterButtons()
    {
        if (boosterButtons.Count == 0 && BoosterManager.instance is { } boosters)
        {
            foreach (var picture in boosters.boosterList)
            {
                for (var o = picture; o is not null; o = o.Parent)
                {
                    if (o.GetComponent<Button>() is { } button)
                    {
                        boosterButtons.Add(button);
                        break;
                    }
                }
            }
        }

        return boosterButtons.Count > 0;
    }
}
