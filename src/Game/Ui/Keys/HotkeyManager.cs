using MergeDrop.Engine;
using MergeDrop.Engine.Input;
using MergeDrop.Game.Gameplay;

namespace MergeDrop.Game.Ui;

/// <summary>
/// The testers' keys, present only when the app runs with --tester: U shows or hides the play interface, S the
/// score, T the test panel; Up and Down swap the held piece for the next level up or down.
/// </summary>
public sealed class HotkeyManager : Component
{
    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.IsTyping)
        {
            // The keys are letters in a text field.
            return;
        }

        var ui = UIManager.instance;
        if (input.WasKeyPressed(Key.U))
        {
            ui?.ToggleUIPanel();
        }

        if (input.WasKeyPressed(Key.Up))
        {
            GameManager.instance?.SwitchFruit(true);
        }

        if (input.WasKeyPressed(Key.Down))
        {
            GameManager.instance?.SwitchFruit(false);
        }

        if (input.WasKeyPressed(Key.S))
        {
            ui?.ToggleScoreDisplay();
        }

        if (input.WasKeyPressed(Key.T))
        {
            ui?.ToggleUITest();
        }
    }
}
