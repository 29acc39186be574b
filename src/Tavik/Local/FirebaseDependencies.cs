namespace Tavik.Local;

/// <summary>The dependency check of the analytics and remote configuration back ends.</summary>
public static class FirebaseDependencies
{
    /// <summary>Available when both back ends of the running layer are set up.</summary>
    public static Task<DependencyStatus> CheckAndFixAsync() =>
        Task.FromResult(TavikRuntime.Analytics is not null && TavikRuntime.RemoteConfig is not null
            ? DependencyStatus.Available
            : DependencyStatus.Missing);
}
