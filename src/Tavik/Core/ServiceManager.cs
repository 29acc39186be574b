using System.Diagnostics.CodeAnalysis;

namespace Tavik;

/// <summary>
/// The services of one locator, keyed by the exact type given at registration (normally an interface), one per
/// type. The first registration of a type wins; nothing is ever deregistered.
/// </summary>
public sealed class ServiceManager
{
    private readonly Dictionary<Type, object> services = [];

    /// <summary>Every registered service object, in no particular order.</summary>
    public IEnumerable<object> RegisteredServices => services.Values;

    public bool TryGet<T>([MaybeNullWhen(false)] out T service)
        where T : class
    {
        if (services.TryGetValue(typeof(T), out var found))
        {
            service = (T)found;
            return true;
        }

        service = null;
        return false;
    }

    /// <summary>The service registered under <typeparamref name="T"/>; throws <see cref="ArgumentException"/> when there is none.</summary>
    public T Get<T>()
        where T : class
    {
        if (TryGet<T>(out var service))
        {
            return service;
        }

        throw new ArgumentException("ServiceManager.Get: Service of type " + typeof(T).FullName + " not registered");
    }

    /// <summary>Registers <paramref name="service"/> under <typeparamref name="T"/>; a second one for the same type is logged and ignored.</summary>
    public ServiceManager Register<T>(T service)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        Add(typeof(T), service);
        return this;
    }

    /// <summary>Registers under an explicit type; throws <see cref="ArgumentException"/> when <paramref name="service"/> is not one.</summary>
    public ServiceManager Register(Type type, object service)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!type.IsInstanceOfType(service))
        {
            throw new ArgumentException("Type of service does not match type of service interface", nameof(service));
        }

        Add(type, service);
        return this;
    }

    private void Add(Type type, object service)
    {
        if (!services.TryAdd(type, service))
        {
            Debugger.LogError("ServiceManager.Register: Service of type " + type.FullName + " already registered");
        }
    }
}
