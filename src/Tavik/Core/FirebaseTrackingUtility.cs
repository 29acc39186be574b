namespace Tavik;

/// <summary>Access to the registered <see cref="IFirebaseTracking"/>, with one clear line when there is none.</summary>
public static class FirebaseTrackingUtility
{
    private const string MissingLine = "FirebaseTracking is not initialized";

    /// <summary>Whether the service is registered; logs an error line when it is not.</summary>
    public static bool Exist
    {
        get
        {
            if (ServiceLocator.TryGetGlobal<IFirebaseTracking>(out _))
            {
                return true;
            }

            Debugger.LogError(MissingLine);
            return false;
        }
    }

    public static void LogEvent(ITrackingScript trackingElement)
    {
        if (Find() is { } tracking)
        {
            tracking.LogEvent(trackingElement);
        }
    }

    public static void SetUserProperty(string name, string value)
    {
        if (Find() is { } tracking)
        {
            tracking.SetUserProperty(name, value);
        }
    }

    private static IFirebaseTracking? Find()
    {
        if (ServiceLocator.TryGetGlobal<IFirebaseTracking>(out var tracking))
        {
            return tracking;
        }

        Debugger.LogError(MissingLine);
        return null;
    }
}
