using Keelstrike.Platform;

/// <summary>Base for components that play a sound for a limited time.</summary>
public class Behaviour : Script
{
    public AudioSource? audioSource;

    protected void Show() => SceneObject.SetActive(true);

    protected void Hide() => SceneObject.SetActive(false);

    /// <summary>
    /// Plays the sound from its start and stops it after the given seconds of game time; every call
    /// schedules its own stop. A stop that falls due with a replay, or within the frame after it, is dropped:
    /// a repeating sound's next play and its last stop come due together (a frame apart when the series
    /// began a frame after it was scheduled), and the stop would cut the new sound before it is heard.
    /// A stop due later still stops whatever plays then.
    /// </summary>
    protected void PlayAudio(float duration)
    {
        CancelInvokeDueByNextFrame(nameof(StopAudio));
        if (audioSource != null)
        {
            audioSource.Play();
        }

        Invoke(nameof(StopAudio), duration);
    }

    protected void StopAudio()
    {
        if (audioSource != null)
        {
            audioSource.Stop();
        }
    }
}
