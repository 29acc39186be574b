using MergeDrop.Engine.Audio;
using Raylib_cs;

namespace MergeDrop.Engine.Raylib;

/// <summary>
/// One clip's sound on the device and a few aliases of it, so the clip can overlap itself. When every voice is
/// busy the one started longest ago is restarted.
/// </summary>
internal sealed unsafe class EffectVoices : IDisposable
{
    private const int MaxVoices = 6;

    private readonly Sound source;
    private readonly List<Sound> voices = new(MaxVoices);
    private readonly int[] groups = new int[MaxVoices];
    private int next;

    private EffectVoices(Sound source)
    {
        this.source = source;
        voices.Add(source);
    }

    /// <summary>Uploads <paramref name="clip"/> to the device; null when it has no samples or the device refused it.</summary>
    public static EffectVoices? Load(AudioClip clip)
    {
        if (clip.SampleCount == 0)
        {
            return null;
        }

        Sound sound;
        fixed (float* samples = clip.Samples)
        {
            // The device copies and converts the samples, so pinning them for the call is enough.
            var wave = new Wave
            {
                SampleCount = (uint)clip.SampleCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            sound = Raylib_cs.Raylib.LoadSoundFromWave(wave);
        }

        return Raylib_cs.Raylib.IsSoundValid(sound) ? new EffectVoices(sound) : null;
    }

    public void Play(float volume, float pitch, int group)
    {
        var index = FreeVoice();
        var voice = voices[index];
        groups[index] = group;
        Raylib_cs.Raylib.SetSoundVolume(voice, volume);
        Raylib_cs.Raylib.SetSoundPitch(voice, pitch);
        Raylib_cs.Raylib.PlaySound(voice);
    }

    /// <summary>Cuts the voices of <paramref name="group"/> (or all, for <see cref="AudioSystem.AllGroups"/>) that still sound.</summary>
    public void Stop(int group)
    {
        for (var i = 0; i < voices.Count; i++)
        {
            if ((group == AudioSystem.AllGroups || groups[i] == group) && Raylib_cs.Raylib.IsSoundPlaying(voices[i]))
            {
                Raylib_cs.Raylib.StopSound(voices[i]);
            }
        }
    }

    public void Dispose()
    {
        for (var i = 1; i < voices.Count; i++)
        {
            Raylib_cs.Raylib.UnloadSoundAlias(voices[i]);
        }

        Raylib_cs.Raylib.UnloadSound(source);
        voices.Clear();
    }

    private int FreeVoice()
    {
        for (var i = 0; i < voices.Count; i++)
        {
            if (!Raylib_cs.Raylib.IsSoundPlaying(voices[i]))
            {
                return i;
            }
        }

        if (voices.Count < MaxVoices)
        {
            voices.Add(Raylib_cs.Raylib.LoadSoundAlias(source));
            return voices.Count - 1;
        }

        var oldest = next;
        next = (next + 1) % MaxVoices;
        return oldest;
    }
}
