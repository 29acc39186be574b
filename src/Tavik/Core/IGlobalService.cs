namespace Tavik;

/// <summary>
/// Inherited by a service interface that lives in the global locator: <c>IGlobalService&lt;IAdService&gt;.Global</c>.
/// The three operations are plain static interface members with bodies, not static abstract or virtual ones:
/// they behave alike for every service, and abstract/virtual statics could only be reached through a constrained
/// type parameter, never as <c>IGlobalService&lt;T&gt;.Global</c>.
/// </summary>
/// <typeparam name="T">The service interface itself.</typeparam>
public interface IGlobalService<T>
    where T : class, IGlobalService<T>
{
    /// <summary>The global service, or null with one error line "<c>T</c> is null!" when none is registered.</summary>
    static T? Global
    {
        get
        {
            if (ServiceLocator.TryGetGlobal<T>(out var service))
            {
                return service;
            }

            Debugger.LogError(typeof(T).Name + " is null!");
            return null;
        }
    }

    /// <summary>Whether the global locator has the service; never logs and never throws, also before start-up.</summary>
    static bool Exist => ServiceLocator.TryGetGlobal<T>(out _);

    static void Register(T service) => ServiceLocator.Global.Register(service);
}
