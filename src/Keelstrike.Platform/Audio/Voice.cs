namespace Keelstrike.Platform;

/// <summary>A clip being played by the mixer.</summary>
internal sealed class Voice
{
    internal Voice(AudioClip clip, float volume, bool loop) => Reset(clip, volume, loop, null);

    public AudioClip Clip { get; private set; }

    public float Volume { get; private set; }

    public bool Loop { get; private set; }

    /// <summary>Position in the clip, in samples.</summary>
    public double Position { get; internal set; }

    public bool Finished { get; private set; }

    /// <summary>Output samples mixed since the voice started, for its fade-in.</summary>
    internal long Mixed { get; set; }

    /// <summary>The source playing this voice; a voice nobody holds goes back to the mixer once finished.</summary>
    internal AudioSource? Owner { get; set; }

    internal bool InMixer { get; set; }

    /// <summary>Output samples left of a fade-out that ends the voice; negative while it is not fading.</summary>
    internal int FadeOutLeft { get; set; } = -1;

    internal void Stop() => Finished = true;

    /// <summary>Ends the voice over the mixer's next few samples rather than at once, which would click.</summary>
    internal void FadeOut()
    {
        if (!Finished && FadeOutLeft < 0)
        {
            FadeOutLeft = AudioMixer.FadeOutSamples;
        }
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Clip))]
    internal void Reset(AudioClip clip, float volume, bool loop, AudioSource? owner)
    {
        Clip = clip;
        Volume = volume;
        Loop = loop;
        Owner = owner;
        Position = 0;
        Mixed = 0;
        FadeOutLeft = -1;
        Finished = false;
    }

    internal void Advance(double samples)
    {
        if (Finished)
        {
            return;
        }

        if (FadeOutLeft >= 0)
        {
            Finished = true;
            return;
        }

        Position += samples;
        var length = Clip.SampleCount;
        if (Position < length)
        {
            return;
        }

        if (Loop && length > 0)
        {
            Position %= length;
        }
        else
        {
            Finished = true;
        }
    }
}
