using System.Diagnostics;
using Keelstrike.Platform;
using Raylib_cs;

namespace Keelstrike.Desktop.Settings;

/// <summary>The player settings in force: each change takes effect at once (sound and fullscreen here, shake with the next frame's input) and is written to the data folder.</summary>
internal sealed class LiveSettings
{
    private static readonly TimeSpan NotePeriod = TimeSpan.FromSeconds(1);

    private readonly Runtime runtime;
    private readonly string folder;
    private readonly float mixLevel;
    private readonly bool leftAlone;
    private readonly List<Action<PlayerSettings>> followers = [];
    private bool failing;
    private PlayerSettings? noted;
    private long notedAt;

    /// <summary>
    /// Takes over the settings read before the window opened (which placed it), and says in the log what went
    /// wrong reading them; with <paramref name="leftAlone"/>, changes take effect but the file is never written.
    /// </summary>
    public LiveSettings(Runtime runtime, string folder, PlayerSettings settings, string? problem, bool leftAlone)
    {
        this.runtime = runtime;
        this.folder = folder;
        this.leftAlone = leftAlone;
        mixLevel = runtime.Audio.MasterVolume;
        if (problem is not null)
        {
            runtime.Log.Error(problem);
        }

        Current = settings;
        ApplySound();
    }

    public PlayerSettings Current { get; private set; }

    /// <summary>Applies the settings now and after every change the player makes, for what lives outside this class (the text size).</summary>
    public void Follow(Action<PlayerSettings> apply)
    {
        ArgumentNullException.ThrowIfNull(apply);
        followers.Add(apply);
        apply(Current);
    }

    public void Change(Func<PlayerSettings, PlayerSettings> change)
    {
        var before = Current;
        Current = change(Current);
        if (Current == before)
        {
            return;
        }

        ApplySound();
        foreach (var apply in followers)
        {
            apply(Current);
        }

        if (Current.Fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        Save();
    }

    /// <summary>Remembers the window's place and size as it is now, unless it fills the screen.</summary>
    public void RememberWindow() => Remember(Look());

    /// <summary>Notes where the window is, about once a second, for a run that loses its display to remember.</summary>
    public void NoteWindow()
    {
        if (noted is null || Stopwatch.GetElapsedTime(notedAt) >= NotePeriod)
        {
            noted = Look();
            notedAt = Stopwatch.GetTimestamp();
        }
    }

    /// <summary>Remembers the window as last noted, without asking the window system, which may be gone.</summary>
    public void RememberNotedWindow()
    {
        if (noted is { } seen)
        {
            Remember(seen);
        }
    }

    private PlayerSettings Look()
    {
        var fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        var window = Current.Window;
        if (!fullscreen && !Raylib.IsWindowMinimized())
        {
            var position = Raylib.GetWindowPosition();
            window = new WindowPlacement((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }

        return Current with { Fullscreen = fullscreen, Window = window };
    }

    private void Remember(PlayerSettings seen)
    {
        var next = Current with { Fullscreen = seen.Fullscreen, Window = seen.Window };
        if (next != Current)
        {
            Current = next;
            Save();
        }
    }

    private void ApplySound()
    {
        runtime.Audio.MasterVolume = Current.Muted ? 0 : mixLevel * Current.MasterVolume;
        runtime.Audio.MusicVolume = Current.MusicVolume;
        runtime.Audio.EffectsVolume = Current.EffectsVolume;
    }

    private void Save()
    {
        if (leftAlone)
        {
            return;
        }

        try
        {
            Current.Save(folder);
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failing)
            {
                failing = true;
                runtime.Log.Error($"The player settings couldn't be saved in {folder}: {e.Message}.");
            }
        }
    }
}
