using MergeDrop.Engine;

namespace MergeDrop.Game.Feel;

/// <summary>
/// The accessibility settings, stored with the other settings: level numbers drawn on the pieces (off by default) and
/// reduced motion (no screen shake or camera move, fewer particles, no idle bounce) for players who get motion-sick.
/// Lives across scene loads, so the loading screen and the play read the same values.
/// </summary>
public sealed class AccessibilityManager : Component
{
    public const string LEVEL_NUMBERS = "level_numbers";
    public const string REDUCED_MOTION = "reduced_motion";

    public static AccessibilityManager? instance { get; private set; }

    /// <summary>Raised after either setting changes.</summary>
    public static event Action? Changed;

    /// <summary>True when reduced motion is on; false while no settings are loaded.</summary>
    public static bool ReducedMotion => instance is { hasReducedMotion: true, IsDestroyed: false };

    /// <summary>True when level numbers are drawn on the pieces; false while no settings are loaded.</summary>
    public static bool LevelNumbers => instance is { hasLevelNumbers: true, IsDestroyed: false };

    public bool hasLevelNumbers { get; private set; }

    public bool hasReducedMotion { get; private set; }

    internal static void ResetStatics()
    {
        instance = null;
        Changed = null;
    }

    public void setLevelNumbers(bool value)
    {
        hasLevelNumbers = value;
        Runtime.Prefs.SetInt(LEVEL_NUMBERS, value ? 1 : 0);
        Changed?.Invoke();
    }

    public void setReducedMotion(bool value)
    {
        hasReducedMotion = value;
        Runtime.Prefs.SetInt(REDUCED_MOTION, value ? 1 : 0);
        Changed?.Invoke();
    }

    protected override void Awake()
    {
        if (instance is { IsDestroyed: false } && instance != this)
        {
            SceneObject.Destroy();
            return;
        }

        instance = this;
        Runtime.Scenes.DontDestroyOnLoad(SceneObject);

        // Anything but a stored 1 is off: a damaged value never switches a setting on by surprise.
        hasLevelNumbers = Runtime.Prefs.GetInt(LEVEL_NUMBERS, 0) == 1;
        hasReducedMotion = Runtime.Prefs.GetInt(REDUCED_MOTION, 0) == 1;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
