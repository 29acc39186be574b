namespace MergeDrop.Engine.Input;

/// <summary>Feeds the input snapshot once a frame: the window host, a script, or nothing.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="frame"/> for frame number <paramref name="frameCount"/>. Flags must be reset by the source.</summary>
    void Poll(long frameCount, InputFrame frame);
}
