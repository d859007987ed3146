using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Keelstrike.Platform;
using Raylib_cs;

namespace Keelstrike.Desktop.Hosting;

/// <summary>
/// The mixer played through Raylib's audio stream: the device's thread calls back for each buffer. Only
/// the waits for the voices can be seen from here, so those are the silences it counts.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : AudioOutput
{
    private const int Chunk = 1024;

    /// <summary>How long the device waits for the main thread to let go of the voices before it plays silence.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromMilliseconds(4);

    // The device calls back into a static function; one device plays at a time.
    private static RaylibAudioOutput? playing;

    private readonly AudioStream stream;

    private RaylibAudioOutput(AudioStream stream, AudioMixer mixer)
        : base(mixer) => this.stream = stream;

    public static RaylibAudioOutput? Open(AudioMixer mixer)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            return null;
        }

        Raylib.SetAudioStreamBufferSizeDefault(Chunk);
        var stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, 1);
        var output = new RaylibAudioOutput(stream, mixer);
        playing = output;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        return output;
    }

    public override void Dispose()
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

        output.CountRequest();
        try
        {
            if (output.Mixer is not { } mixer)
            {
                samples.Clear();
            }
            else if (!mixer.TryRender(samples, AudioMixer.SampleRate, Patience))
            {
                output.CountSilence();
            }
        }
        catch (Exception)
        {
            samples.Clear();
            output.CountSilence();
        }
    }
}
