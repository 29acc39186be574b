using MergeDrop.Engine.Physics;

namespace MergeDrop.Game.Gameplay;

/// <summary>
/// A piece state. A state keeps no reference to its piece (the piece is passed in), and every piece owns its own
/// instance of each state, so per-state fields are per piece.
/// </summary>
public abstract class FruitBaseState
{
    public virtual void EnterState(CircleComponent cc)
    {
    }

    public virtual void UpdateState(CircleComponent cc)
    {
    }

    public virtual void OnContactEnter(CircleComponent cc, Collision2D contact)
    {
    }

    public virtual void ExitState(CircleComponent cc)
    {
    }

    public virtual void OnPressed(CircleComponent cc)
    {
    }

    public virtual void OnAreaEnter(Collider2D other, CircleComponent cc)
    {
    }
}
