namespace MergeDrop.Engine.Animation;

/// <summary>A component on an animator's object that handles the events of the clips that animator plays.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string name);
}
