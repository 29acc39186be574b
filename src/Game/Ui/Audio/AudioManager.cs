using MergeDrop.Engine;
using MergeDrop.Engine.Audio;
using MergeDrop.Engine.Platform;
using MergeDrop.Game.Progress;

namespace MergeDrop.Game.Ui;

/// <summary>
/// Background music, sound effects and vibration, each gated by its stored on/off setting at the moment it is
/// requested.
/// </summary>
public sealed class AudioManager : Component
{
    public const string BACKGROUND_MUSIC = "background_music";
    public const string EFFECT_SOUND = "effect_sound";
    public const string VIBRATE = "vibrate";

    /// <summary>Seconds of real time between two gated pulses when the caller gives no time of its own.</summary>
    public const float DefaultPulseCooldown = 0.1f;

    private double lastGatedPulse = double.NegativeInfinity;

    // Counted by the same rule as the chain the score pops show, so the sound climbs with the "Chain" on screen.
    private readonly ChainCounter chain = new();

    public static AudioManager? instance { get; private set; }

    internal static void ResetStatics() => instance = null;

    public AudioSource? audioSource { get; set; }

    /// <summary>Plays the countdown alone, so stopping the countdown never cuts the effects that follow it.</summary>
    public AudioSource? countdownSource { get; set; }

    public AudioClip? backGroundClip { get; set; }

    public AudioClip? gameOverClip { get; set; }

    public AudioClip? countdownClip { get; set; }

    public AudioClip? boosterSmallestClip { get; set; }

    public AudioClip? boosterHammerClip { get; set; }

    public AudioClip? boosterUpgradeClip { get; set; }

    public AudioClip? boosterShakeClip { get; set; }

    public AudioClip? mergeClip { get; set; }

    /// <summary>The merge sound of each level from 1, in one family; a level without one plays <see cref="mergeClip"/>.</summary>
    public IReadOnlyList<AudioClip>? mergeClips { get; set; }

    public AudioClip? dropClip { get; set; }

    public AudioClip? clickClip { get; set; }

    public AudioClip? celebrationClip { get; set; }

    public SceneObject? soundOn { get; set; }

    public SceneObject? soundOff { get; set; }

    public SceneObject? musicOn { get; set; }

    public SceneObject? musicOff { get; set; }

    public SceneObject? vibrateOn { get; set; }

    public SceneObject? vibrateOff { get; set; }

    public bool hasBackgroundMusic { get; private set; }

    public bool hasEffectSound { get; private set; }

    public bool hasVibrate { get; private set; }

    public void setBackgroundMusic(bool value)
    {
        hasBackgroundMusic = value;
        Runtime.Prefs.SetInt(BACKGROUND_MUSIC, value ? 1 : 0);
        if (value)
        {
            PlayBackgroundMusic();
        }
        else
        {
            Runtime.Audio.StopMusic();
        }

        musicOn?.SetActive(value);
        musicOff?.SetActive(!value);
    }

    public void setEffectSound(bool value)
    {
        hasEffectSound = value;
        Runtime.Prefs.SetInt(EFFECT_SOUND, value ? 1 : 0);
        soundOn?.SetActive(value);
        soundOff?.SetActive(!value);
        if (!value)
        {
            audioSource?.Stop();
            countdownSource?.Stop();
        }
    }

    public void setVibrate(bool value)
    {
        hasVibrate = value;
        Runtime.Prefs.SetInt(VIBRATE, value ? 1 : 0);
        vibrateOn?.SetActive(value);
        vibrateOff?.SetActive(!value);
    }

    public void PlayBackgroundMusic()
    {
        if (hasBackgroundMusic && !Runtime.Audio.IsMusicPlaying)
        {
            Runtime.Audio.PlayMusic(backGroundClip, loop: true);
        }
    }

    public void PlayDropSound() => Effect(dropClip);

    public void PlayMergeSound() => PlayMergeSound(1);

