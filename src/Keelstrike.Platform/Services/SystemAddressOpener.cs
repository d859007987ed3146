using System.Diagnostics;

namespace Keelstrike.Platform;

/// <summary>
/// Opens an address with the operating system's opener (xdg-open, open, or the Windows shell's file
/// association), passing the address as a single argument and never through a command shell.
/// </summary>
public sealed class SystemAddressOpener(Runtime runtime) : IAddressOpener
{
    /// <summary>Set false where nothing should be launched (headless runs, tests).</summary>
    public bool Enabled { get; set; } = true;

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
                start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open")
                {
                    UseShellExecute = false,
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                };
                start.ArgumentList.Add(address);
            }

            using var process = Process.Start(start);
            if (process is null)
            {
                return false;
            }

            if (!OperatingSystem.IsWindows() && process.WaitForExit(3000))
            {
                return process.ExitCode == 0;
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
