using MergeDrop.Engine;
using MergeDrop.Game.Gameplay;

namespace MergeDrop.Game.Replays;

/// <summary>Switches ads off with the testers' switch at each play's start, as the bot does for a run without ads.</summary>
internal sealed class AdsSwitchedOff : Component
{
    private GameManager? game;

    protected override void Update()
    {
        if (GameManager.instance is { } controller && controller.IsAlive() && controller != game)
        {
            game = controller;
            controller._isAdsDisabled = true;
        }
    }
}
