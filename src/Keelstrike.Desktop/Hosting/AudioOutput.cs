using Keelstrike.Platform;
using Raylib_cs;

namespace Keelstrike.Desktop.Hosting;

/// <summary>Streams the runtime's mixer to the sound device: 44.1 kHz mono float, topped up every frame.</summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    public const int SampleRate = 44100;
    private const int Chunk = 1024;

    private readonly float[] buffer = new float[Chunk];
    private readonly AudioStream stream;

    private AudioOutput(AudioStream stream) => this.stream = stream;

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
        Raylib.PlayAudioStream(stream);
        runtime.Audio.HasOutput = true;
        return new AudioOutput(stream);
    }

    public void Feed(Runtime runtime)
    {
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            runtime.Audio.Render(buffer, SampleRate);
            fixed (float* samples = buffer)
            {
                Raylib.UpdateAudioStream(stream, samples, Chunk);
            }
        }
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
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
