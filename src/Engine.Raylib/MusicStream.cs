using MergeDrop.Engine.Audio;
using Raylib_cs;

namespace MergeDrop.Engine.Raylib;

/// <summary>
/// The music channel: a device stream fed from the clip's samples by the main loop, so music loops without a gap.
/// The device holds two buffers of <see cref="BufferFrames"/> frames (about 0.19 s of latency at 44.1 kHz).
/// </summary>
internal sealed unsafe class MusicStream : IDisposable
{
    public const int BufferFrames = 4096;

    private readonly float[] scratch = new float[BufferFrames];
    private AudioStream stream;
    private bool hasStream;
    private AudioClip? clip;
    private bool loop;
    private int position;
    private int tailBuffers;
    private float volume = 1f;

    public bool IsPlaying { get; private set; }

    public void Play(AudioClip music, bool loops, float gain)
    {
        Stop();
        if (music.SampleCount == 0)
        {
            return;
        }

        EnsureStream(music.SampleRate);
        clip = music;
        loop = loops;
        position = 0;
        tailBuffers = 2;
        IsPlaying = true;
        SetVolume(gain);
        Feed();
        Raylib_cs.Raylib.PlayAudioStream(stream);
    }

    public void SetVolume(float gain)
    {
        volume = gain;
        if (hasStream)
        {
            Raylib_cs.Raylib.SetAudioStreamVolume(stream, volume);
        }
    }

    public void Stop()
    {
        if (hasStream && IsPlaying)
        {
            Raylib_cs.Raylib.StopAudioStream(stream);
        }

        IsPlaying = false;
        clip = null;
    }

    /// <summary>Pauses the stream where it is (nothing feeds it meanwhile) or resumes it.</summary>
    public void Suspend(bool suspended)
    {
        if (!hasStream || !IsPlaying)
        {
            return;
        }

        if (suspended)
        {
            Raylib_cs.Raylib.PauseAudioStream(stream);
        }
        else
        {
            Raylib_cs.Raylib.ResumeAudioStream(stream);
        }
    }

    /// <summary>Refills the buffers the device has finished with; called once a frame.</summary>
    public void Feed()
    {
        if (!IsPlaying || clip is null)
        {
            return;
        }

        // At most both buffers per call: they are the only ones the device can have finished.
        for (var i = 0; i < 2 && Raylib_cs.Raylib.IsAudioStreamProcessed(stream); i++)
        {
            if (position >= clip.SampleCount && !loop)
            {
                // Two silent buffers let the last samples drain before the channel reports it is done.
                if (--tailBuffers < 0)
                {
                    Stop();
                    return;
                }
            }

            Fill();
            fixed (float* data = scratch)
            {
                Raylib_cs.Raylib.UpdateAudioStream(stream, data, BufferFrames);
            }
        }
    }

    public void Dispose()
    {
        Stop();
        if (hasStream)
        {
            Raylib_cs.Raylib.UnloadAudioStream(stream);
            hasStream = false;
        }
    }

    private void Fill()
    {
        var samples = clip!.Samples;
        var written = 0;
        while (written < BufferFrames)
        {
            if (position >= samples.Length)
            {
                if (!loop)
                {
                    Array.Clear(scratch, written, BufferFrames - written);
                    return;
                }

                position = 0;
            }

            var count = Math.Min(BufferFrames - written, samples.Length - position);
            samples.Slice(position, count).CopyTo(scratch.AsSpan(written));
            written += count;
            position += count;
        }
    }

    private void EnsureStream(int sampleRate)
    {
        if (hasStream && stream.SampleRate == (uint)sampleRate)
        {
            return;
        }

        if (hasStream)
        {
            Raylib_cs.Raylib.UnloadAudioStream(stream);
        }

        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib_cs.Raylib.LoadAudioStream((uint)sampleRate, 32, 1);
        hasStream = true;
        Raylib_cs.Raylib.SetAudioStreamVolume(stream, volume);
    }
}
