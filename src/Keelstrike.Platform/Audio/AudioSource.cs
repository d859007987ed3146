using System.Numerics;

namespace Keelstrike.Platform;

/// <summary>Plays one clip at a time through the runtime's mixer; sounds are not affected by the time scale.</summary>
public sealed class AudioSource : Component
{
    private Voice? voice;

    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool IsPlaying => voice is { Finished: false };

    /// <summary>Plays the clip from its start, replacing what this source was playing.</summary>
    public void Play()
    {
        Stop();
        if (Clip is null || Destroyed)
        {
            return;
        }

        voice = SceneObject.Runtime.Audio.Start(Clip, Volume, Loop, this);
    }

    public void Stop()
    {
        if (voice is not null)
        {
            SceneObject.Runtime.Audio.Release(voice);
            voice = null;
        }
    }

    /// <summary>A one-shot sound at a world point, independent of any object.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        _ = position;
        if (clip is not null)
        {
            Runtime.Current.Audio.Start(clip, volume, false);
        }
    }

    internal override void OnLiveChanged(bool live)
    {
        if (!live)
        {
            Stop();
        }
    }
}
