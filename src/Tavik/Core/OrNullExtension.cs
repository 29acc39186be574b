using MergeDrop.Engine;

namespace Tavik;

public static class OrNullExtension
{
    /// <summary>The reference itself, or null when it names a destroyed component or scene object.</summary>
    public static T? OrNull<T>(this T? obj)
        where T : class => obj switch
        {
            Component { IsDestroyed: true } => null,
            SceneObject { IsDestroyed: true } => null,
            _ => obj,
        };
}
