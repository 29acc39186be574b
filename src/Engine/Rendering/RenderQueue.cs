namespace MergeDrop.Engine.Rendering;

/// <summary>What the host draws each frame: gathered from the scene's renderers and UI widgets.</summary>
public sealed class RenderQueue
{
    internal void UiPointerPass(Runtime runtime)
    {
    }
}
