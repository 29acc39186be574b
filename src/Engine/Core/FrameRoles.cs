using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;

namespace MergeDrop.Engine;

/// <summary>What the frame does with a component: the per-frame callbacks its type overrides, and whether it is drawn.</summary>
[Flags]
internal enum FrameRoles
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    Renderer = 8,
    Canvas = 16,
    Layout = 32,
}

/// <summary>The roles of each component type, found once per type.</summary>
internal static class FrameRoleTable
{
    private static readonly ConcurrentDictionary<Type, FrameRoles> Known = new();

    public static FrameRoles Of(Type type) => Known.GetOrAdd(type, Find);

    private static FrameRoles Find(Type type)
    {
        var roles = FrameRoles.None;
        if (Overrides(type, nameof(Component.Update)))
        {
            roles |= FrameRoles.Update;
        }

        if (Overrides(type, nameof(Component.LateUpdate)))
        {
            roles |= FrameRoles.LateUpdate;
        }

        if (Overrides(type, nameof(Component.FixedUpdate)))
        {
            roles |= FrameRoles.FixedUpdate;
        }

        if (typeof(Renderer).IsAssignableFrom(type))
        {
            roles |= FrameRoles.Renderer;
        }

        if (typeof(Canvas).IsAssignableFrom(type))
        {
            roles |= FrameRoles.Canvas;
        }

        if (typeof(LayoutGroup).IsAssignableFrom(type))
        {
            roles |= FrameRoles.Layout;
        }

        return roles;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "A kept component type keeps its overrides of the frame callbacks (the loop calls them virtually), and the app's own assemblies are trimmer roots.")]
    private static bool Overrides(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
