using Keelstrike.Desktop.Input;
using Keelstrike.Desktop.Rendering;
using Keelstrike.Desktop.Settings;

namespace Keelstrike.Desktop.Hosting;

/// <summary>The window a playback is watched in: what draws it, the devices that control it, the sound, the player's settings, and what stops the run.</summary>
internal sealed record PlaybackWindow(GameRenderer Renderer, WindowPicture Picture, MousePointerSource Mouse, KeyPresses Keys, AudioOutput? Audio, LiveSettings Settings, StopSignals Signals, RunLimit Limit);
