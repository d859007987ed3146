namespace Keelstrike.Platform;

/// <summary>
/// Mixes the playing voices. With an output attached the device pulls samples from its own thread and
/// so moves the voices on; without one (headless, no device) the runtime moves them on by real time, so
/// a sound still ends when it would have. The main thread starts and stops voices while the device
/// mixes them, so every change of the voice list, every look at it, and the mixing hold one lock.
/// Volume changes and pause reach the output as short ramps, and the sum goes through a soft limiter,
/// so neither a setting nor a pile of explosions makes the speaker click.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>The rate the game's clips are baked at and the sound device plays.</summary>
    public const int SampleRate = 44100;

    /// <summary>Time a gain takes to go all the way from silence to full (a smaller change takes less).</summary>
    public const float RampSeconds = 0.005f;

    /// <summary>Below this level the limiter passes the signal untouched.</summary>
    public const float LimiterKnee = 0.7f;

    /// <summary>The level the limiter's curve approaches and never reaches: headroom below full scale.</summary>
    public const float LimiterCeiling = 0.95f;

    /// <summary>Output samples over which a voice fades in, so a clip that starts mid-wave (a loop) does not click.</summary>
    public const int FadeInSamples = 256;

    /// <summary>Output samples over which a voice stopped before its end fades out.</summary>
    public const int FadeOutSamples = 256;

    /// <summary>The master gain before the host sets one: headroom for a few sounds at once.</summary>
    private const float FirstMasterVolume = 0.8f;

    private readonly List<Voice> voices = [];
    private readonly Stack<Voice> spare = new();
    private readonly Lock gate = new();
    private float[] musicBus = new float[4096];
    private float[] effectsBus = new float[4096];
    private float masterGain = FirstMasterVolume;
    private float musicGain = 1f;
    private float effectsGain = 1f;

    public bool HasOutput { get; set; }

    /// <summary>The host's pause: the output ramps down to silence and, once silent, the voices hold where they are.</summary>
    public bool Paused { get; set; }

    public float MasterVolume { get; set; } = FirstMasterVolume;

    /// <summary>Gain of looping voices: the game's only looping sound is its music.</summary>
    public float MusicVolume { get; set; } = 1f;

    /// <summary>Gain of voices that play once: the sound effects.</summary>
    public float EffectsVolume { get; set; } = 1f;

    public int PlayingCount
    {
        get
        {
            lock (gate)
            {
                return voices.Count;
            }
        }
    }

    /// <summary>The clips of the voices still sounding, one entry per voice, copied while the device cannot change them.</summary>
    public IReadOnlyList<AudioClip> PlayingClips()
    {
        lock (gate)
        {
            return [.. voices.Where(static v => !v.Finished).Select(static v => v.Clip)];
        }
    }

    /// <summary>
    /// The master bus's soft limiter: the identity up to <see cref="LimiterKnee"/>, then a curve that
    /// leaves it with the same slope and bends towards <see cref="LimiterCeiling"/>, so no level is folded
    /// back and no sample reaches full scale.
    /// </summary>
    public static float Limit(float x)
    {
        var size = MathF.Abs(x);
        if (size <= LimiterKnee)
        {
            return x;
        }

        const float Room = LimiterCeiling - LimiterKnee;
        return MathF.CopySign(LimiterKnee + (Room * MathF.Tanh((size - LimiterKnee) / Room)), x);
    }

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
        var masterTarget = Paused ? 0f : MasterVolume;
        if (Paused && masterGain == 0f)
        {
            buffer.Clear();
            return;
        }

        if (musicBus.Length < buffer.Length)
        {
            musicBus = new float[buffer.Length];
            effectsBus = new float[buffer.Length];
        }

        var music = musicBus.AsSpan(0, buffer.Length);
        var effects = effectsBus.AsSpan(0, buffer.Length);
        music.Clear();
        effects.Clear();
        for (var v = 0; v < voices.Count; v++)
        {
            var voice = voices[v];
            MixVoice(voice, voice.Loop ? music : effects, sampleRate);
        }

        var most = 1f / (RampSeconds * sampleRate);
        float master = masterGain, musicLevel = musicGain, effectsLevel = effectsGain;
        float musicTarget = MusicVolume, effectsTarget = EffectsVolume;
        for (var i = 0; i < buffer.Length; i++)
        {
            master = Toward(master, masterTarget, most);
            musicLevel = Toward(musicLevel, musicTarget, most);
            effectsLevel = Toward(effectsLevel, effectsTarget, most);
            buffer[i] = Limit(master * ((music[i] * musicLevel) + (effects[i] * effectsLevel)));
        }

        masterGain = master;
        musicGain = musicLevel;
        effectsGain = effectsLevel;
        RemoveFinished();
    }

    private static float Toward(float gain, float target, float most) =>
        gain < target ? MathF.Min(gain + most, target) : MathF.Max(gain - most, target);

    private static void MixVoice(Voice voice, Span<float> bus, int sampleRate)
    {
        var pcm = voice.Clip.Pcm.Span;
        var count = pcm.Length;
        var step = (double)voice.Clip.SampleRate / sampleRate;
        var position = voice.Position;
        var gain = voice.Volume;
        var finished = false;
        var fadeOutLeft = voice.FadeOutLeft;
        for (var i = 0; i < bus.Length; i++)
        {
            if (fadeOutLeft == 0)
            {
                finished = true;
                break;
            }

            var index = (int)position;
            if (index >= count)
            {
                if (!voice.Loop || count == 0)
                {
                    finished = true;
                    break;
                }

                position -= count;
                index = (int)position;
            }

            var fade = voice.Mixed + i < FadeInSamples ? (voice.Mixed + i) / (float)FadeInSamples : 1f;
            if (fadeOutLeft > 0)
            {
                fade *= fadeOutLeft-- / (float)(FadeOutSamples + 1);
            }

            bus[i] += AudioClip.ToFloat(pcm[index]) * gain * fade;
            position += step;
        }

        voice.FadeOutLeft = fadeOutLeft;
        voice.Mixed += bus.Length;
        voice.Position = position;
        if (finished || fadeOutLeft == 0 || (!voice.Loop && position >= count))
        {
            voice.Stop();
        }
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
