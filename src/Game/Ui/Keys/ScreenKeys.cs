using MergeDrop.Engine;
using MergeDrop.Engine.Input;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Services;

namespace MergeDrop.Game.Ui;

/// <summary>
/// The screens' desktop keys and pad buttons. Esc or P (the pad's Start) closes the statistics page, or else the pause
/// panel, when it is open, and opens the pause panel during play. Esc (the pad's B) also closes an open booster popup
/// and puts back a chosen Hammer or Upgrade that has not picked a piece; B opens nothing. The revive offer and the
/// game-over panel wait for an answer by their buttons, and a full-screen ad takes no keys: it covers the play as it
/// would cover a phone's app.
/// </summary>
public sealed class ScreenKeys : Component
{
    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.IsTyping)
        {
            // The keys are letters in a text field.
            return;
        }

        var escape = input.WasKeyPressed(Key.Escape);
        var back = escape || input.WasPadPressed(PadButton.B);
        var pause = input.WasKeyPressed(Key.P) || input.WasPadPressed(PadButton.Start);
        if ((!back && !pause) || UIManager.instance is not { } ui
            || AdsManager.instance?.IsFullscreenAdShowing == true)
        {
            return;
        }

        if (StatisticsPage.instance is { IsOpen: true } statistics)
        {
            statistics.Close();
        }
        else if (BoardsPage.instance is { IsOpen: true } boards)
        {
            boards.Close();
        }
        else if (ui.IsPausePanelOpen)
        {
            ui.ClosePausePanel();
        }
        else if (back && ui.currentPopup.IsAlive())
        {
            ui.CloseCurrentPopup();
        }
        else if (back && BoosterManager.instance?.CancelChosenBooster() == true)
        {
            // Put back: nothing else this press.
        }
        else if (pause || escape)
        {
            ui.PauseIfPlaying();
        }
    }
}
