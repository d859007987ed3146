using System.Diagnostics;

namespace Keelstrike.Platform;

/// <summary>
/// Opens an address with the operating system's opener (xdg-open, open, or the Windows shell's file
/// association), passing the address as a single argument and never through a command shell.
/// </summary>
public sealed class SystemAddressOpener(Runtime runtime, bool enabled = true) : IAddressOpener
{
    /// <summary>False where nothing should be launched (headless runs, playbacks, tests).</summary>
    public bool Enabled => enabled;

    public bool Open(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        var ok = Enabled && Launch(address);
        runtime.Trace.Write("url", (address, ok), static (w, s) =>
        {
            w.WriteString("address", s.address);
            w.WriteBoolean("ok", s.ok);
        });
        if (!ok)
        {
            runtime.Log.Error($"Nothing could open {address}.");
        }

        return ok;
    }

    /// <summary>The opener program; the platform's own unless a test puts another in.</summary>
    internal string Opener { get; set; } = OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>
    /// Starts the opener and moves on: an opener may take its time or never end, and the frame must
    /// not wait for it. Its output is read and thrown away so that a talkative one never stalls on a
    /// full pipe. True says only that the opener started.
    /// </summary>
    private bool Launch(string address)
    {
        try
        {
            ProcessStartInfo start;
            if (OperatingSystem.IsWindows())
            {
                start = new ProcessStartInfo(address) { UseShellExecute = true };
            }
            else
            {
                start = new ProcessStartInfo(Opener)
                {
                    UseShellExecute = false,
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                };
                start.ArgumentList.Add(address);
            }

            // Not disposed here: the readers run until the opener closes its output, and the runtime
            // reaps the process when it exits.
            var process = new Process { StartInfo = start };
            if (!process.Start())
            {
                return false;
            }

            if (start.RedirectStandardOutput)
            {
                process.OutputDataReceived += static (_, _) => { };
                process.ErrorDataReceived += static (_, _) => { };
                process.BeginOutputReadLine();
                process.BeginErrorReadLine();
            }

            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            runtime.Log.Info($"The system opener failed: {e.Message}");
            return false;
        }
    }
}
