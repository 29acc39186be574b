namespace PerformanceTracker;

/// <summary>One user property and its value.</summary>
public struct USER_PROPERTIES : IUserPropertiesConvert
{
    public USER_PROPERTIES_TYPE user_properties { get; set; }

    public string? value { get; set; }

    /// <summary>The property's name (null for a type outside the list) and the value unchanged.</summary>
    public readonly void ToFirebaseProperties(out string? propertyName, out string? propertyValue)
    {
        propertyName = WireText<USER_PROPERTIES_TYPE>.Of(user_properties);
        propertyValue = value;
    }
}
