using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using MergeDrop.Engine.Logging;

namespace Tavik;

/// <summary>The buses of the game's own event types, found once at start-up before the first scene.</summary>
public static class EventBusUtil
{
    public static IReadOnlyList<Type> EventTypes { get; private set; } = [];

    /// <summary>The <see cref="EventBus{T}"/> type of each entry of <see cref="EventTypes"/>, in the same order.</summary>
    public static IReadOnlyList<Type> EventBusTypes { get; private set; } = [];

    public static void Initialize()
    {
        EventTypes = PredefinedAssemblyUtil.GetTypes(typeof(IEvent));
        EventBusTypes = InitializeAllBuses();
    }

    public static List<Type> InitializeAllBuses()
    {
        var buses = new List<Type>();
        foreach (var eventType in EventTypes)
        {
            // An open generic event type has no bus of its own.
            if (eventType.ContainsGenericParameters)
            {
                continue;
            }

            var busType = typeof(EventBus<>).MakeGenericType(eventType);
            RuntimeHelpers.RunClassConstructor(busType.TypeHandle);
            buses.Add(busType);
            TavikRuntime.WriteEngineLog(LogLevel.Info, "Initialized EventBus<" + eventType.Name + ">");
        }

        return buses;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every bus is an EventBus<T> of the service layer, whose assembly is a trimmer root (App.csproj) and so keeps Clear.")]
    public static void ClearAllBuses()
    {
        TavikRuntime.WriteEngineLog(LogLevel.Info, "Clearing all buses...");
        foreach (var busType in EventBusTypes)
        {
            busType.GetMethod(nameof(EventBus<>.Clear), BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes)?.Invoke(null, null);
        }
    }
}
