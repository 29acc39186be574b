using System.Collections;
using System.Globalization;
using MergeDrop.Engine;
using MergeDrop.Engine.Audio;
using MergeDrop.Engine.Ui;
using PerformanceTracker;

namespace MergeDrop.Game.Ui;

/// <summary>
/// The loading screen's bar: a fixed animation of <see cref="loadingTime"/> seconds of game time, not a measure of
/// work, reported to analytics at its start and its end. The start-up object plays it, then loads the play.
/// </summary>
public sealed class Loading : Component
{
    public static string NEXT_SCENE { get; } = "GamePlay";

    /// <summary>Carries the image whose fill (0 to 1) shows the progress.</summary>
    public SceneObject? progressBar { get; set; }

    public Text? loadingText { get; set; }

    /// <summary>Length of the bar's animation, seconds of game time.</summary>
    public float loadingTime { get; set; } = 3f;

    public bool hasBackgroundMusic { get; set; }

    /// <summary>The loading screen's music, for <see cref="PlayBackgroundMusic"/>.</summary>
    public AudioClip? musicSource { get; set; }

    /// <summary>Fills the bar frame by frame ("Loading... N%"), then reports its real-time length; <paramref name="sceneName"/> is not used.</summary>
    public IEnumerator LoadScene(string sceneName)
    {
        _ = sceneName;
        var time = (float)Runtime.Time.UnscaledTime;
        TrackerManager.LogEvent(new Feature_LOADING_SCREEN { action_name = Feature_LOADING_SCREEN.ACTION_NAME._start });
        var timer = 0f;
        Runtime.Log.Info("Start Progress Bar");
        var fill = progressBar?.GetComponent<Image>();
        while (timer < loadingTime)
        {
            timer += Runtime.Time.DeltaTime;
            var p = loadingTime > 0f ? Math.Clamp(timer / loadingTime, 0f, 1f) : 1f;
            if (fill is not null)
            {
                fill.FillAmount = p;
            }

            if (loadingText is not null)
            {
                loadingText.Value = string.Format(CultureInfo.InvariantCulture, "Loading... {0:0}%", p * 100f);
            }

            yield return null;
        }

        var duration = (float)Runtime.Time.UnscaledTime - time;
        TrackerManager.LogEvent(new Feature_LOADING_SCREEN
        {
            action_name = Feature_LOADING_SCREEN.ACTION_NAME._end,
            duration = duration.ToString(CultureInfo.InvariantCulture),
        });
    }

    /// <summary>Plays the loading screen's music, looped; nothing in the game calls it.</summary>
    public void PlayBackgroundMusic() => Runtime.Audio.PlayMusic(musicSource, loop: true);
}
