using MergeDrop.Engine;
using MergeDrop.Engine.Input;
using MergeDrop.Game.Services;

namespace MergeDrop.Game.Ui;

/// <summary>
/// The screens' desktop keys: Esc or P closes the statistics page, or else the pause panel, when it is open, and opens
/// the pause panel during play; Esc also closes an open booster popup. The revive offer and the game-over panel wait for an answer by their buttons, and a
/// full-screen ad takes no keys: it covers the play as it would cover a phone's app.
/// </summary>
public sealed class ScreenKeys : Component
{
    protected override void Update()
    {
        var input = Runtime.Input;
        var escape = input.WasKeyPressed(Key.Escape);
        if ((!escape && !input.WasKeyPressed(Key.P)) || UIManager.instance is not { } ui
            || AdsManager.instance?.IsFullscreenAdShowing == true)
        {
            return;
        }

        if (StatisticsPage.instance is { IsOpen: true } statistics)
        {
            statistics.Close();
        }
        else if (ui.IsPausePanelOpen)
        {
            ui.ClosePausePanel();
        }
        else if (escape && ui.currentPopup.IsAlive())
        {
            ui.CloseCurrentPopup();
        }
        else
        {
            ui.PauseIfPlaying();
        }
    }
}
