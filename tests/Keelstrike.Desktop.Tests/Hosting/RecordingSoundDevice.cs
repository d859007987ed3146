using System.Diagnostics;

namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>
/// A sound device that records what is played to it: a private PulseAudio server, in a runtime folder
/// of its own, with one null sink whose monitor is read as 16-bit mono at the game's rate. A program
/// started with <see cref="Environment"/> reaches it through ALSA's PulseAudio plugin.
/// </summary>
public sealed class RecordingSoundDevice : IDisposable
{
    public const int Rate = Keelstrike.Platform.AudioMixer.SampleRate;

    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-sound-").FullName;
    private readonly Process server;
    private readonly Task<string> serverSaid;
    private readonly Process recorder;
    private readonly Task reading;
    private readonly List<short> samples = [];
    private readonly Lock gate = new();

    public RecordingSoundDevice()
    {
        var run = Directory.CreateDirectory(Path.Combine(folder, "run")).FullName;
        var home = Directory.CreateDirectory(Path.Combine(folder, "home")).FullName;
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type pulse }\nctl.!default { type pulse }\n");
        var socket = Path.Combine(run, "native");
        Environment = new Dictionary<string, string>
        {
            ["XDG_RUNTIME_DIR"] = run,
            ["HOME"] = home,
            ["PULSE_SERVER"] = "unix:" + socket,
        };
        server = Start(
            "pulseaudio",
            "pulseaudio is missing: install the Debian packages 'pulseaudio pulseaudio-utils libasound2-plugins' to run the sound tests.",
            ["-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--disable-shm=yes", "--realtime=no", "--high-priority=no",
             $"--load=module-native-protocol-unix socket={socket} auth-anonymous=1", $"--load=module-null-sink sink_name=recorder rate={Rate} channels=1"]);

        // Read all along: its warnings (no D-Bus, running as root) would otherwise fill the pipe and stall it.
        serverSaid = Task.WhenAll(server.StandardOutput.ReadToEndAsync(), server.StandardError.ReadToEndAsync()).ContinueWith(static t => string.Concat(t.Result), TaskScheduler.Default);
        var clock = Stopwatch.StartNew();
        while (!File.Exists(socket))
        {
            if (server.HasExited || clock.Elapsed > TimeSpan.FromSeconds(30))
            {
                throw new InvalidOperationException($"PulseAudio didn't start: {(server.HasExited ? serverSaid.Result : "no socket")}");
            }

            Thread.Sleep(50);
        }

        recorder = Start(
            "parec",
            "parec is missing: install the Debian package 'pulseaudio-utils' to run the sound tests.",
            ["--device=recorder.monitor", "--format=s16le", $"--rate={Rate}", "--channels=1", "--latency-msec=20"]);
        reading = Task.Run(Read);

        // Recording before the program starts, so every mark the test takes is a place in the sound.
        while (Position == 0)
        {
            if (recorder.HasExited || clock.Elapsed > TimeSpan.FromSeconds(60))
            {
                throw new InvalidOperationException($"parec recorded nothing: {(recorder.HasExited ? recorder.StandardError.ReadToEnd() : "no samples")}");
            }

            Thread.Sleep(50);
        }
    }

    public IReadOnlyDictionary<string, string> Environment { get; }

    /// <summary>Samples recorded so far: a mark in the recording for what the test does next.</summary>
    public int Position
    {
        get
        {
            lock (gate)
            {
                return samples.Count;
            }
        }
    }

    /// <summary>Everything recorded so far, in [-1, 1].</summary>
    public float[] Recording()
    {
        lock (gate)
        {
            return [.. samples.Select(static s => s / 32768f)];
        }
    }

    public void Dispose()
    {
        foreach (var process in new[] { recorder, server })
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit();
            }
        }

        reading.Wait(TimeSpan.FromSeconds(10));
        serverSaid.Wait(TimeSpan.FromSeconds(10));
        recorder.Dispose();
        server.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private Process Start(string program, string missing, string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        foreach (var (name, value) in Environment)
        {
            start.Environment[name] = value;
        }

        try
        {
            return Process.Start(start) ?? throw new InvalidOperationException($"{program} didn't start.");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new InvalidOperationException(missing);
        }
    }

    private async Task Read()
    {
        var stream = recorder.StandardOutput.BaseStream;
        var buffer = new byte[8192];
        var odd = -1;
        int count;
        while ((count = await stream.ReadAsync(buffer)) > 0)
        {
            lock (gate)
            {
                for (var i = 0; i < count; i++)
                {
                    if (odd < 0)
                    {
                        odd = buffer[i];
                    }
                    else
                    {
                        samples.Add((short)(odd | (buffer[i] << 8)));
                        odd = -1;
                    }
                }
            }
        }
    }
}
