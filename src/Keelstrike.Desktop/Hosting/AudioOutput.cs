using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Keelstrike.Platform;
using Raylib_cs;

namespace Keelstrike.Desktop.Hosting;

/// <summary>
/// Plays the runtime's mixer on the sound device: 44.1 kHz mono float, mixed on the device's own
/// thread whenever it asks, so a long frame on the main thread is no gap in the sound.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    public const int SampleRate = 44100;
    private const int Chunk = 1024;

    /// <summary>How long the device waits for the main thread to let go of the voices before it plays silence.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromMilliseconds(4);

    // The device calls back into a static function; one device plays at a time.
    private static AudioOutput? playing;

    private readonly AudioStream stream;
    private readonly AudioMixer mixer;
    private long callbacks;
    private long underruns;

    private AudioOutput(AudioStream stream, AudioMixer mixer)
    {
        this.stream = stream;
        this.mixer = mixer;
    }

    /// <summary>Times the device asked for samples, and of those the times it got silence because the voices were held too long.</summary>
    public (long Callbacks, long Underruns) Counts => (Interlocked.Read(ref callbacks), Interlocked.Read(ref underruns));

    /// <summary>None when there is no device: the game then runs silent and the mixer keeps time by itself.</summary>
    public static AudioOutput? Open(Runtime runtime)
    {
        AlsaMessages.Silence();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            runtime.Log.Info("No audio device could be opened; the game runs silent.");
            return null;
        }

        Raylib.SetAudioStreamBufferSizeDefault(Chunk);
        var stream = Raylib.LoadAudioStream(SampleRate, 32, 1);
        var output = new AudioOutput(stream, runtime.Audio);
        playing = output;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        runtime.Audio.HasOutput = true;
        return output;
    }

    public void Pause(bool paused)
    {
        if (paused)
        {
            Raylib.PauseAudioStream(stream);
        }
        else
        {
            Raylib.ResumeAudioStream(stream);
        }
    }

    public void Dispose()
    {
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
        playing = null;
    }

    /// <summary>On the device's thread: nothing may escape into native code, so a failure plays silence.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var samples = new Span<float>(buffer, (int)frames);
        var output = playing;
        if (output is null)
        {
            samples.Clear();
            return;
        }

        Interlocked.Increment(ref output.callbacks);
        try
        {
            if (!output.mixer.TryRender(samples, SampleRate, Patience))
            {
                Interlocked.Increment(ref output.underruns);
            }
        }
        catch (Exception)
        {
            samples.Clear();
            Interlocked.Increment(ref output.underruns);
        }
    }
}
