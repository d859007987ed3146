namespace Keelstrike.Platform;

/// <summary>A clip being played by the mixer.</summary>
public sealed class Voice
{
    internal Voice(AudioClip clip, float volume, bool loop)
    {
        Clip = clip;
        Volume = volume;
        Loop = loop;
    }

    public AudioClip Clip { get; }

    public float Volume { get; }

    public bool Loop { get; }

    /// <summary>Position in the clip, in samples.</summary>
    public double Position { get; internal set; }

    public bool Finished { get; private set; }

    internal void Stop() => Finished = true;

    internal void Advance(double samples)
    {
        if (Finished)
        {
            return;
        }

        Position += samples;
        var length = Clip.Samples.Length;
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
