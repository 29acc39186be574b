using MergeDrop.Engine;

namespace MergeDrop.Game.Ui;

/// <summary>
/// Makes the play's sounds while the loading screen shows, a step a frame from the frame after the first, so the
/// window shows its first frame without waiting for the tune to be synthesised and no frame of the bar stalls.
/// </summary>
public sealed class SoundPreparation : Component
{
    private IEnumerator<bool>? steps;
    private bool waitedAFrame;

    protected override void Start() => steps = GameSounds.BuildInSteps().GetEnumerator();

    protected override void Update()
    {
        if (!waitedAFrame)
        {
            waitedAFrame = true;
            return;
        }

        if (steps is null || !steps.MoveNext() || steps.Current)
        {
            steps?.Dispose();
            steps = null;
            Enabled = false;
        }
    }
}
