using System.Diagnostics;
using System.Runtime.InteropServices;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Hosting;

/// <summary>
/// The mixer written to ALSA's default device by a thread of its own. The device keeps
/// <see cref="Latency"/> of sound queued, so the mixing thread may miss its turn for that long on a
/// loaded machine without a gap. When it misses longer the device runs dry, and that is counted: a
/// write came too late when it finds the device in underrun or nothing queued, or when more time has
/// gone since the last write than the sound the device then said it had queued (not every device says
/// it ran dry: PulseAudio's plugin plays on).
/// </summary>
internal sealed partial class AlsaAudioOutput : AudioOutput
{
    /// <summary>Sound queued ahead: long enough to ride out a busy machine, short enough that a hit still sounds with its flash.</summary>
    private static readonly TimeSpan Latency = TimeSpan.FromMilliseconds(80);

    private const int Playback = 0;
    private const int NonBlocking = 1;
    private const int FloatLittleEndian = 14;
    private const int InterleavedWrites = 3;
    private const int BrokenPipe = 32;

    private readonly nint device;
    private readonly float[] chunk;
    private readonly Thread thread;
    private volatile bool running = true;
    private bool started;

    /// <summary>When the sound queued at the last write runs out.</summary>
    private long dryAt;

    private AlsaAudioOutput(nint device, AudioMixer mixer, int periodFrames)
        : base(mixer)
    {
        this.device = device;
        chunk = new float[periodFrames];
        thread = new Thread(Pump) { IsBackground = true, Name = "Sound", Priority = ThreadPriority.AboveNormal };
        thread.Start();
    }

    public static AlsaAudioOutput? Open(AudioMixer mixer)
    {
        nint device;
        try
        {
            // Opened without waiting, so a card another program holds is no hang at start; written to with waits.
            if (OpenDevice(out device, "default", Playback, NonBlocking) < 0)
            {
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }

        var latency = (uint)(Latency.Ticks / TimeSpan.TicksPerMicrosecond);
        if (SetNonBlocking(device, 0) < 0
            || SetParameters(device, FloatLittleEndian, InterleavedWrites, 1, AudioMixer.SampleRate, 1, latency) < 0
            || GetParameters(device, out _, out var period) < 0 || period == 0)
        {
            _ = Close(device);
            return null;
        }

        return new AlsaAudioOutput(device, mixer, (int)period);
    }

    public override void Dispose()
    {
        running = false;
        thread.Join();
        _ = Drop(device);
        _ = Close(device);
    }

    private void Pump()
    {
        while (running)
        {
            CountRequest();
            try
            {
                if (Mixer is { } mixer)
                {
                    mixer.Render(chunk, AudioMixer.SampleRate);
                }
                else
                {
                    Array.Clear(chunk);
                }
            }
            catch (Exception)
            {
                Array.Clear(chunk);
                CountSilence();
            }

            if (!Write())
            {
                Lose();
                return;
            }
        }
    }

    /// <summary>Writes the chunk whole; false when the device is gone for good.</summary>
    private unsafe bool Write()
    {
        var now = Stopwatch.GetTimestamp();
        var late = started && (now > dryAt || Delay(device, out var queued) < 0 || queued <= 0);
        var done = 0;
        fixed (float* samples = chunk)
        {
            while (done < chunk.Length && running)
            {
                var result = WriteFrames(device, samples + done, (nuint)(chunk.Length - done));
                if (result >= 0)
                {
                    done += (int)result;
                    continue;
                }

                late |= result == -BrokenPipe;
                if (Recover(device, (int)result, 1) < 0)
                {
                    return false;
                }
            }
        }

        if (late)
        {
            CountSilence();
        }

        var after = Stopwatch.GetTimestamp();
        dryAt = after + (Delay(device, out var left) < 0 ? 0 : Ticks(left));
        started = true;
        return true;
    }

    private static long Ticks(nint frames) => frames * Stopwatch.Frequency / AudioMixer.SampleRate;

    [LibraryImport("libasound.so.2", EntryPoint = "snd_pcm_open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenDevice(out nint device, string name, int stream, int mode);

    [LibraryImport("libasound.so.2", EntryPoint = "snd_pcm_nonblock")]
    private static partial int SetNonBlocking(nint device, int nonBlocking);

    [LibraryImport("libasound.so.2", EntryPoint = "snd_pcm_set_params")]
    private static partial int SetParameters(nint device, int format, int access, uint channels, uint rate, int softResample, uint latencyMicroseconds);

    [LibraryImport("libasound.so.2", EntryPoint = "snd_pcm_get_params")]
    private static partial int GetParameters(nint device, out nuint bufferFrames, out nuint periodFrames);

    [LibraryImport("libasound.so.2", EntryPoint = "snd_pcm_writei")]
    private static unsafe partial nint WriteFrames(nint device, float* samples, nuint frames);

    [LibraryImport("libasound.so.2", EntryPoint = "snd_pcm_delay")]
    private static partial int Delay(nint device, out nint frames);

    [LibraryImport("libasound.so.2", EntryPoint = "snd_pcm_recover")]
    private static partial int Recover(nint device, int error, int silent);

    [LibraryImport("libasound.so.2", EntryPoint = "snd_pcm_drop")]
    private static partial int Drop(nint device);

    [LibraryImport("libasound.so.2", EntryPoint = "snd_pcm_close")]
    private static partial int Close(nint device);
}
