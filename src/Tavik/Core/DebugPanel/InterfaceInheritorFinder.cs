using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tavik;

/// <summary>
/// Finds the classes of the loaded assemblies that implement an interface, and makes one instance of each. The
/// classes found are cached per interface until <see cref="ClearCache"/>.
/// </summary>
public static class InterfaceInheritorFinder
{
    private static readonly Dictionary<Type, List<Type>> _typeCache = [];

    /// <summary>
    /// Every concrete class implementing <typeparamref name="T"/>, assemblies in name order, classes in declaration
    /// order. An assembly whose types cannot be listed is logged and skipped.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The classes looked for are the service layer's and the game's, whose assemblies are trimmer roots (App.csproj): a trimmed build lists all of them.")]
    public static List<Type> FindAllInheritorsOf<T>()
    {
        if (_typeCache.TryGetValue(typeof(T), out var cached))
        {
            return [.. cached];
        }

        var found = new List<Type>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies().OrderBy(a => a.FullName, StringComparer.Ordinal))
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                Debugger.LogWarning("Could not load types from assembly " + assembly.FullName + ": " + e.Message);
                continue;
            }

            foreach (var type in types)
            {
                if (type != typeof(T) && typeof(T).IsAssignableFrom(type) && !type.IsAbstract && !type.IsInterface && !type.ContainsGenericParameters)
                {
                    found.Add(type);
                }
            }
        }

        _typeCache[typeof(T)] = [.. found];
        return found;
    }

    /// <summary>One instance of each class found, in order; classes that cannot be made are left out.</summary>
    public static List<T> CreateInstancesOfAllInheritors<T>()
        where T : class
    {
        var instances = new List<T>();
        foreach (var type in FindAllInheritorsOf<T>())
        {
            if (CreateInstance<T>(type) is { } instance)
            {
                instances.Add(instance);
            }
        }

        return instances;
    }

    /// <summary>A new <paramref name="type"/> through its public parameterless constructor; null without one, or when making it fails (logged).</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "The classes made are found in the app's own assemblies, which are trimmer roots (App.csproj) and so keep every constructor.")]
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "The classes made are found in the app's own assemblies, which are trimmer roots (App.csproj) and so keep every constructor.")]
    public static T? CreateInstance<T>(Type type)
        where T : class
    {
        if (type.GetConstructor(Type.EmptyTypes) is null)
        {
            return null;
        }

        try
        {
            return Activator.CreateInstance(type) as T;
        }
        catch (TargetInvocationException e)
        {
            Debugger.LogWarning("Could not create instance of " + type.Name + ": " + (e.InnerException ?? e).Message);
            return null;
        }
    }

    public static void ClearCache() => _typeCache.Clear();
}
