using Keelstrike.Desktop.Input;
using Keelstrike.Desktop.Rendering;

namespace Keelstrike.Desktop.Hosting;

/// <summary>The window a playback is watched in: what draws it, the devices that control it, the sound, and what stops the run.</summary>
internal sealed record PlaybackWindow(GameRenderer Renderer, WindowPicture Picture, MousePointerSource Mouse, KeyPresses Keys, AudioOutput? Audio, StopSignals Signals, RunLimit Limit);
