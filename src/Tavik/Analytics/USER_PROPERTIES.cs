namespace PerformanceTracker;

/// <summary>One user property and its value.</summary>
public struct USER_PROPERTIES : IUserPropertiesConvert
{
    public USER_PROPERTIES_TYPE user_properties { get; set; }

    public string? value { get; set; }

    /// <summary>The property's name (null for a type outside the list) and the value unchanged.</summary>
    public readonly void ToFirebaseProperties(out string? propertyName, out string? propertyValue)
    {
        propertyName = user_properties switch
        {
            USER_PROPERTIES_TYPE.unlock_level => "unlock_level",
            USER_PROPERTIES_TYPE.time_play => "time_play",
            USER_PROPERTIES_TYPE.status_remove_ads => "status_remove_ads",
            USER_PROPERTIES_TYPE.hard_currency_current => "hard_currency_current",
            USER_PROPERTIES_TYPE.device_ram => "device_ram",
            USER_PROPERTIES_TYPE.screen_resolution => "screen_resolution",
            _ => null,
        };
        propertyValue = value;
    }
}
