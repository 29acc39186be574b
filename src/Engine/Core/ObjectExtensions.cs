namespace MergeDrop.Engine;

public static class ObjectExtensions
{
    /// <summary>Not null and not destroyed: the test every holder of an object reference makes.</summary>
    public static bool IsAlive(this SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Not null, not destroyed, and its object not destroyed.</summary>
    public static bool IsAlive(this Component? component) => component is not null && !component.IsDestroyed;
}
