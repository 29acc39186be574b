namespace PerformanceTracker;

/// <summary>A record that is sent as one analytics user property.</summary>
public interface IUserPropertiesConvert
{
    void ToFirebaseProperties(out string? propertyName, out string? propertyValue);
}
