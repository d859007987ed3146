using System.Diagnostics;

namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>
/// A small window manager (openbox) on a test display, for what only a managed window can do, such as
/// being minimised; it is up once it has run its start-up command.
/// </summary>
public sealed class WindowManager : IDisposable
{
    private readonly Process process;
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-wm-").FullName;

    public WindowManager(string display)
    {
        var ready = Path.Combine(folder, "ready");
        var start = new ProcessStartInfo("openbox") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add("--sm-disable");
        start.ArgumentList.Add("--startup");
        start.ArgumentList.Add($"touch '{ready}'");
        start.Environment["DISPLAY"] = display;

        // Its own configuration folders, so nothing a user keeps changes how it behaves.
        start.Environment["HOME"] = folder;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(folder, "config");
        try
        {
            process = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("openbox is missing: install the Debian package 'openbox' (apt-get install openbox) to run the minimising tests.", e);
        }

        _ = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        var clock = Stopwatch.StartNew();
        while (!File.Exists(ready))
        {
            if (process.HasExited || clock.Elapsed > TimeSpan.FromSeconds(30))
            {
                throw new InvalidOperationException($"openbox didn't start: {(process.HasExited ? errors.Result : "no start-up after 30 s")}");
            }

            Thread.Sleep(50);
        }
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit();
        }

        process.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
