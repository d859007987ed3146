namespace Keelstrike.Platform;

/// <summary>
/// Mixes the playing voices. With an output attached the device pulls samples from its own thread and
/// so moves the voices on; without one (headless, no device) the runtime moves them on by real time, so
/// a sound still ends when it would have. The main thread starts and stops voices while the device
/// mixes them, so every change of the voice list, and the mixing, holds one lock.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Output samples over which a voice fades in, so a clip that starts mid-wave (a loop) does not click.</summary>
    public const int FadeInSamples = 256;

    /// <summary>Output samples over which a voice stopped before its end fades out.</summary>
    public const int FadeOutSamples = 256;

    private readonly List<Voice> voices = [];
    private readonly Stack<Voice> spare = new();
    private readonly Lock gate = new();

    public bool HasOutput { get; set; }

    public float MasterVolume { get; set; } = 0.8f;

    /// <summary>Gain of looping voices: the game's only looping sound is its music.</summary>
    public float MusicVolume { get; set; } = 1f;

    /// <summary>Gain of voices that play once: the sound effects.</summary>
    public float EffectsVolume { get; set; } = 1f;

    public int PlayingCount => voices.Count;

    public IReadOnlyList<Voice> Voices => voices;

    /// <summary>Mixes the next samples at the output rate into <paramref name="buffer"/> (mono).</summary>
    public void Render(Span<float> buffer, int sampleRate)
    {
        lock (gate)
        {
            Mix(buffer, sampleRate);
        }
    }

    /// <summary>
    /// The device's mixing: when the main thread holds the voices for longer than <paramref name="wait"/>,
    /// the buffer is silence and false says the device missed its samples.
    /// </summary>
    public bool TryRender(Span<float> buffer, int sampleRate, TimeSpan wait)
    {
        if (!gate.TryEnter(wait))
        {
            buffer.Clear();
            return false;
        }

        try
        {
            Mix(buffer, sampleRate);
            return true;
        }
        finally
        {
            gate.Exit();
        }
    }

    internal Voice Start(AudioClip clip, float volume, bool loop, AudioSource? owner = null)
    {
        lock (gate)
        {
            Voice voice;
            if (spare.Count > 0)
            {
                voice = spare.Pop();
                voice.Reset(clip, volume, loop, owner);
            }
            else
            {
                voice = new Voice(clip, volume, loop) { Owner = owner };
            }

            voice.InMixer = true;
            voices.Add(voice);
            return voice;
        }
    }

    /// <summary>The owner lets go of its voice: faded out, and reused once the mixer has dropped it.</summary>
    internal void Release(Voice voice)
    {
        lock (gate)
        {
            if (voice.InMixer)
            {
                voice.FadeOut();
            }
            else
            {
                voice.Stop();
            }

            voice.Owner = null;
            if (!voice.InMixer)
            {
                spare.Push(voice);
            }
        }
    }

    internal void AdvanceSilently(float seconds)
    {
        lock (gate)
        {
            foreach (var voice in voices)
            {
                voice.Advance(seconds * voice.Clip.SampleRate);
            }

            RemoveFinished();
        }
    }

    /// <summary>Everything playing fades out, as a stop by hand does, so a change of scene does not click.</summary>
    internal void StopAll()
    {
        lock (gate)
        {
            foreach (var voice in voices)
            {
                voice.FadeOut();
            }
        }
    }

    private void Mix(Span<float> buffer, int sampleRate)
    {
        buffer.Clear();
        for (var v = 0; v < voices.Count; v++)
        {
            var voice = voices[v];
            var clip = voice.Clip;
            var samples = clip.Samples;
            var step = (double)clip.SampleRate / sampleRate;
            var position = voice.Position;
            var gain = voice.Volume * MasterVolume * (voice.Loop ? MusicVolume : EffectsVolume);
            var finished = false;
            var fadeOutLeft = voice.FadeOutLeft;
            for (var i = 0; i < buffer.Length; i++)
            {
                if (fadeOutLeft == 0)
                {
                    finished = true;
                    break;
                }

                var index = (int)position;
                if (index >= samples.Length)
                {
                    if (!voice.Loop || samples.Length == 0)
                    {
                        finished = true;
                        break;
                    }

                    position -= samples.Length;
                    index = (int)position;
                }

                var fade = voice.Mixed + i < FadeInSamples ? (voice.Mixed + i) / (float)FadeInSamples : 1f;
                if (fadeOutLeft > 0)
                {
                    fade *= fadeOutLeft-- / (float)(FadeOutSamples + 1);
                }

                buffer[i] += samples[index] * gain * fade;
                position += step;
            }

            voice.FadeOutLeft = fadeOutLeft;
            voice.Mixed += buffer.Length;
            voice.Position = position;
            if (finished || fadeOutLeft == 0 || (!voice.Loop && position >= samples.Length))
            {
                voice.Stop();
            }
        }

        for (var i = 0; i < buffer.Length; i++)
        {
            var x = buffer[i];
            buffer[i] = x is > 1f or < -1f ? MathF.Tanh(x) : x;
        }

        RemoveFinished();
    }

    private void RemoveFinished()
    {
        var kept = 0;
        for (var i = 0; i < voices.Count; i++)
        {
            var voice = voices[i];
            if (voice.Finished)
            {
                Drop(voice);
            }
            else
            {
                voices[kept++] = voice;
            }
        }

        voices.RemoveRange(kept, voices.Count - kept);
    }

    private void Drop(Voice voice)
    {
        voice.InMixer = false;
        if (voice.Owner is null)
        {
            spare.Push(voice);
        }
    }
}
