using Keelstrike.Platform;

/// <summary>Base for components that play a sound for a limited time.</summary>
public class Behaviour : Script
{
    public AudioSource? audioSource;

    protected void Show() => SceneObject.SetActive(true);

    protected void Hide() => SceneObject.SetActive(false);

    /// <summary>Plays the sound from its start and stops it after the given seconds of game time; every call schedules its own stop.</summary>
    protected void PlayAudio(float duration)
    {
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
