using MergeDrop.Engine;
using MergeDrop.Game.Gameplay;

namespace MergeDrop.Bench.Reliability;

/// <summary>Drops the held piece where it hangs once it has been ready for a while; counts the drops.</summary>
internal sealed class Dropper : Component
{
    private const int ReadyFrames = 30;
    private int readyFor;

    public int Drops { get; private set; }

    protected internal override void Update()
    {
        var held = GameManager.instance?.draggingCircleGO;
        if (!held.IsAlive() || held!.GetComponent<MoveCircle>() is not { Enabled: true, isReady: true, isDrop: false } move)
        {
            readyFor = 0;
            return;
        }

        if (++readyFor >= ReadyFrames)
        {
            readyFor = 0;
            move.DropCircle();
            Drops++;
        }
    }
}
