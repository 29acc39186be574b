namespace PerformanceTracker;

/// <summary>The user properties; each is sent under its own member name.</summary>
public enum USER_PROPERTIES_TYPE
{
    unlock_level = 0,
    time_play = 1,
    status_remove_ads = 2,
    hard_currency_current = 3,
    device_ram = 4,
    screen_resolution = 5,
}
