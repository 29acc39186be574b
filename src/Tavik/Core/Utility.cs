namespace Tavik;

public static class Utility
{
    /// <summary>
    /// The platform the layer's ad and analytics configuration is written for. The desktop build plays as the
    /// Android build, so it reads the Android entries of that configuration.
    /// </summary>
    public static EPlatform Platform => EPlatform.Android;
}
