using Keelstrike.Platform;

namespace Keelstrike.Desktop.Hosting;

/// <summary>
/// Plays the runtime's mixer on the sound device at the mixer's rate, mono float, mixed off the main
/// thread, so a long frame is no gap in the sound. On Linux the game writes to ALSA itself, from its own
/// thread and with a buffer deep enough to ride out a busy machine; elsewhere, or where ALSA has no
/// device, Raylib's stream plays it.
/// </summary>
internal abstract class AudioOutput : IDisposable
{
    private volatile AudioMixer? mixer;
    private volatile bool gone;
    private long requests;
    private long silences;

    protected AudioOutput(AudioMixer mixer) => this.mixer = mixer;

    /// <summary>
    /// Times the device was handed samples, and of those the times it went without: it ran dry before the
    /// samples came, or it got silence because the main thread held the voices too long.
    /// </summary>
    public (long Requests, long Silences) Counts => (Interlocked.Read(ref requests), Interlocked.Read(ref silences));

    /// <summary>None when there is no device: the game then runs silent and the mixer keeps time by itself.</summary>
    public static AudioOutput? Open(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        AlsaMessages.Silence();
        AudioOutput? output = OperatingSystem.IsLinux() ? AlsaAudioOutput.Open(runtime.Audio) : null;
        output ??= RaylibAudioOutput.Open(runtime.Audio);
        if (output is null)
        {
            runtime.Log.Info("No audio device could be opened; the game runs silent.");
            return null;
        }

        runtime.Audio.HasOutput = true;
        return output;
    }

    /// <summary>The mixer the device plays now; none plays silence.</summary>
    public AudioMixer? Mixer => mixer;

    /// <summary>
    /// Plays another mixer (a playback's runtime, and back), or silence with none. The mixer let go keeps
    /// time by itself, its voices moving on with its game's frames rather than piling up for the device.
    /// </summary>
    public void Follow(AudioMixer? next)
    {
        if (mixer is { } last)
        {
            last.HasOutput = false;
        }

        mixer = next;
        if (next is not null)
        {
            next.HasOutput = !gone;
        }
    }

    public abstract void Dispose();

    /// <summary>The device is gone for good: the mixer moves its voices on by itself, as with none.</summary>
    protected void Lose()
    {
        gone = true;
        if (mixer is { } last)
        {
            last.HasOutput = false;
        }
    }

    protected void CountRequest() => Interlocked.Increment(ref requests);

    protected void CountSilence() => Interlocked.Increment(ref silences);
}