    /// <summary>
    /// The merge sound of the merged <paramref name="level"/>, a step higher for each merge of a chain (merges each
    /// within <see cref="ChainCounter.WindowSeconds"/> of the one before).
    /// </summary>
    public void PlayMergeSound(int level)
    {
        var chainStep = chain.Merge(Runtime.Time.Time) - 1;
        var clip = mergeClips is { Count: > 0 } family ? family[Math.Clamp(level, 1, family.Count) - 1] : mergeClip;
        if (hasEffectSound)
        {
            audioSource?.PlayOneShot(clip, 1f, GameSounds.ChainPitch(chainStep));
        }
    }

    public void PlayGameOverSound() => Effect(gameOverClip);

    public void PlayCountdownSound()
    {
        if (hasEffectSound)
        {
            countdownSource?.PlayOneShot(countdownClip);
        }
    }

    /// <summary>
    /// Stops the countdown's sound only: the revive offer closes in the frame the game-over jingle starts, and the
    /// jingle must be heard.
    /// </summary>
    public void StopSound() => countdownSource?.Stop();

    public void PlayBoosterSmallestSound() => Effect(boosterSmallestClip);

    public void PlayBoosterHammerSound() => Effect(boosterHammerClip);

    public void PlayBoosterUpgradeSound() => Effect(boosterUpgradeClip);

    public void PlayBoosterShakeSound() => Effect(boosterShakeClip);

    public void PlayClickSound() => Effect(clickClip);

    /// <summary>The first piece of a level ever made.</summary>
    public void PlayCelebrationSound() => Effect(celebrationClip);

    /// <summary>One soft pulse when vibration is on.</summary>
    public void Vibrate()
    {
        if (hasVibrate)
        {
            Runtime.Platform.Haptics.Pulse(HapticPulse.Soft);
        }
    }

    /// <summary>
    /// A soft pulse only when <paramref name="duration"/> seconds of real time (<see cref="DefaultPulseCooldown"/> for 0 or
    /// less) have passed since the last gated one.
    /// </summary>
    public void VibrateWithDuration(float duration)
    {
        var now = Runtime.Time.RealTimeSinceStartup;
        var cooldown = duration > 0f ? duration : DefaultPulseCooldown;
        if (!hasVibrate || now - lastGatedPulse < cooldown)
        {
            return;
        }

        lastGatedPulse = now;
        Runtime.Platform.Haptics.Pulse(HapticPulse.Soft);
    }

    protected override void Awake()
    {
        if (!instance.IsAlive())
        {
            instance = this;
        }

        var clips = GameSounds.All;
        backGroundClip ??= clips.Background;
        gameOverClip ??= clips.GameOver;
        countdownClip ??= clips.Countdown;
        boosterSmallestClip ??= clips.BoosterSmallest;
        boosterHammerClip ??= clips.BoosterHammer;
        boosterUpgradeClip ??= clips.BoosterUpgrade;
        boosterShakeClip ??= clips.BoosterShake;
        mergeClip ??= clips.Merge;
        mergeClips ??= clips.MergeFamily;
        dropClip ??= clips.Drop;
        clickClip ??= clips.Click;
        celebrationClip ??= clips.Celebration;
        audioSource ??= SceneObject.GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        countdownSource ??= SceneObject.AddComponent<AudioSource>();
    }

    protected override void Start()
    {
        audioSource?.Stop();
        countdownSource?.Stop();
        Runtime.Audio.StopMusic();
        var prefs = Runtime.Prefs;
        setBackgroundMusic(prefs.GetInt(BACKGROUND_MUSIC, 1) == 1);
        setEffectSound(prefs.GetInt(EFFECT_SOUND, 1) == 1);
        setVibrate(prefs.GetInt(VIBRATE, 1) == 1);
        if (hasBackgroundMusic)
        {
            PlayBackgroundMusic();
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private void Effect(AudioClip? clip)
    {
        if (hasEffectSound)
        {
            audioSource?.PlayOneShot(clip);
        }
    }
}
